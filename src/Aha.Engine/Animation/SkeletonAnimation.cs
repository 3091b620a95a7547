using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Rendering;

namespace Aha.Engine.Animation;

/// <summary>
/// An animated skeleton in the scene: builds a <see cref="Skeleton"/> and an
/// <see cref="AnimationState"/> from <see cref="skeletonData"/> when created, plays
/// <see cref="animationName"/> on track 0, advances on the game clock in frame step 7 and draws
/// one sprite quad per visible attachment, placed by its object's transform. A skeleton whose
/// object is still hidden (so not created yet) is built the first time it is played, skinned or
/// its state is asked for: what it was told then is what it shows when it first appears.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1708", Justification = "animationName is the authored start animation, AnimationName the one playing")]
public sealed class SkeletonAnimation : Renderer, ISpriteQuadSource
{
    public SkeletonData? skeletonData;

    /// <summary>Played on track 0 when the component is created; empty plays nothing.</summary>
    public string animationName = "";

    public bool loop = true;

    /// <summary>Skin shown from the start; empty shows only the default skin.</summary>
    public string initialSkinName = "";

    /// <summary>Speed of this skeleton on top of the game clock (0 freezes it).</summary>
    public float timeScale = 1f;

    /// <summary>Tint of the whole skeleton.</summary>
    public Color color = Color.White;

    /// <summary>Null until created with skeleton data.</summary>
    [NonSerialized] private Skeleton? _skeleton;

    [NonSerialized] private AnimationState? _state;

    [NonSerialized] private bool _built;

    public Skeleton? Skeleton
    {
        get
        {
            BuildIfNeeded();
            return _skeleton;
        }
    }

    public AnimationState? State
    {
        get
        {
            BuildIfNeeded();
            return _state;
        }
    }

    /// <summary>True once the skeleton and its state exist.</summary>
    public bool IsValid => _skeleton is not null;

    /// <summary>Name of the animation on track 0 now, or null.</summary>
    public string? AnimationName => _state?.GetCurrent(0)?.AnimationName;

    /// <summary>Built already when something played it while its object was hidden.</summary>
    protected internal override void OnCreated()
    {
        if (!_built) Initialize();
    }

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        World.GetSystem<SkeletonSystem>().Add(this);
    }

    protected internal override void OnDisabled()
    {
        base.OnDisabled();
        World.GetSystem<SkeletonSystem>().Remove(this);
    }

    /// <summary>(Re)builds the skeleton and state from the authored fields; a second call starts over.</summary>
    public void Initialize()
    {
        _built = true;
        _skeleton = null;
        _state = null;
        if (skeletonData is null)
        {
            Log.Error($"SkeletonAnimation on '{Object.Path}' has no skeleton data");
            return;
        }
        string label = $"{Object.Path} ({skeletonData.Name})";
        _skeleton = new Skeleton(skeletonData, label);
        _state = new AnimationState(skeletonData, label);
        if (!string.IsNullOrEmpty(initialSkinName)) _skeleton.SetSkin(initialSkinName);
        if (!string.IsNullOrEmpty(animationName)) _state.SetAnimation(0, animationName, loop);
        Pose();
    }

    /// <summary>Plays an animation on a track of this skeleton (null and a log line when the name is unknown).</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop) =>
        Require()?.SetAnimation(trackIndex, name, loop);

    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay = 0f) =>
        Require()?.AddAnimation(trackIndex, name, loop, delay);

    /// <summary>Replaces the skin by the data's skin of that name and resets the slots to the setup pose.</summary>
    public Skin? SetSkin(string name)
    {
        BuildIfNeeded();
        if (_skeleton is null) { Require(); return null; }
        var skin = _skeleton.SetSkin(name);
        if (skin is not null) _skeleton.SetSlotsToSetupPose();
        return skin;
    }

    /// <summary>Shows a skin built at run time (for example a combination) and resets the slots to the setup pose.</summary>
    public void SetSkin(Skin? skin)
    {
        BuildIfNeeded();
        if (_skeleton is null) { Require(); return; }
        _skeleton.SetSkin(skin);
        _skeleton.SetSlotsToSetupPose();
    }

    /// <summary>One frame: advance the state by the game step, pose, and place the bones in the world.</summary>
    internal void Advance(float gameDelta)
    {
        if (_state is null) return;
        _state.Update(gameDelta * timeScale);
        Pose();
    }

    private void Pose()
    {
        if (_skeleton is null || _state is null) return;
        _state.Apply(_skeleton);
        _skeleton.Color = color;
        var m = Transform.WorldMatrix;
        _skeleton.UpdateWorldTransform(new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42));
    }

    public void CollectQuads(List<SpriteQuad> quads) => _skeleton?.CollectQuads(quads);

    /// <summary>Builds a skeleton that lives in a world but has not been created yet (its object is hidden).</summary>
    private void BuildIfNeeded()
    {
        if (!_built && skeletonData is not null && Object is { World: not null, IsDestroyPending: false }) Initialize();
    }

    private AnimationState? Require()
    {
        BuildIfNeeded();
        if (_state is null) Log.Error($"SkeletonAnimation on '{Object.Path}' is not ready (no skeleton data, or not created yet)");
        return _state;
    }
}
