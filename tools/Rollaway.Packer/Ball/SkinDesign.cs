namespace Rollaway.Packer.Ball;

/// <summary>What one skin wears: colours, the body pattern, eyes, and the optional hat, face and back pieces.</summary>
public sealed record SkinDesign(int id, Palette palette, string pattern, string eyes, string? hat, string? face, string? back);
