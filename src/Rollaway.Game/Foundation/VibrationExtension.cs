namespace Rollaway.Game.Foundation;

/// <summary>The vibrator. Desktop machines have none, so every call does nothing, quietly.</summary>
public static class VibrationExtension
{
    public static void Vibrate(long milliseconds) => Tell();

    public static void Vibrate() => Tell();

    public static void Vibrate(long[] pattern, int repeat) => Tell();

    public static void Cancel()
    {
    }

    public static bool HasVibrator() => false;

    public static bool isAndroid() => false;

    private static void Tell()
    {
    }
}
