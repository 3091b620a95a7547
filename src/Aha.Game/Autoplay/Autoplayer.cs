using Aha.Engine.Logging;
using Aha.Engine.UI;
using Aha.Game.Scripts;

namespace Aha.Game.Autoplay;

/// <summary>
/// Plays the level catalogue by each level's <see cref="LevelSolution"/>, visibly and only
/// through the engine's input, meeting what a player meets: the hand-hint overlay is pressed
/// away, the win panel's next button is pressed. Call <see cref="Tick"/> every frame before
/// <see cref="World.Step"/>, from the start (the loading scene) on: until the game scene has
/// loaded its first level it sets the record up as for a new player who has reached the first
/// position, so the tutorial and the hand-hint levels behave as they would for one.
/// </summary>
public sealed class Autoplayer
{
    /// <summary>Game seconds a loaded level is left to settle before the first action.</summary>
    public const double SettleSeconds = 0.25;

    /// <summary>Game seconds after the last step within which the win panel must open.</summary>
    public const double WinTimeout = 30;

    /// <summary>Game seconds the open win panel is looked at before its next button is pressed.</summary>
    public const double LookAtWinSeconds = 0.5;

    /// <summary>Game seconds to find the next button (or the next level to appear) before moving on without it.</summary>
    public const double NextTimeout = 3;

    /// <summary>Game seconds a solution may take beyond its own waits and drags before play gives up.</summary>
    public const double PlaySlack = 60;

    /// <summary>Presses on the hand-hint overlay per level before it is taken to be stuck.</summary>
    public const int MaxOverlayPresses = 3;

    /// <summary>Engine real seconds after which any wait gives up, should game time stand still.</summary>
    public const double RealTimeout = 90;

    private readonly World _world;
    private readonly int _first;
    private readonly int _requested;
    private readonly Action<string> _output;
    private readonly List<LevelResult> _results = new();
    private readonly List<string> _problems = new();
    private readonly OfferHandler _offers;
    private readonly Hand _hand;
    private State _state = State.Start;
    private bool _preparedBeforeLoad;
    private int _count = -1;
    private SceneObject? _level;
    private int _position;
    private string _template = "";
    private SolutionPlayer? _player;
    private Gesture? _gesture;
    private double _levelStart;
    private double _phaseStart;
    private double _phaseStartReal;
    private int _phaseFrames;
    private bool _warnedNoHintControl;
    private bool _nextPressed;
    private int _overlayPresses;
    private double _playBudget;

    private enum State { Start, Settle, Play, AwaitWin, LookAtWin, PressNext, AwaitNext, Finished }

    /// <param name="world">The world running the game, from the loading scene or the game scene.</param>
    /// <param name="firstPosition">Catalogue position to start at (0 is the first level).</param>
    /// <param name="levelCount">How many positions to play; all the rest of the catalogue when negative.</param>
    /// <param name="output">Receives one line per level; the log's info level when null.</param>
    /// <param name="input">Play with the pointer, or with the keys alone (focus moves, Enter, arrows).</param>
    /// <param name="keys">With the keys: where they go (the world's keyboard input when null).</param>
    public Autoplayer(World world, int firstPosition = 0, int levelCount = -1, Action<string>? output = null,
        AutoplayInput input = AutoplayInput.Mouse, KeyOutput? keys = null)
    {
        _world = world;
        _first = Math.Max(0, firstPosition);
        _requested = levelCount;
        _output = output ?? (line => Log.Info(line));
        _hand = Hand.For(input, keys);
        _offers = new OfferHandler(world, problem => _problems.Add(problem), _hand);
    }

    /// <summary>Every position asked for has been played (or play could not go on).</summary>
    public bool Finished => _state == State.Finished;

    /// <summary>Finished, with at least one level played and every level played won.</summary>
    public bool AllWon => Finished && _results.Count > 0 && _results.TrueForAll(r => r.Won) && _problems.Count == 0;

    public IReadOnlyList<LevelResult> Results => _results;

    /// <summary>Why play stopped early, if it did.</summary>
    public IReadOnlyList<string> Problems => _problems;

    /// <summary>A level has loaded and settled: its catalogue position.</summary>
    public event Action<int>? LevelLoaded;

    /// <summary>A level's win panel is open and has been looked at: its catalogue position.</summary>
    public event Action<int>? WinPanelShown;

    /// <summary>A level is over, won or not.</summary>
    public event Action<LevelResult>? LevelFinished;

    private static SaveData Record => DataController.Record;

    private double Now => _world.Clock.Time;

    public void Tick()
    {
        _phaseFrames++;
        // Ads and offers come first, as they cover the game: a player deals with them before going on.
        if (_state != State.Finished && _offers.Busy()) return;
        switch (_state)
        {
            case State.Start: Start(); break;
            case State.Settle: Settle(); break;
            case State.Play: Play(); break;
            case State.AwaitWin: AwaitWin(); break;
            case State.LookAtWin: LookAtWin(); break;
            case State.PressNext: PressNext(); break;
            case State.AwaitNext: AwaitNext(); break;
        }
    }

    // ---- start and each level's load ----------------------------------------------------------

    private void Start()
    {
        var gc = GameController.gameController;
        if (gc is null)
        {
            // Until the game scene loads its first level, the record it will read is kept fresh.
            PrepareRecord();
            _preparedBeforeLoad = true;
            return;
        }
        if (!Alive(gc._level))
        {
            if (gc.noLevelPanel is { ActiveInHierarchy: true }) Stop("the game shows no level");
            return;
        }
        if (!_preparedBeforeLoad)
        {
            // Started on a game already playing: begin again where asked.
            PrepareRecord();
            _preparedBeforeLoad = true;
            gc.Restart();
            return;
        }
        int catalogue = DataParam.createLevel.info.Count;
        int available = Math.Max(0, catalogue - _first);
        _count = _requested < 0 ? available : Math.Min(_requested, available);
        if (_count == 0)
        {
            Stop($"the catalogue has no position {_first}");
            return;
        }
        BeginLevel(gc._level!);
    }

    private void PrepareRecord()
    {
        var record = Record;
        record.currentLevel = _first;
        record.hightestLevel = _first;
        record.Is_lvShowHint = 0;
    }

    private void BeginLevel(SceneObject level)
    {
        _level = level;
        _position = Record.currentLevel;
        _template = level.Name.Replace("(Clone)", "");
        _levelStart = Now;
        _player = null;
        _gesture = null;
        _overlayPresses = 0;
        Enter(State.Settle);
    }

    private void Settle()
    {
        if (!LevelStillOn()) return;
        if (Now - _phaseStart < SettleSeconds || _phaseFrames < 3) return;
        LevelLoaded?.Invoke(_position);
        var solution = _level!.GetComponent<LevelSolution>() ?? _level.GetComponentInChildren<LevelSolution>(includeInactive: true);
        if (solution is null)
        {
            Finish(won: false, ["the level has no solution"]);
            return;
        }
        _player = new SolutionPlayer(_world, _level, solution.steps, HandHintGesture, _hand);
        _playBudget = PlaySlack;
        foreach (var step in solution.steps) _playBudget += Math.Max(0, step.seconds) + 1;
        Enter(State.Play);
        Play();
    }

    // ---- playing -------------------------------------------------------------------------------

    private void Play()
    {
        if (!LevelStillOn()) return;
        _player!.Tick();
        if (!_player.Done)
        {
            if (TimedOut(_playBudget)) Finish(won: false, ["the solution could not be played to its end"]);
            return;
        }
        Enter(State.AwaitWin);
        AwaitWin();
    }

    private void AwaitWin()
    {
        if (!LevelStillOn()) return;
        if (_gesture is not null)
        {
            if (!_gesture.Tick(_world)) return;
            _gesture = null;
        }
        if (GameController.gameController?.WinPanel is { ActiveInHierarchy: true })
        {
            Enter(State.LookAtWin);
            return;
        }
        if (HandHintGesture() is { } press)
        {
            _gesture = press;
            _gesture.Tick(_world);
            return;
        }
        if (TimedOut(WinTimeout)) Finish(won: false, ["the win panel did not open"]);
    }

    private void LookAtWin()
    {
        if (Now - _phaseStart < LookAtWinSeconds && !TimedOut(LookAtWinSeconds)) return;
        WinPanelShown?.Invoke(_position);
        Finish(won: true, []);
    }

    private void Finish(bool won, IReadOnlyList<string> extra)
    {
        var problems = new List<string>(_player?.Problems ?? []);
        problems.AddRange(extra);
        var result = new LevelResult(_position, _template, won, Now - _levelStart, problems);
        _results.Add(result);
        _output(result.ToString());
        foreach (var p in problems) _output($"  {result.Template}: {p}");
        LevelFinished?.Invoke(result);
        if (_results.Count >= _count)
        {
            Enter(State.Finished);
            return;
        }
        _nextPressed = false;
        if (won) Enter(State.PressNext);
        else MoveOnWithoutWin();
    }

    // ---- moving on -----------------------------------------------------------------------------

    private void PressNext()
    {
        if (_gesture is not null)
        {
            if (!_gesture.Tick(_world)) return;
            _gesture = null;
            if (_nextPressed) Enter(State.AwaitNext);
            return;
        }
        var gc = GameController.gameController;
        if (gc is null)
        {
            Stop("the game scene is gone");
            return;
        }
        var next = gc.WinPanel is { } panel ? ScreenPoints.FindButton(_world, nameof(GameController.NextLv), panel) : null;
        if (next is { } found)
        {
            _nextPressed = true;
            _gesture = _hand.Press(_world, () => found.Button);
            _gesture.Tick(_world);
            return;
        }
        if (TimedOut(NextTimeout))
        {
            _output($"  {_template}: no next button on screen; moving on");
            _problems.Add($"{_template}: no next button on the win panel");
            gc.NextLv();
            Enter(State.AwaitNext);
        }
    }

    private void MoveOnWithoutWin()
    {
        if (GameController.gameController is not { } gc)
        {
            Stop("the game scene is gone");
            return;
        }
        // A player would be stuck here; the run goes on to report the other levels.
        ReleaseHands();
        gc.NextLv();
        Enter(State.AwaitNext);
    }

    private void AwaitNext()
    {
        var gc = GameController.gameController;
        if (gc is not null && Alive(gc._level) && gc._level != _level)
        {
            int position = Record.currentLevel;
            if (position <= _position)
            {
                Stop($"the catalogue went back to position {position} after {_position}");
                return;
            }
            if (!ReportSkipped(_position + 1, position)) return;
            BeginLevel(gc._level!);
            return;
        }
        if (gc is { _level: null, noLevelPanel.ActiveInHierarchy: true }) Stop("the game shows no level");
        else if (TimedOut(NextTimeout)) Stop("the next level did not load");
    }

    /// <summary>
    /// Positions the game passed over (a template it could not load) are levels not won, not
    /// levels left out of the count. False when that ends the run.
    /// </summary>
    private bool ReportSkipped(int from, int to)
    {
        var info = DataParam.createLevel.info;
        for (int p = from; p < to && _results.Count < _count; p++)
        {
            var template = p < info.Count ? "Level" + info[p].prefab.ToString(System.Globalization.CultureInfo.InvariantCulture) : "?";
            var result = new LevelResult(p, template, false, 0, ["the game passed over this level: its template could not be loaded"]);
            _results.Add(result);
            _output(result.ToString());
            _output($"  {template}: the game passed over this level: its template could not be loaded");
            LevelFinished?.Invoke(result);
        }
        if (_results.Count < _count) return true;
        Enter(State.Finished);
        return false;
    }

    // ---- helpers --------------------------------------------------------------------------------

    /// <summary>While the hand-hint overlay is up, a tap on its control (the hint button it leads to), as a player must.</summary>
    private Gesture? HandHintGesture()
    {
        var gc = GameController.gameController;
        if (gc is null || gc.component_lv_hint.Length == 0 || gc.component_lv_hint[0] is not { ActiveInHierarchy: true } overlay) return null;
        var control = ScreenPoints.FindButton(_world, nameof(GameController.ShowHint), overlay)
            ?? (gc.btnHint is { } hintButton ? ScreenPoints.FindButton(_world, nameof(GameController.ShowHint), hintButton) : null)
            ?? ScreenPoints.FindButton(_world, nameof(GameController.ShowHint));
        if (control is { } c && _overlayPresses < MaxOverlayPresses)
        {
            _overlayPresses++;
            return _hand.Press(_world, () => c.Button);
        }
        if (control is not null) return null;
        if (!_warnedNoHintControl) Log.Warning("autoplay: the hand-hint overlay is up but no hint control is on screen");
        _warnedNoHintControl = true;
        return null;
    }

    /// <summary>False (and play stops) when the level being played was taken off screen by something else.</summary>
    private bool LevelStillOn()
    {
        if (Alive(_level) && GameController.gameController?._level == _level) return true;
        Finish(won: false, ["the level left the screen"]);
        return false;
    }

    private bool TimedOut(double gameSeconds) =>
        Now - _phaseStart >= gameSeconds || _world.Clock.RealTime - _phaseStartReal >= Math.Max(RealTimeout, gameSeconds * 2);

    private void Enter(State state)
    {
        _state = state;
        _phaseStart = Now;
        _phaseStartReal = _world.Clock.RealTime;
        _phaseFrames = 0;
    }

    private void Stop(string why)
    {
        _problems.Add(why);
        _output("autoplay stopped: " + why);
        ReleaseHands();
        Enter(State.Finished);
    }

    private void ReleaseHands()
    {
        _gesture = null;
        _world.Input.SetPointer(_world.Input.PointerPosition, false);
        _world.Input.ReleaseAllKeys();
        _hand.Keys.ReleaseAll(_world);
    }

    private static bool Alive(SceneObject? obj) => obj is not null && obj.IsAlive;
}
