namespace Rollaway.Engine.Core;

/// <summary>Screen size and mode of one runtime; the host writes it, game code reads <see cref="Screen"/>.</summary>
public sealed class ScreenState
{
    public int width { get; private set; } = 1280;
    public int height { get; private set; } = 720;
    public bool fullScreen { get; set; }

    /// <summary>Set by game code; the window host applies it and clears it.</summary>
    public bool? fullScreenRequested { get; set; }

    /// <summary>A picture of the next drawn frame is wanted at this path; the window host saves it and clears it (headless hosts draw nothing).</summary>
    public string? screenshotRequested { get; set; }

    /// <summary>The window's size when not fullscreen, as the host last saw it (what a restart should open with).</summary>
    public (int width, int height) windowedSize { get; set; } = (1280, 720);

    /// <summary>Set by game code to resize the window (when not fullscreen); the window host applies it and clears it.</summary>
    public (int width, int height)? windowSizeRequested { get; set; }

    /// <summary>The player saved a picture of the screen (F12): the file's path, or null with the reason when it failed.</summary>
    public event Action<string?, string>? screenshotTaken;

    public void RaiseScreenshotTaken(string? path, string message) => screenshotTaken?.Invoke(path, message);

    /// <summary>Raised when the window's size or mode changed by the player's hand (resizing, F11), for settings to remember.</summary>
    public event Action? windowChanged;

    public void RaiseWindowChanged() => windowChanged?.Invoke();

    public event Action? resized;

    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w;
        height = h;
        resized?.Invoke();
    }
}
