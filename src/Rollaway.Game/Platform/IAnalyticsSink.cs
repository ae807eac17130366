namespace Rollaway.Game.Platform;

/// <summary>Where analytics reports go (files in the data folder, a collector, a test's list).</summary>
public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}
