namespace Rollaway.Engine.Animation;

/// <summary>One key of an animation's events: raised when playback crosses <see cref="time"/>.</summary>
public sealed class Event
{
    public Event(EventData data, float time)
    {
        ArgumentNullException.ThrowIfNull(data);
        this.data = data;
        this.time = time;
        intValue = data.intValue;
        floatValue = data.floatValue;
        stringValue = data.stringValue;
    }

    public EventData data { get; }

    public string name => data.name;

    /// <summary>Seconds from the start of the animation.</summary>
    public float time { get; }

    public int intValue { get; set; }
    public float floatValue { get; set; }
    public string stringValue { get; set; }

    public override string ToString() => $"{name} at {time}";
}
