namespace Rollaway.Game.Platform;

/// <summary>One report to one analytics service: its name and its parameters in order.</summary>
public sealed record AnalyticsEvent(string service, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
{
    public object? this[string key]
    {
        get
        {
            foreach (var p in parameters)
                if (p.Key == key) return p.Value;
            return null;
        }
    }
}
