/*
 * Opens the demo scene in a window and returns the host's exit code. With --screenshot it sets a
 * picture path and a frame count, 120 by default; without it, --frames is not read.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Hosting;

namespace Rollaway.Demo;

/// <summary>`rollaway demo`: the engine demo scene in a window, optionally saved as a picture.</summary>
public static class DemoCommand
{
    public static int Run(CommandLine cl)
    {
        var options = new HostOptions { title = "Rollaway engine demo" };
        var shot = cl.Get("screenshot");
        if (shot != null)
        {
            options.screenshotPath = Path.GetFullPath(shot);
            options.frames = cl.GetInt("frames", 120);
        }
        int code = MonoGameHost.Run(options, rt =>
        {
            // A screenshot run does not ask for the audio device.
            if (shot == null) AudioSystem.Of(rt).UseAudioDevice();
            DemoScene.Register(rt);
            Engine.Core.SceneManager.LoadScene(DemoScene.Name);
        });
        if (code != 0 && MonoGameHost.lastError != null) Console.Error.WriteLine($"rollaway: {MonoGameHost.lastError}");
        else if (shot != null) Console.WriteLine($"saved {options.screenshotPath}");
        return code;
    }
}
