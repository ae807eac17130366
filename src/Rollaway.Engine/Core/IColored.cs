namespace Rollaway.Engine.Core;

/// <summary>Anything drawn with a tint whose alpha can be faded: sprites, texts, images, skeletons.</summary>
public interface IColored
{
    Color color { get; set; }
}
