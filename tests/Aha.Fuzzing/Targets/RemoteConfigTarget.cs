using System.Globalization;
using Aha.Engine.Core;
using Aha.Game.Scripts;
using Aha.Services.RemoteConfig;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// The served remote configuration: the body as the web layer hands it over, read as the fetch
/// reads it, and its pacing value applied as the start-up applies it. Either the body is refused
/// with a reason (a failed fetch), or it gives text values and the interval stays a number.
/// </summary>
public static class RemoteConfigTarget
{
    private const string Served = """{ "inter_pacing_seconds": "40", "banner_colour": "#FFF4E0", "welcome": "Chào bạn", "levels": "25" }""";

    public static FuzzTarget Target() => new("remote-config", FuzzGen.Mutated([("served configuration", DocNode.Parse(Served))]), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        if (CatalogueTarget.Delivered(c.Bytes) is not { } body)
        {
            outcome.Note("not handed over (not UTF-8)");
            return;
        }

        if (!RemoteConfigBody.TryParse(body, out var values, out var why))
        {
            PropertyFailed.Unless(why.Length > 0, "a refused body gives no reason");
            outcome.Note("a failed fetch");
            return;
        }
        outcome.Note("values taken");
        PropertyFailed.Unless(RemoteConfigBody.TryParse(body, out var again, out _) && again.Count == values.Count
            && again.All(kv => values.TryGetValue(kv.Key, out var v) && v == kv.Value), "reading the body again gave other values");

        var world = new World(1);
        using var log = new LogTap();
        float before = DataParam.timeDelayShowAds;
        if (values.TryGetValue("inter_pacing_seconds", out var pacing)) EventController.ApplyPacingInterval(pacing);
        bool isNumber = pacing is not null && float.TryParse(pacing, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.GetCultureInfo("en-US"), out var seconds) && float.IsFinite(seconds);
        PropertyFailed.Unless(float.IsFinite(DataParam.timeDelayShowAds), $"the pacing interval became {DataParam.timeDelayShowAds}");
        PropertyFailed.Unless(isNumber || DataParam.timeDelayShowAds == before, "a value that is not a number changed the interval");
        GC.KeepAlive(world);
    }
}
