using System.Numerics;
using Aha.Engine.Core;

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
        if (!inZone || countTouch <= 0) return;
        countTouch--;
        SetAnim();
        SoundController.instance?.PlaySoundAnimRight(true, 0);
        Object.SetActive(false);
    }

    public void SetAnim() => (Alive(_level) ? _level : LevelLookup.Of(this))?.PlayAnim(nameAni, false);
}
