using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Game.Tests;

/// <summary>
/// The game's class-wide names read and write the running world's state. (That every mutable
/// static of every assembly is covered so: ClassWideStateTests in Aha.Desktop.Tests.)
/// </summary>
public class GameStateTests
{
    [Fact]
    public void A_new_world_starts_the_game_state_afresh_and_reset_clears_it()
    {
        var first = new World(1);
        DataParam.countShowInter = 3;
        DataParam.createLevel = new CreateLevel { version = "old" };
        TargetManager.done = true;
        Assert.Equal(3, DataParam.countShowInter);

        var second = new World(1);
        Assert.Equal(0, DataParam.countShowInter);
        Assert.False(TargetManager.done);
        Assert.NotEqual("old", DataParam.createLevel.version);

        first.Step(1f / 60f);                      // the stepping world is the running one
        Assert.Equal(3, DataParam.countShowInter);
        GameState.Reset();
        Assert.Equal(0, DataParam.countShowInter);
        Assert.Equal("savedata", DataParam.SAVEDATA);
        Assert.Equal(25f, DataParam.timeDelayShowAds);
        GC.KeepAlive(second);
    }
}
