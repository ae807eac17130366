using Rollaway.Engine.Storage;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Tells the player once when progress stops reaching the disk. The preferences keep every value in
/// memory and each later save tries again; after a save succeeds, a new failure is told again.
/// </summary>
public static class SaveFailureNotice
{
    public const string MESSAGE = "Progress could not be saved";

    private static bool s_told;

    /// <summary>Starts watching the saves (once per game start).</summary>
    public static void Attach()
    {
        PlayerPrefs.saved -= OnSaved;
        PlayerPrefs.saved += OnSaved;
    }

    /// <summary>Stops watching and forgets the notice; used between tests.</summary>
    public static void Reset()
    {
        PlayerPrefs.saved -= OnSaved;
        s_told = false;
    }

    private static void OnSaved(bool ok)
    {
        if (ok)
        {
            s_told = false;
            return;
        }
        // Only counts as told when a screen showed it (the loading screen shows no notices).
        if (!s_told) s_told = MainController.ShowNotice(MESSAGE);
    }
}
