using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Play;

/// <summary>
/// One level played from a script: the real game booted over the packed resources with a throw-away
/// profile (past the tutorial unless the level is the tutorial), the level scene opened on the named
/// level, the script fed to the input system, and a report at the end. The same session runs headless
/// (<see cref="RunHeadless"/>, fixed 1/60 s frames) and in a window (<see cref="Start"/> from the host's setup).
/// </summary>
public sealed class PlaySession : IDisposable
{
    private readonly PlayOptions _options;
    private readonly PlayProbe _probe = new();
    private readonly System.Diagnostics.Stopwatch _loading = new();
    private readonly string _dataFolder;
    private readonly BootSettings _boot;
    private Runtime? _runtime;
    private PlayDriver? _driver;
    private LateTicker? _ticker;
    private GameBoot.Services? _services;
    private RecordingAudioBackend? _recorder;
    private bool _levelChosen;
    private int _scriptDoneAt = -1;
    private int _overFrames;
    private PlayReport? _ended;
    private string _failure = "";
    private bool _damaged;

    public PlaySession(PlayOptions options)
    {
        _options = options;
        _dataFolder = Path.Combine(Path.GetTempPath(), "rollaway-play-" + Guid.NewGuid().ToString("N"));
        _boot = new BootSettings { dataFolder = _dataFolder, resourceFolder = options.resourceFolder, useAudioDevice = false, noAds = !options.script.videos, seed = options.seed };
    }

    /// <summary>The run is over: the level ended, the script got stuck, or the time ran out.</summary>
    public bool finished { get; private set; }

    public PlayProbe probe => _probe;

    public PlayDriver? driver => _driver;

    /// <summary>Where the sound goes when the run records it (<see cref="PlayOptions.audioPath"/>), else null.</summary>
    public RecordingAudioBackend? recorder => _recorder;

    /// <summary>Saves a picture of the next drawn frame (a window's host sets this); null headless.</summary>
    public Action<string>? screenshot { get; set; }

    /// <summary>Ask the host to close once the run is over (a window that is not counting frames for a picture).</summary>
    public bool quitWhenFinished { get; set; }

    /// <summary>
    /// Boots the game in <paramref name="runtime"/>: throws <see cref="InvalidDataException"/> when the
    /// shipped files are missing or damaged, as the game's own start does.
    /// </summary>
    public void Start(Runtime runtime)
    {
        _runtime = runtime;
        GameBoot.BeginRun(_boot);
        if (_options.script.hearts > 0) PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_USER_HEART, _options.script.hearts);
        // Past the tutorial from the start: the level scene's objects read it as they are built, before
        // the level's exact place in the order is known (that is set once the scene exists).
        if (_options.level != "0") MainModel.SaveMapLevel(0);
        PlayerPrefs.Save();

        var input = InputSystem.Of(runtime).Script();
        _driver = new PlayDriver(_options.script, input, _probe) { screenshot = screenshot };
        _probe.Attach();
        _loading.Restart();
        SceneManager.sceneLoaded += OnSceneLoaded;
        // Before the loading screen hears it: a play run always goes straight into the level.
        GameAssetManager.completeEvent += OnBundlesReady;
        GameAssetManager.failedEvent += OnBundlesFailed;

        _services = GameBoot.Start(runtime, _boot);
        if (_options.audioPath != null) _recorder = AudioRecording.Start(runtime, _options.audioPath);

        var go = new GameObject("play-session");
        Component.DontDestroyOnLoad(go);
        _ticker = go.AddComponent<LateTicker>();
        _ticker.tick = Tick;
    }

    /// <summary>Boots the game without a window and plays frames of 1/60 s until the run is over.</summary>
    public static PlayReport RunHeadless(PlayOptions options)
    {
        using var runtime = new Runtime();
        using var session = new PlaySession(options);
        session.Start(runtime);
        while (!session.finished) runtime.Frame(PlayProbe.FrameSeconds);
        var report = session.Report();
        session.Stop();
        return report;
    }

    /// <summary>Called once per frame (by the session's ticker).</summary>
    internal void Tick()
    {
        if (finished) return;
        Step();
        if (finished && quitWhenFinished) _runtime?.RequestQuit();
    }

    private void Step()
    {
        _probe.Poll();
        _driver!.Tick();
        if (_failure.Length > 0)
        {
            finished = true;
            return;
        }
        if (_probe.levelOver)
        {
            // The result screen goes on a while when asked to; the report is the level's as it ended.
            if (_overFrames++ == 0)
            {
                _ended = Report();
                if (_recorder != null) _recorder.Mark("the level ends");
            }
            if (_overFrames * PlayProbe.FrameSeconds > _options.afterLevel) finished = true;
            return;
        }
        if (_driver.done)
        {
            if (_driver.state != ScriptState.Finished) finished = true;
            else if (_scriptDoneAt < 0) _scriptDoneAt = _probe.totalFrames;
            else if ((_probe.totalFrames - _scriptDoneAt) * PlayProbe.FrameSeconds > _options.afterScript) finished = true;
            return;
        }
        // The limit counts the level scene's own frames, and the loading before it by the wall clock:
        // loading waits on background decoding, and a busy machine spins many quick frames meanwhile.
        if (!_probe.started && (_probe.levelSceneOpened
                ? _probe.frames * PlayProbe.FrameSeconds > _options.startLimit
                : _loading.Elapsed.TotalSeconds > _options.startLimit))
        {
            _failure = $"the ball never got control within {PlayCondition.Number(_options.startLimit)} s";
            finished = true;
        }
    }

    public PlayReport Report()
    {
        if (_ended != null) return _ended;
        var d = _driver;
        string outcome = _probe.outcome switch
        {
            LevelOutcome.NotStarted => "not started",
            LevelOutcome.Playing => "playing",
            LevelOutcome.Completed => "completed",
            LevelOutcome.Failed => "failed",
            _ => "quit",
        };
        string state = d?.state switch
        {
            ScriptState.Finished => "finished",
            ScriptState.StepTimedOut => "step timed out",
            ScriptState.RunTimedOut => "run timed out",
            ScriptState.Failed => "failed",
            _ => "not finished",
        };
        string message = _failure.Length > 0 ? _failure : d?.message ?? "";
        if (message.Length == 0 && d is { done: false }) message = $"stopped at '{d.step?.text}'";
        return new PlayReport
        {
            level = _options.level,
            outcome = outcome,
            pointsLeft = MainModel.remainPoint,
            coins = MainModel.levelCoin,
            deaths = _probe.deaths,
            checkpoints = _probe.checkpoints,
            heartsSpent = _probe.heartsSpent,
            goalReached = _probe.goalReached,
            completed = _probe.completed,
            simulatedSeconds = Math.Round(_probe.simulatedTime, 3),
            frames = _probe.frames,
            ballX = _probe.ballPosition.X,
            ballY = _probe.ballPosition.Y,
            damagedFiles = _damaged,
            script = new PlayScriptReport
            {
                source = _options.script.source,
                state = state,
                line = d is { done: true, state: not ScriptState.Finished } ? d.line : 0,
                message = message,
                skippedScreenshots = d?.skippedScreenshots ?? 0,
            },
        };
    }

    /// <summary>Ends a headless game: every object goes (so the game's singletons and hubs let go), preferences are dropped.</summary>
    public void Stop()
    {
        if (_runtime == null) return;
        var rt = _runtime;
        _runtime = null;
        rt.MakeCurrent();
        if (_ticker != null && _ticker.gameObject.scene is { } kept)
        {
            foreach (var root in kept.GetRootGameObjects()) EngineObject.Destroy(root);
        }
        foreach (var root in SceneManager.GetActiveScene().GetRootGameObjects()) EngineObject.Destroy(root);
        rt.Frame(PlayProbe.FrameSeconds);
        Detach();
        ResetGame();
    }

    public void Dispose()
    {
        Detach();
        AudioRecording.Finish(_recorder);
        _recorder = null;
        _services?.Dispose();
        _services = null;
        PlayerPrefs.Use(null);
        try
        {
            if (Directory.Exists(_dataFolder)) Directory.Delete(_dataFolder, true);
        }
        catch (IOException)
        {
            // A file still open (the analytics log of a window that has not closed yet): the system's temp cleaning takes it.
        }
    }

    private void Detach()
    {
        _probe.Dispose();
        // A window's host may already have closed its runtime, and the scene events with it.
        if (Runtime.HasCurrent) SceneManager.sceneLoaded -= OnSceneLoaded;
        GameAssetManager.completeEvent -= OnBundlesReady;
        GameAssetManager.failedEvent -= OnBundlesFailed;
    }

    /// <summary>The names of the levels in the packed resources, in a natural order ("2" before "10").</summary>
    private static IEnumerable<string> LevelNames()
        => (GameAssetManager.api?.levelBundle?.GetAllAssetNames() ?? [])
            .Where(n => n.StartsWith("level-", StringComparison.Ordinal))
            .Select(n => n["level-".Length..])
            .OrderBy(n => int.TryParse(n, out var k) ? k : int.MaxValue).ThenBy(n => n, StringComparer.Ordinal);

    // The game's hubs are static: a session in a process that played before starts from a clean slate.
    private static void ResetGame() => GameStatics.Reset();

    private void OnBundlesReady() => MainModel.forcePlayBegin = true;

    private void OnBundlesFailed(string message)
    {
        _damaged = true;
        _failure = $"the game's files cannot be read: {message}";
    }

    /// <summary>
    /// The level scene has been built and not started yet: point the profile at the level's place in the
    /// scene's level order, or, for a level outside the order, substitute it for the first level after
    /// the tutorial as a remote test level would be.
    /// </summary>
    private void OnSceneLoaded(Scene scene)
    {
        var manager = PlayProbe.FindLevelManager(scene);
        if (manager == null)
        {
            if (_levelChosen && !_probe.levelLoaded && _failure.Length == 0)
                _failure = $"the level scene has no level '{_options.level}' and went back to the home screen";
            return;
        }
        if (_levelChosen) return;
        _levelChosen = true;
        // The same level from the same seed plays the same, however long the loading took.
        GameRandom.Seed(_options.seed);
        _runtime?.time.ResetFixedStepPhase();
        var order = MainModel.LevelOrder(manager.m_levelsSortDefault);
        string level = _options.level;
        int p = Array.IndexOf(order, level);
        int mapLevel;
        if (p >= 0) mapLevel = p;
        else if (level == "0") mapLevel = 0;
        else if (GameAssetManager.GetLevel(level) == null)
        {
            // Substituted, a missing level would quietly fall back to the level it stands in for;
            // without its manager the scene builds no level at all.
            _failure = $"there is no level '{level}' in the game's levels (levels: {string.Join(", ", LevelNames())})";
            EngineObject.DestroyImmediate(manager.gameObject);
            return;
        }
        else
        {
            mapLevel = 1;
            int q = MainModel.OrderPosition(1, order.Length);
            string replaced = q < order.Length ? order[q] : "1";
            MainModel.testLevels = new Dictionary<string, string>(MainModel.testLevels, StringComparer.Ordinal) { [replaced] = level };
            Log.Write($"=========Play: '{level}' is not in the level order; it is played in place of '{replaced}'");
        }
        MainModel.SaveMapLevel(mapLevel - 1);
        if (!manager.m_loadFromCache) manager.m_levelStart = mapLevel;
    }
}
