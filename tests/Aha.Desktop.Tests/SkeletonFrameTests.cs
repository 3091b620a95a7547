using System.Numerics;
using Aha.Desktop.Viewer;
using Aha.Engine.Animation;
using Aha.Engine.Rendering;

namespace Aha.Desktop.Tests;

/// <summary>The skeleton viewer frames what the skeleton shows, wherever its level placed it.</summary>
public class SkeletonFrameTests
{
    // A figure authored far from the origin, with a picture only one animation shows and one a skin adds.
    private const string Far = """
    {
      "name": "far",
      "bones": [
        { "name": "root" },
        { "name": "body", "parent": "root", "x": 10, "y": -20 },
        { "name": "flag", "parent": "body", "y": 2 }
      ],
      "slots": [
        { "name": "body", "bone": "body", "attachment": "body" },
        { "name": "flag", "bone": "flag" },
        { "name": "hat", "bone": "body", "attachment": "hat" }
      ],
      "skins": {
        "default": { "body": { "body": { "sprite": "s/body" } }, "flag": { "flag": { "sprite": "s/flag" } } },
        "party": { "hat": { "hat": { "sprite": "s/hat", "x": -3 } } }
      },
      "animations": {
        "Idle": { "bones": { "body": { "rotate": [ { "time": 0, "value": 0 } ] } } },
        "Wave": {
          "bones": { "flag": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 1, "x": 4, "y": 0 } ] } },
          "slots": { "flag": { "attachment": [ { "time": 0, "name": "flag" } ] } }
        }
      }
    }
    """;

    // Every picture is 1 x 1 unit (150 px at 150 px a unit), pivot in the middle.
    private static SkeletonData Load() => SkeletonJson.Read(Far, path => new Sprite(path, 150, 150), "skeletons/far");

    [Fact]
    public void The_box_holds_the_setup_pose_every_animation_and_every_skin()
    {
        var box = SkeletonFrame.Bounds(Load())!.Value;
        // body at (10, -20); the hat of the party skin 3 to its left; the flag only in Wave, swept 4 to the right.
        Assert.Equal(10 - 3 - 0.5f, box.Min.X, 3);
        Assert.Equal(10 + 4 + 0.5f, box.Max.X, 3);
        Assert.Equal(-20 - 0.5f, box.Min.Y, 3);
        Assert.Equal(-20 + 2 + 0.5f, box.Max.Y, 3);
    }

    [Theory]
    [InlineData(540f / 960f)]   // the portrait window
    [InlineData(1.6f)]          // a wide one
    public void The_camera_shows_the_whole_box_below_the_captions(float aspect)
    {
        var box = SkeletonFrame.Bounds(Load())!.Value;
        var (centre, size) = SkeletonFrame.Camera(box, aspect, SkeletonViewerCycle.CaptionShare);
        float top = centre.Y + size - 2 * size * SkeletonViewerCycle.CaptionShare;
        var view = new RectF(new Vector2(centre.X - size * aspect, centre.Y - size), new Vector2(2 * size * aspect, top - (centre.Y - size)));
        Assert.True(view.Contains(box.Min) && view.Contains(box.Max), $"{box} is not inside {view}");
        // Framed, not lost in a corner: the box fills the free part in at least one direction.
        Assert.True(box.Width / view.Width > 0.8f || box.Height / view.Height > 0.8f, $"{box} is small in {view}");
    }
}
