/*
 * Draws small SVG texts through SvgDocument and checks chosen pixels, then checks what the reader
 * refuses, what it leaves out and how it copes with damaged files. Fixtures are mostly built by
 * closing the shared opening tag in Head, and rendered at 100 x 100 so that one drawing unit is
 * one pixel. Render returns four bytes a pixel, which the tests index directly and Hex prints for
 * messages and exact comparisons. InvalidDataException is the only failure the tests accept from
 * bad input.
 */
using System.Text;
using Aha.Desktop.Drawing;
using Aha.Desktop.Drawing.Svg;

namespace Aha.Desktop.Tests;

/// <summary>The game's own SVG reader: what small drawings look like at chosen pixels, and what it refuses.</summary>
public class SvgReaderTests
{
    /// <summary>
    /// Left open on purpose: each fixture has to add its own closing svg tag. Canvas and view box
    /// are both 100 x 100, so coordinates in a fixture can be read as pixel positions.
    /// </summary>
    private const string Head = """<svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="0 0 100 100">""";
    private const uint Clear = 0x00000000;

    /// <summary>Fixture, then (x, y, premultiplied 0xRRGGBBAA) triples, drawn at 100 x 100.</summary>
    public static TheoryData<string, string, int[]> Drawings => new()
    {
        { "gradient in box units spans the shape", Head + """
            <defs><linearGradient id="g"><stop offset="0" stop-color="#ff0000"/><stop offset="1" stop-color="#0000ff"/></linearGradient></defs>
            <rect x="50" y="0" width="50" height="100" fill="url(#g)"/></svg>
            """, [50, 50, unchecked((int)0xFF0000FF), 99, 50, 0x0000FFFF, 25, 50, (int)Clear] },
        { "gradient in user space spans the canvas", Head + """
            <defs><linearGradient id="g" gradientUnits="userSpaceOnUse" x1="0" y1="0" x2="100" y2="0"><stop offset="0" stop-color="#ff0000"/><stop offset="1" stop-color="#0000ff"/></linearGradient></defs>
            <rect x="50" y="0" width="50" height="100" fill="url(#g)"/></svg>
            """, [50, 50, unchecked((int)0x800080FF), 99, 50, 0x0000FFFF] },
        { "radial gradient fades from its centre", Head + """
            <defs><radialGradient id="g"><stop offset="0" stop-color="#ffffff"/><stop offset="1" stop-color="#ffffff" stop-opacity="0"/></radialGradient></defs>
            <circle cx="50" cy="50" r="50" fill="url(#g)"/></svg>
            """, [50, 50, unchecked((int)0xFFFFFFFF), 50, 25, unchecked((int)0x80808080)] },
        { "rotation about a point", Head + """<rect x="45" y="0" width="10" height="50" fill="#ff0000" transform="rotate(90 50 50)"/></svg>""",
            [90, 50, unchecked((int)0xFF0000FF), 50, 10, (int)Clear] },
        { "transforms apply left to right", Head + """<rect width="10" height="10" fill="#ff0000" transform="translate(50 0) scale(2)"/></svg>""",
            [65, 15, unchecked((int)0xFF0000FF), 5, 5, (int)Clear] },
        { "group opacity fades overlapping children once", Head + """
            <g opacity="0.5"><rect width="60" height="100" fill="#ff0000"/><rect x="40" width="60" height="100" fill="#ff0000"/></g></svg>
            """, [20, 50, unchecked((int)0x80000080), 50, 50, unchecked((int)0x80000080)] },
        { "fill and stroke inherit from the group; fill defaults to black", Head + """
            <g fill="#00ff00" stroke="#0000ff" stroke-width="10"><rect x="20" y="20" width="60" height="60"/></g>
            <rect width="10" height="10" stroke="none"/></svg>
            """, [50, 50, 0x00FF00FF, 20, 50, 0x0000FFFF, 5, 5, 0x000000FF] },
        { "fill none leaves the inside empty", Head + """<circle cx="50" cy="50" r="40" fill="none" stroke="#ff0000" stroke-width="6"/></svg>""",
            [50, 50, (int)Clear, 50, 10, unchecked((int)0xFF0000FF)] },
        { "a butt cap stops at the end, a square cap reaches past it", Head + """
            <path d="M20 25 L80 25" stroke="#ff0000" stroke-width="20"/>
            <path d="M20 75 L80 75" stroke="#ff0000" stroke-width="20" stroke-linecap="square"/></svg>
            """, [15, 25, (int)Clear, 15, 75, unchecked((int)0xFF0000FF)] },
        { "dashes leave gaps", Head + """<path d="M0 50 L100 50" stroke="#ff0000" stroke-width="10" stroke-dasharray="20 20"/></svg>""",
            [10, 50, unchecked((int)0xFF0000FF), 30, 50, (int)Clear, 50, 50, unchecked((int)0xFF0000FF)] },
        { "a view box with its origin off the corner", """
            <svg xmlns="http://www.w3.org/2000/svg" width="100" height="100" viewBox="-50 -50 100 100">
            <circle r="10" fill="#ff0000"/><rect x="-50" y="-50" width="10" height="10" fill="#0000ff"/></svg>
            """, [50, 50, unchecked((int)0xFF0000FF), 5, 5, 0x0000FFFF, 20, 20, (int)Clear] },
    };

    /// <summary>
    /// Walks the expected array three numbers at a time: x, y and colour. Colours are
    /// premultiplied, so red at half opacity is 80000080, not FF000080. The group opacity row
    /// relies on this: the overlap at (50,50) must give the same value as the single layer at
    /// (20,50), which fading each child separately would not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Drawings))]
    public void Drawings_show_their_colours_where_expected(string name, string svg, int[] expected)
    {
        using var doc = SvgDocument.Parse(svg);
        var pixels = doc.Render(100, 100);
        for (int i = 0; i < expected.Length; i += 3)
        {
            // Rows are 100 pixels of 4 bytes with no padding, so pixel (50,10) starts at (10 * 100
            // + 50) * 4 = 4200.
            int x = expected[i], y = expected[i + 1], at = (y * 100 + x) * 4;
            // Colours with a high red byte are stored as negative ints; the unchecked cast brings
            // the same 32 bits back.
            uint want = unchecked((uint)expected[i + 2]);
            for (int c = 0; c < 4; c++)
            {
                // Channel 0 is the top byte. For 800080FF, channel 2 shifts by 8 and masks to 80,
                // the blue value.
                int wanted = (int)(want >> (24 - 8 * c)) & 0xFF;
                // The margin of 12 levels covers sampling at pixel centres. In the box gradient,
                // pixel 50 is sampled at 50.5, one hundredth of the way along, so red is about 252
                // rather than 255.
                Assert.True(Math.Abs(pixels[at + c] - wanted) <= 12,
                    $"{name}: pixel ({x},{y}) is {Hex(pixels, at)}, expected {want:X8}");
            }
        }
    }

    /// <summary>
    /// Each row fails for a different reason: empty text, mismatched tags, a wrong root element, a
    /// declared entity, an external document type, zero width, no size at all, an empty view box,
    /// and 100,000 nested groups. The last must be refused by an exception, because a stack
    /// overflow cannot be caught in .NET and would end the test process.
    /// </summary>
    public static TheoryData<string> Refused => new()
    {
        "",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"10\" height=\"10\"><g></svg>",
        "<html width=\"10\" height=\"10\"/>",
        "<!DOCTYPE svg [<!ENTITY big \"xxxxxxxx\">]><svg width=\"10\" height=\"10\"><text>&big;</text></svg>",
        "<!DOCTYPE svg SYSTEM \"file:///etc/passwd\"><svg width=\"10\" height=\"10\"/>",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"0\" height=\"10\"><rect width=\"5\" height=\"5\"/></svg>",
        "<svg xmlns=\"http://www.w3.org/2000/svg\"><rect width=\"5\" height=\"5\"/></svg>",
        "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 0 0\"/>",
        "<svg width=\"10\" height=\"10\">" + string.Concat(Enumerable.Repeat("<g>", 100_000)) + string.Concat(Enumerable.Repeat("</g>", 100_000)) + "</svg>",
    };

    /// <summary>
    /// Assert.Throws wants exactly InvalidDataException; an XML or format exception escaping from
    /// the parser fails the row, and so does a derived type.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void Broken_or_hostile_text_is_refused(string svg)
    {
        Assert.Throws<InvalidDataException>(() => SvgDocument.Parse(svg));
    }

    [Fact]
    public void Text_in_a_drawing_shows_even_without_system_fonts()
    {
        // The owl ad's sleepy "z": the native build finds no system fonts, so the game's own font draws it.
        using var doc = SvgDocument.Parse(Head + """<text x="20" y="80" font-family="sans-serif" font-size="80" font-weight="bold" fill="#ffffff">z</text></svg>""");
        var px = doc.Render(100, 100);
        int white = 0;
        // Red and alpha are enough to recognise the white fill, as nothing else is drawn. Limits
        // of 200 leave out faint edge pixels, and the count of 300 asks for real strokes without
        // fixing the glyph's exact shape.
        for (int i = 0; i < px.Length; i += 4)
            if (px[i] > 200 && px[i + 3] > 200) white++;
        Assert.True(white > 300, $"only {white} white pixels: the text did not draw");
    }

    /// <summary>
    /// Damages shipped drawings 3000 times and both parses and draws each result. There is no
    /// assertion: the test passes when every attempt either succeeds or ends in
    /// InvalidDataException, since any other exception leaves the loop and fails it.
    /// </summary>
    [Fact]
    public void Broken_copies_of_the_shipped_drawings_parse_or_are_refused()
    {
        // At least one drawing must be found under content, otherwise picking a text below fails
        // on an empty array.
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.svg", SearchOption.AllDirectories);
        var texts = files.Select(File.ReadAllText).ToArray();
        const string Junk = "<>&\"'=/#;:(),.-e0123456789 %url!";
        // The fixed seed repeats the same choices in every run, so a failure can be reproduced as
        // long as the list of drawings and its order stay the same.
        var random = new Random(11);
        // One buffer of 1024 bytes serves every round; its contents are never checked.
        var pixels = new byte[16 * 16 * 4];
        for (int n = 0; n < 3000; n++)
        {
            var text = new StringBuilder(texts[random.Next(texts.Length)]);
            // Makes one to five edits. The length test matters because a cut at position 0 empties
            // the text, and indexing or removing a character would then throw from the test
            // itself.
            for (int m = random.Next(1, 6); m > 0 && text.Length > 0; m--)
            {
                int at = random.Next(text.Length);
                // Four equally likely edits: replace a character, remove one, insert one, or cut
                // off everything from the position onwards, as a half-written file would be.
                switch (random.Next(4))
                {
                    case 0: text[at] = Junk[random.Next(Junk.Length)]; break;
                    case 1: text.Remove(at, 1); break;
                    case 2: text.Insert(at, Junk[random.Next(Junk.Length)]); break;
                    default: text.Length = at; break;
                }
            }
            try
            {
                using var doc = SvgDocument.Parse(text.ToString());
                // Drawing stays inside the try because a damaged text may parse and still hold
                // values that only matter once it is rendered.
                doc.RenderInto(pixels, 16, 16);
            }
            catch (InvalidDataException)
            {
                // refused, as a broken file should be
            }
        }
    }

    /// <summary>Fixture (a 100 x 100 drawing with a red square at the top left), what is left out, what is not read.</summary>
    public static TheoryData<string, string[], string[]> OutsideTheSubset => new()
    {
        { """<defs><filter id="f"><feGaussianBlur stdDeviation="4"/></filter></defs><rect width="50" height="50" fill="#ff0000" filter="url(#f)"/>""",
            ["filter"], ["rect filter"] },
        { """<rect width="50" height="50" fill="#ff0000"/><text x="60" y="90"><tspan>hi</tspan></text><image href="x.png" width="10" height="10"/>""",
            ["tspan", "image"], [] },
        { """<rect width="50" height="50" style="fill: #ff0000; mix-blend-mode: multiply" class="red"/>""",
            [], ["rect class", "rect mix-blend-mode"] },
        { """<rect width="50" height="50" fill="#ff0000" ed:label="square" xmlns:ed="urn:editor"/><ed:guide xmlns:ed="urn:editor"><rect/></ed:guide>""",
            ["ed:guide"], ["rect ed:label"] },
        { """<title>A red square</title><desc>for <b>tests</b></desc><rect width="50" height="50" fill="#ff0000"/>""",
            [], [] },
    };

    /// <summary>
    /// Checks the same fixture at two levels: the tree reader reports both skipped elements and
    /// unread attributes, while the document is asked only for the elements. Attributes are named
    /// together with their element, as in "rect filter", and do not lead to a warning; the row with
    /// only a class and a blend mode expects null.
    /// </summary>
    [Theory]
    [MemberData(nameof(OutsideTheSubset))]
    public void What_the_game_does_not_read_is_left_out_and_named_while_the_rest_draws(string body, string[] leftOut, string[] unread)
    {
        var svg = Head + body + "</svg>";
        var tree = SvgTreeReader.Read(svg);
        Assert.Equal(leftOut, tree.LeftOutElements);
        Assert.Equal(unread, tree.UnreadAttributes);

        using var doc = SvgDocument.Parse(svg);
        Assert.Equal(leftOut, doc.LeftOut);
        var pixels = doc.Render(100, 100);
        // Point (25,25) lies in the middle of the red square and (25,75) below it. Both are far
        // from any edge, so they are compared exactly, without the margin used for gradients.
        Assert.Equal("FF0000FF", Hex(pixels, (25 * 100 + 25) * 4));
        Assert.Equal("00000000", Hex(pixels, (75 * 100 + 25) * 4));
        var warning = SvgDocument.LeftOutWarning("sprites/x.svg", doc.LeftOut);
        if (leftOut.Length == 0) Assert.Null(warning);
        else Assert.Equal("'sprites/x.svg': SVG elements the game does not draw were left out: " + string.Join(", ", leftOut), warning);
    }

    /// <summary>
    /// Prints the four bytes in the order red, green, blue, alpha, matching the way expected
    /// colours are written, so both halves of a failure message can be compared directly.
    /// </summary>
    private static string Hex(byte[] px, int at) => $"{px[at]:X2}{px[at + 1]:X2}{px[at + 2]:X2}{px[at + 3]:X2}";
}
