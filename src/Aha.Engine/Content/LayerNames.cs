using Aha.Engine.Core;

namespace Aha.Engine.Content;

/// <summary>
/// Names of object layers that content may use instead of numbers. The engine's own layers are
/// known; the game adds its own with <see cref="Register"/>. Matching ignores case and spaces.
/// </summary>
public static class LayerNames
{
    private static readonly object Gate = new();
    [ProcessWide("layer names are facts about the game's content, the same for every world; used under Gate")]
    private static readonly Dictionary<string, int> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Default"] = Core.Layers.Default,
        ["TransparentFx"] = Core.Layers.TransparentFx,
        ["IgnoreRaycast"] = Core.Layers.IgnoreRaycast,
        ["Water"] = Core.Layers.Water,
        ["UI"] = Core.Layers.UI,
    };

    public static void Register(int layer, string name)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), "layer must be 0..31");
        lock (Gate) Names[Key(name)] = layer;
    }

    /// <summary>The layer of the name, or -1.</summary>
    public static int Find(string name)
    {
        lock (Gate) return Names.TryGetValue(Key(name), out var layer) ? layer : -1;
    }

    private static string Key(string name) => name.Replace(" ", "", StringComparison.Ordinal);
}
