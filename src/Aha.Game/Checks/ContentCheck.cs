using Aha.Engine.Content;

namespace Aha.Game.Checks;

/// <summary>What a check of a content folder found, and how much it looked at.</summary>
public sealed record ContentReport(List<ContentProblem> Problems, int Templates, int Positions, int Languages)
{
    public bool Clean => Problems.Count == 0;
}

/// <summary>
/// Every rule a level and the catalogue must pass, over a whole content folder, without a window:
/// the catalogue, every level template, the skeletons, sprites, sounds and languages. The tests run
/// the same rules over the shipped content; the window adds the rules that need its font and its
/// drawing code, and `--watch` runs them on each file saved while the game plays.
/// </summary>
public static class ContentCheck
{
    /// <summary>The game's own rules over whole files; the templates are checked by <see cref="Template"/>.</summary>
    public static IReadOnlyList<IContentRule> GameRules { get; } = [new CatalogueRules(), new FileRules(), new SoundRules(), new LanguageRules()];

    public static ContentReport Run(string root, IEnumerable<IContentRule>? more = null)
    {
        var problems = new List<ContentProblem>();
        var content = ContentUnderCheck.Read(root, problems);
        foreach (var rule in GameRules.Concat(more ?? [])) rule.Check(content, problems);
        var templates = content.TemplatePaths();
        foreach (var path in templates) Template(content, content.Store, path, problems);
        return new ContentReport(problems, templates.Count, content.Catalogue?.info.Count ?? 0, content.Languages.Count);
    }

    /// <summary>
    /// The template at a resource path, read through <paramref name="store"/> (fresh from its file
    /// when asked), checked by every level rule; null when it cannot be read.
    /// </summary>
    public static SceneObject? Template(ContentUnderCheck content, AssetStore store, string path, List<ContentProblem> into, bool fresh = false)
    {
        var file = ContentUnderCheck.FileOf(path);
        if (!store.Exists(typeof(SceneObject), path))
        {
            into.Add(new(file, null, null, "the template is missing"));
            return null;
        }
        if (ContentUnderCheck.Load<SceneObject>(store, path, into, fresh) is not { } template) return null;
        LevelRules.Check(template, file, content, into);
        return template;
    }
}
