using Aha.Engine.Animation;
using Aha.Engine.Physics;

namespace Aha.Game.Scripts.forLv40;

/// <summary>
/// What a jumping figure shows when it lands: still without its goal (the goal is still shown), it
/// plays <see cref="missed"/> once with the "ohh" of a refused try, so a jump at the wrong moment
/// reads as "not yet" rather than as nothing; with the goal caught it plays <see cref="caught"/>
/// (holding up what it caught). Either way it runs on afterwards.
/// </summary>
public sealed class JumpLanding : Component
{
    public const string GroundTag = "ground";

    /// <summary>What the figure jumps for; hidden once it is reached.</summary>
    public SceneObject? goal;

    public string missed = "Miss";
    public string caught = "";

    /// <summary>The loop it goes back to afterwards.</summary>
    public string run = "Run";

    [NonSerialized] private ObjectController? _jumper;
    [NonSerialized] private SkeletonAnimation? _figure;
    [NonSerialized] private bool _airborne;
    [NonSerialized] private bool _landed;

    protected override void OnFirstRun()
    {
        _jumper = GetComponent<ObjectController>();
        _figure = GetComponent<SkeletonAnimation>();
    }

    protected override void OnFrame()
    {
        // Shown a frame after the landing, once the jumper has put its run back on.
        if (_landed)
        {
            _landed = false;
            Land();
        }
        if (_jumper is { jumbTime: 0 }) _airborne = true;
    }

    private void Land()
    {
        if (_figure?.State is not { } state) return;
        bool missedIt = goal is { IsAlive: true, ActiveInHierarchy: true };
        string pose = missedIt ? missed : caught;
        if (pose.Length == 0 || state.SetAnimation(0, pose, loop: false) is null) return;
        state.AddAnimation(0, run, loop: true);
        if (missedIt) SoundController.instance?.PlaySoundOhh(true);
    }

    protected override void OnContactBegin(Contact2D contact)
    {
        if (!_airborne || contact.Other.Tag != GroundTag) return;
        _airborne = false;
        _landed = true;
    }
}
