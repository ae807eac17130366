/*
 * Picks the page before the host starts, then, in the callback given to the host, loads the
 * content, registers the page's builder as a scene and loads that scene by name.
 */
using Rollaway.Engine.Hosting;

namespace Rollaway.Demo;

/// <summary>`rollaway showcase [--page NAME]`: one family of level objects from the shipped content, in a window or a picture.</summary>
public static class ShowcaseCommand
{
    public static int Run(CommandLine cl)
    {
        // An unknown name throws UsageException here, uncaught, so the host never starts.
        var page = ShowcasePages.Find(cl.Get("page"));
        var options = WindowCommand.Options(cl, 120, page.title);
        string? error = null;
        int code = MonoGameHost.Run(options, rt =>
        {
            try
            {
                ShowcaseStage.LoadContent(rt);
                Engine.Core.SceneManager.Register(page.sceneName, page.Build);
                Engine.Core.SceneManager.LoadScene(page.sceneName);
            }
            catch (InvalidDataException e)
            {
                // Only kept here; it is reported after the requested quit has made the host
                // return.
                error = e.Message;
                rt.RequestQuit();
            }
        });
        // Tested before the host's own code, so unreadable content yields 1 whatever that code
        // was, and Finish is skipped.
        if (error != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {error}");
            return 1;
        }
        return WindowCommand.Finish(code, options);
    }
}
