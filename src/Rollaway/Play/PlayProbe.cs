using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Play;

/// <summary>
/// Watches the game being played from outside: the ball, the level session's events and the profile.
/// It only listens and reads, so the level plays exactly as it would for a player. Polled once per frame;
/// nothing is allocated while the ball is known.
/// </summary>
public sealed class PlayProbe : IPlayState, IDisposable
{
    private GameObject? _ball;
    private CharacterController2D? _controller;
    private Vector2? _lastSavePoint;
    private int _lastHearts;
    private bool _halted;
    private bool _attached;

    /// <summary>Seconds since the ball first got control (the script's clock); 0 before.</summary>
    public float time => started ? (totalFrames - _startedAt) * FrameSeconds : 0;

    private int _startedAt;

    /// <summary>
    /// Frames run since the level scene first opened. The loading screen before it waits for files
    /// decoded in the background, so its length in frames depends on the machine and is left out.
    /// </summary>
    public int frames { get; private set; }

    /// <summary>Seconds of simulated time since the level scene first opened.</summary>
    public float simulatedTime => frames * FrameSeconds;

    /// <summary>Frames run since the probe was attached, loading included.</summary>
    public int totalFrames { get; private set; }

    /// <summary>Seconds of simulated time since the probe was attached: the clock of time-outs.</summary>
    public float clock => totalFrames * FrameSeconds;

    /// <summary>The level scene has opened at least once.</summary>
    public bool levelSceneOpened { get; private set; }

    public const float FrameSeconds = 1f / 60f;

    /// <summary>The ball got control at least once (the level's opening ended).</summary>
    public bool started { get; private set; }

    /// <summary>A level template was built (the session's level-ready report).</summary>
    public bool levelLoaded { get; private set; }

    public int deaths { get; private set; }

    public int checkpoints { get; private set; }

    public int heartsSpent { get; private set; }

    public bool goalReached { get; private set; }

    public bool completed { get; private set; }

    public bool revivePanelOpen { get; private set; }

    public LevelOutcome outcome { get; private set; } = LevelOutcome.NotStarted;

    /// <summary>The level is over (completed, failed or left).</summary>
    public bool levelOver => outcome is LevelOutcome.Completed or LevelOutcome.Failed or LevelOutcome.Quit;

    public Vector2 ballPosition { get; private set; }

    public void Attach()
    {
        if (_attached) return;
        _attached = true;
        _lastHearts = MainModel.totalHeart;
        // Attached to a level already built (a script begun after the scene opened): it is being played.
        if (GameObject.FindWithTag(GameController.PLAYER_TAG) != null && MainModel.levelResult != null)
        {
            levelSceneOpened = true;
            OnLevelLoaded();
        }
        GameController.levelLoadedEvent += OnLevelLoaded;
        GameController.readyEvent += OnReady;
        GameController.stopPlayerEvent += OnStop;
        GameController.resumePlayerEvent += OnResume;
        GameController.finishEvent += OnFinish;
        GameController.ballHurtEvent += OnHurt;
        GameController.reviveEvent += OnRevivePanel;
        GameController.riviveEvent += OnRevived;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    public void Dispose()
    {
        if (!_attached) return;
        _attached = false;
        ForgetBall();
        GameController.levelLoadedEvent -= OnLevelLoaded;
        GameController.readyEvent -= OnReady;
        GameController.stopPlayerEvent -= OnStop;
        GameController.resumePlayerEvent -= OnResume;
        GameController.finishEvent -= OnFinish;
        GameController.ballHurtEvent -= OnHurt;
        GameController.reviveEvent -= OnRevivePanel;
        GameController.riviveEvent -= OnRevived;
        // A window's host may already have closed its runtime, and the scene events with it.
        if (Runtime.HasCurrent) SceneManager.sceneLoaded -= OnSceneLoaded;
    }

    /// <summary>Reads the game after a frame has run.</summary>
    public void Poll()
    {
        totalFrames++;
        if (levelSceneOpened) frames++;
        // The ball exists once the level is built; searching the scene before that is wasted work.
        if (_ball == null && (levelLoaded || !levelSceneOpened)) FindBall();
        if (_ball != null)
        {
            var p = _ball.transform.position;
            ballPosition = new Vector2(p.X, p.Y);
        }
        if (MainModel.savePoint is { } s && s != _lastSavePoint)
        {
            _lastSavePoint = s;
            checkpoints++;
        }
        int hearts = MainModel.totalHeart;
        if (hearts < _lastHearts) heartsSpent += _lastHearts - hearts;
        _lastHearts = hearts;
        if (MainModel.levelResult is { isComplete: true } && levelLoaded) completed = true;
    }

    private void FindBall()
    {
        ForgetBall();
        _ball = GameObject.FindWithTag(GameController.PLAYER_TAG);
        _controller = _ball?.GetComponent<CharacterController2D>();
        if (_controller != null) _controller.jumpEvent += OnJump;
    }

    private void ForgetBall()
    {
        if (_controller != null) _controller.jumpEvent -= OnJump;
        _controller = null;
        _ball = null;
    }

    private void OnJump() => jumps++;

    /// <summary>Jumps the ball has started (any ball of the run).</summary>
    public int jumps { get; private set; }

    public float Quantity(PlayQuantity quantity) => quantity switch
    {
        PlayQuantity.X => ballPosition.X,
        PlayQuantity.Y => ballPosition.Y,
        PlayQuantity.Points => MainModel.remainPoint,
        PlayQuantity.Coins => MainModel.levelCoin,
        PlayQuantity.Deaths => deaths,
        PlayQuantity.Checkpoints => checkpoints,
        PlayQuantity.Hearts => MainModel.totalHeart,
        PlayQuantity.Keys => MainModel.keys.Count,
        _ => time,
    };

    public bool Flag(PlayFlag flag) => flag switch
    {
        PlayFlag.Grounded => _controller != null && _controller.isGrounded,
        PlayFlag.Airborne => _controller != null && !_controller.isGrounded,
        PlayFlag.Playing => started && !_halted && !levelOver,
        PlayFlag.Goal => goalReached,
        PlayFlag.Complete => completed,
        PlayFlag.Failed => outcome == LevelOutcome.Failed,
        PlayFlag.RevivePanel => revivePanelOpen,
        PlayFlag.VideoOpen => Video() is { isOpen: true },
        _ => Video() is { watched: true },
    };

    /// <summary>The rewarded video overlay, once one has been asked for.</summary>
    public static SimulatedVideo? Video() => (AdsManager.Instance?.mediation as SimulatedAdsMediation)?.video;

    private void OnLevelLoaded()
    {
        levelLoaded = true;
        outcome = LevelOutcome.Playing;
    }

    private void OnReady()
    {
        if (!started) _startedAt = totalFrames;
        started = true;
        _halted = false;
    }

    private void OnStop(bool finished) => _halted = true;

    private void OnResume() => _halted = false;

    private void OnFinish(Vector2 start, Vector2 finish) => goalReached = true;

    private void OnHurt(bool dead)
    {
        if (dead) deaths++;
    }

    private void OnRevivePanel(int seconds) => revivePanelOpen = true;

    private void OnRevived() => revivePanelOpen = false;

    private void OnSceneLoaded(Scene scene)
    {
        ForgetBall();
        _halted = false;
        revivePanelOpen = false;
        if (FindLevelManager(scene) != null)
        {
            levelSceneOpened = true;
            // The level scene opening again after a completion is the next level: this one is over.
            if (completed) outcome = LevelOutcome.Completed;
            return;
        }
        // Any other scene after the level had started means the level is over.
        if (outcome != LevelOutcome.Playing) return;
        if (completed || MainModel.levelResult is { isComplete: true }) outcome = LevelOutcome.Completed;
        else if (MainModel.levelResult == null) outcome = LevelOutcome.Quit;
        else outcome = LevelOutcome.Failed;
        if (outcome == LevelOutcome.Completed) completed = true;
    }

    /// <summary>The level scene's manager: the scene that has one is the level scene.</summary>
    public static LevelManager? FindLevelManager(Scene scene)
    {
        foreach (var root in scene.GetRootGameObjects())
        {
            var m = root.GetComponentInChildren<LevelManager>(true);
            if (m != null) return m;
        }
        return null;
    }
}
