using Rollaway.Engine.Core;

namespace Rollaway.Demo;

/// <summary>The on-screen panel of buttons and a toggle.</summary>
public static class DemoPanel
{
    public static void Build(GameObject root)
    {
    }
}
