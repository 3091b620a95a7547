using System.Numerics;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>Nothing can be left where the player cannot reach it again.</summary>
public class PlayAreaTests
{
    private static readonly Vector2 Home = new(0, -2);

    [Theory]
    // kind, stays where dropped, where it is dropped, where its own target is, ends at home
    [InlineData(TypeObject.KEO, true, 0f, 5.4f, null, true)]      // under the top bar
    [InlineData(TypeObject.KEO, true, 0f, -5.6f, null, true)]     // below the window's edge
    [InlineData(TypeObject.KEO, true, 3.5f, 0f, null, true)]      // past a narrow window's side
    [InlineData(TypeObject.KEO, true, 1.5f, 1f, null, false)]     // inside: it stays, as told
    [InlineData(TypeObject.KEOTHA, false, 3.6f, 1f, 3.6f, true)]  // on a target the player could not see
    [InlineData(TypeObject.KEOTHA, false, 2f, 1f, 2f, false)]
    public void An_object_left_outside_the_play_area_goes_home(TypeObject kind, bool noMoveBack, float x, float y, float? targetX, bool home)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var obj = level.AddObject(kind, Home);
        obj.Normal_move = true;
        obj.noMoveBack = noMoveBack;
        obj.myTarget = level.AddTarget(new Vector2(targetX ?? -2.5f, targetX is null ? -4f : y));
        level.Start();

        var drop = new Vector2(x, y);
        level.Drag(obj, drop - new Vector2(0, ObjectController.DefaultLift));
        level.Seconds(0.5f);

        var rest = ObjectLevel.XY(obj);
        Assert.True(obj.Object.ActiveSelf);
        Assert.True(Vector2.Distance(home ? Home : drop, rest) < 1e-3f, $"rests at {rest}");
        Assert.Equal(home && noMoveBack || home && kind == TypeObject.KEOTHA ? 1 : 0,
            f.Count("Obj was left outside the play area: back to its place"));
    }

    [Theory]
    [InlineData(TypeObject.KEO)]
    [InlineData(TypeObject.CHAM)]   // a tap too early says so the same way
    public void A_try_refused_for_an_earlier_step_makes_that_step_swell(TypeObject kind)
    {
        using var f = new GameFixture();
        var level = new ObjectLevel(f);
        var first = level.AddObject(TypeObject.KEO, new Vector2(-2, -2), "Nose");
        var second = level.AddObject(kind, Home, "Eyes");
        second.Normal_move = kind == TypeObject.KEO;
        second.previousObject = first.Object;
        second.myTarget = level.AddTarget(new Vector2(1.5f, 1f));
        level.Start();

        if (kind == TypeObject.KEO) level.Drag(second, new Vector2(1.5f, 1f - ObjectController.DefaultLift));
        else
        {
            level.Press(Home);
            level.Release();
        }
        float widest = 0;
        for (int i = 0; i < 100; i++)
        {
            level.Seconds(0.01f);
            widest = MathF.Max(widest, first.Transform.LocalScale.X);
        }
        Assert.Equal(ObjectController.PrerequisitePulseScale, widest, 2);
        Assert.Equal(1f, first.Transform.LocalScale.X, 3);
        Assert.True(Vector2.Distance(Home, ObjectLevel.XY(second)) < 1e-3f);
        Assert.True(second.Object.ActiveSelf);
    }
}
