using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>A slot's current attachment and tint.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    // Attachments are looked up by name every frame (setup pose, then keys); these remember the
    // last answers until the skin or its contents change.
    private Lookup _setup;
    private Lookup _keyed;

    internal Slot(Skeleton skeleton, SlotData data, Bone bone)
    {
        _skeleton = skeleton;
        Data = data;
        Bone = bone;
        Color = data.Color;
    }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public int Index => Data.Index;
    public string Name => Data.Name;

    /// <summary>What the slot shows now; null shows nothing.</summary>
    public Attachment? Attachment { get; set; }

    public Color Color { get; set; }

    /// <summary>The setup colour and the setup attachment as the current skin resolves it.</summary>
    public void SetToSetupPose()
    {
        Color = Data.Color;
        Attachment = Resolve(ref _setup, Data.AttachmentName);
    }

    /// <summary>Shows the attachment filed under this name in the skin (or the default skin); null hides.</summary>
    public void ShowAttachment(string? name)
    {
        Attachment = ReferenceEquals(name, Data.AttachmentName) ? Resolve(ref _setup, name) : Resolve(ref _keyed, name);
    }

    private Attachment? Resolve(ref Lookup cache, string? name)
    {
        if (name is null) return null;
        var skin = _skeleton.Skin;
        int version = skin?.Version ?? 0;
        if (cache.Valid && ReferenceEquals(cache.Name, name) && ReferenceEquals(cache.Skin, skin) && cache.Version == version)
            return cache.Attachment;
        var found = _skeleton.GetAttachment(Index, name);
        cache = new Lookup(true, name, skin, version, found);
        return found;
    }

    public override string ToString() => Name;

    private readonly record struct Lookup(bool Valid, string? Name, Skin? Skin, int Version, Attachment? Attachment);
}
