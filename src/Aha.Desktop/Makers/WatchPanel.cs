using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Rendering;
using Aha.Engine.UI;

namespace Aha.Desktop.Makers;

/// <summary>
/// The small panel at the foot of the window that lists, under --watch, the files kept at their
/// last good version and why. It lives above every scene and takes no pointer.
/// </summary>
public sealed class WatchPanel
{
    /// <summary>Lines shown at most; the log has them all.</summary>
    public const int MaxLines = 7;

    /// <summary>Characters of one problem shown at most.</summary>
    public const int MaxLineLength = 150;

    /// <summary>Characters that fit one line of the panel at its font size, about.</summary>
    private const int LineCharacters = 80;

    private const float LineHeight = 18, Padding = 24;

    private readonly SceneObject _root;
    private readonly UiRect _box;
    private readonly Text _text;

    public WatchPanel(World world)
    {
        _root = new SceneObject("WatchPanel", world);
        world.KeepAcrossScenes(_root);
        var canvas = _root.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        var scaler = _root.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(540, 960);
        scaler.matchWidthOrHeight = 1f;

        var box = new SceneObject("Box", world);
        box.SetParent(_root, keepWorldPosition: false);
        _box = box.AddComponent<UiRect>();
        _box.anchorMin = new Vector2(0, 0);
        _box.anchorMax = new Vector2(1, 0);
        _box.pivot = new Vector2(0.5f, 0);
        _box.anchoredPosition = new Vector2(0, 6);
        var back = box.AddComponent<Image>();
        back.color = new Color(0.55f, 0.09f, 0.11f, 0.92f);
        back.raycastTarget = false;

        var line = new SceneObject("Text", world);
        line.SetParent(box, keepWorldPosition: false);
        var lineRect = line.AddComponent<UiRect>();
        lineRect.anchorMin = Vector2.Zero;
        lineRect.anchorMax = Vector2.One;
        lineRect.sizeDelta = new Vector2(-20, -14);
        _text = line.AddComponent<Text>();
        _text.fontSize = 14;
        _text.alignment = TextAnchor.UpperLeft;
        _text.color = Color.White;
        _root.SetActive(false);
    }

    public bool Shown => _root.ActiveSelf;

    public string Shows => _text.text;

    /// <summary>Shows the lines (hidden when there are none).</summary>
    public void Show(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0)
        {
            _root.SetActive(false);
            return;
        }
        var shown = lines.Take(MaxLines).Select(l => l.Length <= MaxLineLength ? l : l[..(MaxLineLength - 1)] + "…").ToList();
        if (lines.Count > MaxLines) shown.Add($"… and {lines.Count - MaxLines} more (see the log)");
        shown.Insert(0, "Kept the last good version:");
        _text.text = string.Join("\n", shown);
        int rows = shown.Sum(l => 1 + l.Length / LineCharacters);
        _box.sizeDelta = new Vector2(-12, Padding + rows * LineHeight);
        _root.SetActive(true);
    }
}
