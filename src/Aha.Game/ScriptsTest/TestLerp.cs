using Aha.Engine.Logging;
using Aha.Game.Scripts;

namespace Aha.Game.ScriptsTest;

/// <summary>Logs a value between <see cref="minimum"/> and <see cref="maximum"/> every frame.</summary>
public sealed class TestLerp : Component
{
    public float minimum = -1f;
    public float maximum = 1f;

    /// <summary>Where between the two, shared by every logger; nothing advances it yet, so the log shows the minimum.</summary>
    public static float t { get => GameState.Current.testLerpT; set => GameState.Current.testLerpT = value; }

    protected override void OnFrame()
    {
        Log.Info((minimum + (maximum - minimum) * Math.Clamp(t, 0f, 1f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (t > 88f)
        {
            (minimum, maximum) = (maximum, minimum);
            t = 0f;
        }
    }
}
