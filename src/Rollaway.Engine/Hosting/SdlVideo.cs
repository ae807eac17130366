using System.Runtime.InteropServices;

namespace Rollaway.Engine.Hosting;

/// <summary>
/// The few questions about SDL's video layer that MonoGame does not answer: which video driver SDL
/// picked (with no display it quietly falls back to "offscreen" or "dummy", which draw nowhere) and the
/// display's refresh rate. Reads the SDL library MonoGame already loaded; every answer is null when the
/// library or the function cannot be found.
/// </summary>
public static class SdlVideo
{
    /// <summary>SDL's drivers that show nothing on a screen.</summary>
    public static readonly string[] InvisibleDrivers = ["offscreen", "dummy"];

    private static nint _library;
    private static bool _searched;

    /// <summary>The video driver SDL is using ("x11", "wayland", "windows", "cocoa", "offscreen", ...), or null.</summary>
    public static unsafe string? CurrentDriver()
    {
        var f = Function("SDL_GetCurrentVideoDriver");
        if (f == 0) return null;
        var name = ((delegate* unmanaged[Cdecl]<nint>)f)();
        return name == 0 ? null : Marshal.PtrToStringUTF8(name);
    }

    /// <summary>True for a driver that never shows a window (see <see cref="InvisibleDrivers"/>).</summary>
    public static bool IsInvisible(string? driver) => driver != null && Array.IndexOf(InvisibleDrivers, driver.ToLowerInvariant()) >= 0;

    /// <summary>The refresh rate of the window's display in Hz, or null when SDL does not know it.</summary>
    public static unsafe int? RefreshRate(nint window)
    {
        var displayOf = Function("SDL_GetWindowDisplayIndex");
        var modeOf = Function("SDL_GetCurrentDisplayMode");
        if (modeOf == 0) return null;
        int display = window != 0 && displayOf != 0 ? ((delegate* unmanaged[Cdecl]<nint, int>)displayOf)(window) : 0;
        if (display < 0) display = 0;
        DisplayMode mode;
        if (((delegate* unmanaged[Cdecl]<int, DisplayMode*, int>)modeOf)(display, &mode) != 0) return null;
        return mode.refreshRate > 0 ? mode.refreshRate : null;
    }

    /// <summary>
    /// Sets the window's icon (title bar, task switcher) from straight-alpha RGBA rows. Returns false
    /// when SDL cannot be reached; SDL keeps its own copy of the pixels.
    /// </summary>
    public static unsafe bool SetIcon(nint window, int width, int height, byte[] rgba)
    {
        var create = Function("SDL_CreateRGBSurfaceWithFormatFrom");
        var set = Function("SDL_SetWindowIcon");
        var free = Function("SDL_FreeSurface");
        if (window == 0 || create == 0 || set == 0 || free == 0 || rgba.Length < width * height * 4) return false;
        const uint Abgr8888 = 0x16762004; // bytes R, G, B, A in memory on a little-endian machine
        fixed (byte* p = rgba)
        {
            var surface = ((delegate* unmanaged[Cdecl]<byte*, int, int, int, int, uint, nint>)create)(p, width, height, 32, width * 4, Abgr8888);
            if (surface == 0) return false;
            ((delegate* unmanaged[Cdecl]<nint, nint, void>)set)(window, surface);
            ((delegate* unmanaged[Cdecl]<nint, void>)free)(surface);
        }
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint format;
        public int w;
        public int h;
        public int refreshRate;
        public nint driverData;
    }

    private static nint Function(string name)
    {
        var lib = Library();
        return lib != 0 && NativeLibrary.TryGetExport(lib, name, out var f) ? f : 0;
    }

    private static nint Library()
    {
        if (_searched) return _library;
        _searched = true;
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"]
            : OperatingSystem.IsMacOS() ? ["libSDL2-2.0.0.dylib", "libSDL2.dylib"]
            : ["libSDL2-2.0.so.0", "libSDL2.so"];
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        var folders = new[]
        {
            AppContext.BaseDirectory,
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native"),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native"),
        };
        // The copy MonoGame loaded comes first: a second SDL in the process would know nothing of the window.
        foreach (var folder in folders)
            foreach (var n in names)
                if (File.Exists(Path.Combine(folder, n)) && NativeLibrary.TryLoad(Path.Combine(folder, n), out _library)) return _library;
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out _library)) return _library;
        _library = 0;
        return 0;
    }
}
