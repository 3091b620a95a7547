namespace Aha.Game.Scripts.forLvQuayKim_lv88t;

/// <summary>
/// A one-shot zone: the first tap that finds the moving thing inside its circle has the level's
/// main character play <see cref="nameAni"/>, plays the right-answer sound and removes the zone.
/// </summary>
public sealed class Touch2 : Component
{
    public string nameAni = "";
    public Transform? zoneTrue;
    public LayerMask type;
    public SceneObject? hint;
    public float radius;

    /// <summary>
    /// Departure: tap-zone-answers-a-miss. Optional: what the level's character plays on track 1
    /// when a tap finds the zone empty, so a tap at the wrong moment is answered (the bird takes
    /// off and is blocked) instead of doing nothing. Its keys should leave the chain's alone.
    /// </summary>
    public string missAnim = "";

    private int countTouch = 1;
    private LevelController? _level;

    /// <summary>Successful taps still accepted.</summary>
    public int CountTouch => countTouch;

    protected override void OnCreated()
    {
        // Our own level's controller: the game controller still holds the previous level now.
        _level = LevelLookup.Of(this);
        if (_level is not null) _level.HintFromAnother_scripts = hint;
    }

    protected override void OnPointerPressed()
    {
        var centre = zoneTrue?.Position ?? Transform.Position;
        bool inZone = World.Physics.OverlapCircle(new Vector2(centre.X, centre.Y), radius, type) is not null;
        GameController.gameController?.Vibrate();
        hint?.SetActive(false);
        if (countTouch <= 0) return;
        if (!inZone)
        {
            if (missAnim.Length > 0) AnswerMiss();
            return;
        }
        countTouch--;
        SetAnim();
        SoundController.instance?.PlaySoundAnimRight(true, 0);
        Object.SetActive(false);
    }

    private void AnswerMiss()
    {
        var level = Alive(_level) ? _level : LevelLookup.Of(this);
        if (level is null || level.Alldone) return;
        level.PlayAnim_trackIndex(1, missAnim, false);
        SoundController.instance?.PlaySoundOhh(true);
    }

    public void SetAnim() => (Alive(_level) ? _level : LevelLookup.Of(this))?.PlayAnim(nameAni, false);
}
