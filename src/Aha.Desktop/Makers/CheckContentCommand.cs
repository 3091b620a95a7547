using Aha.Engine.Logging;
using Aha.Game.Checks;

namespace Aha.Desktop.Makers;

/// <summary>
/// --check-content [DIR] for level authors: every rule a level and the catalogue must pass,
/// without a window. One line per problem on standard output (file, object, field, what is
/// wrong), then a summary; exit code 0 when clean, 1 otherwise.
/// </summary>
public static class CheckContentCommand
{
    /// <summary>The rules beside the game's own that need the window's font and drawing code.</summary>
    public static readonly IReadOnlyList<IContentRule> DesktopRules = [new InstructionFitRule(), new DrawingRules()];

    public static int Run(string? folder, TextWriter output)
    {
        var root = Path.GetFullPath(folder ?? MakersContent.Folder());
        if (!Directory.Exists(root))
        {
            output.WriteLine($"{root}: no such folder");
            return 1;
        }
        // Loading logs what it skips; every such fault is also a problem line, so the log stays quiet.
        Log.SetSinks();
        var report = ContentCheck.Run(root, DesktopRules);
        foreach (var problem in report.Problems) output.WriteLine(problem);
        output.WriteLine(Summary(root, report));
        return report.Clean ? 0 : 1;
    }

    public static string Summary(string root, ContentReport report) =>
        $"{root}: {report.Templates} templates, {report.Positions} catalogue positions, {report.Languages} languages checked: "
        + (report.Clean ? "no problems" : report.Problems.Count == 1 ? "1 problem" : $"{report.Problems.Count} problems");
}
