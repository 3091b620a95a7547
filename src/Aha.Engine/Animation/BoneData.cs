namespace Aha.Engine.Animation;

/// <summary>A bone's setup pose, relative to its parent. Rotation is in degrees, counter-clockwise.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent)
    {
        Index = index;
        Name = name;
        Parent = parent;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    public float X { get; internal init; }
    public float Y { get; internal init; }
    public float Rotation { get; internal init; }
    public float ScaleX { get; internal init; } = 1f;
    public float ScaleY { get; internal init; } = 1f;

    /// <summary>Authoring aid (the viewer draws it); it does not affect the pose.</summary>
    public float Length { get; internal init; }

    public override string ToString() => Name;
}
