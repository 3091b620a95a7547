using Aha.Engine.Physics;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvQuayKim_lv88t;

namespace Aha.Game.Checks;

/// <summary>
/// What every level template needs to be playable: a controller with its character and
/// background, interactive objects the pointer can press and whose drops can be seen, a layout
/// inside the play area, the animations and skins it names, sounds the sound controller has, a
/// solution, and an instruction in every language. Each rule reads the template as loaded.
/// </summary>
public static class LevelRules
{
    /// <summary>The kinds solved by a drop on their own target.</summary>
    public static readonly TypeObject[] DroppedOnTarget =
        [TypeObject.KEO, TypeObject.KEOTHAYSKIN, TypeObject.KEOTHAYSKIN_ANI, TypeObject.RANDOM_KO_ANIM, TypeObject.LINERENDER];

    /// <summary>All of the rules for one template, loaded from <paramref name="file"/>.</summary>
    public static void Check(SceneObject template, string file, ContentUnderCheck content, List<ContentProblem> into)
    {
        if (template.GetComponent<LevelController>() is not { } lc)
        {
            into.Add(new(file, template.Path, null, "the root has no LevelController"));
            return;
        }
        Controller(lc, file, into);
        Objects(lc, file, into);
        LevelLayout.Check(lc, file, into);
        CharacterRules.Check(template, lc, file, into);
        SoundRules.Level(lc, file, content, into);
        SolutionRules.Check(template, file, into);
        Instruction(template, file, content, into);
    }

    private static void Controller(LevelController lc, string file, List<ContentProblem> into)
    {
        var at = lc.Object.Path;
        if (lc.sa is not { skeletonData: not null } sa) into.Add(new(file, at, "LevelController.sa", "no main character with a skeleton"));
        else if (sa.animationName != "Idle") into.Add(new(file, sa.Object.Path, "SkeletonAnimation.animationName", $"the main character starts with '{sa.animationName}', not 'Idle'"));
        if (lc.BG?.sprite is null) into.Add(new(file, at, "LevelController.BG", "no background with a sprite"));
        // A level driven by a behaviour of its own may have no interactive objects, but then
        // something else must stand in for their hints (a Touch2 does so once it runs), or the
        // hint button has nothing to show.
        if (lc.objects.Count == 0 && lc.HintFromAnother_scripts is null && lc.Object.GetComponentInChildren<Touch2>(includeInactive: true) is null)
            into.Add(new(file, at, "LevelController.objects", "no interactive objects, and no HintFromAnother_scripts to show a hint instead"));
    }

    private static void Objects(LevelController lc, string file, List<ContentProblem> into)
    {
        int characterOrder = lc.sa?.sortingOrder ?? int.MinValue;
        for (int i = 0; i < lc.objects.Count; i++)
        {
            var o = lc.objects[i];
            if (o is null)
            {
                into.Add(new(file, lc.Object.Path, $"LevelController.objects[{i}]", "an empty entry"));
                continue;
            }
            var at = o.Object.Path;
            if (o.GetComponent<Collider2D>() is null) into.Add(new(file, at, null, "no collider: the pointer cannot press it"));
            if (HasHintMotion(o.typeObject) && o.hint is not { ActiveSelf: false })
                into.Add(new(file, at, "ObjectController.hint", o.hint is null ? "no hint marker" : "the hint marker is shown from the start"));
            // What the player carries is lifted above the rest while held; a tap zone may be an
            // invisible place on a picture, and a jumping figure is drawn as the level places it.
            bool tapped = o.typeObject is TypeObject.CHAM or TypeObject.BONUS or TypeObject.TAPJUMP;
            if (o.spriteObj is null && !tapped) into.Add(new(file, at, "ObjectController.spriteObj", "no sprite to lift while it is carried"));
            else if (o.spriteObj is not null && o.typeObject != TypeObject.TAPJUMP && o.spriteObj.sortingOrder <= characterOrder)
                into.Add(new(file, at, "ObjectController.spriteObj", $"sorting order {o.spriteObj.sortingOrder} draws it behind the main character ({characterOrder})"));
            // The release test looks under the object's own point: its own layer must not count.
            if (o.lm.Contains(o.Object.Layer)) into.Add(new(file, at, "ObjectController.lm", $"the mask holds the object's own layer {o.Object.Layer}: the release test finds the object itself"));
            if (DroppedOnTarget.Contains(o.typeObject)) Target(o, file, into);
        }
        // The authoring helper takes the third child as the objects' container: an object there
        // that the list lacks is never counted, never hinted and never ends the level.
        if (lc.objects.Count > 0 && lc.Object.ChildCount > 2)
        {
            var container = lc.Object.GetChild(2);
            foreach (var child in container.Children)
                if (child.GetComponentInChildren<ObjectController>(true) is { } o && !lc.objects.Contains(o))
                    into.Add(new(file, o.Object.Path, null, $"an interactive object of '{container.Name}' (the third child) that LevelController.objects does not list"));
        }
    }

    private static void Target(ObjectController o, string file, List<ContentProblem> into)
    {
        var at = o.Object.Path;
        if (o.myTarget is not { } target)
        {
            into.Add(new(file, at, "ObjectController.myTarget", $"a {o.typeObject} object without a target"));
            return;
        }
        if (target.Tag != ObjectController.TargetTag) into.Add(new(file, target.Path, "tag", $"the target of '{o.Name}' is tagged '{target.Tag}', not '{ObjectController.TargetTag}'"));
        if (!o.lm.Contains(target.Layer)) into.Add(new(file, at, "ObjectController.lm", $"the mask does not hold layer {target.Layer} of its target '{target.Name}': a drop on it is never seen"));
        if (target.GetComponent<Collider2D>() is not { } collider)
        {
            into.Add(new(file, target.Path, null, $"the target of '{o.Name}' has no collider"));
            return;
        }
        // A target that appears later (shown by an earlier step) is checked once it is shown.
        if (target.ActiveInHierarchy && !LevelLayout.Covers(collider, LevelLayout.Xy(target.Transform.Position)))
            into.Add(new(file, target.Path, collider.GetType().Name, $"the target's own position {LevelLayout.Show(LevelLayout.Xy(target.Transform.Position))} lies outside its collider"));
        LevelLayout.DropReach(o, target, collider, file, into);
    }

    private static void Instruction(SceneObject template, string file, ContentUnderCheck content, List<ContentProblem> into)
    {
        var term = GameController.InstructionTerm(template.Name);
        foreach (var language in content.Languages)
            if (!language.Data.Terms.TryGetValue(term, out var text) || text.Trim().Length == 0)
                into.Add(new(language.File, null, "terms." + term, $"no instruction for the level of {file}"));
    }

    /// <summary>Kinds whose hint marker the tutorial and the hint button move.</summary>
    public static bool HasHintMotion(TypeObject kind) =>
        kind is not (TypeObject.KEOTHA or TypeObject.BONUS or TypeObject.RANDOM_ORDER or TypeObject.TAPJUMP);
}
