using System.Reflection;
using Rollaway.Game.Foundation;

namespace Rollaway.Packer.Tests;

/// <summary>Every clip name the game plays: the values of the AUDIO_* constants.</summary>
public static class GameConstantClips
{
    public static IEnumerable<string> All()
        => typeof(GameConstant).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("AUDIO_", StringComparison.Ordinal) && f.FieldType == typeof(string))
            .Select(f => (string)f.GetRawConstantValue()!);
}
