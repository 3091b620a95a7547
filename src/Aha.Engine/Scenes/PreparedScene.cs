using Aha.Engine.Core;

namespace Aha.Engine.Scenes;

/// <summary>
/// A scene file turned into objects that belong to no world yet, or the reason it could not be.
/// Building touches no world, so it can happen on the reading thread; adopting the roots is
/// left to the frame that switches scenes.
/// </summary>
internal sealed class PreparedScene
{
    private PreparedScene(List<SceneObject>? roots, string? error)
    {
        Roots = roots;
        Error = error;
    }

    public List<SceneObject>? Roots { get; }

    /// <summary>Why the objects could not be built (file, object path, field), or null.</summary>
    public string? Error { get; }

    public static PreparedScene Built(List<SceneObject> roots) => new(roots, null);

    public static PreparedScene Failed(string error) => new(null, error);
}
