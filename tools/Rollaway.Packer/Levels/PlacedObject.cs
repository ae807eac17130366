using System.Numerics;

namespace Rollaway.Packer.Levels;

/// <summary>A map object turned into world units: where its prefab goes, and its route's world points.</summary>
public sealed record PlacedObject(TiledObject source, Vector2 position, List<Vector2>? route, string node);
