using System.Globalization;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Foundation;

/// <summary>Coin formatting in the player's language, and the cipher's entry points by their usual names (<see cref="ResourceCipher"/> does the work).</summary>
public static class GameUtils
{
    private static CultureInfo? _coinCulture;

    /// <summary>A coin amount with thousands separators of the player's language ("8.000" in Vietnamese, "8,000" otherwise).</summary>
    public static string CoinToString(int coin) => coin.ToString("N0", CoinCulture);

    /// <summary>The culture name for a system language: "vi" for Vietnamese, "en-US" for everything else.</summary>
    public static string GetLanguageString(string systemLanguage)
        => systemLanguage.StartsWith("vi", StringComparison.OrdinalIgnoreCase) || systemLanguage.Equals("Vietnamese", StringComparison.OrdinalIgnoreCase) ? "vi" : "en-US";

    /// <summary>Chooses the coin culture again, for example in tests or after the language changed.</summary>
    /// <summary>Back to the system's language; used between tests.</summary>
    public static void ResetLanguage() => _coinCulture = null;

    public static void SetLanguage(string systemLanguage) => _coinCulture = CreateCulture(GetLanguageString(systemLanguage));

    private static CultureInfo CoinCulture => _coinCulture ??= CreateCulture(GetLanguageString(CultureInfo.CurrentUICulture.Name));

    private static CultureInfo CreateCulture(string name)
    {
        try
        {
            var c = CultureInfo.GetCultureInfo(name);
            // Without ICU every culture behaves like the invariant one: say so once.
            if (c.NumberFormat.NumberGroupSeparator == CultureInfo.InvariantCulture.NumberFormat.NumberGroupSeparator && name == "vi")
                Log.Write($"Culture '{name}' has no own grouping here (is ICU installed?); coin amounts use invariant grouping");
            return c;
        }
        catch (CultureNotFoundException)
        {
            Log.Write($"Culture '{name}' is not available (is ICU installed?); coin amounts use invariant grouping");
            return CultureInfo.InvariantCulture;
        }
    }

    public static string EncryptString(string plainText, string passPhrase, int keySize) => ResourceCipher.Encrypt(plainText, passPhrase, keySize);

    public static string DecryptString(string cipherText, string passPhrase, int keySize) => ResourceCipher.Decrypt(cipherText, passPhrase, keySize);
}
