namespace Rollaway.Engine.Animation;

/// <summary>A named animation event with the default values its keys start from.</summary>
public sealed class EventData
{
    public EventData(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        this.name = name;
    }

    public string name { get; }
    public int intValue { get; set; }
    public float floatValue { get; set; }
    public string stringValue { get; set; } = "";

    public override string ToString() => name;
}
