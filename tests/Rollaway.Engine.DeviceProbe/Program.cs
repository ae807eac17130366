using Rollaway.Engine.Audio;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;

// Child process for tests that need a process of their own:
//   store <file> [padding]   saves the preference store in a loop (the test kills it mid-save)
//   audio                    plays a tone through the audio device backend and reports what happened
Log.toConsole = false;
return args.Length > 0 && args[0] == "store" && args.Length >= 2 ? Store(args[1], args.Length > 2 ? int.Parse(args[2]) : 100_000)
    : args.Length > 0 && args[0] == "audio" ? Audio()
    : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: DeviceProbe store <file> [padding bytes] | DeviceProbe audio");
    return 2;
}

// Every save writes the same counter into several keys; after each completed save the counter is
// printed, so the test knows the newest save that certainly finished.
static int Store(string file, int padding)
{
    var store = new PreferenceStore(file);
    int n = store.GetInt("n");
    var pad = new string('p', padding);
    var deadline = DateTime.UtcNow.AddSeconds(20); // never outlive a test that lost track of us
    while (DateTime.UtcNow < deadline)
    {
        n++;
        store.SetInt("n", n);
        store.SetFloat("f", n + 0.25f);
        store.SetString("s", $"{n}\n\t\"é😀");
        store.SetString("pad", n + pad);
        for (int i = 0; i < 20; i++) store.SetInt($"k{i}", n);
        if (!store.Save()) return 1;
        Console.Out.WriteLine(n);
        Console.Out.Flush();
    }
    return 0;
}

// A 440 Hz tone, left of the listener, through the real backend; frames run in real time until it ends.
static int Audio()
{
    var lines = new List<string>();
    Log.AddSink(lines.Add);
    using var rt = new Runtime();
    var audio = AudioSystem.Of(rt);
    audio.UseAudioDevice();
    var listener = new GameObject("camera");
    listener.AddComponent<AudioListener>();
    var source = new GameObject("tone").AddComponent<AudioSource>();
    source.clip = ToneSynth.Tone("tone", 440, 0.4f, 0.8f);
    source.spatialBlend = 1;
    source.maxDistance = 10;
    source.transform.position = new System.Numerics.Vector3(-5, 0, 0); // volume 0.5, pan -0.5: left louder
    source.Play();
    bool started = source.isPlaying;
    var clock = System.Diagnostics.Stopwatch.StartNew();
    while (source.isPlaying && clock.Elapsed < TimeSpan.FromSeconds(3))
    {
        Thread.Sleep(10);
        rt.Frame(0.01f);
    }
    bool backendSilent = audio.backend is not MonoGameAudioBackend mg || mg.silenced;
    Console.WriteLine($"backend={audio.backend.name} silent={backendSilent} started={started} ended={!source.isPlaying} seconds={clock.Elapsed.TotalSeconds:0.00}");
    foreach (var l in lines) Console.WriteLine("log: " + l);
    return 0;
}
