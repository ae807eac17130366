namespace Rollaway.Engine.Storage;

/// <summary>
/// The game's preferences: a static front for one <see cref="PreferenceStore"/>, by default the file in
/// the data folder, opened on first use. Changes stay in memory until <see cref="Save"/>.
/// </summary>
public static class PlayerPrefs
{
    private static PreferenceStore? _store;
    private static readonly object Gate = new();

    /// <summary>The store behind the facade (opened from the data folder on first use).</summary>
    public static PreferenceStore store
    {
        get
        {
            lock (Gate) return _store ??= PreferenceStore.OpenDefault();
        }
    }

    /// <summary>True once the store has been opened (nothing to save before that).</summary>
    public static bool opened
    {
        get
        {
            lock (Gate) return _store != null;
        }
    }

    /// <summary>Puts another store behind the facade (tests, tools); null goes back to the default on next use.</summary>
    public static void Use(PreferenceStore? s)
    {
        lock (Gate) _store = s;
    }

    public static int GetInt(string key, int defaultValue = 0) => store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => store.SetFloat(key, value);

    public static string GetString(string key, string defaultValue = "") => store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => store.SetString(key, value);

    public static bool HasKey(string key) => store.HasKey(key);

    public static void DeleteKey(string key) => store.DeleteKey(key);

    public static void DeleteAll() => store.DeleteAll();

    /// <summary>Raised after every <see cref="Save"/> with whether the disk took it, so the game can tell the player.</summary>
    public static event Action<bool>? saved;

    /// <summary>Writes the preferences to disk now; false if the disk refused (logged, values kept for the next save).</summary>
    public static bool Save()
    {
        bool ok = store.Save();
        saved?.Invoke(ok);
        return ok;
    }
}
