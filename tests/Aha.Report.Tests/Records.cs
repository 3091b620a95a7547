namespace Aha.Report.Tests;

/// <summary>
/// The fixture records: three data folders with a known funnel. amy plays catalogue "01" to
/// level 4 over a rotated file; ben restarts level 2 and his last line was cut off in the middle
/// of a character; cat played "01" once, then a newer catalogue "02", over two rotated files.
/// </summary>
internal static class Records
{
    public static string Folder(string player) => Path.Combine(AppContext.BaseDirectory, "Records", player);

    public static string[] All => [Folder("amy"), Folder("ben"), Folder("cat")];

    /// <summary>A new empty folder under the system's temporary folder; the caller deletes it.</summary>
    public static string TemporaryFolder()
    {
        string path = Path.Combine(Path.GetTempPath(), "aha-report-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static string Win(int level, string version = "01", int second = 0) =>
        $$$"""{"time":"2027-01-01T10:00:{{{second:D2}}}.000Z","name":"{{{version}}}_win_level_event","parameters":{"win_level_para":"win_level_{{{level:D3}}}"}}""" + "\n";

    public static string Play(int level, string version = "01", int second = 0) =>
        $$$"""{"time":"2027-01-01T10:00:{{{second:D2}}}.000Z","name":"{{{version}}}_play_level_event","parameters":{"play_level_para":"play_level_{{{level:D3}}}"}}""" + "\n";
}
