using Aha.Engine.Logging;

namespace Aha.Engine.Animation;

/// <summary>
/// A set of attachments filed by (slot index, attachment name). Skins from skeleton data are
/// read-only; a new skin (for example "newSkin") can be built at run time by adding others to
/// it, a later skin's attachment replacing an earlier one filed under the same slot and name.
/// </summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), Attachment> _attachments = new();

    public Skin(string name) => Name = name;

    public string Name { get; }

    /// <summary>Skins owned by skeleton data cannot be changed.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>Bumped on every change, so skeletons showing this skin know to look again.</summary>
    public int Version { get; private set; }

    public int Count => _attachments.Count;

    public Attachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var a) ? a : null;

    public bool SetAttachment(int slotIndex, string name, Attachment attachment)
    {
        if (!CheckWritable()) return false;
        _attachments[(slotIndex, name)] = attachment;
        Version++;
        return true;
    }

    public bool RemoveAttachment(int slotIndex, string name)
    {
        if (!CheckWritable() || !_attachments.Remove((slotIndex, name))) return false;
        Version++;
        return true;
    }

    /// <summary>Copies every attachment of <paramref name="other"/> into this skin, replacing same-slot, same-name entries.</summary>
    public bool AddSkin(Skin? other)
    {
        if (other is null || !CheckWritable()) return false;
        if (ReferenceEquals(other, this)) return true;
        foreach (var (key, attachment) in other._attachments) _attachments[key] = attachment;
        Version++;
        return true;
    }

    public void Clear()
    {
        if (!CheckWritable()) return;
        _attachments.Clear();
        Version++;
    }

    /// <summary>Every entry, for tools and the viewer (allocates).</summary>
    public IEnumerable<(int SlotIndex, string Name, Attachment Attachment)> Entries()
    {
        foreach (var (key, a) in _attachments) yield return (key.Slot, key.Name, a);
    }

    internal void Lock() => IsReadOnly = true;

    private bool CheckWritable()
    {
        if (!IsReadOnly) return true;
        Log.Error($"skin '{Name}' belongs to skeleton data and cannot be changed; add it to a new skin instead");
        return false;
    }

    public override string ToString() => Name;
}
