using Aha.Engine.Core;

namespace Aha.Game.Scripts;

/// <summary>
/// Mistakes in a level template that loading cannot see but that would make the level
/// unwinnable: an interactive object whose <c>nameAnim</c> names an animation the main character
/// lacks. Each problem names the file, the object path and the field, as content errors do.
/// </summary>
public static class LevelTemplateCheck
{
    public static List<string> Problems(SceneObject template, string file)
    {
        var problems = new List<string>();
        if (template.GetComponent<LevelController>() is not { } lc) return problems;
        var data = lc.sa?.skeletonData;
        if (data is null) return problems;
        foreach (var obj in lc.objects)
        {
            if (obj is null || string.IsNullOrEmpty(obj.nameAnim) || data.FindAnimation(obj.nameAnim) is not null) continue;
            problems.Add($"{file}, object '{obj.Object.Path}', field 'ObjectController.nameAnim': " +
                         $"the main character's skeleton '{data.Name}' has no animation '{obj.nameAnim}'");
        }
        return problems;
    }
}
