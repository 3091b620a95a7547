using Aha.Game.Scripts;

namespace Aha.Game.Checks;

/// <summary>
/// The mistake in a level template that loading cannot see but that makes the level unwinnable:
/// an interactive object whose <c>nameAnim</c> names an animation the main character lacks. The
/// game runs it on every template it loads and passes over one that fails; the content check
/// runs it with the rest of the character's rules.
/// </summary>
public static class LevelTemplateCheck
{
    public static List<ContentProblem> Problems(SceneObject template, string file)
    {
        var problems = new List<ContentProblem>();
        if (template.GetComponent<LevelController>() is not { } lc) return problems;
        var data = lc.sa?.skeletonData;
        if (data is null) return problems;
        foreach (var obj in lc.objects)
        {
            if (obj is null || string.IsNullOrEmpty(obj.nameAnim) || data.FindAnimation(obj.nameAnim) is not null) continue;
            problems.Add(new(file, obj.Object.Path, "ObjectController.nameAnim", $"the main character's skeleton '{data.Name}' has no animation '{obj.nameAnim}'"));
        }
        return problems;
    }
}
