using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>A place on a bone that shows one attachment at a time. Slots draw in index order.</summary>
public sealed class SlotData
{
    internal SlotData(int index, string name, BoneData bone)
    {
        Index = index;
        Name = name;
        Bone = bone;
    }

    public int Index { get; }
    public string Name { get; }
    public BoneData Bone { get; }

    /// <summary>Name of the attachment shown in the setup pose, looked up in the skin; null shows nothing.</summary>
    public string? AttachmentName { get; internal init; }

    public Color Color { get; internal init; } = Color.White;

    public override string ToString() => Name;
}
