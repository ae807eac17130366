using Rollaway.Engine.Hosting;

namespace Rollaway;

/// <summary>What the commands that open a window share: their --size, --screenshot and --frames, and how a run ends.</summary>
public static class WindowCommand
{
    public const int MaxFrames = 100_000;

    /// <summary>The window's options from the command line, every value and path checked before anything opens.</summary>
    public static HostOptions Options(CommandLine cl, int defaultFrames, string title = "Rollaway")
    {
        var options = new HostOptions { title = title, iconPng = Icon() };
        (options.width, options.height) = cl.GetSize("size", options.width, options.height);
        cl.Needs("frames", "screenshot");
        var shot = cl.Get("screenshot");
        if (shot != null)
        {
            options.frames = cl.GetInt("frames", defaultFrames, 1, MaxFrames);
            options.screenshotPath = PathChecks.Picture("screenshot", shot);
        }
        return options;
    }

    /// <summary>The game's icon, built into the executable.</summary>
    public static byte[]? Icon()
    {
        using var stream = typeof(WindowCommand).Assembly.GetManifestResourceStream("rollaway-icon.png");
        if (stream == null) return null;
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        return ms.ToArray();
    }

    /// <summary>Says how the window's run ended, once: the host's error, or the picture saved.</summary>
    public static int Finish(int code, HostOptions options)
    {
        if (code != 0)
        {
            if (MonoGameHost.lastError != null) Console.Error.WriteLine($"rollaway: {MonoGameHost.lastError}");
        }
        else if (options.screenshotPath != null) Console.WriteLine($"saved {options.screenshotPath}");
        return code;
    }
}
