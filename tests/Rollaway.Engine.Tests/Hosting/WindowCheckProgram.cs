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
        if (args.Length == 0 || args[0] != "window-check") return 0;
        var options = new HostOptions();
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--screenshot": options.screenshotPath = args[i + 1]; break;
                case "--frames": options.frames = int.Parse(args[i + 1]); break;
                case "--width": options.width = int.Parse(args[i + 1]); break;
                case "--height": options.height = int.Parse(args[i + 1]); break;
            }
        }
        return MonoGameHost.Run(options, RenderShowcase.Build);
    }
}
