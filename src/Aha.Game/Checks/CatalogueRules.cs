/*
 * Reports catalogue faults into the shared problem list: a catalogue without positions ends the
 * check, while a bad entry is noted and the walk goes on.
 */
using Aha.Game.Scripts;

namespace Aha.Game.Checks;

/// <summary>The shipped catalogue has positions, and each plays a template that exists.</summary>
public sealed class CatalogueRules : IContentRule
{
    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        // A missing or unparsable catalogue was already reported while being read.
        if (content.Catalogue is not { } catalogue) return;
        var file = ContentUnderCheck.FileOf(DataParam.LocalCataloguePath);
        if (catalogue.info is not { Count: > 0 } info)
        {
            into.Add(new(file, null, "info", "the catalogue has no positions"));
            return;
        }
        for (int i = 0; i < info.Count; i++)
        {
            if (info[i] is not { } entry)
            {
                into.Add(new(file, null, $"info[{i}]", "an empty entry"));
                continue;
            }
            var template = GameController.TemplatePathPrefix + entry.prefab;
            // Tests existence only; ContentCheck.Template loads the contents. Fields count from 0,
            // positions from 1: i = 4 reports info[4].prefab and position 5.
            if (!content.Store.Exists(typeof(SceneObject), template))
                into.Add(new(file, null, $"info[{i}].prefab", $"position {i + 1} plays template {entry.prefab}, but {ContentUnderCheck.FileOf(template)} is missing"));
        }
    }
}
