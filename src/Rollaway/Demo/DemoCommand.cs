/*
 * Confirms that the demo's source art is on disk before a window opens, then runs the demo scene
 * in MonoGameHost and lets WindowCommand.Finish turn the host's code into the result.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Hosting;

namespace Rollaway.Demo;

/// <summary>`rollaway demo`: the engine demo scene in a window, optionally saved as a picture.</summary>
public static class DemoCommand
{
    public static int Run(CommandLine cl)
    {
        var options = WindowCommand.Options(cl, 120, "Rollaway engine demo");
        if (!Directory.Exists(ContentPaths.Combine("art", "demo")))
            throw new CannotStartException($"the demo draws from the content sources ({ContentPaths.root}), which a published copy leaves out: run it from a source checkout");
        bool shot = options.screenshotPath != null;
        int code = MonoGameHost.Run(options, rt =>
        {
            // The audio device is requested only when no screenshot is asked for.
            if (!shot) AudioSystem.Of(rt).UseAudioDevice();
            DemoScene.Register(rt);
            Engine.Core.SceneManager.LoadScene(DemoScene.Name);
        });
        return WindowCommand.Finish(code, options);
    }
}
