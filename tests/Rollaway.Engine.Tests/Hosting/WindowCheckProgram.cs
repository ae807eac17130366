/*
 * Main picks a mode from the first argument. For window-check it turns the remaining arguments
 * into HostOptions and a scene builder, hands both to MonoGameHost.Run and returns that call's
 * code as the process exit code. For render-bench it runs a drawing load in a HeadlessHost and
 * prints the figures, and with anything else it returns 0 without doing any work.
 */
using Rollaway.Engine.Hosting;

namespace Rollaway.Engine.Tests.Hosting;

/// <summary>
/// Lets the test assembly run as a program: <c>dotnet Rollaway.Engine.Tests.dll window-check
/// --screenshot out.png --frames N</c> opens the window host on <see cref="RenderShowcase"/>.
/// The screenshot test starts it under xvfb-run.
/// </summary>
public static class WindowCheckProgram
{
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "render-bench") return RenderBench();
        if (args.Length == 0 || args[0] != "window-check") return 0;
        var options = new HostOptions();
        Action<Rollaway.Engine.Core.Runtime> scene = RenderShowcase.Build;
        // Arguments are read as flag and value pairs from index 1. The flag --fullscreen takes no
        // value, so its branch steps i back by one: found at 3, it goes to 2 and the loop's += 2
        // lands on 4, the next flag.
        for (int i = 1; i < args.Length; i += 2)
        {
            if (args[i] == "--fullscreen")
            {
                options.fullScreen = true;
                i--;
                continue;
            }
            // A last flag with no value after it ends the parsing and is ignored.
            if (i + 1 >= args.Length) break;
            switch (args[i])
            {
                case "--screenshot": options.screenshotPath = args[i + 1]; break;
                case "--frames": options.frames = int.Parse(args[i + 1]); break;
                case "--width": options.width = int.Parse(args[i + 1]); break;
                case "--height": options.height = int.Parse(args[i + 1]); break;
                // Another scene name, such as the "showcase" that XvfbRun.WindowCheck passes by
                // default, matches no case and leaves RenderShowcase in place.
                case "--scene" when args[i + 1] == "ui": scene = Rollaway.Engine.Tests.UI.UIWindowScene.Build; break;
            }
        }
        int code = MonoGameHost.Run(options, scene);
        // ScreenshotTests counts the lines that start with this prefix and expects exactly one.
        if (code != 0 && MonoGameHost.lastError != null) Console.Error.WriteLine("rollaway: " + MonoGameHost.lastError);
        return code;
    }

    // Headless drawing load: prints frames per second and bytes allocated per frame in steady state.
    private static int RenderBench()
    {
        using var host = new HeadlessHost();
        host.runtime.GetSystem<Rollaway.Engine.Rendering.AssetLibrary>().fonts.LoadFile(ContentPaths.Combine("fonts", "Comfortaa-Bold.ttf"));
        var root = new Rollaway.Engine.Core.GameObject("stress");
        int n = Rollaway.Engine.Tests.Rendering.DrawLoad.Add(root, sprites: 2000, emitters: 20, texts: 50);
        // These frames run before the counters are read, so start-up work and first allocations
        // stay out of the result.
        host.RunFrames(300);
        const int frames = 2000;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        host.RunFrames(frames);
        sw.Stop();
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var list = host.runtime.GetSystem<Rollaway.Engine.Rendering.RenderSystem>().drawList;
        Console.WriteLine($"renderers {n}, world commands {list.world.count}");
        Console.WriteLine($"frames per second {frames / sw.Elapsed.TotalSeconds:F0}");
        Console.WriteLine($"bytes allocated per frame {(double)bytes / frames:F1}");
        return 0;
    }
}
