using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Play;

/// <summary>
/// The whole game as a player runs it, on a data folder of its own that outlives a restart: booted from
/// the packed resources like `rollaway`, with no change to the profile, and driven by a series of play
/// scripts, one for the screens between levels and one for each level played. <see cref="Restart"/> ends
/// the game as a killed process ends (nothing is saved on the way out) and starts it again on the same
/// folder, so what a restart loses is exactly what was never written.
/// </summary>
public sealed class GameRun : IDisposable
{
    private readonly string _resources;
    private readonly int _seed;
    private Runtime? _runtime;
    private bool _ownsRuntime;
    private GameBoot.Services? _services;
    private GameObject? _ticker;
    private PlayProbe? _probe;
    private PlayDriver? _driver;
    private readonly Queue<(PlayScript script, bool level)> _queue = new();

    /// <param name="dataFolder">The player's data folder (profile, analytics, cached configuration).</param>
    /// <param name="resourceFolder">The packed resources; null: the ones next to the executable.</param>
    public GameRun(string dataFolder, string? resourceFolder = null, int seed = 0)
    {
        this.dataFolder = dataFolder;
        _resources = resourceFolder ?? "";
        _seed = seed;
    }

    public string dataFolder { get; }

    public Runtime runtime => _runtime ?? throw new InvalidOperationException("the game is not running");

    /// <summary>Saves a picture of the next drawn frame (a window's host sets this); null headless.</summary>
    public Action<string>? screenshot { get; set; }

    /// <summary>The script being played, or the last one; null before the first.</summary>
    public PlayDriver? driver => _driver;

    /// <summary>The probe of the script being played (a level's counters, the video).</summary>
    public PlayProbe? probe => _probe;

    /// <summary>Frames run since the game last started.</summary>
    public int frames { get; private set; }

    /// <summary>
    /// Starts the game on the data folder: in <paramref name="host"/> (a window's runtime), or in a
    /// runtime of its own for headless runs. Throws <see cref="InvalidDataException"/> when the shipped
    /// files are missing or damaged, as the game's own start does.
    /// </summary>
    public void Boot(Runtime? host = null)
    {
        if (_runtime != null) throw new InvalidOperationException("the game is already running");
        _ownsRuntime = host == null;
        _runtime = host ?? new Runtime { rethrowCallbackExceptions = true };
        frames = 0;
        var boot = new BootSettings { dataFolder = dataFolder, resourceFolder = _resources.Length > 0 ? _resources : null, useAudioDevice = false, seed = _seed };
        KeepingTheClock(() => GameBoot.BeginRun(boot));
        InputSystem.Of(_runtime).Script().mousePresent = false;
        _services = GameBoot.Start(_runtime, boot);
        _ticker = new GameObject("game-run");
        Component.DontDestroyOnLoad(_ticker);
        _ticker.AddComponent<LateTicker>().tick = Tick;
    }

    /// <summary>
    /// Ends the game as a killed process ends: the objects go, but whatever they would write on the way
    /// out lands in a store that is thrown away, so only what was saved when it changed survives.
    /// </summary>
    public void Quit()
    {
        if (_runtime == null) return;
        EndScript();
        var rt = _runtime;
        rt.MakeCurrent();
        var discard = Path.Combine(Path.GetTempPath(), "rollaway-discard-" + Guid.NewGuid().ToString("N"));
        PlayerPrefs.Use(new PreferenceStore(Path.Combine(discard, PreferenceStore.DefaultFileName)));
        // Objects kept across scenes (the game's services, the ticker) live in one scene of their own.
        var kept = _ticker?.scene;
        _ticker = null;
        if (kept != null) foreach (var root in kept.GetRootGameObjects()) EngineObject.Destroy(root);
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) EngineObject.Destroy(root);
        rt.Frame(PlayProbe.FrameSeconds);
        _services?.Dispose();
        _services = null;
        AnalyticsServices.sink = null;
        if (_ownsRuntime) rt.Dispose();
        _runtime = null;
        PlayerPrefs.Use(null);
        KeepingTheClock(GameStatics.Reset);
        try { Directory.Delete(discard, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>Quits (nothing saved on the way out) and starts the game again on the same data folder.</summary>
    public void Restart()
    {
        Quit();
        Boot();
    }

    /// <summary>
    /// Begins a script. A level script (<paramref name="level"/>) starts once the ball has control and
    /// reads that level's counters; a screen script starts at once.
    /// </summary>
    public void Begin(PlayScript script, bool level)
    {
        EndScript();
        _probe = new PlayProbe();
        _probe.Attach();
        _driver = new PlayDriver(script, InputSystem.Of(runtime).Script(), _probe) { waitForBall = level, screenshot = screenshot };
    }

    /// <summary>The script has ended (played to its end or stuck), or none was begun.</summary>
    public bool scriptDone => _driver == null || _driver.done;

    /// <summary>
    /// Plays a script headless, a frame of 1/60 s at a time, until it ends or <paramref name="guard"/>
    /// seconds have gone by; the script's state at the end.
    /// </summary>
    public ScriptState Play(PlayScript script, bool level, float guard = 300)
    {
        Begin(script, level);
        int limit = (int)(guard / PlayProbe.FrameSeconds);
        for (int i = 0; i < limit && !_driver!.done; i++) Frame();
        return _driver!.state;
    }

    /// <summary>
    /// Runs the game headless until the loading screen has opened the next scene, or until
    /// <paramref name="limit"/> of real time has passed: the bundles are decoded in the background, so
    /// how many frames that takes depends on the machine. True when the next scene is open.
    /// </summary>
    public bool RunUntilLoaded(TimeSpan limit)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bool loadingSeen = false;
        while (clock.Elapsed < limit)
        {
            runtime.Frame(PlayProbe.FrameSeconds);
            var name = SceneManager.GetActiveScene().name;
            if (name == LoadingScene) loadingSeen = true;
            else if (loadingSeen && name.Length > 0) return true;
            // Frames spun while a background thread decodes only slow it down.
            if (loadingSeen) Thread.Sleep(1);
        }
        return false;
    }

    private const string LoadingScene = "Loading";

    private static readonly TimeSpan NetworkWait = TimeSpan.FromSeconds(30);

    /// <summary>Runs the game headless for some seconds.</summary>
    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / PlayProbe.FrameSeconds);
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>
    /// One headless frame, once the leaderboard's answers on their way have come (half a minute of real
    /// time at most): a headless run plays the same however fast the network answers.
    /// </summary>
    public void Frame()
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (LeaderBoardManager.api is { awaitingAnswers: > 0 } && clock.Elapsed < NetworkWait) Thread.Sleep(1);
        runtime.Frame(PlayProbe.FrameSeconds);
    }

    /// <summary>
    /// Queues a script to begin once the one before it has been played to its end (a window plays a
    /// series this way, frame by frame). A script that gets stuck ends the series.
    /// </summary>
    public void Then(PlayScript script, bool level) => _queue.Enqueue((script, level));

    /// <summary>Ask the host to close once the queued scripts are over (a window).</summary>
    public bool quitWhenDone { get; set; }

    /// <summary>Why the series stopped early: the stuck script and its message; empty while all goes well.</summary>
    public string failure { get; private set; } = "";

    /// <summary>Once per frame, after the game's own updates.</summary>
    internal void Tick()
    {
        frames++;
        if (_driver is { done: false })
        {
            _probe!.Poll();
            _driver.Tick();
            if (!_driver.done) return;
        }
        if (_driver is { done: true, state: not ScriptState.Finished } && failure.Length == 0)
        {
            failure = $"{_driver.step?.text ?? "the script"} (line {_driver.line}): {_driver.message}";
            _queue.Clear();
        }
        if (_queue.Count > 0)
        {
            var (script, level) = _queue.Dequeue();
            Begin(script, level);
        }
        else if (quitWhenDone) _runtime?.RequestQuit();
    }

    private void EndScript()
    {
        // A finger left resting on a level's control would press the next screen's button.
        if (_runtime != null) _driver?.LetGo();
        _probe?.Dispose();
        _probe = null;
    }

    public void Dispose() => Quit();

    // The game's hubs are static: every start begins from a clean slate, as a new process would. The
    // clock stays: it is the world's, and a restart must not move the day.
    private static void KeepingTheClock(Action reset)
    {
        var clock = GameClock.provider;
        reset();
        GameClock.provider = clock;
    }
}
