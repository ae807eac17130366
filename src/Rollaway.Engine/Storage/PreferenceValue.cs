using System.Globalization;

namespace Rollaway.Engine.Storage;

/// <summary>A stored value with its type: the file keeps the tag so an int never comes back as a float.</summary>
public readonly record struct PreferenceValue
{
    public enum Kind : byte
    {
        Int = (byte)'i',
        Float = (byte)'f',
        String = (byte)'s',
    }

    public Kind kind { get; }
    private readonly int _int;
    private readonly float _float;
    private readonly string? _string;

    private PreferenceValue(Kind kind, int i, float f, string? s)
    {
        this.kind = kind;
        _int = i;
        _float = f;
        _string = s;
    }

    public static PreferenceValue Of(int v) => new(Kind.Int, v, 0, null);

    public static PreferenceValue Of(float v) => new(Kind.Float, 0, v, null);

    public static PreferenceValue Of(string v) => new(Kind.String, 0, 0, v ?? throw new ArgumentNullException(nameof(v)));

    public int intValue => _int;

    public float floatValue => _float;

    public string stringValue => _string ?? "";

    /// <summary>Text form as stored: invariant culture, floats in the shortest form that reads back to the same bits.</summary>
    internal string Encode() => kind switch
    {
        Kind.Int => _int.ToString(CultureInfo.InvariantCulture),
        Kind.Float => _float.ToString("R", CultureInfo.InvariantCulture),
        _ => _string!,
    };

    internal static bool TryDecode(Kind kind, string text, out PreferenceValue value)
    {
        value = default;
        switch (kind)
        {
            case Kind.Int:
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i)) return false;
                value = Of(i);
                return true;
            case Kind.Float:
                if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return false;
                value = Of(f);
                return true;
            case Kind.String:
                value = Of(text);
                return true;
            default:
                return false;
        }
    }

    /// <summary>Exact equality, bit for bit for floats (so NaN equals NaN and -0 differs from 0).</summary>
    public bool Equals(PreferenceValue o) => kind == o.kind && _int == o._int
        && BitConverter.SingleToInt32Bits(_float) == BitConverter.SingleToInt32Bits(o._float) && string.Equals(_string, o._string, StringComparison.Ordinal);

    public override int GetHashCode() => HashCode.Combine(kind, _int, BitConverter.SingleToInt32Bits(_float), _string);

    public override string ToString() => $"{(char)kind}:{Encode()}";
}
