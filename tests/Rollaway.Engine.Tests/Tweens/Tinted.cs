using Rollaway.Engine.Core;

namespace Rollaway.Engine.Tests.Tweens;

/// <summary>A stand-in for a sprite or a text: something with a colour.</summary>
public sealed class Tinted : Component, IColored
{
    public Color color { get; set; } = Color.white;
}
