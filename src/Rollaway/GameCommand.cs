using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Hosting;
using Rollaway.Engine.Storage;
using Rollaway.Game.Boot;
using Rollaway.Game.Foundation;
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
        using var folderLock = DataFolderLock.TryAcquire(DataFolder.Resolve());
        if (folderLock == null) return AlreadyRunning();
        PathChecks.PackedResources(null);
        var shot = options.screenshotPath;
        var audio = AudioRecording.PathFrom(cl);
        RecordingAudioBackend? recorder = null;
        GameBoot.Services? services = null;
        string? bootError = null;
        string? damaged = null;
        // Shown in the window by the loading screen; closing the window then ends the game with an error.
        LoadingScene.damagedEvent += message => damaged ??= message;
        int code = MonoGameHost.Run(options, rt =>
        {
            try
            {
                services = GameBoot.Start(rt, new BootSettings { useAudioDevice = shot == null && audio == null, noAds = cl.Has("no-ads") });
                if (audio != null) recorder = AudioRecording.Start(rt, audio);
                // The window as the player left it, unless this run was given its own size or takes a picture.
                if (shot == null && !cl.Has("size")) PlayerSettings.ApplyWindow(rt);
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
            // Nothing could be drawn: the system's own box says it, and the game ends once it is closed.
            if (shot == null) NativeMessageBox.ShowError("Rollaway", GameAssetManager.DamagedMessage(bootError));
            return HostExitCode.Failed;
        }
        if (damaged != null)
        {
            Console.Error.WriteLine($"rollaway: {damaged.Replace('\n', ' ')}");
            return HostExitCode.Failed;
        }
        return WindowCommand.Finish(code, options);
    }

    public const string MESSAGE_ALREADY_RUNNING = "Rollaway is already running. Close the other window first.";

    private static int AlreadyRunning()
    {
        Log.Write($"=========Boot: the data folder is in use by another copy of the game");
        Console.Error.WriteLine($"rollaway: {MESSAGE_ALREADY_RUNNING}");
        NativeMessageBox.ShowError("Rollaway", MESSAGE_ALREADY_RUNNING);
        return HostExitCode.AlreadyRunning;
    }
}
