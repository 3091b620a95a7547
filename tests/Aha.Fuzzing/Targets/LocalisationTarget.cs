/*
 * Loads a folder of languages in which one file is damaged. Check copies the shipped files to a
 * scratch folder, overwrites the one the case came from, and starts the service on the result. It
 * then compares the offered languages, the current one and the captured log, and deletes the
 * folder even when a property fails.
 */
using Aha.Engine.Localization;

namespace Aha.Fuzzing.Targets;

/// <summary>
/// The localisation folder with one file broken: the service still starts, drops the broken
/// file with a line naming it, and the remembered language falls back to one that is offered.
/// </summary>
public static class LocalisationTarget
{
    public static FuzzTarget Target() => new("localisation", FuzzGen.Mutated(ShippedContent.Documents("localization")), Check);

    public static void Check(FuzzCase c, FuzzOutcome outcome)
    {
        var folder = ShippedContent.ScratchFolder("lang");
        try
        {
            using var log = new LogTap();
            foreach (var f in Directory.GetFiles(Path.Combine(ShippedContent.Root, "localization"), "*.json"))
                File.Copy(f, Path.Combine(folder, Path.GetFileName(f)));
            var broken = Path.Combine(folder, Path.GetFileName(c.Source));
            File.WriteAllBytes(broken, c.Bytes);
            // A case from localization/en.json leaves vi intact and en broken; any other source is
            // taken as vi broken.
            var intactCode = c.Source.EndsWith("en.json", StringComparison.Ordinal) ? "vi" : "en";
            var brokenCode = intactCode == "en" ? "vi" : "en";

            var memory = new InMemoryLanguageMemory();
            // Remembering the broken language, also passed as the system language, forces the
            // fallback when its file is dropped.
            memory.Save(brokenCode);
            var service = Localization.LoadFolder(folder, memory, systemLanguage: brokenCode);
            PropertyFailed.Unless(service.HasLanguage(intactCode), $"the intact language '{intactCode}' is not offered");
            PropertyFailed.Unless(service.Languages.Any(l => l.Code == service.CurrentCode), $"the current language '{service.CurrentCode}' is not one offered");
            if (service.Languages.Count == 1)
                PropertyFailed.Unless(service.CurrentCode == service.Languages[0].Code, "the remembered language was dropped and the one left is not current");
            outcome.Note(service.Languages.Count < 2 ? "file dropped" : "both languages offered");
            if (service.Languages.Count < 2)
                PropertyFailed.Unless(log.Any(broken) || log.Any("is defined twice"), "a language file was dropped without a line naming it");
            // The results are discarded: these lookups, one with an empty term, only have to
            // return without throwing.
            foreach (var term in new[] { "title1", "play", "" }) _ = service.GetTranslation(term);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
