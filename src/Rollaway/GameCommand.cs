using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Platform;

namespace Rollaway;

/// <summary>`rollaway`: the game in a window, optionally saved as a picture after some frames, its sound optionally to a file.</summary>
public static class GameCommand
{
    public static int Run(CommandLine cl)
    {
        var options = WindowCommand.Options(cl, 120);
        // Before the window: a data folder that cannot be used is one clear line, not a trace.
        DataFolder.Check();
        PathChecks.PackedResources(null);
        var shot = options.screenshotPath;
        var audio = AudioRecording.PathFrom(cl);
        RecordingAudioBackend? recorder = null;
        GameBoot.Services? services = null;
        string? bootError = null;
        int code = MonoGameHost.Run(options, rt =>
        {
            try
            {
                services = GameBoot.Start(rt, new BootSettings { useAudioDevice = shot == null && audio == null, noAds = cl.Has("no-ads") });
                if (audio != null) recorder = AudioRecording.Start(rt, audio);
            }
            catch (InvalidDataException e)
            {
                bootError = e.Message;
                rt.RequestQuit();
            }
        });
        services?.Dispose();
        AudioRecording.Finish(recorder);
        if (bootError != null)
        {
            Console.Error.WriteLine($"rollaway: the game's files cannot be read: {bootError}");
            return 1;
        }
        return WindowCommand.Finish(code, options);
    }
}
