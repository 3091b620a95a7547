using Aha.Engine.Core;

namespace Aha.Engine.UI;

/// <summary>Fades and gates a whole subtree: alphas multiply down the tree.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;

    /// <summary>Buttons and fields below take no presses when false (they still block).</summary>
    public bool interactable = true;

    /// <summary>Graphics below are not hit at all when false.</summary>
    public bool blocksRaycasts = true;
}
