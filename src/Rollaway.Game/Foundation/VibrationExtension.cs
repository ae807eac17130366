using Rollaway.Engine.Core;

namespace Rollaway.Game.Foundation;

/// <summary>The vibrator. Desktop machines have none, so every call does nothing (and says so once).</summary>
public static class VibrationExtension
{
    private static bool _told;

    /// <summary>Says it once again in the next run; used between runs.</summary>
    public static void ResetStatics() => _told = false;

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
        if (_told) return;
        _told = true;
        Log.Write("=========Vibration: this machine has no vibrator; vibration is skipped");
    }
}
