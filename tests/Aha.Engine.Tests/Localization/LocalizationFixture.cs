using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using Aha.Engine.Localization;
using Aha.Engine.Logging;

namespace Aha.Engine.Tests.LocalizationTests;

/// <summary>Small language sets built from JSON text, and a way to count log lines about a term.</summary>
internal static class LocalizationFixture
{
    public const string English = """{"code":"en","name":"English","terms":{"play":"Play","next":"Next"}}""";
    public const string Vietnamese = """{"code":"vi","name":"Tiếng Việt","enabled":true,"terms":{"play":"Chơi"}}""";
    public const string FrenchOff = """{"code":"fr","name":"Français","enabled":false,"terms":{"play":"Jouer"}}""";
    public const string Brazilian = """{"code":"pt-BR","name":"Português (Brasil)","terms":{"play":"Jogar"}}""";

    public static LanguageData[] Languages(params string[] files) =>
        files.Select((json, i) => LanguageData.Parse(json, $"test{i}.json")).ToArray();

    public static global::Aha.Engine.Localization.Localization Service(
        ILanguageMemory? memory = null, string? system = "en-US", params string[] files) =>
        new(Languages(files.Length > 0 ? files : [English, Vietnamese, FrenchOff, Brazilian]), memory, system);

    /// <summary>
    /// The repository's content/localization folder, found upwards from this source file (the
    /// binaries may be built anywhere) or else from the test binaries.
    /// </summary>
    public static string ContentFolder([CallerFilePath] string sourceFile = "")
    {
        foreach (var start in new[] { Path.GetDirectoryName(sourceFile), AppContext.BaseDirectory })
        {
            for (var dir = string.IsNullOrEmpty(start) ? null : new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", "localization");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        throw new DirectoryNotFoundException("content/localization not found above " + sourceFile);
    }
}

/// <summary>Collects log lines that mention a marker while alive (other tests may log at the same time).</summary>
internal sealed class LogWatch : IDisposable
{
    private readonly string _marker;
    private readonly ConcurrentQueue<string> _lines = new();

    public LogWatch(string marker)
    {
        _marker = marker;
        Log.LineWritten += OnLine;
    }

    public IReadOnlyCollection<string> Lines => _lines;

    private void OnLine(LogLevel level, string line)
    {
        if (line.Contains(_marker, StringComparison.Ordinal)) _lines.Enqueue(line);
    }

    public void Dispose() => Log.LineWritten -= OnLine;
}
