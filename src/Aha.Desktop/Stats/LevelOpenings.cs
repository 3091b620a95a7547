using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Desktop.Stats;

/// <summary>
/// Tells the frame figures which frames load a level: the frame a level is opened (a new level
/// instance on screen, a replay included), with its catalogue position, and the frames that read
/// a level template for its art ahead or hand that art to the raster worker. --stats gives the worst frame of each opening and the
/// frames that allocated although they loaded nothing.
/// </summary>
internal sealed class LevelOpenings(FrameStats stats)
{
    private SceneObject? _shown;
    private int _loadingFrames;

    /// <summary>After the world's step and the art ahead's tick, with how many frames the art ahead has spent loading so far.</summary>
    public void Tick(int loadingFrames)
    {
        if (loadingFrames != _loadingFrames)
        {
            _loadingFrames = loadingFrames;
            stats.TemplateRead();
        }
        var level = GameController.gameController?._level;
        if (level is null || ReferenceEquals(level, _shown)) return;
        _shown = level;
        stats.LevelOpened(DataController.Record.currentLevel);
    }
}
