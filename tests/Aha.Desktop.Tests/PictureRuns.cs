using StbImageSharp;

namespace Aha.Desktop.Tests;

/// <summary>
/// The same repeatable run (fixed step, same seed) played with different drawing switches, and
/// the pictures each took compared pixel by pixel: two levels with their win panels and
/// fireworks, then the screens every autoplay ends with (the settings popup in each language,
/// the pause panel, the level select, the ending). Each run has a data and shots folder of its
/// own under a folder the test owns, so that runs of different tests go on side by side.
/// </summary>
internal static class PictureRuns
{
    private const string FirstLevel = "39", Levels = "2";

    /// <summary>Plays the run named <paramref name="name"/> in <paramref name="dir"/> and gives its shots folder.</summary>
    public static async Task<string> Play(string dir, string name, params string[] extra)
    {
        string data = DataFolder(dir, name), shots = Path.Combine(dir, name);
        var args = new List<string> { "--autoplay", "--fixed-step", "--level", FirstLevel, "--count", Levels, "--no-house-ads", "--seed", "3", "--data-dir", data, "--shots", shots };
        args.AddRange(extra);
        var (code, output) = await GameProcess.Run(null, args.ToArray());
        Assert.True(code == 0, $"{name}: exit code {code}\n{output}");
        return shots;
    }

    public static string DataFolder(string dir, string name) => Path.Combine(dir, name + "-data");

    /// <summary>Each picture both runs took: how many pixels differ, and by how much at most in a channel (of 255).</summary>
    public static List<(string Name, int Differing, int Worst, int Pixels)> Compare(string one, string other)
    {
        var names = Directory.GetFiles(other, "*.png").Select(Path.GetFileName).Order().ToList();
        Assert.True(names.Count >= 8, $"only {names.Count} pictures taken");
        var found = new List<(string, int, int, int)>();
        foreach (var name in names)
        {
            var a = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(one, name!)), ColorComponents.RedGreenBlue);
            var b = ImageResult.FromMemory(File.ReadAllBytes(Path.Combine(other, name!)), ColorComponents.RedGreenBlue);
            Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
            int differing = 0, worst = 0;
            for (int i = 0; i < a.Data.Length; i += 3)
            {
                int d = Math.Max(Math.Abs(a.Data[i] - b.Data[i]), Math.Max(Math.Abs(a.Data[i + 1] - b.Data[i + 1]), Math.Abs(a.Data[i + 2] - b.Data[i + 2])));
                if (d == 0) continue;
                differing++;
                worst = Math.Max(worst, d);
            }
            found.Add((name!, differing, worst, a.Width * a.Height));
        }
        return found;
    }

    /// <summary>Whether every picture is within the given share of differing pixels and channel difference; the failure text lists them all.</summary>
    public static (bool Within, string Report) Within(List<(string Name, int Differing, int Worst, int Pixels)> found, double share, int worst)
    {
        bool within = found.TrueForAll(f => f.Differing <= f.Pixels * share && f.Worst <= worst);
        return (within, string.Join("\n", found.Select(f => $"{f.Name}: {f.Differing} pixels differ, by up to {f.Worst}")));
    }
}
