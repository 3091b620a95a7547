using System.Numerics;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>
/// One posed instance of skeleton data: bones with local poses and world matrices (computed
/// parent first into a preallocated array), slots with their current attachment and colour, and
/// the skin that attachment names are looked up in (falling back to the data's default skin).
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;
    private readonly int[] _parents;
    internal readonly Matrix3x2[] WorldMatrices;

    public Skeleton(SkeletonData data, string? name = null)
    {
        Data = data;
        Name = name ?? data.Name;
        _bones = new Bone[data.Bones.Count];
        _parents = new int[_bones.Length];
        WorldMatrices = new Matrix3x2[_bones.Length];
        for (int i = 0; i < _bones.Length; i++)
        {
            var bd = data.Bones[i];
            _bones[i] = new Bone(this, bd, bd.Parent is null ? null : _bones[bd.Parent.Index]);
            _parents[i] = bd.Parent?.Index ?? -1;
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            var sd = data.Slots[i];
            _slots[i] = new Slot(this, sd, _bones[sd.Bone.Index]);
        }
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Used in log lines (the component sets it to its object's path).</summary>
    public string Name { get; set; }

    public IReadOnlyList<Bone> Bones => _bones;

    /// <summary>Slots in draw order.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    public Skin? Skin { get; private set; }

    /// <summary>Tint of the whole skeleton.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Skeleton space to world (the owner's transform); applied by <see cref="UpdateWorldTransform()"/>.</summary>
    public Matrix3x2 RootMatrix { get; set; } = Matrix3x2.Identity;

    internal Bone BoneAt(int index) => _bones[index];

    internal Slot SlotAt(int index) => _slots[index];

    public Bone? FindBone(string name)
    {
        foreach (var b in _bones) if (b.Name == name) return b;
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.Name == name) return s;
        return null;
    }

    /// <summary>A skin of this skeleton's data by name, or null.</summary>
    public Skin? FindSkin(string name) => Data.FindSkin(name);

    /// <summary>
    /// Replaces the whole skin by the data's skin of that name. An unknown name is logged and
    /// changes nothing; the result is the skin now shown, or null when the name was unknown.
    /// </summary>
    public Skin? SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin is null)
        {
            Log.Error($"skeleton '{Name}': no skin named '{name}'");
            return null;
        }
        SetSkin(skin);
        return skin;
    }

    /// <summary>
    /// Shows this skin (a data skin or one built at run time; null keeps only the default skin).
    /// Each slot then shows the new skin's attachment under the name it showed (or its setup name).
    /// </summary>
    public void SetSkin(Skin? skin)
    {
        Skin = skin;
        foreach (var slot in _slots)
        {
            var name = slot.Attachment?.Name ?? slot.Data.AttachmentName;
            slot.Attachment = name is null ? null : GetAttachment(slot.Index, name);
        }
    }

    /// <summary>The attachment filed under this slot and name in the skin, else in the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    public Attachment? GetAttachment(string slotName, string name)
    {
        var slot = Data.FindSlot(slotName);
        return slot is null ? null : GetAttachment(slot.Index, name);
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in _bones) b.SetToSetupPose();
    }

    /// <summary>Setup attachments (through the current skin) and setup colours.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var s in _slots) s.SetToSetupPose();
    }

    public void UpdateWorldTransform(Matrix3x2 root)
    {
        RootMatrix = root;
        UpdateWorldTransform();
    }

    /// <summary>World matrices of every bone, parents first (the data orders bones that way).</summary>
    public void UpdateWorldTransform()
    {
        var worlds = WorldMatrices;
        for (int i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            float rad = b.Rotation * (MathF.PI / 180f);
            float cos = MathF.Cos(rad), sin = MathF.Sin(rad);
            // Scale, then rotate, then translate, in row-vector order.
            var local = new Matrix3x2(cos * b.ScaleX, sin * b.ScaleX, -sin * b.ScaleY, cos * b.ScaleY, b.X, b.Y);
            int p = _parents[i];
            worlds[i] = local * (p < 0 ? RootMatrix : worlds[p]);
        }
    }

    /// <summary>One quad per visible attachment, in draw order, tinted by skeleton, slot and attachment colour.</summary>
    public void CollectQuads(List<SpriteQuad> quads)
    {
        var tint = Color;
        for (int i = 0; i < _slots.Length; i++)
        {
            var slot = _slots[i];
            var a = slot.Attachment;
            if (a is null) continue;
            var color = tint * slot.Color * a.Color;
            if (color.A <= 0f) continue;
            quads.Add(new SpriteQuad(a.Sprite, a.LocalMatrix * WorldMatrices[slot.Bone.Index], color));
        }
    }

    public override string ToString() => Name;
}
