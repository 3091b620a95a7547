using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Desktop.Stats;

/// <summary>
/// Tells the frame figures which frames load a level: the frame a level is opened (a new level
/// instance on screen, a replay included), with its catalogue position, and the frames that read
/// a level template for its art ahead. --stats gives the worst frame of each opening and the
/// frames that allocated although they loaded nothing.
/// </summary>
internal sealed class LevelOpenings(FrameStats stats)
{
    private SceneObject? _shown;
    private int _templatesRead;

    /// <summary>After the world's step and the art ahead's tick, with how many templates the art ahead has read so far.</summary>
    public void Tick(int templatesRead)
    {
        if (templatesRead != _templatesRead)
        {
            _templatesRead = templatesRead;
            stats.TemplateRead();
        }
        var level = GameController.gameController?._level;
        if (level is null || ReferenceEquals(level, _shown)) return;
        _shown = level;
        stats.LevelOpened(DataController.Record.currentLevel);
    }
}
