/*
 * Checks what the renderers hand over for drawing: the order RenderQueue.Collect puts them in, the
 * quad a SpriteRenderer yields, and a LineRenderer's points and colours. Each test builds its own
 * world and reads the results without stepping it.
 */
using Aha.Engine.Core;
using Aha.Engine.Rendering;

namespace Aha.Engine.Tests.RenderData;

public class RenderQueueTests
{
    [Fact]
    public void Enabled_renderers_come_in_layer_then_order_then_creation_order()
    {
        var world = new World(seed: 1);
        SpriteRenderer Add(string name, int layer, int order)
        {
            var r = new SceneObject(name, world).AddComponent<SpriteRenderer>();
            r.sortingLayer = layer;
            r.sortingOrder = order;
            return r;
        }
        // The lowest order of all, yet it must come last, because the layer is compared first.
        Add("front", 1, -5);
        // This and the next one tie on layer and order, so creation order decides, whatever the
        // names suggest.
        Add("bgLate", 0, 0);
        Add("bgEarly", 0, 0);
        Add("mid", 0, 3);
        // Two ways to drop out of the queue are covered: a disabled renderer here and an inactive
        // object below.
        Add("hidden", 0, 1).Enabled = false;
        var inactive = Add("inactive", 0, 2);
        inactive.Object.SetActive(false);
        var line = new SceneObject("line", world).AddComponent<LineRenderer>();
        line.sortingOrder = 2;
        // The list starts with stale entries, so Collect must empty it before filling; otherwise
        // "line" would show up more than once.
        var reused = new List<Renderer> { line, line };

        RenderQueue.Collect(world, reused);
        Assert.Equal(["bgLate", "bgEarly", "line", "mid", "front"], reused.Select(r => r.Name).ToArray());

        // Once active it ties with "line" at order 2 and goes first, being the older of the two.
        inactive.Object.SetActive(true);
        RenderQueue.Collect(world, reused);
        Assert.Equal(["bgLate", "bgEarly", "inactive", "line", "mid", "front"], reused.Select(r => r.Name).ToArray());
    }

    [Fact]
    public void Sprite_quad_puts_the_pivot_at_the_object_and_folds_in_flips()
    {
        var world = new World(seed: 1);
        var obj = new SceneObject("s", world);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(2, 3, 0);
        var r = obj.AddComponent<SpriteRenderer>();
        Assert.False(r.TryGetQuad(out _));                                    // no sprite: nothing to draw
        // 300 by 150 pixels at 150 per unit make 2 by 1 units, and a pivot of (0, 0) puts the
        // lower corner at the object.
        r.sprite = new Sprite("sprites/box", 300, 150, 150, new System.Numerics.Vector2(0, 0));
        r.flipX = true;
        Assert.True(r.TryGetQuad(out var quad));
        Assert.Equal(new RectF(0, 0, 2, 1), r.LocalBounds);
        // LocalBounds ignores the flip, which sits in the quad's matrix: the corner (2, 1) is
        // mirrored to (-2, 1), then moved by (2, 3) to (0, 4).
        var farCorner = System.Numerics.Vector2.Transform(r.LocalBounds.Max, quad.World);
        Assert.Equal(new System.Numerics.Vector2(0, 4), farCorner);           // mirrored to the left of the pivot
    }

    [Fact]
    public void Line_points_in_local_space_follow_the_object()
    {
        var world = new World(seed: 1);
        var obj = new SceneObject("rope", world);
        obj.Transform.LocalPosition = new System.Numerics.Vector3(1, 1, 0);
        var line = obj.AddComponent<LineRenderer>();
        line.SetPosition(1, new System.Numerics.Vector3(2, 0, 0));           // grows to two points
        line.startColor = Color.White;
        line.endColor = Color.Black;
        Assert.Equal(2, line.PositionCount);
        // In world space, the setting so far, the point comes back as it was set. In local space
        // the object's (1, 1) is added, giving (3, 1, 0).
        Assert.Equal(new System.Numerics.Vector3(2, 0, 0), line.GetWorldPosition(1));
        line.useWorldSpace = false;
        Assert.Equal(new System.Numerics.Vector3(3, 1, 0), line.GetWorldPosition(1));
        Assert.Equal(Color.Black, line.GetPointColor(1));
    }
}
