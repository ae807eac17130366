namespace Rollaway.Engine.Serialization;

/// <summary>A named text shipped with the game (a configuration, a catalogue), set on components by name.</summary>
public sealed class TextAsset(string name, string text)
{
    public string name { get; } = name;

    public string text { get; } = text;

    public override string ToString() => name;
}
