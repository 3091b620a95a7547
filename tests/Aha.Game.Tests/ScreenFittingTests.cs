/*
 * Checks how the game adapts to the screen shape, first as a pure lookup from ratio to settings,
 * then on a live scene with two canvases and a camera. The lookup results 7.7 with 0.2 and 6.4
 * with 1.0 reappear in the scene test, so the two sets of rows must change together.
 */
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

public class ScreenFittingTests
{
    [Theory]
    [InlineData(1080, 2400, -1, 7.7f, 0.2f)]
    [InlineData(1080, 2160, 0, 7.7f, 0.2f)]
    [InlineData(1080, 1920, 1, 6.4f, 0.5f)]
    [InlineData(540, 900, 1, 6.4f, 0.5f)]
    [InlineData(600, 900, 2, 6.4f, 1.0f)]
    [InlineData(1536, 2048, 2, 6.4f, 1.0f)]
    public void The_screen_ratio_picks_the_class_camera_size_and_canvas_match(int w, int h, int type, float size, float match)
    {
        // The cast comes before the division, since integer division would give 0 for these
        // portrait sizes. For example, 1080/1920 is 0.5625 and 540/900 is 0.6, both type 1, while
        // 600/900 is about 0.667 and falls in type 2.
        var row = GameController.ScreenRow((float)w / h);
        Assert.Equal(type, row.type);
        Assert.Equal(size, row.orthographicSize);
        Assert.Equal(match, row.match);
    }

    [Theory]
    [InlineData("Level7(Clone)", "title7")]
    [InlineData("Level12(Clone)", "title12")]
    [InlineData("Level3", "title3")]
    public void The_instruction_term_comes_from_the_instance_name(string name, string term) =>
        Assert.Equal(term, GameController.InstructionTerm(name));
}

public class CanvasFittingTests
{
    [Theory]
    [InlineData(1080, 2400, 0.2f, 7.7f)]
    [InlineData(1536, 2048, 1.0f, 6.4f)]
    public void Both_canvases_and_the_camera_fit_the_screen(int w, int h, float match, float size)
    {
        using var f = new GameFixture();
        f.World.SetScreen(w, h);
        var cam = new Aha.Engine.Core.SceneObject("Main Camera", f.World) { Tag = "MainCamera" }.AddComponent<Aha.Engine.Rendering.Camera>();
        var popup = new Aha.Engine.Core.SceneObject("parentPopUp", f.World);
        popup.AddComponent<Aha.Engine.UI.CanvasScaler>();
        var game = new Aha.Engine.Core.SceneObject("Canvas", f.World);
        var gameScaler = game.AddComponent<Aha.Engine.UI.CanvasScaler>();
        game.AddComponent(new FollowCanvasScaler { source = popup.GetComponent<Aha.Engine.UI.CanvasScaler>() });
        var gc = new Aha.Engine.Core.SceneObject("GameController", f.World).AddComponent<GameController>();
        // The controller is handed just the popup canvas; the other scaler has the popup's scaler
        // as its source and is expected to end with the same match.
        gc.parentPopUp = popup;
        f.Steps(2);
        Assert.Equal(match, gameScaler.matchWidthOrHeight);
        Assert.Equal(match, gc.canvasScaler!.matchWidthOrHeight);
        Assert.Equal(size, cam.orthographicSize);
    }
}
