/*
 * Registers and loads the object showcase inside the host, then turns the outcome into an exit
 * code. With a screenshot path it also sets a frame count, 120 unless given.
 */
using Rollaway.Engine.Hosting;

namespace Rollaway.Demo;

/// <summary>`rollaway showcase`: every level object from the shipped content, closed and opened, in a window or a picture.</summary>
public static class ShowcaseCommand
{
    public static int Run(CommandLine cl)
    {
        var options = new HostOptions { title = "Rollaway level objects" };
        var shot = cl.Get("screenshot");
        if (shot != null)
        {
            options.screenshotPath = Path.GetFullPath(shot);
            options.frames = cl.GetInt("frames", 120);
        }
        string? error = null;
        int code = MonoGameHost.Run(options, rt =>
        {
            try
            {
                ObjectShowcase.Register(rt);
                Engine.Core.SceneManager.LoadScene(ObjectShowcase.Name);
            }
            catch (InvalidDataException e)
            {
                // The message is kept and a quit requested, so the report is written once the host
                // has returned; it is checked before the host's own code and gives exit code 1.
                error = e.Message;
                rt.RequestQuit();
            }
        });
        if (error != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {error}");
            return 1;
        }
        if (code != 0 && MonoGameHost.lastError != null) Console.Error.WriteLine($"rollaway: {MonoGameHost.lastError}");
        else if (shot != null) Console.WriteLine($"saved {options.screenshotPath}");
        return code;
    }
}
