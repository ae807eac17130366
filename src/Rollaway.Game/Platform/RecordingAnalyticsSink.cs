namespace Rollaway.Game.Platform;

/// <summary>Keeps every report in memory, for tests and the headless harness.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<AnalyticsEvent> events { get; } = new();

    public void Send(AnalyticsEvent e) => events.Add(e);

    public IEnumerable<AnalyticsEvent> Of(string service) => events.Where(e => e.service == service);
}
