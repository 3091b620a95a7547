using Aha.Engine.Rendering;

namespace Aha.Game.Scripts;

/// <summary>
/// Mirrored copies of a level's background on either side of it, so that a wide window, whose
/// portrait frame shows more of the world than the painted art, shows no bare bands at the sides.
/// Mirroring keeps the joins seamless; the copies follow the background when it changes.
/// </summary>
public sealed class BackgroundWings : Component
{
    [NonSerialized] private SpriteRenderer? _source;
    [NonSerialized] private SpriteRenderer? _left;
    [NonSerialized] private SpriteRenderer? _right;
    [NonSerialized] private Sprite? _shown;
    [NonSerialized] private Color _shownColor;

    protected override void OnCreated()
    {
        _source = GetComponent<SpriteRenderer>();
        if (_source is null) return;
        _left = AddWing("WingLeft");
        _right = AddWing("WingRight");
        Follow();
    }

    protected override void OnFrame()
    {
        if (_source is not null && (!ReferenceEquals(_source.sprite, _shown) || _source.color != _shownColor)) Follow();
    }

    private SpriteRenderer AddWing(string name)
    {
        var wing = new SceneObject(name, World);
        wing.SetParent(Object, keepWorldPosition: false);
        var r = wing.AddComponent<SpriteRenderer>();
        r.flipX = true;
        return r;
    }

    private void Follow()
    {
        var source = _source!;
        _shown = source.sprite;
        _shownColor = source.color;
        var bounds = source.LocalBounds;
        foreach (var (wing, side) in new[] { (_left!, -1), (_right!, 1) })
        {
            wing.sprite = source.sprite;
            wing.color = source.color;
            wing.sortingOrder = source.sortingOrder;
            // Mirrored about its pivot, the copy spans [-max, -min]: moved by twice the edge, its
            // near side meets the background's edge.
            float edge = side < 0 ? bounds.Min.X : bounds.Max.X;
            wing.Transform.LocalPosition = new Vector3(2 * edge, 0, 0);
        }
    }
}
