using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.UI;
using Rollaway.Game.Gameplay;

namespace Rollaway.Play;

/// <summary>
/// Plays a script through the input system's scripted source, as a player's keyboard and fingers would:
/// keys for the ball's controls, touches for screen objects. Ticked once per frame after the probe has
/// read the frame; steps wait for the ball's first control, then run one after another, several in one
/// frame when they take no time. Nothing is allocated per frame once a step has begun.
/// </summary>
public sealed class PlayDriver
{
    private readonly PlayScript _script;
    private readonly ScriptedInputSource _input;
    private readonly PlayProbe _probe;
    private readonly Dictionary<string, int> _fingers = new(StringComparer.Ordinal);
    private int _index;
    private bool _begun;
    private int _stepStart;
    private int _phase;
    private int _nextFinger = 1;
    private int _tapFinger;
    private Vector2 _aim;
    private bool _aimed;
    private int _jumpsBefore;
    private int _deathsBefore;
    private float _bestX, _headwayAt;
    private Vector2 _lastAt;
    private bool _carelessJumping;

    public PlayDriver(PlayScript script, ScriptedInputSource input, PlayProbe probe)
    {
        _script = script;
        _input = input;
        _probe = probe;
        _input.mousePresent = false;
    }

    /// <summary>Saves a picture of the next drawn frame; null when there is no window (the step is skipped).</summary>
    public Action<string>? screenshot { get; set; }

    public ScriptState state { get; private set; } = ScriptState.Running;

    /// <summary>The line of the step being played, or that stopped the script; 0 when none.</summary>
    public int line => _index < _script.steps.Count ? _script.steps[_index].line : 0;

    /// <summary>The step being played, or that stopped the script.</summary>
    public PlayStep? step => _index < _script.steps.Count ? _script.steps[_index] : null;

    /// <summary>Why the script stopped early, for the report.</summary>
    public string message { get; private set; } = "";

    /// <summary>Screenshot steps skipped for want of a window.</summary>
    public int skippedScreenshots { get; private set; }

    public bool done => state != ScriptState.Running;

    /// <summary>
    /// Steps wait for the ball's first control (a level script). Off for a script that drives the
    /// screens between levels, where there may be no ball at all.
    /// </summary>
    public bool waitForBall { get; init; } = true;

    public void Tick()
    {
        if (done) return;
        if (_probe.time > _script.runLimit)
        {
            Stop(ScriptState.RunTimedOut, $"the run went past its limit of {PlayCondition.Number(_script.runLimit)} s");
            return;
        }
        if (!_probe.started && waitForBall) return;
        while (_index < _script.steps.Count)
        {
            var s = _script.steps[_index];
            if (!_begun)
            {
                if (s.at is { } at && _probe.time < at) return;
                _begun = true;
                _phase = 0;
                _carelessJumping = false;
                _aimed = false;
                _stepStart = _probe.totalFrames;
            }
            if (!Advance(s))
            {
                if (done) return;
                if ((_probe.totalFrames - _stepStart) * PlayProbe.FrameSeconds > s.timeout)
                    Stop(ScriptState.StepTimedOut, $"'{s.text}' did not finish within {PlayCondition.Number(s.timeout)} s");
                return;
            }
            _index++;
            _begun = false;
        }
        state = ScriptState.Finished;
    }

    private void Stop(ScriptState why, string text)
    {
        state = why;
        message = text;
        LetGo();
    }

    /// <summary>Lets go of every key and lifts every finger the script still holds (a script that follows starts hands off).</summary>
    public void LetGo()
    {
        _input.ReleaseAllKeys();
        foreach (var finger in _fingers.Values) _input.EndTouch(finger);
        _fingers.Clear();
    }

    /// <summary>Plays a step's part for this frame; true when the step is over.</summary>
    private bool Advance(PlayStep s)
    {
        // Whole frames, so that a step lasts the same number of frames whenever it starts.
        float elapsed = (_probe.totalFrames - _stepStart) * PlayProbe.FrameSeconds;
        switch (s.kind)
        {
            case StepKind.Press:
                _input.Press(KeyOf(s.control));
                return true;
            case StepKind.Release:
                if (s.all)
                {
                    _input.ReleaseAllKeys();
                    foreach (var finger in _fingers.Values) _input.EndTouch(finger);
                    _fingers.Clear();
                }
                else _input.Release(KeyOf(s.control));
                return true;
            case StepKind.Hold:
                if (_phase == 0)
                {
                    _input.Press(KeyOf(s.control));
                    _phase = 1;
                }
                if (s.until != null ? !s.until.Holds(_probe) : elapsed < s.seconds) return false;
                _input.Release(KeyOf(s.control));
                return true;
            case StepKind.Jump:
                return Jump(releaseAfter: false, s.control);
            case StepKind.JumpHolding:
                return Jump(releaseAfter: true, s.control);
            case StepKind.Wait:
                return elapsed >= s.seconds;
            case StepKind.WaitUntil:
                return s.until!.Holds(_probe);
            case StepKind.Touch:
                {
                    if (!TryScreenPoint(Find(s.target), out var point)) return false;
                    if (_fingers.TryGetValue(s.target, out var old)) _input.EndTouch(old);
                    int finger = _nextFinger++;
                    _fingers[s.target] = finger;
                    _input.BeginTouch(finger, point);
                    return true;
                }
            case StepKind.Lift:
                if (!_fingers.Remove(s.target, out var lifted))
                {
                    Stop(ScriptState.Failed, $"'{s.text}': no finger rests on {s.target}");
                    return false;
                }
                _input.EndTouch(lifted);
                return true;
            case StepKind.Tap:
                return Tap(Find(s.target));
            case StepKind.WatchVideo:
                if (_phase == 0 && PlayProbe.Video() is not { watched: true }) return false;
                return Tap(CloseButton());
            case StepKind.CloseVideo:
                if (_phase == 0 && PlayProbe.Video() is not { isOpen: true }) return false;
                return Tap(CloseButton());
            case StepKind.Hurt:
                GameController.UpdateHealth(-s.amount);
                return true;
            case StepKind.Screenshot:
                if (screenshot != null) screenshot(s.target);
                else skippedScreenshots++;
                return true;
            case StepKind.Careless:
                return Careless();
            case StepKind.Pad:
                // The view button is bound to nothing: the tap only tells the game a pad is in use.
                if (_phase == 0)
                {
                    _input.ConnectGamepad(0, s.target);
                    _input.PressButton(GamepadButton.Back);
                    _phase = 1;
                    return false;
                }
                _input.ReleaseButton(GamepadButton.Back);
                return true;
            default:
                return true;
        }
    }

    // Jump is held until the ball has started a jump, so that it jumps exactly once (a ball in the air
    // jumps when it lands). With a direction, the direction is let go once the ball is down again.
    private bool Jump(bool releaseAfter, PlayControl direction)
    {
        switch (_phase)
        {
            case 0:
                if (releaseAfter) _input.Press(KeyOf(direction));
                _input.Press(Key.Space);
                _jumpsBefore = _probe.jumps;
                _phase = 1;
                return false;
            case 1:
                if (_probe.jumps == _jumpsBefore) return false;
                _input.Release(Key.Space);
                if (!releaseAfter) return true;
                _phase = 2;
                return false;
            default:
                if (!_probe.Flag(PlayFlag.Grounded)) return false;
                _input.Release(KeyOf(direction));
                return true;
        }
    }

    /// <summary>Seconds without headway to the right after which a careless run counts as stuck.</summary>
    public const float CarelessStuckSeconds = 8;

    /// <summary>Seconds the ball stands still on the ground before a careless player jumps.</summary>
    public const float CarelessBlockedSeconds = 0.25f;

    // A careless player holds right and jumps whenever the ball stands blocked on the ground. The run
    // ends at the house, at the first death (where the ball was the frame before) or when the ball has
    // made no headway for a while; the message says which, and where.
    private bool Careless()
    {
        var at = _probe.ballPosition;
        float now = _probe.totalFrames * PlayProbe.FrameSeconds;
        if (_phase == 0)
        {
            _input.Press(Key.Right);
            _deathsBefore = _probe.deaths;
            _bestX = at.X;
            _headwayAt = now;
            _lastAt = at;
            _phase = 1;
            return false;
        }
        float took = (_probe.totalFrames - _stepStart) * PlayProbe.FrameSeconds;
        if (_probe.deaths > _deathsBefore)
        {
            message = _lastAt.Y < 0
                ? $"careless: fell out of the map at x {PlayCondition.Number(MathF.Round(_lastAt.X, 1))} after {PlayCondition.Number(MathF.Round(took, 1))} s"
                : $"careless: died at ({PlayCondition.Number(MathF.Round(_lastAt.X, 1))}, {PlayCondition.Number(MathF.Round(_lastAt.Y, 1))}) after {PlayCondition.Number(MathF.Round(took, 1))} s";
            LetGo();
            return true;
        }
        if (_probe.goalReached || _probe.levelOver)
        {
            message = _probe.goalReached
                ? $"careless: reached the house after {PlayCondition.Number(MathF.Round(took, 1))} s"
                : $"careless: the level ended at ({PlayCondition.Number(MathF.Round(at.X, 1))}, {PlayCondition.Number(MathF.Round(at.Y, 1))}) after {PlayCondition.Number(MathF.Round(took, 1))} s";
            LetGo();
            return true;
        }
        _lastAt = at;
        if (at.X > _bestX + 0.1f)
        {
            _bestX = at.X;
            _headwayAt = now;
        }
        if (now - _headwayAt > CarelessStuckSeconds)
        {
            int points = (int)_probe.Quantity(PlayQuantity.Points);
            string left = points > 0 ? $" with {points} points left" : "";
            message = $"careless: stuck at ({PlayCondition.Number(MathF.Round(at.X, 1))}, {PlayCondition.Number(MathF.Round(at.Y, 1))}){left}, no headway for {PlayCondition.Number(CarelessStuckSeconds)} s";
            LetGo();
            return true;
        }
        if (_carelessJumping)
        {
            if (_probe.jumps != _jumpsBefore || !_probe.Flag(PlayFlag.Grounded))
            {
                _input.Release(Key.Space);
                _carelessJumping = false;
            }
        }
        else if (_probe.Flag(PlayFlag.Grounded) && now - _headwayAt >= CarelessBlockedSeconds)
        {
            _input.Press(Key.Space);
            _jumpsBefore = _probe.jumps;
            _carelessJumping = true;
        }
        return false;
    }

    // A tap is a finger down for one frame and up the next: a click on what lies under it.
    private bool Tap(GameObject? target)
    {
        if (_phase == 0)
        {
            if (!TryScreenPoint(target, out var point)) return false;
            // A control still moving (a popup growing in) is tapped once it holds still, as a player would.
            bool steady = _aimed && Vector2.DistanceSquared(point, _aim) < 0.25f;
            _aim = point;
            _aimed = true;
            if (!steady) return false;
            _aimed = false;
            _tapFinger = _nextFinger++;
            _input.BeginTouch(_tapFinger, point);
            _phase = 1;
            return false;
        }
        _input.EndTouch(_tapFinger);
        return true;
    }

    private static GameObject? CloseButton() => PlayProbe.Video()?.m_closeButton?.gameObject;

    private static GameObject? Find(string path) => GameObject.Find(path);

    /// <summary>The screen pixel at the middle of a screen object that is shown; false while it is not.</summary>
    public static bool TryScreenPoint(GameObject? target, out Vector2 point)
    {
        point = default;
        if (target == null || !target.activeInHierarchy) return false;
        var rect = target.GetComponent<RectTransform>();
        if (rect == null || target.GetComponentInParent<Canvas>() == null) return false;
        var r = rect.rect;
        var world = Vector3.Transform(new Vector3(r.center, 0), rect.transform.localToWorldMatrix);
        point = RectTransformUtility.WorldToScreenPoint(rect, world);
        return true;
    }

    private static Key KeyOf(PlayControl c) => c switch
    {
        PlayControl.Left => Key.Left,
        PlayControl.Right => Key.Right,
        _ => Key.Space,
    };
}
