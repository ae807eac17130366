using Rollaway.Engine.Hosting;

namespace Rollaway.Demo;

/// <summary>`rollaway showcase`: every level object from the shipped content, closed and opened, in a window or a picture.</summary>
public static class ShowcaseCommand
{
    public static int Run(CommandLine cl)
    {
        var options = WindowCommand.Options(cl, 120, "Rollaway level objects");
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
                error = e.Message;
                rt.RequestQuit();
            }
        });
        if (error != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {error}");
            return 1;
        }
        return WindowCommand.Finish(code, options);
    }
}
