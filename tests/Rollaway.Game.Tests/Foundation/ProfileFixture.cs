using Rollaway.Engine.Storage;

namespace Rollaway.Game.Tests.Foundation;

/// <summary>A fresh profile over a preference file of its own, removed afterwards.</summary>
public sealed class ProfileFixture : IDisposable
{
    public ProfileFixture()
    {
        folder = Path.Combine(Path.GetTempPath(), "rollaway-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        TestState.Reset();
        Reopen();
    }

    public string folder { get; }

    public string file => Path.Combine(folder, PreferenceStore.DefaultFileName);

    /// <summary>Opens the file again, as a new run of the game would.</summary>
    public PreferenceStore Reopen()
    {
        var store = new PreferenceStore(file);
        PlayerPrefs.Use(store);
        return store;
    }

    public void Dispose()
    {
        PlayerPrefs.Use(null);
        TestState.Reset();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
