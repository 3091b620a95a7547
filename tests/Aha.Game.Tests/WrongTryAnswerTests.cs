using System.Numerics;
using Aha.Engine.Core;
using Aha.Engine.Physics;
using Aha.Game.Checks;
using Aha.Game.Scripts;
using Aha.Game.Scripts.forLvQuayKim_lv88t;

namespace Aha.Game.Tests;

/// <summary>
/// A wrong try is answered: a drop that misses makes the place the object belongs swell, and the
/// content check knows the animations a tap zone plays for a right and for a wrong tap.
/// </summary>
public class WrongTryAnswerTests
{
    private static readonly Vector2 Home = new(-2, -1);
    private static readonly Vector2 Place = new(2, 1);

    [Theory]
    // dropped where, the place swells
    [InlineData(2f, 1f, false)]     // on its target: solved, nothing to point at
    [InlineData(0f, 3f, true)]      // on nothing
    [InlineData(-2f, 3f, true)]     // on another collider of its mask
    public void A_drop_that_misses_makes_the_place_it_belongs_swell(float x, float y, bool swells)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var oc = level.AddObject(TypeObject.KEO, Home, "Star");
        oc.Normal_move = true;
        oc.customHeightJumb = true;
        oc.myTarget = level.AddTarget(Place);
        level.AddTarget(new Vector2(-2, 3), "Cloud", tag: "Untagged");
        var place = new SceneObject("Glow", level.World);
        place.SetParent(level.Lc.Object);
        oc.missAnswer = place;
        level.Start();

        level.Drag(oc, new Vector2(x, y));
        float widest = 0;
        for (int i = 0; i < 90; i++)
        {
            level.Seconds(0.01f);
            widest = MathF.Max(widest, place.Transform.LocalScale.X);
        }

        Assert.Equal(swells ? ObjectController.PrerequisitePulseScale : 1f, widest, 2);
        Assert.Equal(1f, place.Transform.LocalScale.X, 3);
        Assert.Equal(!swells, !oc.Object.ActiveSelf);
    }

    [Fact]
    public void The_content_check_names_an_animation_a_tap_zone_plays_that_the_character_lacks()
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var zone = new SceneObject("TapBird", level.World);
        zone.SetParent(level.Lc.Object);
        zone.AddComponent<CircleCollider2D>();
        var touch = zone.AddComponent<Touch2>();
        touch.nameAni = "ActionToWin";
        touch.missAnim = "Shrug";
        var problems = new List<ContentProblem>();

        CharacterRules.Check(level.Lc.Object, level.Lc, "Level/Level1.json", problems);

        var problem = Assert.Single(problems, p => p.Field == "Touch2.missAnim");
        Assert.Contains("has no animation 'Shrug'", problem.Problem);
        Assert.DoesNotContain(problems, p => p.Field == "Touch2.nameAni");
    }
}
