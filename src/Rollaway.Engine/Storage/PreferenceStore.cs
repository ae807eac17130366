using Rollaway.Engine.Core;

namespace Rollaway.Engine.Storage;

/// <summary>
/// Key-value preferences kept in one file. Values live in memory; <see cref="Save"/> writes them to a
/// temporary file, syncs it to disk, keeps the previous file as the backup and renames the new one into
/// place, so a crash at any moment leaves either the last or the previous complete save. Opening never
/// fails: a damaged file is set aside and the backup used, or the store starts empty, and the log says so.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "preferences.txt";
    private const string Tag = "=========Preferences:";

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);
    private bool _mainUsable;

    /// <summary>Opens (or starts) the store at <paramref name="filePath"/>.</summary>
    public PreferenceStore(string filePath)
    {
        path = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The store in the game's data folder (see <see cref="DataFolder"/>).</summary>
    public static PreferenceStore OpenDefault(string? folder = null) => new(Path.Combine(DataFolder.Resolve(folder), DefaultFileName));

    public string path { get; }

    public string backupPath => path + ".bak";

    private string tempPath => path + ".tmp";

    private string damagedPath => path + ".damaged";

    /// <summary>Where the values came from when the store was opened.</summary>
    public PreferenceSource openedFrom { get; private set; }

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool dirty { get; private set; }

    public int count => _values.Count;

    public IReadOnlyCollection<string> keys => _values.Keys;

    // ---- values ----

    public bool HasKey(string key) => _values.ContainsKey(Check(key));

    /// <summary>The integer stored under the key; the default when it is missing or holds another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(Check(key), out var v) && v.kind == PreferenceValue.Kind.Int ? v.intValue : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(Check(key), out var v) && v.kind == PreferenceValue.Kind.Float ? v.floatValue : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(Check(key), out var v) && v.kind == PreferenceValue.Kind.String ? v.stringValue : defaultValue;

    public bool TryGet(string key, out PreferenceValue value) => _values.TryGetValue(Check(key), out value);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? ""));

    public void DeleteKey(string key)
    {
        if (_values.Remove(Check(key))) dirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        dirty = true;
    }

    private void Put(string key, PreferenceValue v)
    {
        if (_values.TryGetValue(Check(key), out var old) && old.Equals(v)) return;
        _values[key] = v;
        dirty = true;
    }

    private static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));

    // ---- disk ----

    /// <summary>
    /// Writes every value to disk. Returns false (and logs why) when the disk refuses; the values stay in
    /// memory and the files on disk stay as they were, so a later save can still succeed.
    /// </summary>
    public bool Save()
    {
        var bytes = PreferenceFile.Serialize(_values);
        try
        {
            var dir = Path.GetDirectoryName(path)!;
            PrivateFiles.CreateFolder(dir);
            using (var fs = PrivateFiles.Open(tempPath))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            // The file in place becomes the backup only if it was a good one; a damaged file was set aside at open.
            if (_mainUsable && File.Exists(path)) File.Move(path, backupPath, overwrite: true);
            File.Move(tempPath, path, overwrite: true);
            DirectorySync.Flush(dir);
            _mainUsable = true;
            dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{Tag} saving {path} failed, values kept in memory: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    /// <summary>Saves only when something changed since the last save.</summary>
    public bool SaveIfDirty() => !dirty || Save();

    private void Load()
    {
        _values.Clear();
        dirty = false;
        if (TryRead(path, out var values, out var error))
        {
            Adopt(values, PreferenceSource.File);
            _mainUsable = true;
            return;
        }
        bool mainExists = error != null;
        if (mainExists)
        {
            Log.Write($"{Tag} {path} is damaged ({error}); it is kept as {damagedPath}");
            SetAside(path);
            _mainUsable = false;
        }
        if (TryRead(backupPath, out values, out var backupError))
        {
            Log.Write(mainExists ? $"{Tag} restored the previous save from {backupPath}" : $"{Tag} {path} is missing; using the previous save from {backupPath}");
            Adopt(values, PreferenceSource.Backup);
            return;
        }
        if (backupError != null)
        {
            // Kept aside as well: the next saves rotate a good file into the backup's place, never over the evidence.
            Log.Write($"{Tag} the backup {backupPath} is damaged too ({backupError}); it is kept as {backupPath}.damaged");
            SetAside(backupPath);
        }
        if (mainExists || backupError != null) Log.Write($"{Tag} starting with empty preferences");
        openedFrom = PreferenceSource.Empty;
    }

    private void Adopt(Dictionary<string, PreferenceValue> values, PreferenceSource from)
    {
        foreach (var kv in values) _values[kv.Key] = kv.Value;
        openedFrom = from;
    }

    /// <summary>Reads one file; error is null when the file does not exist.</summary>
    private static bool TryRead(string file, out Dictionary<string, PreferenceValue> values, out string? error)
    {
        values = null!;
        error = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(file)) return false;
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read: {e.Message}";
            return false;
        }
        if (PreferenceFile.TryParse(bytes, out values, out var parseError)) return true;
        error = parseError;
        return false;
    }

    private static void SetAside(string file)
    {
        try
        {
            File.Move(file, file + ".damaged", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write($"{Tag} could not move the damaged file {file} aside: {e.Message}");
        }
    }
}
