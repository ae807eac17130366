using System.Runtime.InteropServices;

namespace Rollaway.Engine.Audio;

/// <summary>
/// On a Linux machine without a sound card, OpenAL's probe of ALSA makes libasound print its own error
/// lines ("ALSA lib pcm.c: Unknown PCM default", nine of them) before the game's single line saying sound
/// is off. Before audio starts there, ALSA's error printer is replaced by one that prints nothing. With a
/// card present ALSA is left as it is, so real faults still show.
/// </summary>
internal static class AlsaQuiet
{
    private static bool _done;

    public static unsafe void SilenceWithoutSoundCard()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (HasSoundCard()) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return;
        if (NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Ignore);
        // The library stays loaded: OpenAL uses the same copy, with the quiet printer in place.
    }

    /// <summary>The kernel lists the sound cards in /proc/asound/cards ("--- no soundcards ---" without any).</summary>
    internal static bool HasSoundCard(string cardsFile = "/proc/asound/cards")
    {
        try
        {
            if (!File.Exists(cardsFile)) return false;
            foreach (var line in File.ReadLines(cardsFile))
                if (line.TrimStart().Length > 0 && char.IsDigit(line.TrimStart()[0])) return true;
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // unsure: leave ALSA's messages on
        }
    }

    // ALSA's printer is variadic; the fixed arguments come first and are all this one would need.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
