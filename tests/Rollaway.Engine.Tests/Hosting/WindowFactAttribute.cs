namespace Rollaway.Engine.Tests.Hosting;

/// <summary>A test that needs a virtual X display: skipped (and reported so) when xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbRun.path == null) Skip = "xvfb-run is not installed";
    }
}
