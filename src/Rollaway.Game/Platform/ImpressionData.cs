namespace Rollaway.Game.Platform;

/// <summary>What the advert service reports about one shown advert.</summary>
public sealed record ImpressionData(string adNetwork, string adUnit, string instanceName, double revenue, string precision);
