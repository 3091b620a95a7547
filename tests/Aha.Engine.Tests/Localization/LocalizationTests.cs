/*
 * Exercises the localization service from parsing a language file to looking up a term. Most tests
 * build a service from the small JSON sets in LocalizationFixture, where French is switched off
 * and Brazilian Portuguese has only a regional code; the last two load folders from disk. The
 * choice of language depends on an ILanguageMemory, which carries the pick from one service to the
 * next, and on the system language. Tests about logging open a LogWatch before the action, because
 * it only collects lines written while it is alive.
 */
using Aha.Engine.Localization;
using static Aha.Engine.Tests.LocalizationTests.LocalizationFixture;

namespace Aha.Engine.Tests.LocalizationTests;

public class LocalizationTests
{
    [Theory]
    // remembered code, system language, expected first language
    [InlineData(null, "vi-VN", "vi")]          // system language, region ignored
    [InlineData(null, "pt", "pt-BR")]          // region ignored on the offered side too
    [InlineData(null, "fr-FR", "en")]          // switched off: English
    [InlineData(null, "de-DE", "en")]          // not offered: English
    [InlineData(null, "", "en")]               // invariant culture
    [InlineData("vi", "en-US", "vi")]          // a remembered choice wins
    [InlineData("fr", "vi-VN", "vi")]          // a remembered language switched off since is passed over
    public void First_language_is_remembered_then_system_then_english(string? remembered, string system, string expected)
    {
        // Candidates are tried in order and one that is not offered is passed over. With "fr"
        // remembered and "vi-VN" as the system, French is switched off, so the system language is
        // tried next and matches "vi" once its region is dropped.
        var service = Service(new InMemoryLanguageMemory(remembered), system);
        Assert.Equal(expected, service.CurrentCode);
    }

    [Fact]
    public void Without_english_the_first_offered_language_is_taken()
    {
        // Neither "de-DE" nor English is among the two files, so the order in which they are
        // passed decides.
        var service = Service(system: "de-DE", files: [Vietnamese, Brazilian]);
        Assert.Equal("Tiếng Việt", service.CurrentLanguage);
    }

    [Theory]
    [InlineData("vi", true, true)]
    [InlineData("VI", false, true)]
    [InlineData("Tiếng Việt", false, true)]
    [InlineData("vi-VN", true, true)]
    [InlineData("vi_VN", true, true)]
    [InlineData("vi-VN", false, false)]
    [InlineData("English (United States)", true, true)]
    [InlineData("pt", true, true)]
    [InlineData("fr", true, false)]            // switched off in the data
    [InlineData("Français", true, false)]
    [InlineData("", true, false)]
    public void HasLanguage_matches_names_and_codes(string query, bool ignoreRegion, bool expected)
    {
        // Region is dropped from codes and from names in parentheses, so "English (United States)"
        // finds "English". With ignoreRegion false, "vi-VN" does not match "vi", while letter case
        // is still ignored.
        Assert.Equal(expected, Service().HasLanguage(query, ignoreRegion));
    }

    [Fact]
    public void Languages_lists_only_those_switched_on()
    {
        // The order is that of the files given to the service, with French left out.
        Assert.Equal(["en", "vi", "pt-BR"], Service().Languages.Select(l => l.Code));
    }

    [Fact]
    public void SetLanguage_switches_remembers_and_announces_once()
    {
        var memory = new InMemoryLanguageMemory();
        var service = Service(memory);
        Assert.Equal("en", service.CurrentCode);
        int changes = 0;
        service.LanguageChanged += () => changes++;

        // A language can be picked by its display name as well as by its code; what is remembered
        // is the code.
        Assert.True(service.SetLanguage("Tiếng Việt"));
        Assert.True(service.SetLanguage("vi"));                 // already current: no second announcement
        Assert.Equal(("vi", "Tiếng Việt", "Chơi"), (service.CurrentCode, service.CurrentLanguage, service.GetTranslation("play")));
        Assert.Equal("vi", memory.Saved);
        Assert.Equal(1, changes);

        // A refused language returns false and leaves both the current language and the listeners
        // untouched.
        Assert.False(service.SetLanguage("fr"));                // switched off
        Assert.False(service.SetLanguage("klingon"));
        Assert.Equal("vi", service.CurrentCode);
        Assert.Equal(1, changes);

        // The next run starts in the remembered language whatever the system says.
        Assert.Equal("vi", Service(memory, "en-GB").CurrentCode);
    }

    [Fact]
    public void A_language_read_again_takes_the_place_of_its_file_and_the_current_one_is_announced()
    {
        // The code in the data, not the file name, decides which language is replaced: "pt.json"
        // below replaces "pt-BR".
        var service = Service();
        service.SetLanguage("vi");
        int changes = 0;
        service.LanguageChanged += () => changes++;

        service.Replace(LanguageData.Parse("""{"code":"en","name":"English","terms":{"play":"Start"}}""", "en.json"));
        Assert.Equal(0, changes);                                    // not the language on screen
        service.Replace(LanguageData.Parse("""{"code":"vi","name":"Tiếng Việt","terms":{"play":"Bắt đầu"}}""", "vi.json"));
        Assert.Equal((1, "Bắt đầu"), (changes, service.GetTranslation("play")));
        // French was loaded switched off; leaving out "enabled" counts as on, so it now joins the
        // list in its old position.
        service.Replace(LanguageData.Parse("""{"code":"fr","name":"Français","terms":{"play":"Jouer"}}""", "fr.json"));
        service.Replace(LanguageData.Parse("""{"code":"pt-BR","name":"Português (Brasil)","enabled":false,"terms":{}}""", "pt.json"));
        // Vietnamese is the current language, so switching it off takes neither its texts nor its
        // list entry away, and no change is announced: the count stays at 1.
        service.Replace(LanguageData.Parse("""{"code":"vi","name":"Tiếng Việt","enabled":false,"terms":{}}""", "vi.json"));
        // Switched on, switched off; the language in use stays until another is picked.
        Assert.Equal(["en", "vi", "fr"], service.Languages.Select(l => l.Code));
        Assert.Equal((1, "Bắt đầu"), (changes, service.GetTranslation("play")));
        service.SetLanguage("en");
        Assert.Equal("Start", service.GetTranslation("play"));
    }

    [Fact]
    public void InitializeIfNeeded_runs_once()
    {
        // The first call returns true and later ones false, without undoing a language picked in
        // between. Other tests read the current language without calling this, so it is not a
        // required step.
        var service = Service(system: "en-US");
        Assert.True(service.InitializeIfNeeded());
        service.SetLanguage("vi");
        Assert.False(service.InitializeIfNeeded());
        Assert.Equal("vi", service.CurrentCode);
    }

    [Fact]
    public void A_missing_term_shows_itself_and_is_logged_once_per_language()
    {
        var service = Service(system: "vi");
        // An unusual term keeps lines logged by tests running at the same time out of the watch.
        const string term = "no_such_term_4711";
        using var watch = new LogWatch(term);

        // Two lookups of the same missing term in the same language must leave one log line, so a
        // text drawn every frame does not flood the log.
        Assert.Equal(term, service.GetTranslation(term));
        Assert.Equal(term, service.GetTranslation(term));
        Assert.Single(watch.Lines);
        Assert.Equal("Next", Service(system: "en").GetTranslation("next"));
        Assert.Equal("next", service.GetTranslation("next"));   // in English only: no fallback, the term shows
        // An empty term comes back empty.
        Assert.Equal("", service.GetTranslation(""));
    }

    [Fact]
    public void A_service_with_no_language_still_answers()
    {
        // The full name is needed because plain "Localization" would resolve to the namespace
        // Aha.Engine.Localization from here.
        var empty = new global::Aha.Engine.Localization.Localization([]);
        Assert.Equal("", empty.CurrentLanguage);
        // With no languages the term itself is returned, as for a missing one, so callers need no
        // special case.
        Assert.Equal("play", empty.GetTranslation("play"));
        Assert.False(empty.SetLanguage("en"));
        Assert.False(empty.HasLanguage("en", true));
    }

    [Theory]
    [InlineData("""{"name":"English","terms":{}}""", "\"code\"")]
    [InlineData("""{"code":"en","name":"English","terms":{"play":3}}""", "play")]
    [InlineData("""{"code":"en","name":"English","enabled":"yes"}""", "enabled")]
    [InlineData("""{"code":"en",""", "JSON")]
    [InlineData("""["en"]""", "object")]
    [InlineData("""{"code":"en","name":"English","terms":{"play":"\udfff"}}""", "terms.play")]
    public void Broken_files_are_reported_with_their_name_and_fault(string json, string mentioned)
    {
        // Each kind of fault surfaces as a FormatException, even plain JSON syntax errors. The
        // last case is a lone surrogate escape, which is not valid text, and the message gives the
        // path "terms.play" to find it.
        var e = Assert.Throws<FormatException>(() => LanguageData.Parse(json, "xx.json"));
        Assert.Contains("xx.json", e.Message);
        Assert.Contains(mentioned, e.Message);
    }

    [Fact]
    public void LoadFolder_skips_a_broken_file_and_keeps_the_others()
    {
        var folder = Directory.CreateTempSubdirectory("aha-loc-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "en.json"), English);
            File.WriteAllText(Path.Combine(folder, "zz.json"), "{ not json");
            // The marker is the broken file's name, so this also proves that the logged line tells
            // which file was skipped.
            using var watch = new LogWatch("zz.json");
            var service = global::Aha.Engine.Localization.Localization.LoadFolder(folder, systemLanguage: "en");
            Assert.Equal(["en"], service.Languages.Select(l => l.Code));
            Assert.Single(watch.Lines);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Shipped_languages_load_with_their_names_and_the_interface_terms()
    {
        var service = global::Aha.Engine.Localization.Localization.LoadFolder(ContentFolder(), systemLanguage: "en");
        Assert.Contains(service.Languages, l => l is { Code: "en", Name: "English" });
        Assert.Contains(service.Languages, l => l is { Code: "vi", Name: "Tiếng Việt" });
        // Only the codes are checked for these two, not their display names.
        foreach (var code in new[] { "es", "ru" }) Assert.Contains(service.Languages, l => l.Code == code);

        // That every language has every term, in composed form, is a rule of the content check.
        var english = LanguageData.Parse(File.ReadAllText(Path.Combine(ContentFolder(), "en.json")), "en.json");
        foreach (var term in new[] { "play", "next", "replay", "settings", "sound", "music", "vibration", "language", "hint", "loading", "level", "title1", "title2", "title3" })
            Assert.True(english.Terms.ContainsKey(term), $"en.json lacks '{term}'");
        // SetLanguage drops the region as well: "vi-VN" selects "vi".
        service.SetLanguage("vi-VN");
        Assert.Equal("Cài đặt", service.GetTranslation("settings"));
    }
}
