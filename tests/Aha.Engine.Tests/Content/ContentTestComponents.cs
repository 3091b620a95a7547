/*
 * Supplies the component types that the content tests name in their JSON, plus a probe that
 * records its lifecycle callbacks. JSON keys are matched to the field names here, so renaming a
 * field means changing the JSON in the tests too. CtLink is the usual target and holder of
 * references, while CtProbe keeps its log outside the component, to be fetched by world.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Aha.Engine.Audio;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.Content;

/// <summary>
/// Order matters: the tests read the number 2 as Angry, and expect an error message listing the
/// names in this sequence.
/// </summary>
public enum CtMood { Calm, Happy, Angry }

[Flags]
public enum CtSides { None = 0, Left = 1, Right = 2, Top = 4 }

/// <summary>A plain data entry authored inline.</summary>
public sealed class CtStep
{
    public string name = "";
    public float delay;
    public Vector2 at;
}

/// <summary>One field of every kind the content format knows.</summary>
public sealed class CtEveryKind : Component
{
    public int count;
    public float speed;
    public double precise;
    public bool flag;
    public string? label;
    public long big;
    public CtMood mood;
    public CtMood moodByNumber;
    public CtSides sides;
    public Vector2 offset;
    public Vector3 point;
    public Vector4 border;
    public Color tint;
    public Color tintWithAlpha;
    public Color tintFromArray;
    public LayerMask hits;
    public LayerMask hitsByList;
    /// <summary>
    /// Starts non-null so that reading a JSON null makes a visible change.
    /// </summary>
    public int? maybe = 5;
    public float[] weights = [];
    public List<int> numbers = new();
    public List<CtStep> steps = new();
    public CtStep? single;
    public Dictionary<string, int> scores = new();
    public SceneObject? target;
    public Transform? anchor;
    public CtLink? link;
    public Component? anyLink;
    public List<CtLink> links = new();
    public Sprite? sprite;
    public TextAsset? text;
    public AudioClip? clip;
    public SceneObject? prefab;
    [Authored] private int _hidden = -1;
    /// <summary>
    /// Public, yet kept out of content by the attribute: the reader rejects a key for such a field
    /// and the writer omits it.
    /// </summary>
    [NonSerialized] public int runtimeOnly;

    public int Hidden => _hidden;
}

/// <summary>A component other fields point at.</summary>
public sealed class CtLink : Component
{
    public int id;
    public SceneObject? other;
    public CtLink? next;
    public List<CtLink> chain = new();
    public SceneObject? prefab;
    public Sprite? sprite;
}

/// <summary>Writes its callbacks into a log kept per world.</summary>
public sealed class CtProbe : Component
{
    /// <summary>
    /// Keyed by world so that tests with their own worlds never see each other's entries. The keys
    /// are weak, so a log does not keep its world alive.
    /// </summary>
    private static readonly ConditionalWeakTable<World, List<string>> Logs = new();

    public string label = "";

    /// <summary>Names of the objects this one could find when it was created.</summary>
    [NonSerialized] public List<string> foundAtCreation = new();
    public List<string> lookFor = new();

    public static List<string> LogFor(World world) => Logs.GetOrCreateValue(world);

    private void Write(string what) => LogFor(World).Add($"{World.Clock.FrameCount}:{label}:{what}");

    protected internal override void OnCreated()
    {
        // The search runs inside the creation callback, so foundAtCreation shows which objects
        // were already findable at that moment.
        foreach (var name in lookFor)
            if (World.Find(name) is not null) foundAtCreation.Add(name);
        Write("created");
    }

    protected internal override void OnEnabled() => Write("enabled");
    protected internal override void OnFirstRun() => Write("firstRun");
    protected internal override void OnDisabled() => Write("disabled");
    protected internal override void OnDestroyed() => Write("destroyed");
}
