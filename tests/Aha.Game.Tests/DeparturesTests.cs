/*
 * Cross-checks three sources: the table in the departures document, "Departure:" comments in code
 * and content, and the tests the table names. ReadTable and FindComments turn text into Row and
 * Comment records, and Problems compares them with the test sources and returns one message for
 * each disagreement. One test runs this over the repository; the theory runs the same functions
 * over small documents, each built to give no problem or exactly one. The parsing works line by
 * line with regular expressions, so the form of a comment or a table row matters.
 */
using System.Text.RegularExpressions;

namespace Aha.Game.Tests;

/// <summary>
/// docs/departures.md and the code agree: every comment that explains a deliberate difference
/// from the design (it starts "Departure: row") names a row of the table, and every row is
/// named by such a comment or shown by a test that exists.
/// </summary>
public partial class DeparturesTests
{
    /// <summary>The folders whose code and content may explain a difference in a comment.</summary>
    private static readonly string[] CodeFolders = ["src", "tools", "bench", "content"];

    /// <summary>
    /// A shown-by cell holding just one of these says that no test can show the row, which then
    /// needs a comment.
    /// </summary>
    private static readonly string[] Dashes = ["—", "–", "-"];

    /// <summary>
    /// Cells is the number found in the row, right or wrong, so that Problems can report it.
    /// ShownByCell keeps the cell's text as written, because ShownBy alone cannot tell a dash from
    /// prose without a test name.
    /// </summary>
    public sealed record Row(string Name, int Cells, IReadOnlyList<string> ShownBy, string ShownByCell);

    /// <summary>
    /// Where is "file:line", counted from one. A null Name means that the mark is there but no row
    /// name could be read after it.
    /// </summary>
    public sealed record Comment(string Where, string? Name);

    /// <summary>
    /// The comment sign must come first on the line after any indentation, so a comment that
    /// follows code is not seen. Lines starting with "///" or with the star of a block comment
    /// match.
    /// </summary>
    [GeneratedRegex(@"^\s*(?://|\*)(?<text>.*)$")]
    private static partial Regex CommentLine();

    [GeneratedRegex(@"\bDeparture:(?<rest>.*)$")]
    private static partial Regex DepartureMark();

    /// <summary>A row's name, then a full stop (or nothing more on the line).</summary>
    [GeneratedRegex(@"^\s*(?<name>[a-z0-9]+(?:-[a-z0-9]+)*)(?:\.|\s*$)")]
    private static partial Regex RowName();

    /// <summary>
    /// Accepts `Class` or `Class.Method` in backticks; a name with three parts does not match.
    /// </summary>
    [GeneratedRegex(@"`(?<test>[A-Za-z_]\w*(?:\.[A-Za-z_]\w*)?)`")]
    private static partial Regex TestName();

    [GeneratedRegex(@"\bclass\s+(?<name>\w+)")]
    private static partial Regex ClassDeclaration();

    /// <summary>
    /// Finds methods by their return type, void or plain Task, which are the usual forms of a test
    /// method.
    /// </summary>
    [GeneratedRegex(@"\b(?:void|Task)\s+(?<name>\w+)\s*\(")]
    private static partial Regex MethodDeclaration();

    // ---- the repository ---------------------------------------------------------------------

    [Fact]
    public void Every_departure_comment_names_a_row_and_every_row_has_a_comment_or_a_test()
    {
        // The repository root is the folder that holds the content folder; reported paths are
        // relative to it.
        string root = Path.GetDirectoryName(RepositoryContent.Root())!;
        var rows = ReadTable(File.ReadAllText(Path.Combine(root, "docs", "departures.md")));
        Assert.NotEmpty(rows);
        // The tests folder is not scanned for comments, so the sample "Departure:" texts below do
        // not count as real ones.
        var comments = CodeFolders.SelectMany(folder => SourceFiles(Path.Combine(root, folder)))
            .SelectMany(file => FindComments(Path.GetRelativePath(root, file), File.ReadAllLines(file)))
            .ToList();
        var tests = SourceFiles(Path.Combine(root, "tests"))
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal))
            .Select(File.ReadAllText)
            .ToList();

        var problems = Problems(rows, comments, tests);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // ---- the check itself, on small fixtures ------------------------------------------------

    private const string Table = """
        | row | the design | the game | why | shown by |
        |---|---|---|---|---|
        | kept-by-comment | a | b | c | — |
        | kept-by-test | a | b | c | `SampleTests.It_shows_it` |
        """;

    private const string SampleTests = """
        public class SampleTests
        {
            [Fact]
            public void It_shows_it() { }
        }
        """;

    /// <summary>
    /// Each row holds a label, a document and a fragment of the single problem expected, or null
    /// when there should be none. Every faulty document is the sound table plus one line, so the
    /// result can only come from that line.
    /// </summary>
    public static TheoryData<string, string, string?> Fixtures => new()
    {
        { "agreeing", Table, null },
        { "a comment naming no row", Table + "\n// Departure: the game saves more often\n", "names no row" },
        { "a comment naming an unknown row", Table + "\n// Departure: no-such-row. Why.\n", "'no-such-row' is not a row" },
        { "a row with neither a comment nor a test", Table + "\n| orphan | a | b | c | — |\n", "'orphan' is named by no comment and shown by no test" },
        { "a row naming a test that does not exist", Table + "\n| gone | a | b | c | `SampleTests.Was_renamed` |\n", "no test SampleTests.Was_renamed" },
        { "a row naming a class that does not exist", Table + "\n| gone | a | b | c | `OtherTests` |\n", "no test OtherTests" },
        { "a shown-by cell without a test name", Table + "\n| vague | a | b | c | the window test |\n", "'vague' names no test in backticks" },
        { "a row given twice", Table + "\n| kept-by-test | a | b | c | `SampleTests` |\n", "'kept-by-test' is given twice" },
        { "a row with a cell missing", Table + "\n| short | a | b | `SampleTests` |\n", "has 4 cells" },
    };

    /// <summary>The fixture's code is the lines after the table that are comments; it always explains "kept-by-comment".</summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_check_finds_what_does_not_agree(string label, string document, string? expected)
    {
        var lines = document.Split('\n');
        var rows = ReadTable(document);
        // Without this fixed comment the first row, whose shown-by cell is a dash, would be an
        // orphan and add a second problem to each case.
        var code = new[] { "// Departure: kept-by-comment. It explains the first row." }
            .Concat(lines.Where(l => l.StartsWith("//", StringComparison.Ordinal)));
        var comments = FindComments("Sample.cs", code.ToArray()).ToList();

        var problems = Problems(rows, comments, [SampleTests]);

        // Exactly one problem is allowed, so a check that also reports a follow-on error for the
        // same line fails.
        if (expected is null) Assert.True(problems.Count == 0, label + ": " + string.Join("\n", problems));
        else Assert.True(problems.Count == 1 && problems[0].Contains(expected, StringComparison.Ordinal), $"{label}: {string.Join("\n", problems)}");
    }

    // ---- reading and checking ---------------------------------------------------------------

    /// <summary>The rows of the table whose header starts "| row |", each with its count of cells.</summary>
    public static List<Row> ReadTable(string markdown)
    {
        var rows = new List<Row>();
        bool inTable = false;
        foreach (var raw in markdown.Split('\n'))
        {
            // Trimming also removes the carriage return left by Windows line endings.
            var line = raw.Trim();
            if (!inTable)
            {
                inTable = line.StartsWith("| row |", StringComparison.Ordinal);
                continue;
            }
            // The first line that is not a table line ends the reading, so a later table is
            // ignored, as are the comment lines the fixtures append.
            if (!line.StartsWith('|')) break;
            if (line.StartsWith("|---", StringComparison.Ordinal)) continue;
            // The outer bars go first, so "| a | b |" gives two cells rather than four. A bar
            // inside a cell would count as a separator.
            var cells = line.Trim('|').Split('|').Select(c => c.Trim()).ToList();
            string name = cells[0].Trim('`');
            // The fifth cell is read only when there are exactly five; otherwise it stays empty
            // and Problems reports the count instead.
            string shownBy = cells.Count == 5 ? cells[4] : "";
            var tests = TestName().Matches(shownBy).Select(m => m.Groups["test"].Value).ToList();
            rows.Add(new Row(name, cells.Count, tests, shownBy));
        }
        return rows;
    }

    /// <summary>Every comment line that carries "Departure:", with the row it names (null when it names none).</summary>
    public static IEnumerable<Comment> FindComments(string file, string[] lines)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            var comment = CommentLine().Match(lines[i]);
            if (!comment.Success) continue;
            var mark = DepartureMark().Match(comment.Groups["text"].Value);
            if (!mark.Success) continue;
            // The name must follow on the same line and end with a full stop or the end of the
            // line. "kept-by-comment. It explains" gives "kept-by-comment", while "the game saves
            // more often" gives null, because "the" is followed by a space and another word.
            var name = RowName().Match(mark.Groups["rest"].Value);
            yield return new Comment($"{file}:{i + 1}", name.Success ? name.Groups["name"].Value : null);
        }
    }

    public static List<string> Problems(List<Row> rows, List<Comment> comments, List<string> testSources)
    {
        var problems = new List<string>();
        // The set must be complete before the comments are checked against it. A repeated name is
        // reported here, and its row still goes through the checks below.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in rows)
            if (!names.Add(row.Name)) problems.Add($"departures.md: '{row.Name}' is given twice");

        foreach (var c in comments)
        {
            if (c.Name is null) problems.Add($"{c.Where}: a Departure: comment names no row (write 'Departure: row-name.')");
            else if (!names.Contains(c.Name)) problems.Add($"{c.Where}: '{c.Name}' is not a row of docs/departures.md");
        }

        foreach (var row in rows)
        {
            // A row with the wrong number of cells is left after this one message; its empty
            // shown-by text would otherwise bring a second.
            if (row.Cells != 5)
            {
                problems.Add($"departures.md: '{row.Name}' has {row.Cells} cells, not 5");
                continue;
            }
            // Prose without a test name is refused even when a comment names the row.
            if (row.ShownBy.Count == 0 && !Dashes.Contains(row.ShownByCell))
            {
                problems.Add($"departures.md: '{row.Name}' names no test in backticks (or a dash when none can show it)");
                continue;
            }
            foreach (var test in row.ShownBy.Where(t => !TestExists(t, testSources)))
                problems.Add($"departures.md: '{row.Name}' is shown by no test {test} under tests/");
            // A comment is enough for a row marked with a dash. A row that names a missing test is
            // reported above and not here as well, since its list of tests is not empty.
            bool named = comments.Any(c => c.Name == row.Name);
            if (!named && row.ShownBy.Count == 0)
                problems.Add($"departures.md: '{row.Name}' is named by no comment and shown by no test");
        }
        return problems;
    }

    /// <summary>A class declared in some test file and, when a method is named, that method in the same file.</summary>
    private static bool TestExists(string test, List<string> sources)
    {
        // "SampleTests.It_shows_it" splits into class and method. The search goes on past a file
        // that has the class without the method, so a partial class spread over several files is
        // still found.
        var parts = test.Split('.');
        foreach (var source in sources)
        {
            if (!ClassDeclaration().Matches(source).Any(m => m.Groups["name"].Value == parts[0])) continue;
            if (parts.Length == 1 || MethodDeclaration().Matches(source).Any(m => m.Groups["name"].Value == parts[1])) return true;
        }
        return false;
    }

    /// <summary>
    /// A missing folder yields nothing instead of throwing. Build output under bin and obj is left
    /// out, so copied or generated files are not read as sources.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Where(f => f.EndsWith(".cs", StringComparison.Ordinal) || f.EndsWith(".json", StringComparison.Ordinal))
            .Where(f => !f.Split(Path.DirectorySeparatorChar).Any(part => part is "bin" or "obj"));
    }
}
