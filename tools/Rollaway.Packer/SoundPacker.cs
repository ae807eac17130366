/*
 * Works in two passes: a sequential one checks extensions and names and fixes the job order, then
 * a parallel one renders or reads each clip. Each iteration writes only the array slots of its own
 * index, so no lock is needed and the clips come out in file order.
 */
using Rollaway.Engine.Audio;
using Rollaway.Packer.Audio;

namespace Rollaway.Packer;

/// <summary>Synthesises every content/audio/NAME.json into the clip NAME (ready-made .wav files are checked and taken as they are).</summary>
public static class SoundPacker
{
    public static List<AudioClip> Build(string contentDir)
    {
        var jobs = new List<(string file, string rel, string name)>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (file, rel) in SceneContent.Files(contentDir, Path.Combine(contentDir, "audio"), "*"))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".json" or ".wav")) throw new PackException(rel, "content/audio holds only sound definitions (.json) and .wav files");
            var name = Path.GetFileNameWithoutExtension(file);
            // Folder and extension are not part of the name, so hit.json collides with hit.wav,
            // and a/hit.wav with b/hit.wav.
            if (names.TryGetValue(name, out var other)) throw new PackException(rel, $"clip name '{name}' is also given by {other}");
            names[name] = rel;
            jobs.Add((file, rel, name));
        }
        var clips = new AudioClip[jobs.Count];
        var errors = new PackException?[jobs.Count];
        Parallel.For(0, jobs.Count, i =>
        {
            var (file, rel, name) = jobs[i];
            try
            {
                if (file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase))
                {
                    try
                    {
                        clips[i] = AudioClip.FromWav(name, ContentFiles.ReadBytes(file, rel));
                    }
                    catch (AudioFormatException e)
                    {
                        throw new PackException(rel, e.Message);
                    }
                }
                else clips[i] = SoundSynth.Render(name, SoundReader.Parse(ContentFiles.ReadText(file, rel), rel));
            }
            catch (PackException e)
            {
                // Stored instead of thrown, since Parallel.For would wrap it in an
                // AggregateException; the loop below throws the first one in file order, whichever
                // iteration failed first.
                errors[i] = e;
            }
        });
        foreach (var e in errors)
            if (e != null) throw e;
        return clips.ToList();
    }
}
