using System.Buffers.Binary;
using System.Diagnostics;
using Rollaway.Engine.Tests.Storage;

namespace Rollaway.Engine.Tests.Audio;

/// <summary>
/// The MonoGame backend for real, in a child process whose OpenAL Soft is configured through ALSOFT_CONF:
/// the wave driver writes what would reach the speakers to a file; an unknown driver means no device.
/// </summary>
public sealed class DeviceAudioTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string RunProbe(string config)
    {
        var conf = _dir.File("alsoft.conf");
        File.WriteAllText(conf, config);
        var psi = ProbeProcess.StartInfo("audio");
        psi.Environment["ALSOFT_CONF"] = conf;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            Assert.Fail("the audio probe hung");
        }
        Assert.Equal(0, p.ExitCode);
        return stdout.Result;
    }

    [Fact]
    public void A_tone_left_of_the_listener_reaches_the_device_louder_on_the_left_and_ends()
    {
        if (!OperatingSystem.IsLinux()) return; // the probe's OpenAL configuration is the Linux one
        var wav = _dir.File("out.wav");
        var output = RunProbe($"[general]\ndrivers=wave\nsample-type=int16\nfrequency=22050\nchannels=stereo\n[wave]\nfile={wav}\n");
        Assert.Contains("backend=monogame silent=False started=True ended=True", output);

        // The driver may not have patched the sizes in the header at exit: read every sample after "data".
        var bytes = File.ReadAllBytes(wav);
        int data = bytes.AsSpan().IndexOf("data"u8) + 8;
        Assert.True(data > 8, "no data chunk in the captured output");
        double left = 0, right = 0;
        for (int i = data; i + 4 <= bytes.Length; i += 4)
        {
            double l = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i));
            double r = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(i + 2));
            left += l * l;
            right += r * r;
        }
        Assert.True(left > 1e9, $"the tone did not reach the device (left energy {left:E2})");
        Assert.True(left > 1.5 * right, $"pan is off: left {left:E2}, right {right:E2}");
    }

    [Fact]
    public void Without_a_usable_device_the_game_goes_on_silently_and_logs_it()
    {
        if (!OperatingSystem.IsLinux()) return;
        var output = RunProbe("[general]\ndrivers=no-such-driver\n");
        Assert.Contains("backend=silent silent=True started=True ended=True", output);
        Assert.Single(output.Split('\n'), l => l.Contains("no usable audio device"));
    }
}
