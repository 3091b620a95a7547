using System.Globalization;
using Aha.Engine.Scenes;
using Aha.Engine.UI;

namespace Aha.Game.Scripts;

/// <summary>
/// The loading screen: counts the session, loads the game scene in the background while the
/// bar fills over about 2.6 s, then chooses the level catalogue and lets the game scene in.
/// </summary>
public sealed class Loading : Component
{
    /// <summary>1 / 2.6: an empty bar fills in about 2.6 seconds.</summary>
    public const float FillPerSecond = 0.3846154f;

    public Text? progressTx;
    public Image? LoadingImage;
    [NonSerialized] public SceneLoadOperation? async;
    public float percent;

    // "0%" .. "100%", made once: the bar's text changes every frame and must not cost a string each time.
    private static readonly string[] PercentTexts = Enumerable.Range(0, 101).Select(i => string.Format(CultureInfo.InvariantCulture, "{0}%", (float)i)).ToArray();

    /// <summary>The bar's text for a whole percentage (as "{0}%" would write it).</summary>
    public static string PercentText(float percent) =>
        percent >= 0f && percent <= 100f && percent == MathF.Floor(percent) ? PercentTexts[(int)percent] : string.Format(CultureInfo.InvariantCulture, "{0}%", percent);

    protected override void OnFirstRun()
    {
        // Every component of the scene has been created by now, so the record has been read.
        if (DataController.instance is { } data) data.saveData.session += 1;
        async = World.Scenes.LoadAsync(1);
        async.AllowSceneActivation = false;
        percent = 0;
    }

    protected override void OnFrame()
    {
        if (LoadingImage is null) return;
        if (LoadingImage.FillAmount < 1f)
        {
            LoadingImage.FillAmount += Time.DeltaTime * FillPerSecond;
            percent = MathF.Floor(LoadingImage.FillAmount * 100f);
            if (progressTx is not null) progressTx.text = PercentText(percent);
        }
        else
        {
            DataParam.LoadInfoLevel();
            if (async is not null) async.AllowSceneActivation = true;
        }
    }
}
