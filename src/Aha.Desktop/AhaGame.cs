using Aha.Desktop.Audio;
using Aha.Desktop.Autoplay;
using Aha.Desktop.Drawing;
using Aha.Desktop.Hosting;
using Aha.Desktop.Input;
using Aha.Desktop.Stats;
using Aha.Desktop.Windowing;
using Aha.Engine.Audio;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Game.Autoplay;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Aha.Desktop;

/// <summary>
/// The window. Each tick: sleep until the next frame is due, feed the window's state and input
/// to the world, step it once, then draw what it describes (nothing while the window is
/// minimised or hidden). No game rules live here.
/// </summary>
public sealed class AhaGame : Microsoft.Xna.Framework.Game
{
    private readonly HostOptions _options;
    private readonly Startup _startup;
    private readonly World _world;
    private readonly GraphicsDeviceManager _graphics;
    private readonly FramePacer _pacer = new();
    private readonly InputPump _input = new();
    private readonly AppLifecycle _lifecycle;
    private readonly AutoplayHost? _autoplay;
    private readonly FrameStats? _stats;
    private readonly LevelOpenings? _openings;
    private readonly ExitSignals? _signals;
    private readonly ExitWatchdog? _watchdog;
    private Painter? _painter;
    private WindowPresenter _presenter = new(null);
    private LevelArtAhead? _artAhead;
    private Makers.HotReload? _hotReload;
    private PixelRect _viewport;
    private int _framesDrawn;
    private bool _sceneJustLoaded;
    private string? _fatal;
    private bool _exitAsked;
    private bool _lastFrameAsked;
    private int _refreshRate;
    private int _ticks;

    private readonly SvgWarmup _svgWarmup;

    /// <summary>Fullscreen and quitting for the game, and the window kept from the last run.</summary>
    private readonly DesktopWindow _window;
    private readonly WindowPlacement? _kept;

    /// <summary>The start scene being built on a worker while the graphics device comes up, then its interface art rasterised.</summary>
    private readonly Task<StartArt>? _startSceneAhead;

    /// <summary>The start scene's sounds being made on a worker; done before the world's first step.</summary>
    private Task? _soundsAhead;
    private readonly Task<FontStashSharp.FontSystem?> _fontsAhead;
    private readonly Task<byte[]?> _iconAhead;

    /// <param name="pending">
    /// The start-up, finishing on a worker while MonoGame opens the window (the base constructor).
    /// </param>
    /// <param name="watchdog">Armed once the game has saved on its way out, so that closing cannot hang the process.</param>
    public AhaGame(HostOptions options, Startup.Pending pending, ExitSignals? signals = null, SvgWarmup? svgWarmup = null, ExitWatchdog? watchdog = null)
    {
        var startup = pending.Wait();
        // The program starts this before anything else; a caller that did not gets it here.
        _svgWarmup = svgWarmup ?? SvgWarmup.Start(startup.ContentRoot, "scenes/Loading.json", "scenes/Game.json");
        _options = options;
        _startup = startup;
        _signals = signals;
        _watchdog = watchdog;
        _world = startup.World;
        _world.WaitsForLoads = options.FixedStep;
        _lifecycle = new AppLifecycle(_world, () => startup.Store.Save());
        if (options.Autoplay)
        {
            var input = options.AutoplayKeys ? AutoplayInput.Keys : AutoplayInput.Mouse;
            _autoplay = new AutoplayHost(_world, (options.Level ?? 1) - 1, options.ShotsDir, options.AutoplayCount ?? -1, input, options.AutoplayPad);
        }
        else if (options.ShotsDir is not null || options.AutoplayKeys || options.AutoplayPad || options.AutoplayCount is not null)
        {
            Log.Warning("--shots, --keys, --pad and --count are used with --autoplay only");
        }
        if (options.Stats)
        {
            _stats = new FrameStats();
            _openings = new LevelOpenings(_stats);
        }
        _world.Scenes.SceneLoaded += _ => _sceneJustLoaded = true;
        // The game cannot go on without its scenes: a broken one ends the run with its reason.
        _world.Scenes.SceneLoadFailed += op => _fatal ??= $"scene {op.SceneIndex} '{op.SceneName}' is broken (the line above says where)";
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            // Present in step with the display; --uncapped measures the game's own cost instead.
            SynchronizeWithVerticalRetrace = !options.Uncapped,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        _kept = options.SizeGiven ? null : DesktopWindow.Stored(startup.Store);
        _window = new DesktopWindow(this, _graphics, startup.Store, AskExit, remembers: !options.SizeGiven);
        _world.Services.Window = _window;
        IsFixedTimeStep = false;
        // A fixed-step run plays as fast as it draws, focused or not (MonoGame sleeps 20 ms a
        // frame in a window without focus, as a second window on the same display leaves it).
        if (options.FixedStep) InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Aha";
        // Printable characters only: Backspace, Enter and Escape reach the game as keys.
        Window.TextInput += (_, e) => { if (!char.IsControl(e.Character)) _world.Input.AddTypedChar(e.Character); };
        Window.KeyDown += (_, e) => _input.NoteKeyDown(e.Key);

        // Sound output and the start scene need no graphics device: they are set up on a worker
        // while it is created, for the window size Initialize will ask for. Nothing on this thread
        // touches the world until LoadContent has waited for them.
        var (w, h) = FittedBackBuffer();
        var viewport = ViewportLayout.ForWindow(w, h);
        _world.SetScreen(viewport.Width, viewport.Height);
        _iconAhead = WindowIcon.RenderAhead(startup.ContentRoot);
        // So is the font file, read and opened for the painter.
        _fontsAhead = Task.Run(() => FontLoader.Load(Path.Combine(startup.ContentRoot, Painter.FontPath)));
        var sceneBuilt = Task.Run(() =>
        {
            HostServices.Install(_world);
            StartScene.Load(_world, _options);
            return _world.GetSystem<AudioSystem>().Backend;
        });
        // Then, side by side: the start scene's art (the first frame waits for it) and its sounds (the first step does).
        _startSceneAhead = sceneBuilt.ContinueWith(t =>
        {
            t.GetAwaiter().GetResult(); // a scene that failed to build is reported as such
            return MakeStartArt();
        }, TaskScheduler.Default);
        _soundsAhead = sceneBuilt.ContinueWith(t =>
        {
            if (t.IsCompletedSuccessfully) SoundsAhead.Prepare(_world, t.Result);
        }, TaskScheduler.Default);
    }

    /// <summary>The start scene's interface art, rasterised on the worker for the screen size just set.</summary>
    private StartArt MakeStartArt()
    {
        try
        {
            return StartArt.Make(_world, _startup.ContentRoot, _svgWarmup);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The first frame then rasterises the art itself, as it would without this.
            Log.Warning($"the start scene's art could not be prepared ahead: {e.GetType().Name}: {e.Message}");
            return StartArt.None;
        }
    }

    /// <summary>The back buffer asked for: the window kept from the last run, else the options' size, fitted to the display.</summary>
    private (int Width, int Height) FittedBackBuffer()
    {
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        int w = _kept?.Width ?? _options.Width, h = _kept?.Height ?? _options.Height;
        return ViewportLayout.FitToDisplay(w, h, display.Width, display.Height);
    }

    /// <summary>Process exit code once <see cref="Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        var (w, h) = FittedBackBuffer();
        _graphics.PreferredBackBufferWidth = w;
        _graphics.PreferredBackBufferHeight = h;
        _graphics.ApplyChanges();
        _window.Start(_kept);
        WindowIcon.Apply(Window.Handle, _iconAhead);
        ButtonEvents.Install();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _painter = new Painter(GraphicsDevice, _startup.ContentRoot, _fontsAhead.GetAwaiter().GetResult(), _svgWarmup, atlas: !_options.NoAtlas);
        _presenter = new WindowPresenter(_options.FullRedraw ? null : PartialPresent.TryCreate());
        _painter.KeepsLastFrame = _presenter.KeepsFrames;
        var startArt = StartArt.None;
        try
        {
            startArt = _startSceneAhead?.GetAwaiter().GetResult() ?? StartArt.None;
        }
        catch (Exception e)
        {
            Log.Fault($"the start scene failed to load: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _fatal ??= "the start scene failed to load";
        }
        // The sounds are made by now as a rule; the main thread leaves the world alone until they are.
        try
        {
            _soundsAhead?.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            Log.Warning($"the start scene's sounds could not be made ahead: {e.GetType().Name}: {e.Message}");
        }
        _painter.Adopt(startArt);
        _artAhead = new LevelArtAhead(_world, _painter);
        if (_options.Watch) _hotReload = new Makers.HotReload(_world) { Painter = _painter, ArtAhead = _artAhead };
        var pp = GraphicsDevice.PresentationParameters;
        _viewport = ViewportLayout.ForWindow(pp.BackBufferWidth, pp.BackBufferHeight);
        _world.SetScreen(_viewport.Width, _viewport.Height);
        try
        {
            GraphicsDevice.Viewport = new Viewport(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);
            _painter.Prewarm(_world);
        }
        catch (Exception e)
        {
            Log.Fault($"the start scene failed to load: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            _fatal ??= "the start scene failed to load";
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_exitAsked) return;
        if (_fatal is not null)
        {
            Log.Fault($"{_fatal}: the game cannot go on");
            ExitCode = 1;
            AskExit();
            return;
        }
        if (_signals is { Requested: true } && !_lastFrameAsked)
        {
            Log.Notice("asked to stop: saving and closing");
            // A screenshot asked for is of the last frame: the one drawn next, then the game closes.
            if (_options.ScreenshotPath is null || _framesDrawn == 0)
            {
                AskExit();
                return;
            }
            _lastFrameAsked = true;
        }
        // The display may change (the window moved to another screen): look again now and then.
        if (_ticks++ % 64 == 0) _refreshRate = Sdl.RefreshRate(Window.Handle);
        bool known = Sdl.TryGetWindowFlags(Window.Handle, out uint flags);
        bool minimized = known && (flags & Sdl.WindowMinimized) != 0;
        bool hidden = minimized || (known && (flags & Sdl.WindowHidden) != 0);
        int rate = hidden ? FramePacer.HiddenFrameRate
            : _options.Uncapped || _options.FixedStep ? 0
            : FramePacer.FrameRate(_world.Clock.TargetFrameRate, _refreshRate);
        // Until the first frame is on screen the window may still be coming up: that frame is
        // drawn at the first chance, without waiting for a due time.
        bool firstFrame = _framesDrawn == 0;
        if (firstFrame) _pacer.Restart();
        float step = _pacer.NextFrame(rate);
        if (_options.FixedStep) step = HostOptions.FixedFrameStep;

        var pp = GraphicsDevice.PresentationParameters;
        _viewport = ViewportLayout.ForWindow(pp.BackBufferWidth, pp.BackBufferHeight);
        _world.SetScreen(_viewport.Width, _viewport.Height);

        _lifecycle.SetFocused(IsActive);
        if (known) _lifecycle.SetMinimized(minimized);

        // An autoplay run plays by itself: the mouse and keyboard are not read.
        if (_autoplay is not null) _autoplay.BeforeStep();
        else _input.Poll(_world.Input, Window.Handle, _viewport, IsActive);
        _hotReload?.Tick();
        _stats?.BeginUpdate();
        _world.Step(step);
        _stats?.EndUpdate();
        HostServices.Tick(_world);
        _artAhead?.Tick();
        _openings?.Tick(_artAhead?.TemplatesRead ?? 0);
        // Nobody can see the window: skip the draw and the present.
        if (hidden && !firstFrame && !_lastFrameAsked) SuppressDraw();
        _presenter.NoteWindow(hidden, IsActive);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        var device = GraphicsDevice;
        device.Viewport = new Viewport(_viewport.X, _viewport.Y, _viewport.Width, _viewport.Height);
        _stats?.BeginDraw();
        _painter?.Draw(_world);
        _stats?.EndDraw();
        if (_painter is not null) _stats?.Drawn(_painter.RedrawnLastFrame, _painter.DrawCallsLastFrame);
        _autoplay?.AfterDraw(device);
        // The first frame pays for shader and glyph set-up, and the frame that opens a scene for
        // building it and rasterising its art: neither is game time, so the clock starts after them.
        if (_framesDrawn++ == 0 || _sceneJustLoaded)
        {
            _pacer.Restart();
            _sceneJustLoaded = false;
        }

        bool last = _options.Frames > 0 && _framesDrawn >= _options.Frames || _lastFrameAsked;
        if (last && _options.ScreenshotPath is { } shot) Screenshot.Save(device, shot);
        base.Draw(gameTime);
        if (_autoplay is { Finished: true }) last = true;
        if (last) Exit();
    }

    private void AskExit()
    {
        _exitAsked = true;
        Exit();
    }

    protected override void EndDraw()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var client = Window.ClientBounds;
        bool settled = client.Width == pp.BackBufferWidth && client.Height == pp.BackBufferHeight;
        if (_painter is null || _presenter.SwapsNow(pp.BackBufferWidth, pp.BackBufferHeight, _painter.TexturesReleased, settled))
        {
            base.EndDraw();
            if (_presenter.KeepsFrames) _painter?.Forget();
        }
        else
        {
            _presenter.ShowChanged(_painter.Redrawn, _viewport);
        }
        _stats?.Presented();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _window.Remember();
        _lifecycle.Close();
        if (_autoplay is not null)
        {
            _autoplay.PrintSummary();
            // Closed or out of frames before the last level: not every level was won.
            ExitCode = _autoplay.Finished ? _autoplay.ExitCode : 1;
        }
        if (_stats is not null)
        {
            Console.WriteLine(_stats.Report());
            if (_painter?.TextureUse is var (bytes, count, peak))
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"textures: {count} vector textures ({_painter.AtlasUse.Pages} atlas pages holding {_painter.AtlasUse.Sprites} sprites), {bytes / 1048576.0:0.0} MiB held at exit, {peak / 1048576.0:0.0} MiB at most; {_painter.Rasters.WhileDrawing} rasterised while drawing, {_painter.Rasters.Ahead} ahead; {_painter.QuadsLastFrame} quads in the last frame"));
        }
        base.OnExiting(sender, args);
        // Saved and reported: from here on nothing is worth waiting long for.
        _watchdog?.Arm(ExitCode);
    }

    protected override void UnloadContent()
    {
        _hotReload?.Dispose();
        _painter?.Dispose();
        _autoplay?.Dispose();
        HostServices.Uninstall(_world);
        base.UnloadContent();
    }
}
