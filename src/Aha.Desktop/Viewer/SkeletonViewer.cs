using System.Numerics;
using Aha.Engine.Animation;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Desktop.Viewer;

/// <summary>
/// A scene for looking at one skeleton: the character in the middle, and a caption naming what
/// it shows while it cycles through every animation and then every skin.
/// </summary>
public static class SkeletonViewer
{
    public static void Build(World world, SkeletonData data)
    {
        var camera = new SceneObject("Main Camera", world) { Tag = "MainCamera" };
        var cam = camera.AddComponent<Camera>();
        cam.orthographicSize = 3.2f;
        cam.backgroundColor = Color.FromHex("#BFE6F5");
        camera.Transform.Position = new Vector3(0f, 1.4f, -10f);

        // Inactive while the fields are set, so the component is created with its data.
        var character = new SceneObject(data.Name, world);
        character.SetActive(false);
        var skeleton = character.AddComponent<SkeletonAnimation>();
        skeleton.skeletonData = data;
        character.SetActive(true);

        var canvasObj = new SceneObject("Canvas", world);
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 1f;

        var title = Caption(world, canvasObj, "Title", -60, 40, bold: true);
        title.text = data.Name;
        var caption = Caption(world, canvasObj, "Caption", -112, 30, bold: false);
        var hint = Caption(world, canvasObj, "Hint", -152, 22, bold: false);

        var driver = character.AddComponent<SkeletonViewerCycle>();
        driver.Begin(skeleton, caption, hint);
        driver.Frame(cam, SkeletonFrame.Bounds(data));
    }

    private static Text Caption(World world, SceneObject canvas, string name, float y, float size, bool bold)
    {
        var obj = new SceneObject(name, world);
        obj.SetParent(canvas, keepWorldPosition: false);
        var rect = obj.AddComponent<UiRect>();
        rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 1f);
        rect.anchoredPosition = new Vector2(0f, y);
        rect.sizeDelta = new Vector2(520f, size * 1.5f);
        var text = obj.AddComponent<Text>();
        text.fontSize = size;
        text.bold = bold;
        text.color = Color.FromHex("#2B2D42");
        return text;
    }
}

/// <summary>
/// Shows each animation of the skeleton for a few cycles (at least a few seconds), then the idle
/// animation in each skin, then starts over. Completions are counted on screen, so the viewer
/// also shows that the completion events arrive once per cycle.
/// </summary>
public sealed class SkeletonViewerCycle : Component
{
    /// <summary>Seconds each stage shows at least.</summary>
    public float minimumStageSeconds = 3f;

    /// <summary>Cycles of an animation shown when that takes longer than the minimum.</summary>
    public int cyclesPerAnimation = 2;

    [NonSerialized] private SkeletonAnimation? _skeleton;
    [NonSerialized] private Text? _caption;
    [NonSerialized] private Text? _hint;
    [NonSerialized] private readonly List<(string? Animation, string? Skin)> _stages = new();
    [NonSerialized] private int _stage = -1;
    [NonSerialized] private float _stageLeft;
    [NonSerialized] private int _completions;
    [NonSerialized] private string _stageLabel = "";
    [NonSerialized] private Camera? _camera;
    [NonSerialized] private RectF _bounds;

    /// <summary>Share of the screen's height the captions take at the top.</summary>
    public const float CaptionShare = 0.2f;

    /// <summary>Keeps the skeleton's whole box in view below the captions (at any window shape).</summary>
    internal void Frame(Camera camera, RectF? bounds)
    {
        if (bounds is not { } box) return;
        _camera = camera;
        _bounds = box;
        Refit();
    }

    private void Refit()
    {
        if (_camera is null) return;
        var (centre, size) = SkeletonFrame.Camera(_bounds, _camera.Aspect, CaptionShare);
        _camera.orthographicSize = size;
        _camera.Transform.Position = new Vector3(centre.X, centre.Y, -10f);
    }

    internal void Begin(SkeletonAnimation skeleton, Text caption, Text hint)
    {
        _skeleton = skeleton;
        _caption = caption;
        _hint = hint;
        var data = skeleton.skeletonData;
        if (skeleton.State is null || data is null)
        {
            caption.text = "no skeleton data";
            return;
        }
        foreach (var clip in data.Animations) _stages.Add((clip.Name, null));
        string? idle = data.FindAnimation("Idle")?.Name ?? (data.Animations.Count > 0 ? data.Animations[0].Name : null);
        _stages.Add((idle, "default"));
        foreach (var skin in data.Skins) _stages.Add((idle, skin.Name));
        skeleton.State.Complete += OnComplete;
        Log.Info($"viewer: {data.Name} with {data.Animations.Count} animations and {data.Skins.Count} skins");
        NextStage();
    }

    protected override void OnFrame()
    {
        Refit();
        if (_stages.Count == 0) return;
        _stageLeft -= Time.DeltaTime;
        if (_stageLeft <= 0f) NextStage();
    }

    protected override void OnDestroyed()
    {
        if (_skeleton?.State is { } state) state.Complete -= OnComplete;
    }

    private void NextStage()
    {
        if (_skeleton?.State is null || _stages.Count == 0) return;
        _stage = (_stage + 1) % _stages.Count;
        var (animation, skin) = _stages[_stage];
        _completions = 0;
        if (skin is not null)
        {
            if (skin == "default") _skeleton.SetSkin((Skin?)null);
            else _skeleton.SetSkin(skin);
        }
        else
        {
            _skeleton.SetSkin((Skin?)null);
        }
        float length = 0f;
        if (animation is not null && _skeleton.SetAnimation(0, animation, loop: true) is { } entry)
            length = entry.Animation.Duration;
        _stageLeft = MathF.Max(minimumStageSeconds, length * cyclesPerAnimation);
        _stageLabel = skin is null
            ? $"animation {_stage + 1}/{_stages.Count}: {animation} ({length:0.00} s)"
            : $"skin: {skin} (playing {animation})";
        Refresh();
    }

    private void OnComplete(TrackEntry entry)
    {
        _completions++;
        Refresh();
    }

    private void Refresh()
    {
        if (_caption is not null) _caption.text = _stageLabel;
        if (_hint is not null) _hint.text = $"completions: {_completions}";
    }
}
