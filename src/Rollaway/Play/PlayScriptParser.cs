/*
 * Turns the text of a play script into a PlayScript, in one pass from top to bottom. Parse strips
 * each line down to its words, lets a directive change the settings it holds in local variables,
 * and hands other lines to Step. Step peels an optional start time off the front and an optional
 * 'within SECONDS' off the back, then picks the step by its verb, and Condition reads what follows
 * 'until'. The class keeps no state between calls, but line order matters, since a step takes the
 * time-out in force when it is read. A mistake found on the way throws PlayScriptException, so no
 * half-read script is returned.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Rollaway.Play;

/// <summary>
/// Reads the plain-text play script format (README.md in this folder): one step per line, an
/// optional start time in front, "#" comments, and a few directives. Every mistake is reported with
/// its line number.
/// </summary>
public static partial class PlayScriptParser
{
    /// <summary>
    /// Used in error messages only. What is accepted is decided by the switch in Step, so a new
    /// verb has to be added in both places.
    /// </summary>
    private const string Steps = "press, release, hold, jump, wait, touch, lift, tap, watch video, close video, screenshot, hurt, pad, careless";
    private const string Controls = "left, right, jump";
    /// <summary>
    /// Also message text only: the conditions really accepted come from the two regexes and the
    /// switch in Condition.
    /// </summary>
    private const string Conditions = "x, y, points, coins, deaths, checkpoints, hearts, keys, time or a level object's @NAME.x, @NAME.y compared with a number (x >= 12), "
        + "or grounded, airborne, playing, goal, complete, failed, revive panel, video open, video watched, scene NAME, shown PATH (each may follow 'not')";

    /// <summary>How long a careless run may take when its line does not say.</summary>
    public const float CarelessTimeout = 300;

    /// <summary>The script of `play --careless`: a careless run through the whole level.</summary>
    public static PlayScript Careless() => Parse("careless\n", "careless");

    public static PlayScript ParseFile(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PlayScriptException(path, 0, $"cannot read the script: {e.Message}");
        }
        return Parse(text, path);
    }

    public static PlayScript Parse(string text, string source)
    {
        var steps = new List<PlayStep>();
        // Copied into each step as it is read, so 'timeout' reaches only the steps below it and
        // may be repeated. With 'jump', 'timeout 5', 'jump', the first jump gets 20 s and the
        // second 5 s.
        float timeout = PlayScript.DefaultStepTimeout;
        float limit = PlayScript.DefaultRunLimit;
        int hearts = 0;
        bool videos = true;
        // Splitting at the line feed alone is enough for Windows line endings: the carriage return
        // left at the end goes with the Trim below.
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            var line = lines[i];
            // The first '#' cuts the line wherever it stands, as there is no quoting, so a path or
            // file name cannot contain one. 'wait 2 # settle' becomes 'wait 2'.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            // A null separator splits at any white space. The line is not empty here, so words[0]
            // exists, which Step relies on too.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);

            // A directive is recognised only as the first word, and its 'continue' skips the Step
            // call below. With a start time in front, as in '5 timeout 3', the line goes to Step
            // and is refused as an unknown step.
            switch (words[0].ToLowerInvariant())
            {
                case "timeout":
                    timeout = Seconds(Single(words, source, n, "timeout SECONDS"), source, n, positive: true);
                    continue;
                case "limit":
                    Before(steps, source, n, "limit");
                    limit = Seconds(Single(words, source, n, "limit SECONDS"), source, n, positive: true);
                    continue;
                case "hearts":
                    Before(steps, source, n, "hearts");
                    var h = Single(words, source, n, "hearts COUNT");
                    // NumberStyles.None takes digits only, so '-1', '+3' and '1.5' fail, as does a
                    // number too large for an int. A 0 passes and means the session leaves the
                    // profile's hearts alone.
                    if (!int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out hearts))
                        throw new PlayScriptException(source, n, $"'hearts' needs a whole number of 0 or more, not '{h}'");
                    continue;
                case "videos":
                    Before(steps, source, n, "videos");
                    var v = Single(words, source, n, "videos on|off").ToLowerInvariant();
                    videos = v switch
                    {
                        "on" => true,
                        "off" => false,
                        _ => throw new PlayScriptException(source, n, $"'videos' is 'on' or 'off', not '{v}'"),
                    };
                    continue;
            }
            steps.Add(Step(words, line, source, n, timeout));
        }
        return new PlayScript { source = source, steps = steps, runLimit = limit, hearts = hearts, videos = videos };
    }

    /// <summary>
    /// Works on a copy of the words, shortened from both ends before the verb is read. '12.5 hold
    /// right until x &gt;= 40 within 8' gives at = 12.5 and timeout = 8, and leaves 'hold right
    /// until x &gt;= 40' for the switch.
    /// </summary>
    private static PlayStep Step(string[] line, string text, string source, int n, float defaultTimeout)
    {
        var words = new List<string>(line);
        float? at = null;
        // No verb is a number, so a leading number can only be a start time. 0 is allowed and
        // differs from null, which starts the step right after the previous one.
        if (TryNumber(words[0], out var t))
        {
            if (t < 0) throw new PlayScriptException(source, n, $"a start time cannot be negative ({words[0]})");
            at = t;
            words.RemoveAt(0);
            if (words.Count == 0) throw new PlayScriptException(source, n, $"a start time needs a step after it ({Steps})");
        }
        float timeout = defaultTimeout;
        // Needed by 'careless' alone, which ignores the 'timeout' directive and so must know
        // whether the value came from its own line.
        bool within = false;
        // Removed before the verb is handled, so the argument counts checked below see only the
        // step's own words.
        if (words.Count >= 2 && words[^2].Equals("within", StringComparison.OrdinalIgnoreCase))
        {
            timeout = Seconds(words[^1], source, n, positive: true);
            words.RemoveRange(words.Count - 2, 2);
            within = true;
        }

        string verb = words[0].ToLowerInvariant();
        var rest = words.GetRange(1, words.Count - 1);
        switch (verb)
        {
            case "press":
                return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Press, control = Control(One(rest, source, n, "press left|right|jump"), source, n) };
            case "release":
                {
                    var what = One(rest, source, n, "release left|right|jump|all");
                    // With 'all' set, control is just the enum's default value and says nothing,
                    // so a reader of the step must test 'all' first.
                    bool all = what.Equals("all", StringComparison.OrdinalIgnoreCase);
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Release, all = all, control = all ? default : Control(what, source, n) };
                }
            case "hold":
                {
                    // Three words are the least that can work: the control, 'for' or 'until', and
                    // one more. There is no upper bound here because a condition may be several
                    // words; the 'for' form checks its own count through One.
                    if (rest.Count < 3) throw new PlayScriptException(source, n, "'hold' is 'hold CONTROL until CONDITION' or 'hold CONTROL for SECONDS'");
                    var control = Control(rest[0], source, n);
                    var how = rest[1].ToLowerInvariant();
                    if (how == "for")
                        return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Hold, control = control, seconds = Seconds(One(rest.GetRange(2, rest.Count - 2), source, n, "hold CONTROL for SECONDS"), source, n, positive: false) };
                    if (how == "until")
                        return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Hold, control = control, until = Condition(rest.GetRange(2, rest.Count - 2), source, n) };
                    throw new PlayScriptException(source, n, $"'hold {rest[0]}' needs 'until CONDITION' or 'for SECONDS', not '{rest[1]}'");
                }
            case "jump":
                if (rest.Count == 0) return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Jump, control = PlayControl.Jump };
                if (rest.Count == 3 && rest[0].Equals("while", StringComparison.OrdinalIgnoreCase) && rest[1].Equals("holding", StringComparison.OrdinalIgnoreCase))
                {
                    // In a JumpHolding step, control is the direction held during the jump, while
                    // in a plain Jump step it is the jump itself. That is why 'jump' is refused
                    // here.
                    var c = Control(rest[2], source, n);
                    if (c == PlayControl.Jump) throw new PlayScriptException(source, n, "'jump while holding' takes left or right");
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.JumpHolding, control = c };
                }
                throw new PlayScriptException(source, n, "'jump' stands alone or is 'jump while holding left|right'");
            case "wait":
                if (rest.Count >= 2 && rest[0].Equals("until", StringComparison.OrdinalIgnoreCase))
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.WaitUntil, until = Condition(rest.GetRange(1, rest.Count - 1), source, n) };
                {
                    // A bare 'wait until' also lands here and fails because 'until' is not a
                    // number. The time-out becomes at least one second longer than the wait: under
                    // the default of 20 s, 'wait 30' gets 31 s and 'wait 5' keeps 20 s.
                    float s = Seconds(One(rest, source, n, "wait SECONDS or wait until CONDITION"), source, n, positive: false);
                    // A wait is meant to last: it may run past the step time-out it was given.
                    return new PlayStep { line = n, text = text, at = at, timeout = Math.Max(timeout, s + 1), kind = StepKind.Wait, seconds = s };
                }
            case "touch":
            case "lift":
            case "tap":
                {
                    var target = One(rest, source, n, $"{verb} PATH (names from a scene root, such as canvas/panel/button)").TrimStart('@');
                    var kind = verb == "touch" ? StepKind.Touch : verb == "lift" ? StepKind.Lift : StepKind.Tap;
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = kind, target = target };
                }
            case "watch":
            case "close":
                if (rest.Count != 1 || !rest[0].Equals("video", StringComparison.OrdinalIgnoreCase))
                    throw new PlayScriptException(source, n, $"'{verb}' is '{verb} video'");
                return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = verb == "watch" ? StepKind.WatchVideo : StepKind.CloseVideo };
            case "screenshot":
                {
                    var file = One(rest, source, n, "screenshot FILE.png");
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw new PlayScriptException(source, n, $"a screenshot is saved as .png, not '{file}'");
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Screenshot, target = file };
                }
            case "pad":
                {
                    // The name may be several words; they are rejoined with single spaces,
                    // whatever spacing the line had.
                    var name = rest.Count == 0 ? "Xbox Controller" : string.Join(' ', rest);
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Pad, target = name };
                }
            case "careless":
                // 'within' is already gone, so 'careless within 60' arrives with no words left and
                // a time-out of 60 s. Plain 'careless' gets 300 s even below a 'timeout 5'.
                if (rest.Count > 0) throw new PlayScriptException(source, n, "'careless' takes nothing but 'within SECONDS'");
                // A careless run lasts a level, not a step: its own time-out unless the line gives one.
                return new PlayStep { line = n, text = text, at = at, timeout = within ? timeout : CarelessTimeout, kind = StepKind.Careless };
            case "hurt":
                {
                    var a = One(rest, source, n, "hurt DAMAGE (100 takes all the ball's health)");
                    if (!int.TryParse(a, NumberStyles.None, CultureInfo.InvariantCulture, out var amount) || amount <= 0)
                        throw new PlayScriptException(source, n, $"'hurt' needs a whole number of damage above 0, not '{a}'");
                    return new PlayStep { line = n, text = text, at = at, timeout = timeout, kind = StepKind.Hurt, amount = amount };
                }
            default:
                throw new PlayScriptException(source, n, $"unknown step '{words[0]}' (steps: {Steps}; directives: timeout, limit, hearts, videos)");
        }
    }

    /// <summary>
    /// Tries an object comparison, then a quantity comparison, then a named state. Only the last
    /// can be negated: 'not x &gt; 5' matches neither regex and ends as an unknown condition.
    /// </summary>
    private static PlayCondition Condition(List<string> words, string source, int n)
    {
        var text = string.Join(' ', words);
        var lower = text.ToLowerInvariant();
        // Matched against the text as written, because object names keep their case. The axis must
        // therefore be lower case, while 'X >= 12' works below, where the lowered text is matched.
        var o = ObjectCompareRegex().Match(text);
        if (o.Success)
        {
            var op = Op(o.Groups[3].Value);
            // The regex accepts any run of non-space characters as the number, so 'x >= abc' gets
            // this precise message instead of 'unknown condition'.
            if (!TryNumber(o.Groups[4].Value, out var value)) throw new PlayScriptException(source, n, $"'{o.Groups[4].Value}' is not a number");
            return PlayCondition.Compare(o.Groups[2].Value == "x" ? PlayQuantity.ObjectX : PlayQuantity.ObjectY, op, value, text, o.Groups[1].Value);
        }
        var m = CompareRegex().Match(lower);
        if (m.Success)
        {
            // The last arm stands for 'time', the one remaining name CompareRegex lets through. A
            // name added to the regex without an arm here would be read as time.
            var q = m.Groups[1].Value switch
            {
                "x" => PlayQuantity.X,
                "y" => PlayQuantity.Y,
                "points" => PlayQuantity.Points,
                "coins" => PlayQuantity.Coins,
                "deaths" => PlayQuantity.Deaths,
                "checkpoints" => PlayQuantity.Checkpoints,
                "hearts" => PlayQuantity.Hearts,
                "keys" => PlayQuantity.Keys,
                _ => PlayQuantity.Time,
            };
            var op = Op(m.Groups[2].Value);
            if (!TryNumber(m.Groups[3].Value, out var value)) throw new PlayScriptException(source, n, $"'{m.Groups[3].Value}' is not a number");
            return PlayCondition.Compare(q, op, value, text);
        }
        bool negate = false;
        var state = lower;
        // One 'not' is taken off, so 'not not goal' is unknown. The condition still carries the
        // full text, 'not' included.
        if (state.StartsWith("not ", StringComparison.Ordinal))
        {
            negate = true;
            state = state[4..].Trim();
        }
        // Names and paths keep their case: scene and object names are matched exactly.
        var original = negate ? text.Trim()[4..].Trim() : text.Trim();
        // The prefix is tested on the lowered text and the name cut from the original at the same
        // offset: 'not Scene Home' yields 'Home'.
        if (state.StartsWith("scene ", StringComparison.Ordinal))
            return PlayCondition.State(PlayFlag.Scene, negate, text, original[6..].Trim());
        if (state.StartsWith("shown ", StringComparison.Ordinal))
            return PlayCondition.State(PlayFlag.Shown, negate, text, original[6..].Trim().TrimStart('@'));
        // Runs of spaces and hyphens count as one space, so 'video-open' and 'revive-panel' are
        // accepted as well.
        PlayFlag? flag = Regex.Replace(state, @"[\s-]+", " ") switch
        {
            "grounded" => PlayFlag.Grounded,
            "airborne" => PlayFlag.Airborne,
            "playing" => PlayFlag.Playing,
            "goal" => PlayFlag.Goal,
            "complete" or "completed" => PlayFlag.Complete,
            "failed" => PlayFlag.Failed,
            "revive panel" => PlayFlag.RevivePanel,
            "video open" => PlayFlag.VideoOpen,
            "video watched" => PlayFlag.VideoWatched,
            _ => null,
        };
        if (flag == null) throw new PlayScriptException(source, n, $"unknown condition '{text}' (conditions: {Conditions})");
        return PlayCondition.State(flag.Value, negate, text);
    }

    /// <summary>
    /// The last arm is '!=', the only other operator the two regexes allow.
    /// </summary>
    private static Comparison Op(string op) => op switch
    {
        ">=" => Comparison.AtLeast,
        "<=" => Comparison.AtMost,
        ">" => Comparison.Above,
        "<" => Comparison.Below,
        "==" => Comparison.Equal,
        _ => Comparison.NotEqual,
    };

    [GeneratedRegex(@"^@([A-Za-z0-9_\-]+(?:/[A-Za-z0-9_\-]+)*)\.(x|y)\s*(>=|<=|==|!=|>|<)\s*(\S+)$")]
    private static partial Regex ObjectCompareRegex();

    [GeneratedRegex(@"^(x|y|points|coins|deaths|checkpoints|hearts|keys|time)\s*(>=|<=|==|!=|>|<)\s*(\S+)$")]
    private static partial Regex CompareRegex();

    private static PlayControl Control(string word, string source, int n) => word.ToLowerInvariant() switch
    {
        "left" => PlayControl.Left,
        "right" => PlayControl.Right,
        "jump" => PlayControl.Jump,
        _ => throw new PlayScriptException(source, n, $"unknown control '{word}' (controls: {Controls})"),
    };

    /// <summary>
    /// Counts the words after the verb, whereas Single counts the whole line with the directive's
    /// name, hence 1 here and 2 there.
    /// </summary>
    private static string One(List<string> words, string source, int n, string form)
    {
        if (words.Count != 1) throw new PlayScriptException(source, n, $"expected '{form}'");
        return words[0];
    }

    private static string Single(string[] words, string source, int n, string form)
    {
        if (words.Length != 2) throw new PlayScriptException(source, n, $"expected '{form}'");
        return words[1];
    }

    /// <summary>
    /// Guards the settings that hold for the whole run. 'timeout' does not call it, since it may
    /// change between steps.
    /// </summary>
    private static void Before(List<PlayStep> steps, string source, int n, string directive)
    {
        if (steps.Count > 0) throw new PlayScriptException(source, n, $"'{directive}' must come before the first step");
    }

    /// <summary>
    /// 'positive' decides about zero: 'wait 0' is fine, 'timeout 0' is refused. The sign is parsed
    /// so that a negative time gets its own message.
    /// </summary>
    private static float Seconds(string word, string source, int n, bool positive)
    {
        if (!TryNumber(word, out var s)) throw new PlayScriptException(source, n, $"'{word}' is not a number of seconds");
        if (s < 0 || (positive && s == 0)) throw new PlayScriptException(source, n, $"{word} seconds: the time must be {(positive ? "more than 0" : "0 or more")}");
        return s;
    }

    /// <summary>
    /// The invariant culture makes the decimal point a dot on every machine; exponents and
    /// thousands separators are refused. The finite check is needed because float parsing also
    /// accepts 'NaN' and 'Infinity', which would slip past the range checks or never run out.
    /// </summary>
    private static bool TryNumber(string word, out float value) =>
        float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
