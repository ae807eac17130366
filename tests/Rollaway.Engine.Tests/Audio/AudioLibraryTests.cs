/*
 * Checks that AudioLibrary.LoadFolder turns a folder of WAV files into clips that can be looked up
 * by name. Each test writes its files into a temporary folder, loads it into the library of its
 * own runtime and then looks at the names or the count.
 */
using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Tests.Storage;

namespace Rollaway.Engine.Tests.Audio;

public sealed class AudioLibraryTests : IDisposable
{
    private readonly Runtime _rt = new() { rethrowCallbackExceptions = true };
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        _rt.Dispose();
        _dir.Dispose();
    }

    [Fact]
    public void A_folder_of_wav_files_loads_by_file_name_including_subfolders()
    {
        File.WriteAllBytes(_dir.File("click.wav"), ToneSynth.Blip("x").ToWav());
        Directory.CreateDirectory(_dir.File("music"));
        File.WriteAllBytes(Path.Combine(_dir.File("music"), "music-main.wav"), ToneSynth.MajorChord("y").ToWav());
        File.WriteAllText(_dir.File("readme.txt"), "not a sound");
        var lib = AudioLibrary.Of(_rt);
        // Only the two .wav files count; the text file is passed over without an error. The clips
        // are found by file name without extension, not by the "x" and "y" given to ToneSynth.
        Assert.Equal(2, lib.LoadFolder(_dir.path));
        Assert.Equal(0.6f, lib.Get("music-main").length, 3);
        Assert.NotNull(lib.Find("click"));
        Assert.Null(lib.Find("readme"));
    }

    [Fact]
    public void A_bad_file_in_the_folder_names_its_path_and_loads_nothing()
    {
        File.WriteAllBytes(_dir.File("a.wav"), ToneSynth.Blip("x").ToWav());
        File.WriteAllBytes(_dir.File("b.wav"), [1, 2, 3]);
        var lib = AudioLibrary.Of(_rt);
        var e = Assert.Throws<AudioFormatException>(() => lib.LoadFolder(_dir.path));
        Assert.Contains(_dir.File("b.wav"), e.Message);
        // a.wav is valid, yet it is not kept either: one bad file makes the whole load add
        // nothing.
        Assert.Equal(0, lib.count);
    }
}
