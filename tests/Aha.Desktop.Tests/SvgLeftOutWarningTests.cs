namespace Aha.Desktop.Tests;

/// <summary>A drawing that uses SVG the game does not read still draws, and the terminal says once what was left out.</summary>
public class SvgLeftOutWarningTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("aha-svg-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [DisplayFact(needsLinux: "hard links through cp -l")]
    public async Task The_loading_screen_names_the_elements_its_logo_left_out_once()
    {
        var app = await GameProcess.LinkedApp(_root);
        var logo = Path.Combine(app, "content", "sprites", "ui", "logo.svg");
        var text = File.ReadAllText(logo);
        File.Delete(logo); // a new file, not a write through the link into the build
        int close = text.LastIndexOf("</svg>", StringComparison.Ordinal);
        File.WriteAllText(logo, text[..close] + """<filter id="glow"><feGaussianBlur stdDeviation="3"/></filter><foreignObject width="5" height="5"/></svg>""");

        var (code, output) = await GameProcess.Run(app, "--data-dir", Path.Combine(_root, "data"), "--frames", "30");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        var warnings = output.Split('\n').Where(l => l.Contains("SVG elements the game does not draw were left out", StringComparison.Ordinal)).ToList();
        var warning = Assert.Single(warnings);
        Assert.Contains("logo.svg", warning);
        Assert.EndsWith("left out: filter, foreignObject", warning.TrimEnd());
    }
}
