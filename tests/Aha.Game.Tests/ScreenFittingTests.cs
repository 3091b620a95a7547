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
