namespace Rollaway.Server.Wire;

/// <summary>The data of a failed answer: always written as null.</summary>
public sealed class NoData
{
}
