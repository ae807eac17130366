namespace Rollaway.Engine.Storage;

/// <summary>What a preference store was opened from.</summary>
public enum PreferenceSource
{
    /// <summary>No file yet, or nothing usable on disk.</summary>
    Empty,
    /// <summary>The preference file itself.</summary>
    File,
    /// <summary>The file was missing or damaged; the previous save was used.</summary>
    Backup,
}
