/*
 * Simulates an ad network on a time-ordered queue driven by the caller's clock. Public calls
 * change a unit's state and queue an action through After or Post; Tick later runs the due
 * actions, which raise the events of the unit's format. Full-screen units go from Idle through
 * Loading and Ready to Showing and back to Idle, and a new ad then needs a new load call. Banner
 * and medium rectangle units instead reload themselves in an endless cycle once created. Fill,
 * failure and creative choices share one random generator, so adding or reordering a draw shifts
 * the later results.
 */
using Aha.Engine.Logging;

namespace Aha.Services.Ads;

/// <summary>
/// Our own ad mediation service. It fills every format with house ads that promote the game's
/// own levels and features, drawn inside the game window by an <see cref="IHouseAdPresenter"/>.
/// Loads take <see cref="HouseAdSettings.LoadSeconds"/> of real time, are filled at the
/// configured rate and otherwise fail with one of the configured codes; each impression pays the
/// configured revenue. Nothing is delivered at once: every event waits for <see cref="Tick"/>,
/// which the game calls once a frame on its main thread. The same seed and the same calls give
/// the same events.
/// </summary>
public sealed class HouseAdService : IAdMediation
{
    private readonly HouseAdSettings _settings;
    private readonly Func<double> _clock;
    private readonly Func<IHouseAdPresenter?> _presenterSource;
    private readonly Random _random;
    /// <summary>
    /// Kept sorted by Due, with equal times in the order they were queued, so the head is the next
    /// action to run.
    /// </summary>
    private readonly List<Pending> _queue = new();
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private IHouseAdPresenter? _presenter;
    private bool _presenterLooked;
    private long _sequence;
    private bool _initStarted;
    /// <summary>
    /// Set once the presenter has accepted a card and cleared by that card's Closed callback; while
    /// it is set, other full-screen shows are refused.
    /// </summary>
    private Unit? _onScreen;

    /// <param name="clock">Real seconds, the clock loads and waits are measured on.</param>
    /// <param name="presenter">Asked once, when something first needs drawing; null means nothing can be shown.</param>
    public HouseAdService(HouseAdSettings settings, Func<double> clock, Func<IHouseAdPresenter?> presenter)
    {
        // Checked adjusts and returns the same object, so the caller's settings change too. Later
        // code relies on its ranges, such as rates within 0 to 1 and a non-empty list of failure
        // codes.
        _settings = settings.Checked();
        _clock = clock;
        _presenterSource = presenter;
        _random = new Random(settings.Seed);
    }

    public event Action<AdSdkConfiguration>? Initialized;

    public AdUnitEvents Banner { get; } = new();
    public AdUnitEvents Interstitial { get; } = new();
    public AdUnitEvents Rewarded { get; } = new();
    public AdUnitEvents AppOpen { get; } = new();
    public AdUnitEvents MRec { get; } = new();

    public string SdkKey { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    /// <summary>A full-screen ad is on screen.</summary>
    public bool IsShowingFullscreen => _onScreen is not null;

    public HouseAdSettings Settings => _settings;

    // ---- start ---------------------------------------------------------------------------------

    public void SetSdkKey(string key) => SdkKey = key ?? "";

    public void Initialize()
    {
        if (_initStarted) return;
        _initStarted = true;
        if (SdkKey.Length == 0) Log.Warning("house ads: initialised without an SDK key");
        After(_settings.InitSeconds, () =>
        {
            // Set before the event is raised, so a handler that asks already sees true. SdkKey is
            // read here, not in Initialize, so a key set during the wait is the one reported.
            IsInitialized = true;
            Initialized?.Invoke(new AdSdkConfiguration(SdkKey, TestMode: true));
        });
    }

    // ---- full-screen formats -------------------------------------------------------------------

    public void LoadInterstitial(string unit) => Load(UnitFor(unit, AdFormats.Interstitial));
    public bool IsInterstitialReady(string unit) => IsReady(unit, AdFormats.Interstitial);
    public void ShowInterstitial(string unit) => ShowFullscreen(UnitFor(unit, AdFormats.Interstitial), HouseAdKind.Interstitial);

    public void LoadRewardedAd(string unit) => Load(UnitFor(unit, AdFormats.Rewarded));
    public bool IsRewardedAdReady(string unit) => IsReady(unit, AdFormats.Rewarded);
    public void ShowRewardedAd(string unit) => ShowFullscreen(UnitFor(unit, AdFormats.Rewarded), HouseAdKind.Rewarded);

    public void LoadAppOpenAd(string unit) => Load(UnitFor(unit, AdFormats.AppOpen));
    public bool IsAppOpenAdReady(string unit) => IsReady(unit, AdFormats.AppOpen);
    public void ShowAppOpenAd(string unit) => ShowFullscreen(UnitFor(unit, AdFormats.AppOpen), HouseAdKind.AppOpen);

    /// <summary>
    /// Looks the unit up without creating it, and a unit registered under another format counts as
    /// not ready.
    /// </summary>
    private bool IsReady(string unit, string format) => _units.TryGetValue(unit, out var u) && u.Format == format && u.State == UnitState.Ready;

    /// <summary>
    /// A Ready unit may be loaded again: it stops being ready until the new result arrives, and a
    /// failed load leaves it Idle without its earlier ad.
    /// </summary>
    private void Load(Unit u)
    {
        // One load at a time per unit; an ad on screen is replaced only after it closes.
        if (u.State is UnitState.Loading or UnitState.Showing) return;
        u.State = UnitState.Loading;
        After(_settings.LoadSeconds, () => FinishLoad(u));
    }

    private void FinishLoad(Unit u)
    {
        if (Filled())
        {
            // The state changes before the event, so a handler may show the ad at once, or in the
            // failure branch start another load without being turned away by the Loading check.
            u.State = UnitState.Ready;
            // The presenter maps this number onto its own list. HouseAdOverlay wraps it round:
            // with 3 creatives, 704 picks index 2.
            u.Creative = _random.Next(1000);
            u.Events.RaiseLoaded(u.Id, Info(u));
        }
        else
        {
            u.State = UnitState.Idle;
            u.Events.RaiseLoadFailed(u.Id, Failure());
        }
    }

    private void ShowFullscreen(Unit u, HouseAdKind kind)
    {
        // Taken once and captured by the actions below, so the events of one show carry the same
        // info.
        var info = Info(u);
        if (u.State != UnitState.Ready)
        {
            Post(() => u.Events.RaiseDisplayFailed(u.Id, new AdErrorInfo(AdErrorCode.NotReady, "no ad is loaded"), info));
            return;
        }
        if (_onScreen is not null)
        {
            // The unit stays Ready here, so its ad can still be shown after the other one closes;
            // the failures below reset it to Idle and use the ad up.
            Post(() => u.Events.RaiseDisplayFailed(u.Id, new AdErrorInfo(AdErrorCode.AlreadyShowing, "another ad is on screen"), info));
            return;
        }
        // The rate is tested first so that a rate of 0 draws no random number and leaves the
        // sequence untouched.
        if (_settings.DisplayFailureRate > 0 && _random.NextDouble() < _settings.DisplayFailureRate)
        {
            u.State = UnitState.Idle;
            Post(() => u.Events.RaiseDisplayFailed(u.Id, new AdErrorInfo(AdErrorCode.InternalError, "the ad could not be shown"), info));
            return;
        }
        // With the defaults an interstitial gets a close wait of 3 and a reward time of 0, a
        // rewarded ad 0 and 5, and an app-open ad 0 and 0. A rewarded card can therefore be closed
        // from the start.
        var card = new HouseAdCard(kind, u.Creative,
            kind == HouseAdKind.Interstitial ? _settings.InterstitialCloseSeconds : 0f,
            kind == HouseAdKind.Rewarded ? _settings.RewardedSeconds : 0f);
        // Shared by the three callbacks: after the first Closed, further closes, clicks and
        // rewards from this card are ignored.
        bool closed = false;
        var callbacks = new HouseAdCallbacks(
            Closed: () =>
            {
                if (closed) return;
                closed = true;
                u.State = UnitState.Idle;
                if (_onScreen == u) _onScreen = null;
                Post(() => u.Events.RaiseHidden(u.Id, info));
            },
            RewardEarned: () =>
            {
                // Only while the video is still on screen: a late report grants nothing.
                if (closed || kind != HouseAdKind.Rewarded) return;
                Post(() => u.Events.RaiseReceivedReward(u.Id, new AdReward("hint", 1), info));
            },
            Clicked: () => { if (!closed) Post(() => u.Events.RaiseClicked(u.Id, info)); });

        if (Presenter() is not { } presenter || !presenter.ShowFullscreen(card, callbacks))
        {
            u.State = UnitState.Idle;
            Post(() => u.Events.RaiseDisplayFailed(u.Id, new AdErrorInfo(AdErrorCode.InternalError, "there is no house ad card to show"), info));
            return;
        }
        u.State = UnitState.Showing;
        _onScreen = u;
        // One queued action raises both events, so the impression is reported before its revenue
        // with no other queued action between them.
        Post(() =>
        {
            u.Events.RaiseDisplayed(u.Id, info);
            u.Events.RaiseRevenuePaid(u.Id, info);
        });
    }

    // ---- banner and medium rectangle -----------------------------------------------------------

    public void CreateBanner(string unit, AdViewPosition position) => CreateView(UnitFor(unit, AdFormats.Banner));

    public void SetBannerBackgroundColor(string unit, AdColor color)
    {
        var u = UnitFor(unit, AdFormats.Banner);
        u.Color = color;
        // The colour is stored even when nothing is drawn, and the next ShowBanner call to the
        // presenter picks it up.
        if (u.Visible && u.HasCreative) Presenter()?.ShowBanner(u.Color, u.Creative);
    }

    public void ShowBanner(string unit)
    {
        var u = UnitFor(unit, AdFormats.Banner);
        if (!u.Created) return;
        // Remembered even before the first ad has arrived; LoadView then draws the banner as soon
        // as a load is filled.
        u.Visible = true;
        ShowView(u);
    }

    public void HideBanner(string unit)
    {
        var u = UnitFor(unit, AdFormats.Banner);
        u.Visible = false;
        Presenter()?.HideBanner();
    }

    public void CreateMRec(string unit, AdViewPosition position) => CreateView(UnitFor(unit, AdFormats.MRec));

    public void ShowMRec(string unit)
    {
        var u = UnitFor(unit, AdFormats.MRec);
        if (!u.Created) return;
        u.Visible = true;
        ShowView(u);
    }

    /// <summary>
    /// Clearing the flag is enough, because ShowView calls the presenter for the banner format
    /// alone.
    /// </summary>
    public void HideMRec(string unit) => UnitFor(unit, AdFormats.MRec).Visible = false;

    private void CreateView(Unit u)
    {
        if (u.Created) return;
        u.Created = true;
        LoadView(u);
    }

    /// <summary>A view loads by itself and reloads on the refresh interval, whatever the last result.</summary>
    private void LoadView(Unit u)
    {
        u.State = UnitState.Loading;
        After(_settings.LoadSeconds, () =>
        {
            if (Filled())
            {
                u.State = UnitState.Ready;
                u.HasCreative = true;
                u.Creative = _random.Next(1000);
                // A new creative is a new impression, so it may pay once more.
                u.Counted = false;
                u.Events.RaiseLoaded(u.Id, Info(u));
                if (u.Visible) ShowView(u);
            }
            else
            {
                // What is showing stays up; only the new load failed.
                u.State = u.HasCreative ? UnitState.Ready : UnitState.Idle;
                u.Events.RaiseLoadFailed(u.Id, Failure());
            }
            // The wait starts when a load finishes, not when it begins: with a 1 second load and a
            // 30 second refresh, results come about 1, 32 and 63 seconds after creation.
            After(_settings.BannerRefreshSeconds, () => LoadView(u));
        });
    }

    private void ShowView(Unit u)
    {
        if (!u.HasCreative) return;
        if (u.Format == AdFormats.Banner) Presenter()?.ShowBanner(u.Color, u.Creative);
        // Hiding and showing the same creative again redraws it but pays nothing more.
        if (u.Counted) return;
        u.Counted = true;
        var info = Info(u);
        Post(() => u.Events.RaiseRevenuePaid(u.Id, info));
    }

    // ---- delivery ------------------------------------------------------------------------------

    /// <summary>Delivers every event that is due. Call once a frame on the main thread.</summary>
    public void Tick()
    {
        double now = _clock();
        // Actions queued by handlers during this call get higher numbers and wait for the next
        // Tick, so a handler that keeps posting cannot trap the loop.
        long last = _sequence;
        while (_queue.Count > 0 && _queue[0].Due <= now && _queue[0].Sequence <= last)
        {
            var next = _queue[0];
            // Removed before it runs, so an action that throws is not run again and the ones
            // behind it still get their turn.
            _queue.RemoveAt(0);
            try
            {
                next.Action();
            }
            catch (Exception e)
            {
                Log.Error($"house ads: an event handler threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        }
    }

    /// <summary>Events waiting to be delivered (for tests and the log).</summary>
    public int PendingCount => _queue.Count;

    private void Post(Action action) => After(0, action);

    private void After(double seconds, Action action)
    {
        var item = new Pending(_clock() + seconds, ++_sequence, action);
        // Walks back past later items only, so ties keep their order: with 5.0 and 6.0 queued, a
        // new 5.0 goes between them.
        int i = _queue.Count;
        while (i > 0 && _queue[i - 1].Due > item.Due) i--;
        _queue.Insert(i, item);
    }

    // ---- helpers -------------------------------------------------------------------------------

    private IHouseAdPresenter? Presenter()
    {
        if (!_presenterLooked)
        {
            // Marked before asking, so a null answer is remembered too and the warning is logged
            // once.
            _presenterLooked = true;
            _presenter = _presenterSource();
            if (_presenter is null) Log.Warning("house ads: nothing can draw the ads, so none will show");
        }
        return _presenter;
    }

    /// <summary>
    /// NextDouble stays below 1, so a rate of 0 never fills; a rate of 1 fills without drawing a
    /// number.
    /// </summary>
    private bool Filled() => _settings.FillRate >= 1 || _random.NextDouble() < _settings.FillRate;

    private AdErrorInfo Failure()
    {
        var codes = _settings.FailureCodes;
        var code = codes[_random.Next(codes.Count)];
        return new AdErrorInfo(code, code == AdErrorCode.NoFill ? "no ad to serve" : "the ad could not be loaded");
    }

    private Unit UnitFor(string id, string format)
    {
        // A dictionary rejects a null key, so null shares the unit of the empty id. An id keeps
        // the format it was first used with, whatever later calls pass.
        id ??= "";
        if (_units.TryGetValue(id, out var u)) return u;
        u = new Unit(id, format, EventsOf(format));
        _units[id] = u;
        return u;
    }

    private AdUnitEvents EventsOf(string format) => format switch
    {
        AdFormats.Banner => Banner,
        AdFormats.Interstitial => Interstitial,
        AdFormats.Rewarded => Rewarded,
        AdFormats.AppOpen => AppOpen,
        _ => MRec,
    };

    private AdInfo Info(Unit u) => new(u.Id, u.Format, _settings.NetworkName, u.Format switch
    {
        AdFormats.Banner => _settings.BannerRevenue,
        AdFormats.Interstitial => _settings.InterstitialRevenue,
        AdFormats.Rewarded => _settings.RewardedRevenue,
        AdFormats.AppOpen => _settings.AppOpenRevenue,
        _ => _settings.MRecRevenue,
    });

    private enum UnitState { Idle, Loading, Ready, Showing }

    private sealed class Unit(string id, string format, AdUnitEvents events)
    {
        public readonly string Id = id;
        public readonly string Format = format;
        public readonly AdUnitEvents Events = events;
        public UnitState State;
        public int Creative;
        public bool Created;
        public bool Visible;
        public bool HasCreative;
        public bool Counted;
        public AdColor Color = new(1, 1, 1, 1);
    }

    private readonly record struct Pending(double Due, long Sequence, Action Action);
}
