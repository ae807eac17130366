using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Input;
using Rollaway.Engine.Storage;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The player's settings, kept in the profile's preferences: music and sound volume, fullscreen and the
/// window's size, the controls, screen shake and reduced motion. A stored value of the wrong type or out
/// of range reads as its default and is logged once; nothing is written until the player changes it, so
/// a value that could not be read is never saved over.
/// </summary>
public static class PlayerSettings
{
    public const string KEY_MUSIC_VOLUME = "settings-music-volume";
    public const string KEY_SOUND_VOLUME = "settings-sound-volume";
    public const string KEY_FULLSCREEN = "settings-fullscreen";
    public const string KEY_WINDOW_WIDTH = "settings-window-width";
    public const string KEY_WINDOW_HEIGHT = "settings-window-height";
    public const string KEY_SCREEN_SHAKE = "settings-screen-shake";
    public const string KEY_REDUCED_MOTION = "settings-reduced-motion";
    public const string KEY_CONTROLS = "settings-controls";

    public const int MIN_WIDTH = 320, MIN_HEIGHT = 180, MAX_SIDE = 16384;

    /// <summary>The controls a player may rebind, in the order the controls screen lists them.</summary>
    public static readonly InputIntent[] Rebindable = [InputIntent.Left, InputIntent.Right, InputIntent.Jump, InputIntent.Pause];

    private static readonly HashSet<string> Reported = new(StringComparer.Ordinal);

    public static float musicVolume
    {
        get => Volume(KEY_MUSIC_VOLUME);
        set => PlayerPrefs.SetFloat(KEY_MUSIC_VOLUME, Math.Clamp(value, 0f, 1f));
    }

    public static float soundVolume
    {
        get => Volume(KEY_SOUND_VOLUME);
        set => PlayerPrefs.SetFloat(KEY_SOUND_VOLUME, Math.Clamp(value, 0f, 1f));
    }

    public static bool fullScreen
    {
        get => Flag(KEY_FULLSCREEN, false);
        set => PlayerPrefs.SetInt(KEY_FULLSCREEN, value ? 1 : 0);
    }

    public static bool screenShake
    {
        get => Flag(KEY_SCREEN_SHAKE, true);
        set => PlayerPrefs.SetInt(KEY_SCREEN_SHAKE, value ? 1 : 0);
    }

    /// <summary>Fewer flashes and camera moves.</summary>
    public static bool reducedMotion
    {
        get => Flag(KEY_REDUCED_MOTION, false);
        set => PlayerPrefs.SetInt(KEY_REDUCED_MOTION, value ? 1 : 0);
    }

    /// <summary>The remembered window size, or null when none (or a damaged one) is stored.</summary>
    public static (int width, int height)? windowSize
    {
        get
        {
            if (!PlayerPrefs.HasKey(KEY_WINDOW_WIDTH) && !PlayerPrefs.HasKey(KEY_WINDOW_HEIGHT)) return null;
            int w = Int(KEY_WINDOW_WIDTH, MIN_WIDTH, MAX_SIDE);
            int h = Int(KEY_WINDOW_HEIGHT, MIN_HEIGHT, MAX_SIDE);
            return w > 0 && h > 0 ? (w, h) : null;
        }
        set
        {
            if (value is not var (w, h) || w < MIN_WIDTH || h < MIN_HEIGHT || w > MAX_SIDE || h > MAX_SIDE) return;
            PlayerPrefs.SetInt(KEY_WINDOW_WIDTH, w);
            PlayerPrefs.SetInt(KEY_WINDOW_HEIGHT, h);
        }
    }

    /// <summary>Applies the volumes and the controls to a runtime (every run, the play harness's too).</summary>
    public static void Apply(Runtime runtime)
    {
        var audio = AudioSystem.Of(runtime);
        audio.musicVolume = musicVolume;
        audio.effectsVolume = soundVolume;
        LoadControls(InputSystem.Of(runtime).bindings);
    }

    /// <summary>
    /// Opens the window as the player left it (fullscreen, the remembered size) and remembers what the
    /// player changes by hand from now on. Only the game's own window does this; runs that take pictures keep their size.
    /// </summary>
    public static void ApplyWindow(Runtime runtime)
    {
        var screen = runtime.screen;
        if (windowSize is { } size) screen.windowSizeRequested = size;
        if (fullScreen) screen.fullScreenRequested = true;
        screen.windowChanged += () => RememberWindow(screen);
    }

    public static void RememberWindow(ScreenState screen)
    {
        fullScreen = screen.fullScreen;
        windowSize = screen.windowedSize;
        PlayerPrefs.Save();
    }

    // ---- controls ----

    /// <summary>What a rebinding did: refused (nobody can press it), or applied, with the other controls that now share it.</summary>
    public readonly record struct RebindResult(bool applied, IReadOnlyList<InputIntent> conflicts);

    /// <summary>
    /// Makes <paramref name="control"/> the only control of <paramref name="intent"/> on its device (the
    /// keyboard or the pad; the other device keeps its own). Refuses a control nobody can press, such as
    /// Keys.None. Other rebindable controls that also use it are returned, for the screen to show.
    /// </summary>
    public static RebindResult Rebind(InputBindings bindings, InputIntent intent, InputBinding control)
    {
        if (!control.isValid) return new RebindResult(false, []);
        var kept = bindings.Get(intent).Where(b => b.device != control.device).ToList();
        kept.Insert(0, control);
        bindings.Set(intent, kept.ToArray());
        SaveControls(bindings);
        return new RebindResult(true, Conflicts(bindings, intent, control));
    }

    /// <summary>The other rebindable controls that share <paramref name="control"/> with <paramref name="intent"/>.</summary>
    public static IReadOnlyList<InputIntent> Conflicts(InputBindings bindings, InputIntent intent, InputBinding control)
        => Rebindable.Where(other => other != intent && bindings.Get(other).Contains(control)).ToList();

    /// <summary>Every rebindable control with a conflict on <paramref name="device"/>.</summary>
    public static HashSet<InputIntent> AllConflicts(InputBindings bindings, InputBinding.Device device)
    {
        var result = new HashSet<InputIntent>();
        foreach (var intent in Rebindable)
            foreach (var b in bindings.Get(intent))
                if (b.device == device && Conflicts(bindings, intent, b).Count > 0) result.Add(intent);
        return result;
    }

    public static void ResetControls(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        PlayerPrefs.DeleteKey(KEY_CONTROLS);
        PlayerPrefs.Save();
    }

    public static void SaveControls(InputBindings bindings)
    {
        PlayerPrefs.SetString(KEY_CONTROLS, bindings.Save());
        PlayerPrefs.Save();
    }

    /// <summary>The stored controls over the defaults; a damaged line keeps that control's default and is logged.</summary>
    public static void LoadControls(InputBindings bindings)
    {
        bindings.ResetToDefaults();
        if (!PlayerPrefs.HasKey(KEY_CONTROLS)) return;
        if (!PlayerPrefs.store.TryGet(KEY_CONTROLS, out var v) || v.kind != PreferenceValue.Kind.String)
        {
            Report(KEY_CONTROLS, "is not text");
            return;
        }
        if (!bindings.Load(v.stringValue)) Report(KEY_CONTROLS, "has lines that cannot be read; those controls keep their defaults");
    }

    // ---- reading with checks ----

    private static float Volume(string key)
    {
        if (!PlayerPrefs.store.TryGet(key, out var v)) return 1f;
        if (v.kind == PreferenceValue.Kind.Float && v.floatValue is >= 0f and <= 1f) return v.floatValue;
        Report(key, "is not a volume from 0 to 1");
        return 1f;
    }

    private static bool Flag(string key, bool fallback)
    {
        if (!PlayerPrefs.store.TryGet(key, out var v)) return fallback;
        if (v.kind == PreferenceValue.Kind.Int && v.intValue is 0 or 1) return v.intValue == 1;
        Report(key, "is not 0 or 1");
        return fallback;
    }

    private static int Int(string key, int min, int max)
    {
        if (!PlayerPrefs.store.TryGet(key, out var v)) return 0;
        if (v.kind == PreferenceValue.Kind.Int && v.intValue >= min && v.intValue <= max) return v.intValue;
        Report(key, $"is not a whole number from {min} to {max}");
        return 0;
    }

    private static void Report(string key, string why)
    {
        lock (Reported)
            if (!Reported.Add(key)) return;
        Log.Write($"=========Settings: the stored '{key}' {why}; its default is used");
    }

    /// <summary>Forgets which damaged values were reported (a new run reports them again).</summary>
    public static void Reset()
    {
        lock (Reported) Reported.Clear();
    }
}
