/*
 * Starts the game with --check-content through GameProcess.Run and judges it by its printed lines
 * and exit code alone. One test assembles a faulty content folder under _dir, which must be
 * complete before the process starts, and holds the report against Expected line by line. The
 * other names no folder and wants a report without problems. Changing a message, the order of the
 * checks or the fixture means changing Expected with it.
 */
namespace Aha.Desktop.Tests;

/// <summary>--check-content over a folder with one fault of each kind, and over the shipped content.</summary>
public class CheckContentTests : IDisposable
{
    /// <summary>
    /// Only a name is made here; the folder itself comes into being when the fixture is copied, so
    /// the shipped-content test never has one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "aha-check-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created raises DirectoryNotFoundException, which is an
        // IOException, so this catch also covers the test that makes none.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>What the fixture's faults must be reported as, one line each, in this order.</summary>
    private static readonly string[] Expected =
    [
        "TextAsset/LevelAndroid.json, field 'info[2].prefab': position 3 plays template 9, but Level/Level9.json is missing",
        "skeletons/broken.json: cannot read SkeletonData: skeletons/broken: animations.Idle.bones.root.rotate[1]: key times must not decrease",
        "scenes/Loading.json, object 'SoundController', field 'SoundController.animRight_paths[1]': no sound clip 'audio/missing'",
        "localization/ru.json, field 'terms.hello': missing, though localization/en.json has it",
        "localization/ru.json, field 'terms.title2': \"Накрой на стол: тарелку, чашку, ложку, вилку, нож, салфетку, хлеб, соль и ещё один стакан воды для бабушки!\" overflows the instruction bubble: 5 lines, 599 x 240 px in a 692 x 120 px line",
        "sprites/glow.svg: element <filter> is left out: the game does not draw it (the SVG it reads is listed in src/Aha.Desktop/Drawing/Svg/SvgSubset.cs)",
        "sprites/glow.svg: attribute 'circle filter' is not read by the game (the SVG it reads is listed in src/Aha.Desktop/Drawing/Svg/SvgSubset.cs)",
        "Level/Level2.json, object 'Level2/Targets/CupSpot', field 'CircleCollider2D': too small for a drop of 'Cup': a drop at (1.95, -0.50) looks right but misses; the collider must reach 0.45 x 0.45 from its centre",
        "Level/Level2.json, object 'Level2/Objects/Kite', field 'position': drawn at [2.70..3.30] x [2.70..3.30], outside the play area [-3.20..3.20] x [-4.80..4.60]",
        "Level/Level2.json, object 'Level2/Objects/Pear', field 'ObjectController.nameAnim': the main character's skeleton 'hero' has no animation 'Dance'",
        "Level/Level2.json, object 'Level2', field 'LevelController.index_sound': sound 5 is not one of the sound controller's 2 (0 to 1, or -1 for none)",
        "Level/Level3.json, object 'Level3': no LevelSolution: the level has no solution to be won by",
    ];

    [Fact]
    public async Task A_folder_with_one_fault_of_each_kind_gets_one_line_for_each_and_exit_code_1()
    {
        // The fixture is text only: the font and a clip come from the shipped content.
        TestFolders.CopyTree(Path.Combine(AppContext.BaseDirectory, "Fixtures", "BrokenContent"), _dir);
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        // File.Copy creates no folders, so both targets must exist before the copies below.
        Directory.CreateDirectory(Path.Combine(_dir, "fonts"));
        Directory.CreateDirectory(Path.Combine(_dir, "audio"));
        File.Copy(Path.Combine(shipped, "fonts", "DejaVuSans.ttf"), Path.Combine(_dir, "fonts", "DejaVuSans.ttf"));
        File.Copy(Path.Combine(shipped, "audio", "char-yay.wav"), Path.Combine(_dir, "audio", "yay.wav"));

        var (code, output) = await GameProcess.Run(null, "--check-content", _dir);

        // Trimming removes the carriage return of Windows line ends, and blank lines are dropped,
        // so the last entry is the summary.
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        // Everything before the summary must equal Expected in number, text and order, so an
        // additional or repeated report fails too.
        Assert.Equal(Expected, lines[..^1]);
        // The problem count follows the array: its 12 entries make the summary end in "12
        // problems".
        Assert.Equal($"{_dir}: 3 templates, 3 catalogue positions, 2 languages checked: {Expected.Length} problems", lines[^1]);
        Assert.Equal(1, code);
    }

    [Fact]
    public async Task The_shipped_content_is_clean_and_exits_0()
    {
        // Run from a build inside the repository, the check looks at the repository's content/.
        var (code, output) = await GameProcess.Run(null, "--check-content");
        Assert.True(code == 0, output);
        // Only the end of the summary is compared, so levels or languages can be added without
        // touching this test.
        Assert.EndsWith("languages checked: no problems", output.Trim());
    }
}
