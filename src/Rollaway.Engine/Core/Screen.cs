namespace Rollaway.Engine.Core;

/// <summary>
/// The drawing surface of the current runtime in pixels (the back buffer, not the window's client
/// bounds, which differ on HiDPI screens). Screen positions have their origin at the top-left corner
/// with y growing downwards. The headless host keeps the default 1280 x 720.
/// </summary>
public static class Screen
{
    private static ScreenState S => Runtime.Current.screen;

    public static int width => S.width;

    public static int height => S.height;

    /// <summary>The part of the screen free of notches and rounded corners: the whole screen on the desktop.</summary>
    public static Rect safeArea => new(0, 0, S.width, S.height);

    public static bool fullScreen
    {
        get => S.fullScreen;
        set => S.fullScreenRequested = value;
    }
}
