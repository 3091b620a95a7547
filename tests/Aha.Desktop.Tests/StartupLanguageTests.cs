/*
 * Starts the game's host with chosen locale variables and checks that the language follows them
 * while number and date formatting stays en-US. The settings involved are shared by the whole
 * process: environment variables, the current language, store and assets, and the cultures. Field
 * initialisers therefore save them before a test body runs, and Dispose puts them back afterwards.
 * One test runs the whole start in a single call, the other splits it into Begin and Wait.
 */
using System.Globalization;
using Aha.Desktop.Hosting;
using Aha.Engine.Content;
using Aha.Engine.Localization;
using Aha.Engine.Storage;

namespace Aha.Desktop.Tests;

public sealed class StartupLanguageTests : IDisposable
{
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    private readonly string _dir = Directory.CreateTempSubdirectory("aha-startup-").FullName;
    /// <summary>
    /// An unset variable is saved as null, and setting null later removes it again, so unset and
    /// empty are not confused.
    /// </summary>
    private readonly Dictionary<string, string?> _env = LocaleVariables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly Localization _languages = Localization.Current;
    private readonly KeyValueStore _store = KeyValueStore.Current;
    private readonly AssetStore _assets = Assets.Store;
    private readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    private readonly CultureInfo _uiCulture = CultureInfo.CurrentUICulture;

    public void Dispose()
    {
        foreach (var (name, value) in _env) Environment.SetEnvironmentVariable(name, value);
        Localization.Current = _languages;
        KeyValueStore.Current = _store;
        Assets.Store = _assets;
        CultureInfo.CurrentCulture = _culture;
        CultureInfo.CurrentUICulture = _uiCulture;
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [LinuxTheory("the desktop language from the locale variables")]
    [InlineData("vi_VN.UTF-8", "vi")]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("de_DE.UTF-8", "en")]
    public void A_first_start_takes_the_desktop_language_though_formatting_is_fixed_to_en_US(string lang, string expected)
    {
        // LC_ALL and LC_MESSAGES outrank LANG, so a value inherited from the machine running the
        // tests would hide the row's LANG.
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", lang);
        using var startup = Startup.Run(new HostOptions { DataDir = _dir });
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
        Assert.Equal(expected, Localization.Current.CurrentCode);
    }

    [LinuxFact("the desktop language from the locale variables")]
    public void A_start_up_finished_on_a_worker_is_set_up_for_the_thread_that_began_it()
    {
        Environment.SetEnvironmentVariable("LC_ALL", null);
        Environment.SetEnvironmentVariable("LC_MESSAGES", null);
        Environment.SetEnvironmentVariable("LANG", "vi_VN.UTF-8");
        using var pending = Startup.Begin(new HostOptions { DataDir = _dir });
        // The wait happens on the test's thread. The current culture belongs to a thread's own
        // context, so one set only on a worker would not show in the checks below.
        var startup = pending.Wait();
        // The world, its store, assets and language are what this thread's code finds.
        Assert.Same(startup.World, Aha.Engine.Core.World.Running);
        Assert.Same(startup.Store, KeyValueStore.Current);
        Assert.Equal(Path.GetFullPath(startup.ContentRoot), Assets.Store.Root);
        Assert.Equal("vi", Localization.Current.CurrentCode);
        Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
    }
}
