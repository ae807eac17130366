namespace Rollaway.Engine.UI;

public enum NavigationMode
{
    /// <summary>Never reached by navigation (still clickable).</summary>
    None,

    /// <summary>The nearest selectable in the pressed direction.</summary>
    Automatic,

    /// <summary>The selectables named in <see cref="Navigation"/>; a direction left empty falls back to the nearest one.</summary>
    Explicit,
}
