using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>Reads a template file (one root object) into a detached prototype.</summary>
internal static class TemplateLoader
{
    public static SceneObject Load(AssetFile file)
    {
        var display = file.DisplayName;
        using var doc = ContentJson.Parse(file.ReadAllText(), display);
        return ContentBuilder.BuildTemplate(doc.RootElement, display, file.Store);
    }
}
