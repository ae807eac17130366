using Rollaway.Engine.Core;

namespace Rollaway.Engine.Audio;

/// <summary>The runtime's clips by name, loaded from a folder of WAV files or added from memory.</summary>
public sealed class AudioLibrary : RuntimeSystem
{
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public static AudioLibrary Of(Runtime runtime) => runtime.GetSystem<AudioLibrary>();

    public static AudioLibrary current => Runtime.Current.GetSystem<AudioLibrary>();

    /// <summary>Clips at least this long (music) have their loudness measured as they load.</summary>
    public const float LongClipSeconds = 5f;

    public int count => _clips.Count;

    public IEnumerable<AudioClip> clips => _clips.Values;

    /// <summary>Adds a clip under its name, replacing one of the same name.</summary>
    public void Add(AudioClip clip) => _clips[clip.name] = clip;

    public AudioClip? Find(string name) => _clips.TryGetValue(name, out var c) ? c : null;

    public AudioClip Get(string name)
        => _clips.TryGetValue(name, out var c) ? c : throw new KeyNotFoundException($"no audio clip named '{name}' is loaded");

    /// <summary>
    /// Loads every .wav file under a folder, named by file name without extension. A file that cannot be
    /// read throws <see cref="AudioFormatException"/> with its path; two files with one name are an error too.
    /// </summary>
    public int LoadFolder(string folder)
    {
        if (!Directory.Exists(folder)) throw new DirectoryNotFoundException($"audio folder '{folder}' does not exist");
        var files = Directory.GetFiles(folder, "*.wav", SearchOption.AllDirectories);
        Array.Sort(files, StringComparer.Ordinal);
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        var loaded = new List<AudioClip>(files.Length);
        foreach (var f in files)
        {
            var name = Path.GetFileNameWithoutExtension(f);
            if (seen.TryGetValue(name, out var other)) throw new AudioFormatException($"two clips are named '{name}': {other} and {f}");
            seen[name] = f;
            try
            {
                // Music stays on disk until it plays: only the clips being heard take memory.
                var clip = AudioClip.OpenWav(f);
                loaded.Add(clip.length >= LongClipSeconds ? clip : AudioClip.FromWav(name, File.ReadAllBytes(f)));
            }
            catch (AudioFormatException e)
            {
                throw new AudioFormatException($"{f}: {e.Message}");
            }
        }
        foreach (var c in loaded) Add(c);
        // Music is brought to one loudness when it first plays; measure it now, in the background, and
        // give the samples up again (a voice keeps the samples it plays).
        foreach (var c in loaded)
            if (c.length >= LongClipSeconds)
                ThreadPool.QueueUserWorkItem(static clip =>
                {
                    AudioMixer.LoudnessOf(clip);
                    clip.Unload();
                }, c, preferLocal: false);
        return loaded.Count;
    }
}
