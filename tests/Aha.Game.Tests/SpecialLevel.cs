using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Input;
using Aha.Engine.Physics;
using Aha.Engine.Rendering;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// A level built in code for the level-specific behaviours: camera, game controller, a level root
/// with a controller and a main character whose every animation lasts half a second. Objects
/// added before <see cref="Start"/> are built inside the level as a template would be.
/// </summary>
internal sealed class SpecialLevel
{
    public const float Dt = 0.02f;
    public const float AnimSeconds = 0.5f;

    private static readonly string[] AnimationNames =
    [
        "Idle", "IdleToAction1", "Action1", "Action1ToAction2", "Action2", "Action2ToAction3", "Action3",
        "Action3ToAction4", "Action4", "ActionToWin", "Win", "Pop", "trai", "phai", "thang", "animation", "animation1", "animation2",
    ];

    public static readonly SkeletonData Data = SkeletonJson.Read(
        $$"""{ "name": "half", "bones": [ { "name": "root" } ], "slots": [], "skins": { "default": {} }, "animations": { {{string.Join(", ", AnimationNames.Select(n => $"\"{n}\": {{ \"duration\": {AnimSeconds} }}"))}} } }""",
        _ => null, "skeletons/half");

    public readonly GameFixture F;
    public readonly World World;
    public readonly Camera Cam;
    public readonly GameController Gc;
    public readonly SceneObject Playing;
    /// <summary>The template being built, its controller and character (before <see cref="Start"/>).</summary>
    public readonly SceneObject Root;
    public readonly LevelController TemplateLc;
    public readonly SkeletonAnimation Hero;

    /// <summary>The live level's controller and character (after <see cref="Start"/>).</summary>
    public LevelController Lc = null!;
    public SkeletonAnimation Character = null!;

    public SpecialLevel(GameFixture f)
    {
        F = f;
        World = f.World;
        DataController.FallbackRecord = new SaveData { currentLevel = 3, hightestLevel = 3 };
        DataParam.createLevel = GameJson.Read<CreateLevel>(GameFixture.Catalogue("01", 1, 2, 3, 4, 5, 6));
        var camObj = new SceneObject("Main Camera", World) { Tag = "MainCamera" };
        camObj.Transform.Position = new Vector3(0, 0, -10);
        Cam = camObj.AddComponent<Camera>();
        Gc = new SceneObject("GameController", World).AddComponent<GameController>();
        Playing = new SceneObject("Playing", World);
        Gc.Playing = Playing;
        Root = new SceneObject("Level1");
        TemplateLc = Root.AddComponent<LevelController>();
        Hero = Figure(Root, "Character", "Idle").GetComponent<SkeletonAnimation>()!;
        TemplateLc.sa = Hero;
    }

    /// <summary>A child with an animated skeleton (the shared half-second one).</summary>
    public static SceneObject Figure(SceneObject parent, string name, string animation = "Idle", bool loop = true)
    {
        var obj = Child(parent, name);
        var sa = obj.AddComponent<SkeletonAnimation>();
        sa.skeletonData = Data;
        sa.animationName = animation;
        sa.loop = loop;
        return obj;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector2 at = default)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent);
        obj.Transform.LocalPosition = new Vector3(at, 0);
        return obj;
    }

    public static T Box<T>(SceneObject obj, Vector2 size, bool trigger = false) where T : Collider2D, new()
    {
        var c = obj.AddComponent<T>();
        c.isTrigger = trigger;
        if (c is BoxCollider2D box) box.size = size;
        if (c is CircleCollider2D circle) circle.radius = size.X / 2;
        return c;
    }

    /// <summary>Puts the level into the world; the game controller holds it once its first frame has run.</summary>
    public SceneObject Start(bool holdInGameController = true)
    {
        var live = World.Instantiate(Root);
        Lc = live.GetComponent<LevelController>()!;
        Character = Lc.sa!;
        F.Steps(1, Dt);
        if (holdInGameController) Gc.levelController = Lc;
        Playing.SetActive(true); // the game controller found no catalogue level of its own to show
        return live;
    }

    public void Run(float seconds) => F.Steps((int)MathF.Round(seconds / Dt), Dt);

    /// <summary>Steps until the condition holds and returns the game time that took.</summary>
    public float RunUntil(Func<bool> condition, float maxSeconds = 20f) => F.StepsUntil(condition, Dt, maxSeconds);

    /// <summary>A press and a release at a world point, one frame each.</summary>
    public void Tap(Vector2 world, float dt = Dt)
    {
        Press(world, dt);
        Release(world, dt);
    }

    public void Press(Vector2 world, float dt = Dt)
    {
        World.Input.SetPointer(Cam.WorldToScreen(new Vector3(world, 0)), true);
        World.Step(dt);
    }

    public void Release(Vector2 world, float dt = Dt)
    {
        World.Input.SetPointer(Cam.WorldToScreen(new Vector3(world, 0)), false);
        World.Step(dt);
    }

    public void Key(Key key)
    {
        World.Input.SetKey(key, true);
        World.Step(Dt);
        World.Input.SetKey(key, false);
        World.Step(Dt);
    }

    public static string? Track0(SkeletonAnimation sa) => sa.State!.GetCurrent(0)?.AnimationName;

    /// <summary>The win display hides Playing; put it back so that a second win would show again.</summary>
    public void ClearWinMark() => Playing.SetActive(true);

    public bool WinShown => !Playing.ActiveSelf;
}
