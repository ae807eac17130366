using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;

namespace Rollaway;

/// <summary>`--audio FILE.wav`: the game's mix written to a file at the game's own time instead of the speakers.</summary>
public static class AudioRecording
{
    /// <summary>Seconds of the screen after a level that a level's recording keeps.</summary>
    public const float ResultSeconds = 12f;

    /// <summary>The option's path made absolute, after checking that a file can be written there; null without the option.</summary>
    public static string? PathFrom(CommandLine cl)
    {
        var path = cl.Get("audio");
        if (path == null) return null;
        var full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new UsageException($"--audio needs a file name, and '{path}' is a folder");
        try
        {
            using (new FileStream(full, FileMode.Create, FileAccess.Write)) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"--audio: '{path}' cannot be written ({e.Message})");
        }
        return full;
    }

    /// <summary>Sends the runtime's sound to the file from now on.</summary>
    public static RecordingAudioBackend Start(Runtime runtime, string path)
    {
        var recorder = new RecordingAudioBackend(path);
        AudioSystem.Of(runtime).backend = recorder;
        return recorder;
    }

    /// <summary>Closes the file and says what it holds.</summary>
    public static void Finish(RecordingAudioBackend? recorder)
    {
        if (recorder?.wavPath == null) return;
        recorder.Dispose();
        var marks = string.Concat(recorder.marks.Select(m => $"; {m.what} at {m.at:0.00} s"));
        Console.WriteLine($"saved {recorder.wavPath} ({recorder.recordedSeconds:0.0} s of sound{marks})");
    }

    /// <summary>`rollaway measure FILE.wav...`: one line of figures per file.</summary>
    public static int Measure(CommandLine cl)
    {
        if (cl.words.Count < 2) throw new UsageException("measure needs one or more WAV files");
        int code = 0;
        foreach (var file in cl.words.Skip(1))
        {
            try
            {
                Console.WriteLine($"{file}: {AudioMeasure.Measure(AudioClip.LoadWav(file))}");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or AudioFormatException)
            {
                Console.Error.WriteLine($"rollaway: {file}: {e.Message}");
                code = 1;
            }
        }
        return code;
    }
}
