namespace Rollaway.Tests.Play;

/// <summary>The tests that share one packing of the game's content.</summary>
[CollectionDefinition(Name)]
public sealed class PackedGameCollection : ICollectionFixture<PackedGame>
{
    public const string Name = "packed game";
}
