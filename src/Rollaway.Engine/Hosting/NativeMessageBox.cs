using System.Runtime.InteropServices;
using Rollaway.Engine.Core;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// A blocking error box from the window system (through SDL, which the window already uses), for the
/// messages the game must show even when it cannot draw: damaged files, a second running copy. Without
/// a display it shows nothing and says so; callers also write the message to the log.
/// </summary>
public static class NativeMessageBox
{
    private const uint SdlMessageBoxError = 0x10;

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int ShowSimpleMessageBox(uint flags, IntPtr title, IntPtr message, IntPtr window);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate IntPtr GetError();

    private static GetError? s_getError;

    private static readonly string[] LibraryNames = { "libSDL2-2.0.so.0", "SDL2.dll", "libSDL2-2.0.0.dylib", "SDL2" };

    /// <summary>True when a display is there to show a box on.</summary>
    public static bool displayAvailable => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Shows the box and waits until the player closes it; false when it could not be shown.</summary>
    public static bool ShowError(string title, string message)
    {
        if (!displayAvailable) return false;
        var show = Find();
        if (show == null) return false;
        var t = Marshal.StringToCoTaskMemUTF8(title);
        var m = Marshal.StringToCoTaskMemUTF8(message);
        try
        {
            if (show(SdlMessageBoxError, t, m, IntPtr.Zero) == 0) return true;
            Log.Write($"=========Host: the message box could not be shown ({(s_getError == null ? "no reason given" : Marshal.PtrToStringUTF8(s_getError()))})");
            return false;
        }
        finally
        {
            Marshal.FreeCoTaskMem(t);
            Marshal.FreeCoTaskMem(m);
        }
    }

    private static ShowSimpleMessageBox? Find()
    {
        foreach (var name in LibraryNames)
        {
            if (!NativeLibrary.TryLoad(name, typeof(NativeMessageBox).Assembly, null, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "SDL_ShowSimpleMessageBox", out var fn)) continue;
            if (NativeLibrary.TryGetExport(lib, "SDL_GetError", out var error)) s_getError = Marshal.GetDelegateForFunctionPointer<GetError>(error);
            return Marshal.GetDelegateForFunctionPointer<ShowSimpleMessageBox>(fn);
        }
        Log.Write("=========Host: no window system library for a message box");
        return null;
    }
}
