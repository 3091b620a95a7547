using Aha.Engine.Core;
using Aha.Engine.Timing;
using Aha.Engine.UI;

namespace Aha.Desktop.Demo;

/// <summary>Shows the play time, rewritten once a second by a looping routine.</summary>
public sealed class ClockText : Component
{
    protected override void OnFirstRun() => StartRoutine(Tick());

    private IEnumerable<Wait> Tick()
    {
        var text = GetComponent<Text>();
        while (text is not null)
        {
            int s = (int)Time.Time;
            text.text = $"{s / 60:00}:{s % 60:00}";
            yield return Wait.Seconds(1f);
        }
    }
}
