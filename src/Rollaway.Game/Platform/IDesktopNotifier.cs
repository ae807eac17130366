namespace Rollaway.Game.Platform;

/// <summary>Shows a notification outside the game's window.</summary>
public interface IDesktopNotifier
{
    /// <summary>Shows one; false when there is no notification service (the notifier logs why, once). Safe from any thread.</summary>
    bool Notify(string title, string body);
}
