using System.Buffers.Binary;
using System.Security.Cryptography;

namespace Rollaway.Server.Accounts;

/// <summary>
/// A player's 128-bit id. It doubles as the account's secret, so it comes from a
/// cryptographic source and is never written to a log.
/// </summary>
public readonly record struct PlayerId(ulong High, ulong Low)
{
    public const int TextLength = 32;

    public static PlayerId NewRandom()
    {
        Span<byte> bytes = stackalloc byte[16];
        RandomNumberGenerator.Fill(bytes);
        return FromBytes(bytes);
    }

    public static PlayerId FromBytes(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length != 16) throw new ArgumentException("A player id is 16 bytes.", nameof(bytes));
        return new PlayerId(BinaryPrimitives.ReadUInt64BigEndian(bytes), BinaryPrimitives.ReadUInt64BigEndian(bytes[8..]));
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[16];
        BinaryPrimitives.WriteUInt64BigEndian(bytes, High);
        BinaryPrimitives.WriteUInt64BigEndian(bytes.AsSpan(8), Low);
        return bytes;
    }

    /// <summary>Accepts exactly 32 hex digits (either case); anything else is not an id.</summary>
    public static bool TryParse(string? text, out PlayerId id)
    {
        id = default;
        if (text is null || text.Length != TextLength) return false;
        Span<byte> bytes = stackalloc byte[16];
        for (int i = 0; i < 16; i++)
        {
            int hi = HexValue(text[2 * i]), lo = HexValue(text[2 * i + 1]);
            if (hi < 0 || lo < 0) return false;
            bytes[i] = (byte)(hi << 4 | lo);
        }
        id = FromBytes(bytes);
        return true;
    }

    public override string ToString() => $"{High:x16}{Low:x16}";

    private static int HexValue(char c) => c switch
    {
        >= '0' and <= '9' => c - '0',
        >= 'a' and <= 'f' => c - 'a' + 10,
        >= 'A' and <= 'F' => c - 'A' + 10,
        _ => -1,
    };
}
