/*
 * Converts between WAV bytes and clips of signed 16-bit samples, keeping no state between calls.
 * Read walks the chunks after the 12-byte header, takes the sample layout from the format chunk
 * and returns at the first data chunk, whose bytes Decode turns into 16-bit samples. Write emits
 * one fixed layout, a 44-byte header followed by the samples, so an 8-bit file that is read and
 * written again comes out as 16 bit.
 */
using System.Buffers.Binary;

namespace Rollaway.Engine.Audio;

/// <summary>Reads and writes RIFF WAVE files with integer PCM samples (8 or 16 bit, mono or stereo, any rate).</summary>
internal static class WavCodec
{
    public static AudioClip Read(string name, ReadOnlySpan<byte> file)
    {
        AudioFormatException Bad(string why) => new($"'{name}' is not a usable WAV file: {why}");

        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw Bad("it does not start with a RIFF/WAVE header");
        int channels = 0, rate = 0, bits = 0, blockAlign = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes; a shorter tail is ignored and the loop ends in the throw
        // below it.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            int body = pos + 8;
            // Compared unsigned and before any cast: a declared size above int.MaxValue is
            // rejected here, so the (int)size casts further down cannot turn negative.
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
                // For 16-bit stereo this demands 2 * 16 / 8 = 4. It also rules out a zero block
                // size, which the remainder test on the data chunk would divide by.
                if (blockAlign != channels * bits / 8) throw Bad($"block size {blockAlign} does not match {channels} x {bits} bit");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw Bad("the sample data comes before the format chunk");
                if (size % blockAlign != 0) throw Bad($"the sample data ({size} bytes) is not a whole number of {blockAlign}-byte frames");
                return new AudioClip(name, Decode(chunk, bits), channels, rate);
            }
            // A 5-byte chunk whose body starts at 20 puts the next header at 26. If the last pad
            // byte is missing, pos lands one past the end and the loop simply stops.
            pos = body + (int)size + (int)(size & 1); // chunks are padded to an even length
        }
        throw Bad(haveFormat ? "there is no sample data chunk" : "there is no format chunk");
    }

    private static short[] Decode(ReadOnlySpan<byte> data, int bits)
    {
        if (bits == 8)
        {
            var s8 = new short[data.Length];
            // Moves the midpoint 128 to 0 and scales by 256: 0 becomes -32768 and 255 becomes
            // 32512.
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
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36 plus the samples.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)clip.channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], clip.sampleRate);
        // Bytes per second: 22050 Hz mono gives 44100.
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], clip.sampleRate * clip.channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(clip.channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], pcm[i]);
        return b;
    }
}
