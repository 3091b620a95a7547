using Aha.Desktop.Drawing;
using Aha.Engine.Animation;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;
using Aha.Game.Checks;
using Aha.Game.Scripts;

namespace Aha.Desktop.Makers;

/// <summary>
/// --watch: a file saved under the content folder while the game runs is read again, put through
/// the content check, and only then takes the place of what the game holds. A level template or
/// a skeleton restarts the level on screen when it is that level's; a sprite is drawn anew; a
/// language file applies to every text at once. A file that fails to read or fails the check is
/// listed in a small panel and in the log, and the game goes on with its last good version.
/// Scenes, the catalogue, sounds and fonts are read at start only: the game scene holds the
/// player's state and the loading scene has done its work, so swapping them mid-run is not safe;
/// a change to one of them says so in the log.
/// </summary>
public sealed class HotReload : IDisposable
{
    private readonly AssetStore _store;
    private readonly ContentWatcher? _watcher;
    private readonly WatchPanel _panel;
    private readonly Dictionary<string, List<ContentProblem>> _failing = new(StringComparer.Ordinal);
    private readonly List<string> _batch = new();
    private string? _onScreen;
    private readonly ContentUnderCheck _content;

    /// <param name="watch">False for a reload driven by <see cref="Apply"/> alone (tests).</param>
    public HotReload(World world, bool watch = true)
    {
        _store = world.Services.Assets;
        _panel = new WatchPanel(world);
        // The scenes and the catalogue the rules need are read once, as the game reads them at its
        // start (what is wrong with them the game says itself); the languages are read at each change.
        _content = ContentUnderCheck.Read(_store.Root, []);
        if (!watch) return;
        _watcher = new ContentWatcher(_store.Root);
        Log.Notice($"watch: showing each change saved under {_store.Root} while the game runs");
    }

    /// <summary>Draws the art anew when a sprite changes; null until the window has its painter.</summary>
    public Painter? Painter { get; set; }

    /// <summary>Fetches the next levels' art again after a change; null when there is none.</summary>
    public LevelArtAhead? ArtAhead { get; set; }

    public WatchPanel Panel => _panel;

    /// <summary>Once a frame, before the world's step: applies the changes that have settled.</summary>
    public void Tick()
    {
        NoteLevelOnScreen();
        if (_watcher is null) return;
        _batch.Clear();
        if (_watcher.TryTake(_batch)) Apply(_batch);
    }

    /// <summary>Reads, checks and applies changed files (paths relative to the content folder, with '/').</summary>
    public void Apply(IReadOnlyList<string> files)
    {
        var shared = new List<ContentProblem>();
        _content.ReadLanguagesAgain(shared);
        // Art first, then what is drawn with it.
        foreach (var file in files.OrderBy(Order).ThenBy(f => f, StringComparer.Ordinal))
        {
            switch (KindOf(file))
            {
                case Kind.Sprite: Sprite(file); break;
                case Kind.Skeleton: Skeleton(file, _content); break;
                case Kind.Template: Template(file, _content); break;
                case Kind.Language: Language(file, _content, shared); break;
                case Kind.ReadAtStart: Log.Notice($"watch: {file} changed: it is read when the game starts; start again to see it"); break;
            }
        }
        // A problem found in another file (a level the skeleton no longer suits) says which save it stopped.
        _panel.Show(_failing.SelectMany(f => f.Value.Select(p => p.File == f.Key ? p.ToString() : $"{f.Key}: {p}")).ToList());
    }

    private enum Kind { Sprite, Skeleton, Template, Language, ReadAtStart }

    private static Kind KindOf(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        if (ext is ".svg" or ".png" || file.EndsWith(".sprite.json", StringComparison.Ordinal)) return Kind.Sprite;
        if (file.StartsWith("skeletons/", StringComparison.Ordinal) && ext == ".json") return Kind.Skeleton;
        if (file.StartsWith("Level/", StringComparison.Ordinal) && ext == ".json") return Kind.Template;
        if (file.StartsWith(ContentUnderCheck.LanguageFolder + "/", StringComparison.Ordinal) && ext == ".json") return Kind.Language;
        // The scenes, the catalogue, the sounds, the font, the house ads.
        return Kind.ReadAtStart;
    }

    private static int Order(string file) => (int)KindOf(file);

    private static string Resource(string file) =>
        file.EndsWith(".sprite.json", StringComparison.Ordinal) ? file[..^".sprite.json".Length] : Path.ChangeExtension(file, null)!.Replace('\\', '/');

    private void Template(string file, ContentUnderCheck content)
    {
        var path = Resource(file);
        var problems = new List<ContentProblem>();
        var candidate = ContentCheck.Template(content, _store, path, problems, fresh: true);
        if (candidate is null || problems.Count > 0)
        {
            Keep(file, problems);
            return;
        }
        _store.Replace(path, candidate);
        Applied(file, RestartIfOnScreen([path]));
    }

    private void Skeleton(string file, ContentUnderCheck content)
    {
        var path = Resource(file);
        var problems = new List<ContentProblem>();
        var old = _store.Loaded<SkeletonData>().Find(e => e.Path == path).Asset;
        var candidate = FileRules.Skeleton(_store, path, problems, fresh: true);
        if (candidate is null || problems.Count > 0)
        {
            Keep(file, problems);
            return;
        }
        // The templates read with the old skeleton are read again with the new one, and checked:
        // an animation a level names may be gone.
        var users = old is null ? [] : _store.Loaded<SceneObject>().Where(t => t.Path.StartsWith("Level/", StringComparison.Ordinal) && Uses(t.Asset, old)).Select(t => t.Path).ToList();
        _store.Replace(path, candidate);
        var again = new List<(string Path, SceneObject Template)>();
        foreach (var user in users)
            if (ContentCheck.Template(content, _store, user, problems, fresh: true) is { } t) again.Add((user, t));
        if (problems.Count > 0)
        {
            if (old is not null) _store.Replace(path, old);
            else _store.Forget(path);
            Keep(file, problems);
            return;
        }
        foreach (var (user, t) in again) _store.Replace(user, t);
        Applied(file, RestartIfOnScreen(users));
    }

    private void Sprite(string file)
    {
        var path = Resource(file);
        var problems = new List<ContentProblem>();
        var image = _store.FindFile(path, ".svg") ?? _store.FindFile(path, ".png");
        var candidate = image is null ? null : ContentUnderCheck.Load<Sprite>(_store, path, problems, fresh: true);
        if (image is null) problems.Add(new(file, null, null, "the sprite's picture is gone"));
        SvgDocument? drawing = null;
        if (image is not null && image.EndsWith(".svg", StringComparison.OrdinalIgnoreCase) && problems.Count == 0)
            drawing = DrawingRules.Check(image, _store.DisplayName(image), problems);
        if (candidate is null || problems.Count > 0)
        {
            drawing?.Dispose();
            Keep(file, problems);
            return;
        }
        // Everything that holds the sprite (renderers, skeletons, templates) sees the new size at once.
        _store.Loaded<Sprite>().Find(e => e.Path == path).Asset?.TakeShapeOf(candidate);
        if (Painter is { } painter) painter.RefreshArt(image!, drawing);
        else drawing?.Dispose();
        ArtAhead?.Refetch();
        Applied(file, "drawn anew");
    }

    private void Language(string file, ContentUnderCheck content, List<ContentProblem> shared)
    {
        var problems = new List<ContentProblem>();
        if (ContentUnderCheck.ReadLanguage(Path.Combine(_store.Root, file), file, problems) is not { } language)
        {
            Keep(file, problems);
            return;
        }
        // The languages are checked together: a term one of them gains, the others must have.
        problems.AddRange(shared.Where(p => p.File.StartsWith(ContentUnderCheck.LanguageFolder + "/", StringComparison.Ordinal) && p.File != file));
        new LanguageRules().Check(content, problems);
        if (InstructionFitRule.Measure(content, problems) is { } box)
            foreach (var l in content.Languages) InstructionFitRule.Check(l, box, problems);
        var own = problems.Where(p => p.File == file).ToList();
        if (own.Count > 0)
        {
            Keep(file, own);
            return;
        }
        Localization.Current.Replace(language.Data);
        Applied(file, "every text follows");
        // What the change leaves another language without is that file's to mend.
        foreach (var other in content.Languages.Select(l => l.File).Where(f => f != file))
        {
            var theirs = problems.Where(p => p.File == other).ToList();
            if (theirs.Count > 0) Keep(other, theirs, quietIfKnown: true);
            else _failing.Remove(other);
        }
    }

    /// <summary>Restarts the level on screen when its template is one of <paramref name="templates"/>; says what happened.</summary>
    private string RestartIfOnScreen(IReadOnlyList<string> templates)
    {
        ArtAhead?.Refetch();
        if (GameController.gameController is { _level: not null } gc && templates.Contains(gc.pathTemp))
        {
            gc.Restart();
            return "the level starts again";
        }
        return "used when its level opens";
    }

    /// <param name="quietIfKnown">For a file not saved now: logged only when its problems are new.</param>
    private void Keep(string file, List<ContentProblem> problems, bool quietIfKnown = false)
    {
        if (problems.Count == 0) problems.Add(new(file, null, null, "could not be read"));
        bool known = quietIfKnown && _failing.TryGetValue(file, out var before) && before.SequenceEqual(problems);
        _failing[file] = problems;
        if (!known)
            foreach (var p in problems) Log.Fault($"watch: {file} kept as it was: {p}");
    }

    private void Applied(string file, string what)
    {
        _failing.Remove(file);
        var saved = File.GetLastWriteTimeUtc(Path.Combine(_store.Root, file));
        double seconds = Math.Max(0, (DateTime.UtcNow - saved).TotalSeconds);
        Log.Notice($"watch: {file} reloaded ({what}), {seconds:0.00} s after it was saved");
    }

    /// <summary>Under --watch the terminal names the template on screen, the file to edit.</summary>
    private void NoteLevelOnScreen()
    {
        var level = GameController.gameController is { _level: not null } gc ? gc.pathTemp : null;
        if (level is null || level == _onScreen) return;
        _onScreen = level;
        Log.Notice($"watch: on screen: {ContentUnderCheck.FileOf(level)}");
    }

    /// <summary>Whether anything in the template holds the skeleton.</summary>
    private static bool Uses(SceneObject template, SkeletonData data)
    {
        bool found = false;
        foreach (var c in template.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (c is SkeletonAnimation { skeletonData: { } d } && d == data) return true;
            ComponentFields.Each<SkeletonData>(c, d => found |= d == data);
            if (found) return true;
        }
        return false;
    }

    public void Dispose() => _watcher?.Dispose();
}
