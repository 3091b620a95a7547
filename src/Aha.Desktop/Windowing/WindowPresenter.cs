using Aha.Desktop.Drawing;

namespace Aha.Desktop.Windowing;

/// <summary>
/// Decides how each drawn frame reaches the window. Without <see cref="PartialPresent"/> every
/// frame is a swap. With it, only the boxes that changed are shown, so the back buffer keeps
/// every frame; a real swap still comes after a size change (the driver learns the new size
/// from one) and at most once a second while textures are being released (the driver frees
/// their memory at a swap), and the frame after a swap is drawn whole, since the back buffer
/// is undefined then. A level left idle releases nothing, so it never swaps.
/// </summary>
public sealed class WindowPresenter(PartialPresent? partial)
{
    /// <summary>Frames between two real swaps when showing changed parts only (about a second).</summary>
    public const int SwapEvery = 60;

    /// <summary>Real swaps after a size change before parts are shown again: the driver's buffer follows the window only at a swap, and not always at the first.</summary>
    public const int SwapsAfterResize = 8;

    /// <summary>Copies to the window a frame makes at most.</summary>
    public const int MaxCopies = 8;

    /// <summary>Pixels shown needlessly that one copy fewer is worth.</summary>
    public const long ShowCost = 16384;

    private readonly PixelBox[] _shown = new PixelBox[MaxCopies];
    private int _width, _height, _swapsBeforePartial, _presents, _releasedAtSwap;
    private bool _wasHidden, _wasActive, _showWhole;
    private bool _windowMatches = true;

    /// <summary>The back buffer keeps the last frame between presents (until a swap).</summary>
    public bool KeepsFrames => partial is not null;

    /// <summary>Once a tick: a window shown again or refocused may have lost what covered parts of it showed.</summary>
    public void NoteWindow(bool hidden, bool active)
    {
        if (hidden != _wasHidden || active != _wasActive) _showWhole = true;
        _wasHidden = hidden;
        _wasActive = active;
    }

    /// <summary>
    /// True when this frame must be swapped (the caller swaps; the back buffer is undefined after
    /// it). <paramref name="texturesReleased"/> counts the textures released so far;
    /// <paramref name="settled"/> is false while the window's own size differs from the back
    /// buffer's (a switch to or from fullscreen on its way): only a swap is safe then.
    /// </summary>
    public bool SwapsNow(int windowWidth, int windowHeight, int texturesReleased = 0, bool settled = true)
    {
        _presents++;
        bool resized = windowWidth != _width || windowHeight != _height;
        if (resized || !settled)
        {
            _width = windowWidth;
            _height = windowHeight;
            _swapsBeforePartial = SwapsAfterResize;
        }
        if (partial is null) return true;
        // Parts are copied onto the window only while it is as big as the back buffer.
        if (resized || _presents % SwapEvery == 0) _windowMatches = partial.DrawableSize() is not { } real || real == (_width, _height);
        if (!_windowMatches) return true;
        if (_swapsBeforePartial > 0)
        {
            _swapsBeforePartial--;
            return true;
        }
        if (_presents % SwapEvery != 0 || texturesReleased == _releasedAtSwap) return false;
        _releasedAtSwap = texturesReleased;
        return true;
    }

    /// <summary>Shows what the frame drew again (<paramref name="damage"/>, in viewport pixels), or all of the window.</summary>
    public void ShowChanged(Damage damage, PixelRect viewport)
    {
        if (partial is null) return;
        if (damage.Full || _showWhole)
        {
            _showWhole = false;
            partial.Show(0, 0, _width, _height, _height);
            return;
        }
        // Many small boxes go to the window as a few larger ones: each copy has a cost of its
        // own, and showing pixels that did not change is harmless.
        int shown = 0;
        foreach (var box in damage.Boxes)
        {
            int best = -1;
            long growth = long.MaxValue;
            for (int i = 0; i < shown; i++)
            {
                long g = _shown[i].Union(box).Area - _shown[i].Area - box.Area;
                if (g < growth) { growth = g; best = i; }
            }
            if (best >= 0 && (growth <= ShowCost || shown == _shown.Length)) _shown[best] = _shown[best].Union(box);
            else _shown[shown++] = box;
        }
        for (int i = 0; i < shown; i++)
        {
            var box = _shown[i];
            partial.Show(viewport.X + box.X0, viewport.Y + box.Y0, box.X1 - box.X0, box.Y1 - box.Y0, _height);
        }
    }
}
