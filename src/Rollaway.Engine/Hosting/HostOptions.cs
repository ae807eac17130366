namespace Rollaway.Engine.Hosting;

/// <summary>How the window host starts.</summary>
public sealed class HostOptions
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    public bool fullScreen { get; set; }
    public bool vsync { get; set; } = true;
    public string title { get; set; } = "Rollaway";

    /// <summary>The window's icon as a PNG file's bytes; null keeps the platform's default.</summary>
    public byte[]? iconPng { get; set; }

    /// <summary>Save the last frame here as PNG and exit after <see cref="frames"/> frames.</summary>
    public string? screenshotPath { get; set; }

    /// <summary>Frames to run before the screenshot (at least 1).</summary>
    public int frames { get; set; } = 60;

    /// <summary>Frame step while taking a screenshot, so that the picture does not depend on the machine's speed.</summary>
    public float screenshotDelta { get; set; } = 1f / 60f;

    /// <summary>
    /// Every frame advances the game by exactly this much instead of the real time elapsed (null), so a
    /// windowed run replays exactly what a headless one plays; at the display's 60 Hz it still looks real-time.
    /// </summary>
    public float? fixedFrameDelta { get; set; }

    /// <summary>
    /// Frames per second at most, kept however vsync behaves: null paces to the display's refresh rate
    /// (60 when unknown), 0 runs unpaced. Runs that save a screenshot are never paced.
    /// </summary>
    public int? frameCap { get; set; }

    /// <summary>Called once the first picture with anything in it has been drawn (start-up measurements).</summary>
    public Action? firstPictureDrawn { get; set; }
}
