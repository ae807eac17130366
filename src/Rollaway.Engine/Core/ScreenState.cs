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

    public event Action? resized;

    public void SetSize(int w, int h)
    {
        if (w <= 0 || h <= 0 || (w == width && h == height)) return;
        width = w;
        height = h;
        resized?.Invoke();
    }
}
