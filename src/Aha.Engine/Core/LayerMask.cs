using Aha.Engine.Content;

namespace Aha.Engine.Core;

/// <summary>
/// A set of layers as a bit mask, for fields such as "which layers a cast hits". Content writes
/// it as a number (the mask) or a list of layer numbers and names: [0, "UI"].
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    public int value;

    public LayerMask(int mask) => value = mask;

    public static LayerMask Of(params int[] layers) => new(Layers.Mask(layers));

    public readonly bool Contains(int layer) => layer is >= 0 and < 32 && (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.value;

    public static implicit operator LayerMask(int mask) => new(mask);

    public readonly bool Equals(LayerMask other) => value == other.value;

    public override readonly bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override readonly int GetHashCode() => value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.value == b.value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.value != b.value;

    public override readonly string ToString() => $"0x{value:X8}";

    /// <summary>The layer number of a name ("UI", "Ignore Raycast"), or -1.</summary>
    public static int NameToLayer(string name) => LayerNames.Find(name);
}
