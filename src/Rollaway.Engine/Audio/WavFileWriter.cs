/*
 * Streams float samples to disk as 16-bit stereo without holding the whole recording in memory.
 * The constructor writes a header with zero sizes to reserve its 44 bytes, each Write appends
 * converted samples and adds to the frame count, and Dispose rewrites the header from that count.
 * Until Dispose runs, the header on disk declares no samples.
 */
using System.Buffers.Binary;

namespace Rollaway.Engine.Audio;

/// <summary>Writes 16-bit stereo PCM to a WAV file as it comes; the header's sizes are filled in when it closes.</summary>
public sealed class WavFileWriter : IDisposable
{
    private readonly Stream _out;
    /// <summary>
    /// Holds 16384 bytes, which is 8192 samples or 4096 stereo frames; longer input goes out in
    /// several passes.
    /// </summary>
    private readonly byte[] _buffer = new byte[4096 * 4];
    private long _frames;

    public WavFileWriter(string path, int sampleRate)
    {
        this.path = path;
        this.sampleRate = sampleRate;
        _out = new FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
        WriteHeader(0);
    }

    public string path { get; }

    public int sampleRate { get; }

    public long frames => _frames;

    /// <summary>Interleaved stereo samples, -1..1 (beyond is clamped).</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        int i = 0;
        while (i < stereo.Length)
        {
            int n = Math.Min(_buffer.Length / 2, stereo.Length - i);
            for (int k = 0; k < n; k++)
            {
                float x = Math.Clamp(stereo[i + k], -1f, 1f);
                // Scaling by 32767 keeps both ends within a short: 1 becomes 32767 and -1 becomes
                // -32767.
                BinaryPrimitives.WriteInt16LittleEndian(_buffer.AsSpan(k * 2), (short)MathF.Round(x * 32767f));
            }
            _out.Write(_buffer, 0, n * 2);
            i += n;
        }
        _frames += stereo.Length / 2;
    }

    private void WriteHeader(long frames)
    {
        long data = frames * 4;
        var h = new byte[44];
        var s = h.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)Math.Min(uint.MaxValue, 36 + data));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 2);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], sampleRate * 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 4);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        // Capped 36 below the field's maximum so that the RIFF size, 36 larger, still fits its own
        // 32 bits.
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)Math.Min(uint.MaxValue - 36, data));
        _out.Position = 0;
        _out.Write(h);
        // Back to the end, so that samples written next follow the header instead of overwriting
        // data.
        _out.Seek(0, SeekOrigin.End);
    }

    public void Dispose()
    {
        WriteHeader(_frames);
        _out.Dispose();
    }
}
