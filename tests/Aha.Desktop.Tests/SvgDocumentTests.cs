/*
 * Checks that a parsed SVG still draws at three sizes after forced garbage collections, and that
 * text which cannot be parsed raises InvalidDataException.
 */
using Aha.Desktop.Drawing;

namespace Aha.Desktop.Tests;

public class SvgDocumentTests
{
    private const string HalfRed = """
        <svg xmlns="http://www.w3.org/2000/svg" width="20" height="10" viewBox="0 0 20 10">
          <rect x="0" y="0" width="10" height="10" fill="#ff0000"/>
        </svg>
        """;

    [Fact]
    public void A_kept_document_still_draws_after_its_parser_is_gone()
    {
        using var doc = SvgDocument.Parse(HalfRed);
        // The parser's model is released at parse time; collecting now would free anything the drawing still needed.
        GC.Collect();
        // Lets pending finalizers finish, so that the second collection can reclaim the objects
        // they held.
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal((20f, 10f), doc.Size);
        foreach (var (w, h) in new[] { (20, 10), (40, 20), (8, 4) })
        {
            var px = doc.Render(w, h);
            // Byte offsets on the middle row, at a quarter and three quarters of the width. At 20
            // x 10 these are x = 5 and x = 15, either side of the rectangle's edge.
            int left = ((h / 2) * w + w / 4) * 4, right = ((h / 2) * w + 3 * w / 4) * 4;
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, px[left..(left + 4)]);
            Assert.Equal(new byte[] { 0, 0, 0, 0 }, px[right..(right + 4)]);
        }
    }

    [Theory]
    [InlineData("<svg")]
    [InlineData("not svg at all")]
    public void Text_that_is_not_a_drawable_svg_is_refused(string text)
    {
        Assert.Throws<InvalidDataException>(() => SvgDocument.Parse(text));
    }
}
