/*
 * Builds the bytes of a WAV file from public fields whose defaults give a valid file: 16-bit mono
 * PCM at 8000 Hz with four silent frames. A test sets only the fields it wants to differ and calls
 * Build, which writes the chunks first and then puts the RIFF header in front, since that header
 * holds their total size.
 */
using System.Buffers.Binary;
using System.Text;

namespace Rollaway.Engine.Tests.Audio;

/// <summary>Hand-made WAV files, right or wrong in one chosen way.</summary>
public sealed class WavBuilder
{
    public int format = 1, channels = 1, rate = 8000, bits = 16;
    /// <summary>
    /// When null, the block size is worked out from the format: 2 channels of 16 bits give 4 bytes.
    /// </summary>
    public int? blockAlign;
    public int fmtSize = 16;
    public byte[] data = new byte[8];
    /// <summary>
    /// Changes only the size written in the data chunk's header, not the bytes that follow, so a
    /// file can claim more than it holds.
    /// </summary>
    public int? dataSizeOverride;
    public bool fmtFirst = true, withFmt = true, withData = true;
    public (string id, byte[] body)? extra;

    public byte[] Build()
    {
        var chunks = new List<byte>();
        void Chunk(string id, byte[] body, int? declared = null)
        {
            chunks.AddRange(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, declared ?? body.Length);
            chunks.AddRange(size);
            chunks.AddRange(body);
            // RIFF chunks start at even offsets, so an odd body gets a pad byte that its declared
            // size leaves out but the RIFF total includes.
            if (body.Length % 2 == 1) chunks.Add(0);
        }
        // At least 16 bytes are made so that every field below has room; the array is cut to
        // fmtSize afterwards. A size of 12 thus loses the block size and bit depth.
        var fmt = new byte[Math.Max(fmtSize, 16)];
        BinaryPrimitives.WriteInt16LittleEndian(fmt, (short)format);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(12), (short)(blockAlign ?? channels * bits / 8));
        BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(14), (short)bits);
        // In the extensible format the sub-format starts at byte 24, and 1 there means PCM.
        if (format == 0xFFFE && fmtSize >= 40) BinaryPrimitives.WriteInt16LittleEndian(fmt.AsSpan(24), 1);
        fmt = fmt[..fmtSize];
        if (extra is { } e) Chunk(e.id, e.body);
        if (withFmt && fmtFirst) Chunk("fmt ", fmt);
        if (withData) Chunk("data", data, dataSizeOverride);
        if (withFmt && !fmtFirst) Chunk("fmt ", fmt);
        var head = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        var total = new byte[4];
        // The RIFF size counts the four letters "WAVE" and the chunks, but not the eight bytes
        // before them.
        BinaryPrimitives.WriteInt32LittleEndian(total, 4 + chunks.Count);
        head.AddRange(total);
        head.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        head.AddRange(chunks);
        return head.ToArray();
    }
}
