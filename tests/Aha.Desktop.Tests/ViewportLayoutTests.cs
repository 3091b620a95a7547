using System.Numerics;
using Aha.Desktop.Windowing;

namespace Aha.Desktop.Tests;

public class ViewportLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]       // 9:16 fills the window
    [InlineData(720, 960, 0, 0, 720, 960)]       // exactly 0.75 still fills
    [InlineData(721, 960, 0, 0, 720, 960)]       // one pixel wider: bar of 1 px split as 0 + 1
    [InlineData(1280, 960, 280, 0, 720, 960)]    // landscape: pillarboxed, centred
    [InlineData(1920, 1080, 555, 0, 810, 1080)]
    [InlineData(450, 1050, 0, 0, 450, 1050)]     // taller than 9:16 uses the whole window down to 9:21
    [InlineData(400, 1200, 0, 133, 400, 933)]    // taller than 9:21: bars above and below
    [InlineData(0, 0, 0, 0, 1, 1)]               // a collapsed window never gives an empty viewport
    public void Window_size_gives_the_viewport(int w, int h, int x, int y, int vw, int vh)
    {
        Assert.Equal(new PixelRect(x, y, vw, vh), ViewportLayout.ForWindow(w, h));
    }

    [Theory]
    [InlineData(1280, 960, 280, 0, 0, 0, true)]          // top-left corner of the viewport
    [InlineData(1280, 960, 640, 480, 360, 480, true)]    // centre of window is centre of viewport
    [InlineData(1280, 960, 999, 959, 719, 959, true)]    // last pixel inside
    [InlineData(1280, 960, 1000, 500, 720, 500, false)]  // right bar
    [InlineData(1280, 960, 279, 500, -1, 500, false)]    // left bar
    [InlineData(540, 960, 100, -1, 100, -1, false)]      // above the window
    [InlineData(540, 960, 540, 10, 540, 10, false)]      // right edge is outside
    public void Window_pixels_map_into_the_viewport(int w, int h, float px, float py, float vx, float vy, bool inside)
    {
        var vp = ViewportLayout.ForWindow(w, h);
        var p = ViewportLayout.WindowToViewport(vp, new Vector2(px, py));
        Assert.Equal(new Vector2(vx, vy), p.Position);
        Assert.Equal(inside, p.Inside);
    }

    [Theory]
    [InlineData(540, 960, 1366, 768, 387, 688)]     // 768 - margin: shrunk, 9:16 kept
    [InlineData(540, 960, 1920, 1200, 540, 960)]    // fits: unchanged
    [InlineData(540, 960, 1280, 1024, 531, 944)]    // the usual virtual display: a little smaller
    [InlineData(540, 960, 800, 600, 292, 520)]
    [InlineData(2000, 1000, 1280, 1024, 1200, 600)] // width is the limit
    [InlineData(540, 960, 0, 0, 540, 960)]          // unknown display: as asked
    public void Window_is_shrunk_to_fit_the_display(int w, int h, int dw, int dh, int ew, int eh)
    {
        Assert.Equal((ew, eh), ViewportLayout.FitToDisplay(w, h, dw, dh));
    }
}
