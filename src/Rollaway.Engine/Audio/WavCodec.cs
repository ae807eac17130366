/*
 * Converts between WAV bytes and AudioClip objects holding 16-bit samples. Read walks the chunks
 * from byte 12, takes the format from the fmt chunk and decodes at the data chunk, so the format
 * has to come first. ReadHeader walks the same layout on disk and collects the chunks ahead of the
 * samples; Format then appends an empty data chunk to that copy and runs it through Read, which
 * keeps the format checks in one place. Write emits a fixed 44-byte header followed by the
 * samples.
 */
using System.Buffers.Binary;

namespace Rollaway.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files with integer PCM samples (8 or 16 bit, mono or stereo, any rate).</summary>
internal static class WavCodec
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        // Only builds the exception; the call sites throw it, so the compiler sees that the path
        // ends there.
        AudioFormatException Bad(string why) => new($"'{name}' is not a usable WAV file: {why}");

        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad("it does not start with a RIFF/WAVE header");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // The loop condition keeps body within the file, so the subtraction is never negative.
            // A size that passes also fits an int, which the casts below rely on.
            if (size > (uint)(file.Length - body))
                throw Bad($"the '{System.Text.Encoding.ASCII.GetString(id)}' chunk is cut short ({size} bytes declared, {file.Length - body} present)");
            var chunk = file.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16) throw Bad("the format chunk is too short");
                int format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
                if (format == 0xFFFE && size >= 40) format = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]); // extensible: the sub-format's first two bytes
                if (format != 1) throw Bad($"sample format {format} is not integer PCM");
                if (channels is not (1 or 2)) throw Bad($"{channels} channels (only mono and stereo are supported)");
                if (bits is not (8 or 16)) throw Bad($"{bits}-bit samples (only 8 and 16 bit are supported)");
                if (rate <= 0 || rate > 384_000) throw Bad($"sample rate {rate}");
                // With channels and bits already limited, this leaves a block size of 1, 2 or 4,
                // so the remainder taken in the data branch cannot divide by zero.
                if (blockAlign != channels * bits / 8) throw Bad($"block size {blockAlign} does not match {channels} x {bits} bit");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad("the sample data comes before the format chunk");
                // For 16-bit stereo the block is 4 bytes, so 12 bytes pass as 3 frames and 10
                // bytes are rejected.
                if (size % blockAlign != 0) throw Bad($"the sample data ({size} bytes) is not a whole number of {blockAlign}-byte frames");
                return new AudioClip(name, Decode(chunk, bits), channels, rate);
            }
            // A 5-byte chunk advances 6 bytes past its header. Without the padding step the next
            // id would be read one byte early.
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        throw Bad(haveFormat ? "there is no sample data chunk" : "there is no format chunk");
    }

    /// <summary>
    /// The format of a WAV file and its length in frames, from its chunk headers only (the samples are
    /// not read). The same checks as <see cref="Read"/> make the same errors.
    /// </summary>
    public static (int channels, int rate, int frames) ReadHeader(string name, string path)
    {
        using var f = File.OpenRead(path);
        long length = f.Length;
        Span<byte> head = stackalloc byte[12];
        if (f.Read(head) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new AudioFormatException($"'{name}' is not a usable WAV file: it does not start with a RIFF/WAVE header");
        // The chunks before the samples are small: read up to the data chunk's header and check that prefix.
        var prefix = new List<byte>(head.ToArray());
        long pos = 12;
        Span<byte> chunk = stackalloc byte[8];
        while (pos + 8 <= length)
        {
            f.Position = pos;
            if (f.Read(chunk) < 8) break;
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            if (chunk[..4].SequenceEqual("data"u8))
            {
                // The loop condition guarantees that the 8 header bytes fit, so the remaining
                // length is not negative and the cast to ulong keeps its value.
                if (size > (ulong)(length - pos - 8))
                    throw new AudioFormatException($"'{name}' is not a usable WAV file: the 'data' chunk is cut short ({size} bytes declared, {length - pos - 8} present)");
                // Check the format on the prefix with an empty data chunk of the same frame count.
                var (channels, rate, blockAlign) = Format(name, prefix.ToArray());
                if (size % blockAlign != 0) throw new AudioFormatException($"'{name}' is not a usable WAV file: the sample data ({size} bytes) is not a whole number of {blockAlign}-byte frames");
                // 176400 bytes of 16-bit stereo give 176400 / 4 = 44100 frames.
                return (channels, rate, (int)(size / (uint)blockAlign));
            }
            // Bounds the allocation below to about 1 MiB per chunk, whatever size the file
            // declares.
            if (size > 1 << 20) throw new AudioFormatException($"'{name}' is not a usable WAV file: a '{System.Text.Encoding.ASCII.GetString(chunk[..4])}' chunk of {size} bytes before the samples");
            // Header, body and pad byte are copied together, so the prefix keeps the file's own
            // layout and can be walked by the same chunk steps.
            var body = new byte[8 + size + (size & 1)];
            // Reading the chunk header moved the stream 8 bytes on; go back so that the copy
            // includes it.
            f.Position = pos;
            int got = f.Read(body);
            prefix.AddRange(body.AsSpan(0, got).ToArray());
            pos += body.Length;
        }
        // Throws when the format is missing or unusable. If it returns, the format was good and
        // only the samples are absent, which the next line reports.
        Format(name, prefix.ToArray()); // says what is missing or wrong
        throw new AudioFormatException($"'{name}' is not a usable WAV file: there is no sample data chunk");
    }

    // The format of a file's chunks before its samples, checked as Read checks it.
    private static (int channels, int rate, int blockAlign) Format(string name, byte[] prefix)
    {
        // The last four bytes stay zero and serve as the size of the data chunk, so Read checks
        // the format and returns a clip without samples.
        var withData = new byte[prefix.Length + 8];
        prefix.CopyTo(withData, 0);
        "data"u8.CopyTo(withData.AsSpan(prefix.Length));
        var clip = Read(name, withData);
        // Read does not hand back the block size, but it has checked that it equals this product:
        // 2 channels of 16 bits give 4.
        return (clip.channels, clip.sampleRate, clip.channels * BitsOf(prefix) / 8);
    }

    /// <summary>
    /// Runs after Read has accepted the same bytes, so the chunk sizes are known to fit and the
    /// sample width can be picked up at offset 14 of the format body.
    /// </summary>
    private static int BitsOf(byte[] prefix)
    {
        for (int pos = 12; pos + 8 <= prefix.Length;)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(prefix.AsSpan(pos + 4));
            if (prefix.AsSpan(pos, 4).SequenceEqual("fmt "u8)) return BinaryPrimitives.ReadUInt16LittleEndian(prefix.AsSpan(pos + 8 + 14));
            pos += 8 + (int)size + (int)(size & 1);
        }
        return 16;
    }

    private static short[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var s8 = new short[data.Length];
            // Subtracting 128 centres the value and the shift scales it to 16 bits: 0 becomes
            // -32768, 128 becomes 0 and 255 becomes 32512.
            for (int i = 0; i < data.Length; i++) s8[i] = (short)((data[i] - 128) << 8); // 8-bit WAV is unsigned
            return s8;
        }
        var s16 = new short[data.Length / 2];
        for (int i = 0; i < s16.Length; i++) s16[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        return s16;
    }

    /// <summary>16-bit PCM WAV of a clip.</summary>
    public static byte[] Write(AudioClip clip)
    {
        var pcm = clip.samples;
        int dataBytes = pcm.Length * 2;
        // 44 is 12 bytes of RIFF header, 24 of format chunk and 8 of data chunk header. Two bytes
        // per sample keep the data even, so no pad byte is needed.
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own id and size field, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.sampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        return b;
    }
}
