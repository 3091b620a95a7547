/*
 * Reports sound problems in the game's content as entries in the caller's problem list, without
 * stopping at the first one. Check takes the sound controller's clip paths, tests that each exists
 * in the store and loads those that do. Level is a separate static entry point for one level,
 * comparing its sound indexes with the length of the controller's animRight_paths. Without a
 * controller, Check adds nothing and Level makes only its first test.
 */
using Aha.Engine.Audio;
using Aha.Game.Scripts;

namespace Aha.Game.Checks;

/// <summary>
/// Every clip the sound controller names loads, and every level makes its sound when it opens
/// and names only sounds the controller has.
/// </summary>
public sealed class SoundRules : IContentRule
{
    /// <summary>The clips of the loading scene's sound controller.</summary>
    public void Check(ContentUnderCheck content, List<ContentProblem> into)
    {
        if (content.Sounds is not { } sc) return;
        var at = sc.Object.Path;
        var file = $"scenes/{ContentUnderCheck.LoadingScene}.json";
        var lists = new (string Field, string[] Paths)[]
        {
            ("music_BG_paths", sc.music_BG_paths), ("s_Click_path", [sc.s_Click_path]), ("animRight_paths", sc.animRight_paths),
            ("ohh_paths", sc.ohh_paths), ("win_paths", sc.win_paths),
        };
        foreach (var (field, paths) in lists)
            for (int i = 0; i < paths.Length; i++)
            {
                // A lone path is named without an index, as in SoundController.s_Click_path; list
                // entries carry one, as in SoundController.win_paths[0], even when the list holds
                // one clip.
                var name = paths.Length == 1 && field.EndsWith("_path", StringComparison.Ordinal) ? $"SoundController.{field}" : $"SoundController.{field}[{i}]";
                if (!content.Store.Exists(typeof(AudioClip), paths[i])) into.Add(new(file, at, name, $"no sound clip '{paths[i]}'"));
                else ContentUnderCheck.Load<AudioClip>(content.Store, paths[i], into);
            }
    }

    /// <summary>A level's idle sound and its objects' sounds are indexes the controller has.</summary>
    public static void Level(LevelController lc, string file, ContentUnderCheck content, List<ContentProblem> into)
    {
        var at = lc.Object.Path;
        if (!lc.setIndex_sound_idle) into.Add(new(file, at, "LevelController.setIndex_sound_idle", "the character makes no sound when the level opens"));
        // Range tests need the controller's list, so only the idle flag test above runs without
        // it.
        if (content.Sounds is not { } sc) return;
        int count = sc.animRight_paths.Length;
        // The idle index counts only when its flag is set, and -1 is out of range here: with 3
        // clips, 0 to 2 pass.
        if (lc.setIndex_sound_idle && (lc.index_sound < 0 || lc.index_sound >= count))
            into.Add(new(file, at, "LevelController.index_sound", Beyond(lc.index_sound, count)));
        foreach (var o in lc.Object.GetComponentsInChildren<ObjectController>(includeInactive: true))
        {
            // Unlike the idle index, -1 passes for objects, inactive ones included.
            if (o.indexSound < -1 || o.indexSound >= count) into.Add(new(file, o.Object.Path, "ObjectController.indexSound", Beyond(o.indexSound, count)));
            if (o.indexSound_imp < -1 || o.indexSound_imp >= count) into.Add(new(file, o.Object.Path, "ObjectController.indexSound_imp", Beyond(o.indexSound_imp, count)));
        }
    }

    private static string Beyond(int index, int count) =>
        $"sound {index} is not one of the sound controller's {count} (0 to {count - 1}, or -1 for none)";
}
