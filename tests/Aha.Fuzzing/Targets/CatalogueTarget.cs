using System.Text;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Game.Scripts;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// The served level catalogue: the body as the web layer hands it over (strict UTF-8, a leading
/// BOM dropped, undecodable bodies not handed over at all), chosen by the loading screen's
/// catalogue step.
/// </summary>
public static class CatalogueTarget
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static FuzzTarget Target() =>
        new("catalogue", FuzzGen.Mutated([("served catalogue", DocNode.Parse(File.ReadAllText(ShippedContent.File(DataParam.LocalCataloguePath + ".json"))))]), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        var savedStore = Assets.Store;
        try
        {
            using var log = new LogTap();
            Assets.Store = FreshGame.Content;
            Aha.Game.Scripts.GameState.Reset();
            DataParam.ReadFromLocal();
            var local = GameJson.Write(DataParam.createLevel);

            Aha.Game.Scripts.GameState.Reset();
            DataParam.wwwLevel = Delivered(c.Bytes);
            DataParam.LoadInfoLevel();
            var firstChoice = GameJson.Write(DataParam.createLevel);
            DataParam.LoadInfoLevel(); // the loading screen asks every frame: the answer must not change
            var chosen = DataParam.createLevel;
            PropertyFailed.Unless(GameJson.Write(chosen) == firstChoice, "asking again chose another catalogue");
            PropertyFailed.Unless(DataParam.loaddonelevel, "no catalogue was taken");
            PropertyFailed.Unless(chosen is not null, "the catalogue in use is null");

            bool fromServer = GameJson.Write(chosen!) != local;
            outcome.Note(fromServer ? "served catalogue used" : "local catalogue used");
            if (!fromServer) return;
            outcome.Pending(chosen!.info is not null, "a served catalogue without entries (info null) is used instead of the local one");
            outcome.Pending(chosen.info is null || chosen.info.TrueForAll(e => e is not null), "a served catalogue with a null entry is used");
            outcome.Pending(chosen.info is null || chosen.info.Count > 0, "a served catalogue of another shape (no entries) is used instead of the local one");
            bool misshapen = chosen.info is null || chosen.info.Count == 0 || chosen.info.Exists(e => e is null);

            // The game scene then starts the first level of the catalogue in use.
            FreshGame.Reset();
            DataParam.createLevel = chosen;
            var threw = FreshGame.PlayLevel(new World(1), log);
            if (misshapen) outcome.Pending(threw is null, "a misshapen served catalogue starts a level");
            else PropertyFailed.Unless(threw is null, "the served catalogue did not start a level: " + threw);
        }
        finally
        {
            Assets.Store = savedStore;
            Aha.Game.Scripts.GameState.Reset();
        }
    }

    /// <summary>What <c>DataParam.wwwLevel</c> receives for this body.</summary>
    public static string? Delivered(byte[] body)
    {
        var span = body.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
        try { return StrictUtf8.GetString(span); }
        catch (DecoderFallbackException) { return null; }
    }
}
