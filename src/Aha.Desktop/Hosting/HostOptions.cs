namespace Aha.Desktop.Hosting;

/// <summary>What the command line asked for. Defaults are the normal way to play.</summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    /// <summary>Overrides the per-user data folder.</summary>
    public string? DataDir { get; set; }

    /// <summary>Requested window size before it is shrunk to fit the desktop.</summary>
    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    /// <summary>The size came from the command line: it wins over the window kept from the last run.</summary>
    public bool SizeGiven { get; set; }

    /// <summary>Exit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; set; }

    /// <summary>PNG file for the last frame drawn before exiting.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Seed of the world's random numbers; null picks one.</summary>
    public int? Seed { get; set; }

    /// <summary>Ignore the frame-rate target and draw as fast as possible.</summary>
    public bool Uncapped { get; set; }

    /// <summary>Draw every pixel of every frame instead of only what changed since the last one.</summary>
    public bool FullRedraw { get; set; }

    /// <summary>Every vector sprite gets a texture of its own (no shared atlas pages).</summary>
    public bool NoAtlas { get; set; }

    /// <summary>Game time each frame advances with <see cref="FixedStep"/>.</summary>
    public const float FixedFrameStep = 1f / 60f;

    /// <summary>Every frame advances <see cref="FixedFrameStep"/> of game time, drawn as fast as possible: a repeatable run.</summary>
    public bool FixedStep { get; set; }

    /// <summary>Level number (1 = the first level of the catalogue) to start at; saved as the current level.</summary>
    public int? Level { get; set; }

    /// <summary>Address of the level catalogue to download instead of the scene's.</summary>
    public string? CatalogueUrl { get; set; }

    /// <summary>Address of the remote configuration (none by default).</summary>
    public string? RemoteConfigUrl { get; set; }

    /// <summary>Show this skeleton in the viewer instead of starting the game.</summary>
    public string? ViewSkeleton { get; set; }

    /// <summary>Start the engine demo instead of the game.</summary>
    public bool Demo { get; set; }

    /// <summary>Play the catalogue by the levels' solutions (from <see cref="Level"/> if set), then exit (1 if a level was not won).</summary>
    public bool Autoplay { get; set; }

    /// <summary>With <see cref="Autoplay"/>: play with the keys alone instead of the mouse.</summary>
    public bool AutoplayKeys { get; set; }

    /// <summary>With <see cref="Autoplay"/>: the keys' moves made on a virtual game controller.</summary>
    public bool AutoplayPad { get; set; }

    /// <summary>With <see cref="Autoplay"/>: how many positions to play; the rest of the catalogue when null.</summary>
    public int? AutoplayCount { get; set; }

    /// <summary>With <see cref="Autoplay"/>: folder for a PNG of each level as it loads and of its win panel.</summary>
    public string? ShotsDir { get; set; }

    /// <summary>Print frame timings and allocations at exit.</summary>
    public bool Stats { get; set; }

    /// <summary>Run a bare loop drawing this many sprites instead of the game (a cost floor for --stats).</summary>
    public int BareLoopSprites { get; set; }

    /// <summary>Developer switches set from the command line, applied over the scene's values, in order.</summary>
    public List<KeyValuePair<string, string>> DevSwitches { get; } = new();

    /// <summary>Print the level catalogue extended to this many levels and exit, without a window.</summary>
    public int? GenerateCatalogue { get; set; }

    /// <summary>Check this content folder and exit without a window; empty for the game's own (see <c>MakersContent</c>).</summary>
    public string? CheckContent { get; set; }

    /// <summary>Show each saved change under the content folder in the running game.</summary>
    public bool Watch { get; set; }

    /// <summary>A scene of its own to open instead of the game (the prototype stage).</summary>
    public string? Scene { get; set; }
    /// <summary>Echo every log line to the terminal, not only the start line and faults.</summary>
    public bool Verbose { get; set; }

    /// <summary>No banner, interstitial, app-open or rewarded ads this run; hints come without a video.</summary>
    public bool NoHouseAds { get; set; }

    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    /// <summary>Where an autoplay run keeps its record when no data folder is given: never the player's own progress.</summary>
    public static string AutoplayDataDir() => Path.Combine(Path.GetTempPath(), $"aha-autoplay-{Environment.ProcessId}");
}
