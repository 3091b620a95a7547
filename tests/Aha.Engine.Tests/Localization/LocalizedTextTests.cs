/*
 * Tests that a LocalizedText writes the translation of its term into the Text on the same
 * SceneObject, and writes it again when the language changes. The constructor installs a new
 * service as the process-wide Current, Label builds an object that uses it, and Dispose puts the
 * earlier service back. Tests switch language through _service because that is the instance
 * Current points to.
 */
using Aha.Engine.Core;
using Aha.Engine.Localization;
using Aha.Engine.UI;
using static Aha.Engine.Tests.LocalizationTests.LocalizationFixture;

namespace Aha.Engine.Tests.LocalizationTests;

/// <summary>These swap the process-wide service, so they never run alongside each other.</summary>
[Collection(nameof(LocalizedTextTests))]
public class LocalizedTextTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this captures the earlier service
    /// before Current is replaced.
    /// </summary>
    private readonly global::Aha.Engine.Localization.Localization _previous = global::Aha.Engine.Localization.Localization.Current;
    private readonly global::Aha.Engine.Localization.Localization _service;
    private readonly World _world = new(seed: 1);

    public LocalizedTextTests()
    {
        _service = Service(system: "en");
        global::Aha.Engine.Localization.Localization.Current = _service;
    }

    public void Dispose() => global::Aha.Engine.Localization.Localization.Current = _previous;

    /// <summary>
    /// The Text is there and the term is set before the LocalizedText is attached, so the label is
    /// filled on attaching, without a world step.
    /// </summary>
    private (SceneObject obj, Text label, LocalizedText localized) Label(string term)
    {
        var obj = new SceneObject("label", _world);
        var label = obj.AddComponent<Text>();
        label.text = "authored";
        var localized = new LocalizedText { term = term };
        obj.AddComponent(localized);
        return (obj, label, localized);
    }

    [Fact]
    public void Shows_its_term_when_enabled_and_follows_language_changes()
    {
        var (_, label, localized) = Label("play");
        Assert.Equal("Play", label.text);

        _service.SetLanguage("vi");
        Assert.Equal("Chơi", label.text);

        localized.SetTerm("next");                               // not in Vietnamese: the term shows
        Assert.Equal("next", label.text);
        // The fallback shown above is not kept: the term is looked up again for each language.
        _service.SetLanguage("en");
        Assert.Equal("Next", label.text);
    }

    [Fact]
    public void Stops_listening_while_disabled_and_catches_up_when_enabled_again()
    {
        var (obj, label, _) = Label("play");
        obj.SetActive(false);
        _service.SetLanguage("vi");
        Assert.Equal("Play", label.text);
        // Activation alone refreshes the label; no step or second language change is needed.
        obj.SetActive(true);
        Assert.Equal("Chơi", label.text);

        _world.Destroy(obj);
        _world.Step(0.02f);
        _service.SetLanguage("en");
        Assert.Equal("Chơi", label.text);                        // destroyed: no longer written
    }

    [Fact]
    public void An_empty_term_keeps_the_authored_text_and_a_Text_added_later_is_filled_at_first_run()
    {
        var (_, label, _) = Label("");
        Assert.Equal("authored", label.text);

        var late = new SceneObject("late", _world);
        // No Text exists yet, so nothing can be written on attaching; the first run has to look
        // for it again.
        late.AddComponent(new LocalizedText { term = "play" });
        var lateLabel = late.AddComponent<Text>();
        var bare = new SceneObject("bare", _world);
        bare.AddComponent(new LocalizedText { term = "play" });
        _world.Step(0.02f);                                      // first run; the bare one only logs
        Assert.Equal("Play", lateLabel.text);

        _service.SetLanguage("vi");                              // no exception from the bare one
        Assert.Equal("Chơi", lateLabel.text);
        Assert.Equal("authored", label.text);
    }
}
