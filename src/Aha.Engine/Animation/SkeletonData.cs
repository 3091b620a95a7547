using Aha.Engine.Core;

namespace Aha.Engine.Animation;

/// <summary>
/// A loaded skeleton: bones (parents before children), slots in draw order, skins and named
/// animations. Shared, read-only: every <see cref="Skeleton"/> made from it keeps its own pose.
/// </summary>
public sealed class SkeletonData : IAsset
{
    private readonly BoneData[] _bones;
    private readonly SlotData[] _slots;
    private readonly Dictionary<string, Skin> _skins;
    private readonly Dictionary<string, AnimationClip> _animations;
    private readonly Skin[] _skinList;
    private readonly AnimationClip[] _animationList;

    internal SkeletonData(string path, string name, BoneData[] bones, SlotData[] slots, Skin defaultSkin,
        IReadOnlyList<Skin> skins, IReadOnlyList<AnimationClip> animations)
    {
        Path = path;
        Name = name;
        _bones = bones;
        _slots = slots;
        DefaultSkin = defaultSkin;
        defaultSkin.Lock();
        _skinList = skins.ToArray();
        foreach (var s in _skinList) s.Lock();
        _skins = _skinList.ToDictionary(s => s.Name, StringComparer.Ordinal);
        _skins[defaultSkin.Name] = defaultSkin;
        _animationList = animations.ToArray();
        _animations = _animationList.ToDictionary(a => a.Name, StringComparer.Ordinal);
    }

    public string Path { get; }

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones => _bones;

    /// <summary>In draw order: later slots are drawn over earlier ones.</summary>
    public IReadOnlyList<SlotData> Slots => _slots;

    /// <summary>The skin named "default": attachments used when the current skin has none under that name.</summary>
    public Skin DefaultSkin { get; }

    /// <summary>The named skins other than the default one, in file order.</summary>
    public IReadOnlyList<Skin> Skins => _skinList;

    public IReadOnlyList<AnimationClip> Animations => _animationList;

    public BoneData? FindBone(string name)
    {
        foreach (var b in _bones) if (b.Name == name) return b;
        return null;
    }

    public SlotData? FindSlot(string name)
    {
        foreach (var s in _slots) if (s.Name == name) return s;
        return null;
    }

    public Skin? FindSkin(string? name) => name is not null && _skins.TryGetValue(name, out var s) ? s : null;

    public AnimationClip? FindAnimation(string? name) => name is not null && _animations.TryGetValue(name, out var a) ? a : null;

    public override string ToString() => Name;
}
