using Aha.Engine.Animation;
using Aha.Engine.Logging;
using Aha.Engine.Physics;
using Aha.Engine.Timing;

namespace Aha.Game.Scripts.forLv134;

/// <summary>
/// The house the zombie runs at: the zombie starts over each time it arrives; the coin shows two
/// seconds in. Once the level is solved the zombie stops, the explosion plays, the zombie plays
/// "animation1" and "animation2", and only then is the level reported won.
/// </summary>
public sealed class hoaHD : Component
{
    public const float CoinDelay = 2f;
    public const string ZombieName = "zombie";

    public SceneObject? ObjCoin;
    public SkeletonAnimation? skelHoahd;
    public SkeletonAnimation? skelZombie;
    public SkeletonAnimation? skelExplosion;
    public SceneObject? zombie;
    public float speedMoveZombie;

    /// <summary>
    /// Optional: a picture of the coin shown where it was dropped when the level is solved; it hops
    /// onto the explosion's place on the zombie before the explosion plays, so a drop anywhere on
    /// his path ends on him.
    /// </summary>
    public SceneObject? thrown;

    public const float HopHeight = 0.7f;

    private bool zombie_Run;
    private Vector3 originPos;
    private bool runFunc;
    private AnimationState? _explosionState;
    private AnimationState? _zombieState;

    /// <summary>The zombie is running.</summary>
    public bool ZombieRunning => zombie_Run;

    protected override void OnEnabled()
    {
        StartRoutine(ShowObj());
        // Skeletons further down the template are not created yet; they are built for this and keep it.
        skelHoahd?.SetAnimation(0, "animation", true);
        skelZombie?.SetAnimation(0, "animation", true);
        zombie_Run = true;
    }

    protected override void OnFirstRun()
    {
        runFunc = true;
        Log.Info("tart hoahd");
        if (zombie is not null) originPos = zombie.Transform.Position;
        _explosionState = skelExplosion?.State;
        _zombieState = skelZombie?.State;
        if (_explosionState is not null) _explosionState.Complete += Complete_Explosion;
        if (_zombieState is not null) _zombieState.Complete += Complete_zombie;
    }

    protected override void OnDestroyed()
    {
        if (_explosionState is not null) _explosionState.Complete -= Complete_Explosion;
        if (_zombieState is not null) _zombieState.Complete -= Complete_zombie;
        _explosionState = _zombieState = null;
    }

    protected override void OnFrame()
    {
        if (zombie_Run && zombie is not null)
        {
            var along = zombie.Transform.TransformDirection(Vector3.UnitX);
            if (along.LengthSquared() > 0) along = Vector3.Normalize(along);
            zombie.Transform.Position -= along * speedMoveZombie * Time.DeltaTime;
        }
        if (runFunc && LevelLookup.Of(this) is { Alldone: true })
        {
            runFunc = false;
            StartRoutine(Correct());
        }
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        // Once stopped he stays where the coin caught him; the walk's start-over is only for a walk.
        if (contact.Other.Name != ZombieName || zombie is null || !zombie_Run) return;
        zombie_Run = false;
        zombie.Transform.Position = originPos;
        zombie_Run = true;
    }

    public IEnumerable<Wait> ShowObj()
    {
        yield return Wait.Seconds(CoinDelay);
        ObjCoin?.SetActive(true);
    }

    public IEnumerable<Wait> Correct()
    {
        // He stops as the coin leaves the hand: a walk on into the house would start him over
        // at the far side while the coin is in the air.
        zombie_Run = false;
        if (Alive(thrown) && ObjCoin is not null && skelExplosion is not null)
            foreach (var wait in Hop(thrown!, ObjCoin.Transform.Position, skelExplosion.Object.Transform)) yield return wait;
        skelExplosion?.SetAnimation(0, "animation", false);
        yield return Wait.Frame;
    }

    /// <summary>The thrown coin's arc from where it was dropped onto the explosion's place on the stopped zombie.</summary>
    private IEnumerable<Wait> Hop(SceneObject picture, Vector3 from, Transform onto)
    {
        float seconds = Math.Clamp(0.2f + 0.12f * Vector3.Distance(from, onto.Position), 0.25f, 0.6f);
        picture.Transform.Position = from;
        picture.SetActive(true);
        for (float t = 0; t < seconds; t += Time.DeltaTime)
        {
            float along = t / seconds;
            var to = onto.Position;
            var p = Vector3.Lerp(from, to, along);
            picture.Transform.Position = new Vector3(p.X, p.Y + HopHeight * MathF.Sin(MathF.PI * along), from.Z);
            yield return Wait.Frame;
        }
        picture.SetActive(false);
    }

    public void Complete_Explosion(TrackEntry track)
    {
        if (track.AnimationName == "animation") skelZombie?.SetAnimation(0, "animation1", false);
    }

    public void Complete_zombie(TrackEntry track)
    {
        switch (track.AnimationName)
        {
            case "animation1":
                skelZombie?.SetAnimation(0, "animation2", false);
                break;
            case "animation2":
                LevelLookup.Of(this)?.ALL_DONE();
                break;
        }
    }
}
