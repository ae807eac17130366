using System.Numerics;

namespace Rollaway.Packer;

/// <summary>The vector text behind one sprite, kept for drawing composites (avatars) straight from the art.</summary>
public sealed record SvgSource(string file, string text, float unitsPerWorld, Vector2 pivot);
