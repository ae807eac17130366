namespace Rollaway.Engine.Rendering;

/// <summary>Something that is not a world renderer but adds commands every frame (UI canvases, debug drawing).</summary>
public interface IDrawSource
{
    /// <summary>Among sources, lower submits first (ties keep registration order).</summary>
    int drawSourceOrder { get; }

    void Submit(DrawList list);
}
