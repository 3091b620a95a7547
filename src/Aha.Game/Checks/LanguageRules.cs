using System.Text;
using Aha.Engine.Localization;

namespace Aha.Game.Checks;

/// <summary>
/// Every language file reads, is written in composed form (the font draws composed letters), and
/// has a text for every term any other language has and for every term the scenes show.
/// </summary>
public sealed class LanguageRules : IContentRule
{
    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        var folder = Path.Combine(content.Root, ContentUnderCheck.LanguageFolder);
        foreach (var language in content.Languages)
        {
            var raw = File.ReadAllText(Path.Combine(content.Root, language.File));
            if (!raw.IsNormalized(NormalizationForm.FormC))
                into.Add(new(language.File, null, null, "not in Unicode composed form (NFC): save it composed so that accents draw as one letter"));
        }
        if (!Directory.Exists(folder)) return;
        var scenes = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in new[] { ContentUnderCheck.LoadingScene, ContentUnderCheck.GameScene })
            foreach (var root in content.Scene(name))
                foreach (var text in root.GetComponentsInChildren<LocalizedText>(includeInactive: true))
                    if (text.term.Length > 0) scenes.Add(text.term);
        foreach (var (language, term, why) in Missing(content.Languages, scenes))
            into.Add(new(language.File, null, "terms." + term, why));
    }

    /// <summary>Each term a language lacks (or holds empty) that another language has or a scene shows.</summary>
    public static IEnumerable<(LanguageFile Language, string Term, string Why)> Missing(IReadOnlyList<LanguageFile> languages, IReadOnlySet<string> sceneTerms)
    {
        var owner = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var l in languages)
            foreach (var term in l.Data.Terms.Keys) owner.TryAdd(term, l.File);
        foreach (var term in sceneTerms) owner.TryAdd(term, "");
        foreach (var l in languages)
            foreach (var (term, from) in owner)
            {
                bool found = l.Data.Terms.TryGetValue(term, out var text);
                if (found && text!.Trim().Length > 0) continue;
                yield return (l, term, found ? "the text is empty"
                    : from.Length == 0 ? "missing: the scenes show this term" : $"missing, though {from} has it");
            }
    }
}
