namespace Rollaway.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>9-slice: the sprite's border keeps its size (in canvas units, one per sprite pixel), the rest stretches.</summary>
    Sliced,

    /// <summary>The sprite repeated at its natural size.</summary>
    Tiled,

    /// <summary>Only <see cref="Image.fillAmount"/> of the rectangle is shown (bars, timers).</summary>
    Filled,
}
