using System.Diagnostics;
using Aha.Engine.Content;
using Aha.Engine.Haptics;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Engine.Core;

/// <summary>
/// The services that code reaches through the engine's class-wide facades (<see cref="Log"/>,
/// <see cref="Assets"/>, <see cref="KeyValueStore.Current"/>, the localisation's <c>Current</c>,
/// <see cref="Haptics.Haptics"/>, <see cref="Platform.UrlOpener"/>, <see cref="Platform.AppWindow"/>). Each world owns one set, so
/// two worlds side by side (tests running in parallel) never share a log, a store or a language.
/// A new world starts from copies of the services current where it is made: the host sets up
/// its world and everything its code logs or loads goes through that world's.
/// </summary>
public sealed class EngineServices
{
    [ProcessWide("serves only code that runs while no world does, such as the host before it makes its world")]
    private static readonly EngineServices Outside = new();

    private AssetStore? _assets;
    private KeyValueStore _store;
    private global::Aha.Engine.Localization.Localization _localization;
    private IHapticsBackend _haptics = NullHapticsBackend.Instance;
    private Platform.IAppWindow _window = new Platform.HeadlessWindow();

    internal EngineServices()
    {
        _store = KeyValueStore.InMemory();
        _localization = new global::Aha.Engine.Localization.Localization([]);
        Launcher = Platform.UrlOpener.StartProcess;
    }

    /// <summary>A copy of another set: same store, assets, language, backends and sinks; own switches from then on.</summary>
    internal EngineServices(EngineServices from)
    {
        _assets = from._assets;
        _store = from._store;
        _localization = from._localization;
        _haptics = from._haptics;
        // A window without a body is each world's own, so tests side by side never share one.
        _window = from._window is Platform.HeadlessWindow ? new Platform.HeadlessWindow() : from._window;
        Launcher = from.Launcher;
        Log = new LogState(from.Log);
    }

    /// <summary>The services of the world running in this flow of control, else those for code outside any world.</summary>
    public static EngineServices Current => World.Running?.Services ?? Outside;

    internal LogState Log { get; } = new();

    /// <summary>The asset store; by default the "content" folder next to the executable.</summary>
    public AssetStore Assets
    {
        get => _assets ??= new AssetStore(Path.Combine(AppContext.BaseDirectory, "content"));
        set => _assets = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The preferences store (in memory until the host opens the file).</summary>
    public KeyValueStore Store
    {
        get => Volatile.Read(ref _store);
        set => Volatile.Write(ref _store, value ?? KeyValueStore.InMemory());
    }

    public global::Aha.Engine.Localization.Localization Localization
    {
        get => _localization;
        set => _localization = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What gives a haptic pulse a body; null restores the silent backend.</summary>
    public IHapticsBackend HapticsBackend
    {
        get => _haptics;
        set => _haptics = value ?? NullHapticsBackend.Instance;
    }

    /// <summary>The window the game runs in; null restores a <see cref="Platform.HeadlessWindow"/>.</summary>
    public Platform.IAppWindow Window
    {
        get => _window;
        set => _window = value ?? new Platform.HeadlessWindow();
    }

    /// <summary>Haptic pulses asked for in this world.</summary>
    public int PulseCount { get; internal set; }

    internal bool HapticsFaultReported { get; set; }

    /// <summary>What starts the URL opener (tests replace it); false when nothing could be started.</summary>
    internal Func<ProcessStartInfo, bool> Launcher { get; set; }
}
