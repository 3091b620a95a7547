using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvQuayKim_lv88t;

namespace Aha.Game.Checks;

/// <summary>
/// The main character has every animation and skin the level plays on it: the steps its objects
/// and tap zones bring about, the loops those steps lead to, "ActionToWin" and "Win", the extra
/// tracks, and a jumping figure's "Run" and "Jump".
/// </summary>
public static class CharacterRules
{
    /// <summary>What the chain loops after each transition completes.</summary>
    private static readonly (string Step, string Then)[] Chain =
    [
        ("IdleToAction1", "Action1"), ("Action1ToAction2", "Action2"), ("Action2ToAction3", "Action3"), ("Action3ToAction4", "Action4"),
        ("ActionToWin", "Win"),
    ];

    /// <summary>Whether a component of the level-specific kinds (bubbles, tap zones, lever, spawner, jumper, explosion) drives the level.</summary>
    public static bool HasBehaviourOfItsOwn(SceneObject template) =>
        template.GetComponentsInChildren<Component>(includeInactive: true).Any(c => c.GetType().Namespace?.StartsWith(LevelBehaviours, StringComparison.Ordinal) == true);

    /// <summary>The namespaces of the level-specific components start so (Scripts/forLv...).</summary>
    private const string LevelBehaviours = "Aha.Game.Scripts.forLv";

    public static void Check(SceneObject template, LevelController lc, string file, List<ContentProblem> into)
    {
        into.AddRange(LevelTemplateCheck.Problems(template, file));
        if (lc.sa?.skeletonData is not { } data) return;
        var character = lc.sa.Object.Path;
        var named = new List<(string Animation, string Where, string? Field)> { (lc.sa.animationName, character, "SkeletonAnimation.animationName") };
        // Listed or not (a rolling ball that reaches a "win" trigger), each object plays its step on the character.
        var all = template.GetComponentsInChildren<ObjectController>(includeInactive: true);
        // A random-order object's outcome plays "ActionToWin" itself once none is left.
        if (all.Exists(o => o.typeObject == TypeObject.RANDOM_KO_ANIM)) named.Add(("ActionToWin", character, "SkeletonAnimation.skeletonData"));
        // Without a behaviour of its own, only an object can start the win.
        if (!HasBehaviourOfItsOwn(template) && !all.Exists(o => o.nameAnim == "ActionToWin" || o.typeObject == TypeObject.RANDOM_KO_ANIM))
            into.Add(new(file, lc.Object.Path, "LevelController.objects", "no object plays 'ActionToWin': the level cannot be won"));
        var skins = new List<(string Skin, string Where, string Field)> { (lc.sa.initialSkinName, character, "SkeletonAnimation.initialSkinName") };
        foreach (var o in all)
        {
            var at = o.Object.Path;
            // The listed objects' own steps are checked at load already.
            if (!lc.objects.Contains(o)) named.Add((o.nameAnim, at, "ObjectController.nameAnim"));
            if (o.typeObject == TypeObject.KEOTHAYSKIN_ANI) named.Add((o.nameAnim_implement, at, "ObjectController.nameAnim_implement"));
            skins.Add((o.nameSkin, at, "ObjectController.nameSkin"));
            if (o.custom_skin)
            {
                skins.Add((o.nameSkin_mouse_down, at, "ObjectController.nameSkin_mouse_down"));
                skins.Add((o.nameSkin_mouse_up, at, "ObjectController.nameSkin_mouse_up"));
            }
        }
        // A one-shot tap zone plays its step, and its answer to a miss, on the character too.
        foreach (var zone in template.GetComponentsInChildren<Touch2>(includeInactive: true))
        {
            named.Add((zone.nameAni, zone.Object.Path, "Touch2.nameAni"));
            named.Add((zone.missAnim, zone.Object.Path, "Touch2.missAnim"));
        }
        for (int i = 0; i < lc.Anims.Length; i++) named.Add((lc.Anims[i], lc.Object.Path, $"LevelController.Anims[{i}]"));
        var steps = all.Select(o => o.nameAnim).Concat(named.Select(n => n.Animation)).ToHashSet();
        foreach (var (step, then) in Chain)
            if (steps.Contains(step) && data.FindAnimation(step) is not null)
                named.Add((then, character, "SkeletonAnimation.skeletonData"));

        var seen = new HashSet<string>();
        foreach (var (animation, where, field) in named)
            if (animation.Length > 0 && data.FindAnimation(animation) is null && seen.Add(animation))
                into.Add(new(file, where, field, $"the main character's skeleton '{data.Name}' has no animation '{animation}'"));
        seen.Clear();
        foreach (var (skin, where, field) in skins)
            if (skin.Length > 0 && data.FindSkin(skin) is null && seen.Add(skin))
                into.Add(new(file, where, field, $"the main character's skeleton '{data.Name}' has no skin '{skin}'"));

        if (lc.objects.Any(o => o is { typeObject: TypeObject.TAPJUMP }))
        {
            if (lc.saImplement?.skeletonData is not { } figure)
                into.Add(new(file, lc.Object.Path, "LevelController.saImplement", "a TAPJUMP level without a jumping figure"));
            else
                foreach (var animation in new[] { "Run", "Jump" })
                    if (figure.FindAnimation(animation) is null)
                        into.Add(new(file, lc.saImplement.Object.Path, "SkeletonAnimation.skeletonData", $"the jumping figure's skeleton '{figure.Name}' has no animation '{animation}'"));
        }
    }
}
