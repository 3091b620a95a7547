using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Engine.Scenes;
using Aha.Game.Scripts;

namespace Aha.Game.Checks;

/// <summary>One language file as read for the checks: where it lies and what it holds.</summary>
public sealed record LanguageFile(string File, LanguageData Data);

/// <summary>
/// A content folder as the rules see it: its own asset store, and the files several rules need
/// (the catalogue, the languages, the two scenes), read once. What cannot be read is a problem
/// of its own and leaves that part empty, so the other rules still run.
/// </summary>
public sealed class ContentUnderCheck
{
    public const string LanguageFolder = "localization";
    public const string LoadingScene = "Loading";
    public const string GameScene = "Game";

    private readonly Dictionary<string, List<SceneObject>> _scenes = new(StringComparer.Ordinal);
    private readonly List<LanguageFile> _languages = new();

    private ContentUnderCheck(string root)
    {
        // A folder checked before the game has loaded any of its own content still knows its components.
        ComponentTypes.Add(typeof(LevelController).Assembly);
        Store = new AssetStore(root);
    }

    public AssetStore Store { get; }

    public string Root => Store.Root;

    /// <summary>The shipped catalogue, or null when it is missing or unreadable.</summary>
    public CreateLevel? Catalogue { get; private set; }

    /// <summary>The language files that read, in file-name order.</summary>
    public IReadOnlyList<LanguageFile> Languages => _languages;

    /// <summary>The sound controller the loading scene makes, or null.</summary>
    public SoundController? Sounds { get; private set; }

    /// <summary>The objects of a scene file, or an empty list when it cannot be read.</summary>
    public IReadOnlyList<SceneObject> Scene(string name) => _scenes.TryGetValue(name, out var roots) ? roots : [];

    /// <summary>The file a resource path is read from, as problems name it.</summary>
    public static string FileOf(string resourcePath) => resourcePath + ".json";

    /// <summary>
    /// The asset at a resource path (read fresh from its file when asked), or null: missing, or
    /// broken with the reason in <paramref name="into"/>.
    /// </summary>
    public static T? Load<T>(AssetStore store, string path, List<ContentProblem> into, bool fresh = false) where T : class
    {
        try
        {
            return fresh ? store.LoadFresh<T>(path) : store.Load<T>(path);
        }
        catch (ContentException e)
        {
            into.Add(ContentProblem.From(e));
            return null;
        }
    }

    /// <summary>Reads the shared files of <paramref name="root"/>; what fails to read goes to <paramref name="problems"/>.</summary>
    public static ContentUnderCheck Read(string root, List<ContentProblem> problems)
    {
        var content = new ContentUnderCheck(root);
        content.ReadCatalogue(problems);
        content.ReadLanguages(problems);
        foreach (var scene in new[] { LoadingScene, GameScene }) content.ReadScene(scene, problems);
        content.Sounds = content.Scene(LoadingScene).Select(r => r.GetComponentInChildren<SoundController>(includeInactive: true)).FirstOrDefault(s => s is not null);
        if (content._scenes.ContainsKey(LoadingScene) && content.Sounds is null)
            problems.Add(new($"scenes/{LoadingScene}.json", null, null, "no SoundController: the levels' sounds cannot be checked"));
        return content;
    }

    /// <summary>Every level template of the folder: the files under Level/ and any the catalogue names, by number.</summary>
    public List<string> TemplatePaths()
    {
        var paths = new SortedSet<string>(Comparer<string>.Create((a, b) => TemplateNumber(a).CompareTo(TemplateNumber(b)) is var c and not 0 ? c : string.CompareOrdinal(a, b)));
        var folder = Path.Combine(Root, "Level");
        if (Directory.Exists(folder))
            foreach (var file in Directory.GetFiles(folder, "Level*.json"))
                paths.Add("Level/" + Path.GetFileNameWithoutExtension(file));
        foreach (var entry in Catalogue?.info ?? [])
            if (entry is not null && Store.Exists(typeof(SceneObject), GameController.TemplatePathPrefix + entry.prefab))
                paths.Add(GameController.TemplatePathPrefix + entry.prefab);
        return paths.ToList();
    }

    /// <summary>12 for "Level/Level12"; int.MaxValue for a name without a number.</summary>
    public static int TemplateNumber(string path) =>
        int.TryParse(path.AsSpan(path.LastIndexOf("Level", StringComparison.Ordinal) + 5), out var n) ? n : int.MaxValue;

    private void ReadCatalogue(List<ContentProblem> problems)
    {
        var file = FileOf(DataParam.LocalCataloguePath);
        if (!Store.Exists(typeof(TextAsset), DataParam.LocalCataloguePath))
        {
            problems.Add(new(file, null, null, "the level catalogue is missing"));
            return;
        }
        if (Load<TextAsset>(Store, DataParam.LocalCataloguePath, problems) is not { } text) return;
        try
        {
            Catalogue = GameJson.Read<CreateLevel>(text.Text);
        }
        catch (System.Text.Json.JsonException e)
        {
            problems.Add(new(file, null, e.Path, "not a level catalogue: " + e.Message));
        }
    }

    /// <summary>The language files as they are now (the rest is read once: the game reads it at start only).</summary>
    public void ReadLanguagesAgain(List<ContentProblem> problems)
    {
        _languages.Clear();
        ReadLanguages(problems);
    }

    private void ReadLanguages(List<ContentProblem> problems)
    {
        var folder = Path.Combine(Root, LanguageFolder);
        if (!Directory.Exists(folder))
        {
            problems.Add(new(LanguageFolder, null, null, "the language folder is missing"));
            return;
        }
        var files = Directory.GetFiles(folder, "*.json");
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var display = Store.DisplayName(file);
            if (ReadLanguage(file, display, problems) is { } language) _languages.Add(language);
        }
    }

    /// <summary>One language file, or null with the reason it cannot be used.</summary>
    public static LanguageFile? ReadLanguage(string file, string display, List<ContentProblem> problems)
    {
        try
        {
            return new LanguageFile(display, LanguageData.Parse(File.ReadAllText(file), display));
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // The parser names the file at the start of its message.
            var why = e.Message.StartsWith(display + ": ", StringComparison.Ordinal) ? e.Message[(display.Length + 2)..] : e.Message;
            problems.Add(new(display, null, null, why));
            return null;
        }
    }

    private void ReadScene(string name, List<ContentProblem> problems)
    {
        try
        {
            _scenes[name] = SceneManager.ReadScene(Store, name);
        }
        catch (ContentException e)
        {
            problems.Add(ContentProblem.From(e));
        }
    }
}
