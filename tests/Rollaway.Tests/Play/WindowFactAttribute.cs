namespace Rollaway.Tests.Play;

/// <summary>A test that needs a virtual X display: skipped (and reported so) when xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Xvfb.path == null) Skip = "xvfb-run is not installed";
    }
}
