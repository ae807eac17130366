using System.Text;

namespace Rollaway.Engine.Input;

/// <summary>
/// The controls of each <see cref="InputIntent"/>. Defaults cover arrows, WASD, the d-pad and the left
/// stick; the game may rebind and save them (<see cref="Save"/> / <see cref="Load"/>).
/// </summary>
public sealed class InputBindings
{
    private static readonly int IntentCount = Enum.GetValues<InputIntent>().Length;
    private readonly List<InputBinding>[] _byIntent;

    public InputBindings()
    {
        _byIntent = new List<InputBinding>[IntentCount];
        for (int i = 0; i < IntentCount; i++) _byIntent[i] = new List<InputBinding>(6);
        ResetToDefaults();
    }

    public IReadOnlyList<InputBinding> Get(InputIntent intent) => _byIntent[(int)intent];

    /// <summary>
    /// Adds a control to an intent. Refuses (returns false) a binding nobody can press, such as
    /// <see cref="Key.None"/>, which some keyboard layouts report for keys they cannot name.
    /// </summary>
    public bool Add(InputIntent intent, InputBinding binding)
    {
        if (!binding.isValid) return false;
        var list = _byIntent[(int)intent];
        if (!list.Contains(binding)) list.Add(binding);
        return true;
    }

    public bool Add(InputIntent intent, Key key) => Add(intent, InputBinding.Of(key));

    public bool Add(InputIntent intent, Microsoft.Xna.Framework.Input.Keys key) => Add(intent, InputBinding.Of(key));

    public bool Add(InputIntent intent, GamepadButton button) => Add(intent, InputBinding.Of(button));

    public bool Remove(InputIntent intent, InputBinding binding) => _byIntent[(int)intent].Remove(binding);

    /// <summary>Replaces an intent's controls; changes nothing and returns false if any of them is refused.</summary>
    public bool Set(InputIntent intent, params InputBinding[] bindings)
    {
        foreach (var b in bindings)
            if (!b.isValid) return false;
        var list = _byIntent[(int)intent];
        list.Clear();
        foreach (var b in bindings)
            if (!list.Contains(b)) list.Add(b);
        return true;
    }

    public void Clear(InputIntent intent) => _byIntent[(int)intent].Clear();

    public void ResetToDefaults()
    {
        foreach (var l in _byIntent) l.Clear();
        Def(InputIntent.Left, Key.Left, Key.A, GamepadButton.DPadLeft, GamepadButton.LeftStickLeft);
        Def(InputIntent.Right, Key.Right, Key.D, GamepadButton.DPadRight, GamepadButton.LeftStickRight);
        Def(InputIntent.Jump, Key.Space, Key.Up, Key.W, GamepadButton.South);
        Def(InputIntent.Confirm, Key.Enter, Key.Space, GamepadButton.South, GamepadButton.Start);
        Def(InputIntent.Back, Key.Escape, Key.Back, GamepadButton.East);
        Def(InputIntent.Pause, Key.Escape, Key.P, GamepadButton.Start);
        Def(InputIntent.NavigateUp, Key.Up, Key.W, GamepadButton.DPadUp, GamepadButton.LeftStickUp);
        Def(InputIntent.NavigateDown, Key.Down, Key.S, GamepadButton.DPadDown, GamepadButton.LeftStickDown);
        Def(InputIntent.NavigateLeft, Key.Left, Key.A, GamepadButton.DPadLeft, GamepadButton.LeftStickLeft);
        Def(InputIntent.NavigateRight, Key.Right, Key.D, GamepadButton.DPadRight, GamepadButton.LeftStickRight);
    }

    private void Def(InputIntent intent, params object[] controls)
    {
        foreach (var c in controls)
            Add(intent, c is Key k ? InputBinding.Of(k) : InputBinding.Of((GamepadButton)c));
    }

    public bool Held(InputState s, InputIntent intent)
    {
        var list = _byIntent[(int)intent];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Held(s)) return true;
        return false;
    }

    /// <summary>A new press of any of the intent's controls.</summary>
    public bool Down(InputState s, InputIntent intent)
    {
        var list = _byIntent[(int)intent];
        for (int i = 0; i < list.Count; i++)
            if (list[i].Down(s)) return true;
        return false;
    }

    /// <summary>A control was let go and none of the others is still held.</summary>
    public bool Up(InputState s, InputIntent intent)
    {
        var list = _byIntent[(int)intent];
        bool any = false;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Held(s)) return false;
            any |= list[i].Up(s);
        }
        return any;
    }

    /// <summary>One line per intent: "Jump=Key:Space,Pad:South".</summary>
    public string Save()
    {
        var sb = new StringBuilder();
        for (int i = 0; i < IntentCount; i++)
        {
            sb.Append((InputIntent)i).Append('=');
            var list = _byIntent[i];
            for (int j = 0; j < list.Count; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append(list[j].ToString());
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>
    /// Applies saved bindings. Intents missing from the text keep their current controls; a line that
    /// does not parse leaves that intent unchanged and makes the result false.
    /// </summary>
    public bool Load(string text)
    {
        bool ok = true;
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0) continue;
            int eq = line.IndexOf('=');
            if (eq <= 0 || !Enum.TryParse<InputIntent>(line.AsSpan(0, eq), out var intent) || !Enum.IsDefined(intent) || char.IsDigit(line[0]))
            {
                ok = false;
                continue;
            }
            var parts = line[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            var parsed = new InputBinding[parts.Length];
            bool lineOk = true;
            for (int i = 0; i < parts.Length && lineOk; i++) lineOk = InputBinding.TryParse(parts[i], out parsed[i]);
            if (lineOk) Set(intent, parsed);
            else ok = false;
        }
        return ok;
    }
}
