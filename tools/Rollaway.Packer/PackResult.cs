namespace Rollaway.Packer;

/// <summary>What a pack did: skipped as up to date, or packed, with a summary and the time of each phase.</summary>
public sealed record PackResult(bool skipped, TimeSpan elapsed, string summary, string timings);
