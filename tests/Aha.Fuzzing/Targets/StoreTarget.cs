/*
 * Takes saved preferences through a start, a save and a second start. Cases damages the inner
 * record and then the prefs.json around it; Check writes those bytes to a scratch folder, opens a
 * store on them, starts a data controller, saves, reopens and starts again, then plays a level.
 * StartGame finds its store through the static KeyValueStore.Current, so that must be assigned
 * before each call. Check puts the replaced statics back when it ends.
 */
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.Storage;
using Aha.Game.Scripts;
using CsCheck;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// prefs.json as the store finds it at start-up, read by the store and then by the data
/// controller (the "savedata" record), and written back.
/// </summary>
public static class StoreTarget
{
    /// <summary>
    /// Check compares these switches across the save; PrefsBytes writes all three, with sound 1,
    /// music 0 and vibrate 1.
    /// </summary>
    private static readonly string[] IntKeys = ["sound", "music", "vibrate"];

    /// <summary>The record of a player some way into the game.</summary>
    public static string RecordText => GameJson.Write(new SaveData
    {
        offsound = true,
        showIntro = true,
        currentLevel = 4,
        session = 9,
        tut = 1,
        countVideoForRemoveAds = 2,
        hightestLevel = 5,
        Is_lvShowHint = 3,
        number_of_watchs_ads = 1,
        available_no_ads = 2,
    });

    /// <summary>prefs.json as the game writes it, with the record and the settings switches.</summary>
    public static byte[] PrefsBytes(string record)
    {
        var folder = ShippedContent.ScratchFolder("prefs");
        try
        {
            // Writing through a real store gives the seed the layout the store itself produces;
            // the bytes must be read after Save and before the folder is deleted.
            var store = KeyValueStore.Open(folder);
            store.SetString(DataParam.SAVEDATA, record);
            store.SetInt("sound", 1);
            store.SetInt("music", 0);
            store.SetInt("vibrate", 1);
            store.SetString(StoredLanguageMemory.DefaultKey, "vi");
            store.SetFloat("volume", 0.75f);
            store.Save();
            return File.ReadAllBytes(Path.Combine(folder, KeyValueStore.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Cases: the record mutated, then the file around it, so both readers see broken text.</summary>
    public static Gen<FuzzCase> Cases()
    {
        var record = DocNode.Parse(RecordText);
        var prefs = DocNode.Parse(System.Text.Encoding.UTF8.GetString(PrefsBytes(RecordText)));
        return Gen.Select(FuzzGen.Plan(0, 3), FuzzGen.Plan(0, 3), (inner, outer) =>
        {
            // With both plans empty the case would be an undamaged file, so one Truncate step is
            // put in the outer plan.
            if (inner.Length + outer.Length == 0) outer = [new MutationStep(Mutation.Truncate, 0, 0)];
            var applied = new List<Mutation>();
            var recordBytes = Mutator.Apply(record, inner, applied);
            // The parsed prefs are shared by all generated cases, so each case edits its own copy.
            var file = (DocObject)prefs.Copy();
            var entry = (DocObject)file[DataParam.SAVEDATA]!;
            // The stored text sits in the entry's "v" member. It is swapped before the outer plan
            // runs, so outer mutations can also hit the damaged record. Without a "v" member
            // FindIndex gives -1 and the indexer throws.
            entry.Members[entry.Members.FindIndex(m => m.Key.AsSpan().SequenceEqual("v"u8))] = new DocMember("v"u8.ToArray(), new DocString(recordBytes));
            var bytes = Mutator.Apply(file, outer, applied);
            return new FuzzCase(KeyValueStore.FileName, bytes, applied, $"record [{string.Join(" ", inner)}] file [{string.Join(" ", outer)}]");
        });
    }

    public static FuzzTarget Target() => new("store", Cases(), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        var folder = ShippedContent.ScratchFolder("store");
        var saved = KeyValueStore.Current;
        var savedAssets = Assets.Store;
        try
        {
            using var log = new LogTap();
            var path = Path.Combine(folder, KeyValueStore.FileName);
            File.WriteAllBytes(path, c.Bytes);

            var store = KeyValueStore.Open(folder);
            // Copies are listed only after Open, since opening is what may set the file aside.
            var aside = Directory.GetFiles(folder, KeyValueStore.FileName + ".corrupt-*");
            if (File.Exists(path))
            {
                // A file that reads but holds values the game cannot use stays, with a copy of it kept aside.
                PropertyFailed.Unless(aside.Length <= 1, $"the file is still in place and {aside.Length} copies were kept aside");
                PropertyFailed.Unless(aside.Length == 0 || File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(c.Bytes), "the copy kept aside differs from the file");
                PropertyFailed.Unless(File.ReadAllBytes(path).AsSpan().SequenceEqual(c.Bytes), "reading the store changed prefs.json");
                if (aside.Length == 1) outcome.Note("values dropped, a copy kept aside");
            }
            else
            {
                // With prefs.json gone, exactly one copy must exist, because that copy is then the
                // only place the player's bytes survive.
                PropertyFailed.Unless(aside.Length == 1, $"prefs.json went away and {aside.Length} copies were kept aside");
                PropertyFailed.Unless(File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(c.Bytes), "the copy kept aside differs from the file");
                PropertyFailed.Unless(!store.HasKey(DataParam.SAVEDATA), "a store kept aside still gave a record");
                outcome.Note("file kept aside, fresh start");
            }

            KeyValueStore.Current = store;
            var first = StartGame(out var stored);
            // A missing, empty or "[]" record holds nothing to lose, so only other text together
            // with the log line counts as unusable.
            bool unusable = stored is { Length: > 0 } && stored != "[]" && log.Any("starting from a new record");
            if (unusable) outcome.Note("record unusable, default record");
            // This has to look before SaveData below writes the store back, and it passes at once
            // when the record was usable.
            outcome.Pending(!unusable || KeptAside(folder, stored!, c.Bytes), "an unusable record is kept aside before the default record is written");

            // Written back and read again, the record and the switches are what the game read.
            var written = GameJson.Write(first.saveData);
            // HasKey is kept beside the value so that a switch going from absent to stored counts
            // as a change. ToArray reads the values now; a lazy query would run only at the
            // comparison, after the save.
            var switches = IntKeys.Select(k => (store.HasKey(k), store.GetInt(k, -7))).ToArray();
            first.SaveData();
            PropertyFailed.Unless(!store.HasUnsavedChanges, "the record could not be saved");
            // The first start may already have left a copy, so the reopening is judged by the
            // count growing, say from 1 to 2, and not by it being zero.
            int keptBefore = Directory.GetFiles(folder, KeyValueStore.FileName + ".corrupt-*").Length;
            var again = KeyValueStore.Open(folder);
            PropertyFailed.Unless(Directory.GetFiles(folder, KeyValueStore.FileName + ".corrupt-*").Length == keptBefore,
                "the file the game wrote was not readable again");
            KeyValueStore.Current = again;
            var second = StartGame(out _);
            PropertyFailed.Unless(GameJson.Write(second.saveData) == written, $"the record read back differs: {written} then {GameJson.Write(second.saveData)}");
            PropertyFailed.Unless(IntKeys.Select(k => (again.HasKey(k), again.GetInt(k, -7))).SequenceEqual(switches), "a settings switch changed on the way back");

            // The game scene then starts the level the record points at.
            bool belowZero = second.saveData.currentLevel < 0;
            // The assets are assigned before ReadFromLocal, so that the level list is read with
            // the game's content in place.
            Assets.Store = FreshGame.Content;
            DataParam.ReadFromLocal();
            // Playing in the second controller's world starts the level from the record that went
            // through the save.
            var threw = FreshGame.PlayLevel(second.World, log);
            if (belowZero) outcome.Pending(threw is null, "a stored position below 0 starts a level");
            else PropertyFailed.Unless(threw is null, "the stored record did not start a level: " + threw);
        }
        finally
        {
            Assets.Store = savedAssets;
            KeyValueStore.Current = saved;
            // The static would otherwise keep this case's controller for whatever runs next.
            DataController.instance = null;
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A data controller as the loading scene makes it; it reads the record at once.</summary>
    private static DataController StartGame(out string? stored)
    {
        Aha.Game.Scripts.GameState.Reset();
        // Check starts the game twice, so the earlier controller is cleared before the next one is
        // made.
        DataController.instance = null;
        DataController.StartLevelOverride = null;
        var store = KeyValueStore.Current;
        // The text is taken before the controller exists, because the controller may act on the
        // record as soon as it is created; null means the key is absent.
        stored = store.HasKey(DataParam.SAVEDATA) ? store.GetString(DataParam.SAVEDATA) : null;
        var template = new SceneObject("Data");
        var c = template.AddComponent<DataController>();
        // Set on the template, which is outside the world, so the instantiated copy starts with
        // it.
        c.enableDebug = true;
        var world = new World(1);
        return world.Instantiate(template).GetComponent<DataController>()!;
    }

    /// <summary>The record's text, or the whole file it came in, is in another file of the folder.</summary>
    private static bool KeptAside(string folder, string record, byte[] file)
    {
        var bytes = System.Text.Encoding.UTF8.GetBytes(record);
        return Directory.GetFiles(folder).Any(f =>
        {
            // The live prefs.json can still hold the record, and counting it would make the check
            // pass without a copy.
            if (Path.GetFileName(f) == KeyValueStore.FileName) return false;
            var kept = File.ReadAllBytes(f);
            // Inside JSON the record's quotes are escaped, so the raw search finds a plain copy of
            // the record, while a copy of the whole file is recognised by equality.
            return kept.AsSpan().SequenceEqual(file) || kept.AsSpan().IndexOf(bytes) >= 0;
        });
    }
}
