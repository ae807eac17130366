using Rollaway.Engine.Core;

namespace Rollaway.Engine.UI;

/// <summary>Settings of one child of a layout group.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>The group leaves this child where it is.</summary>
    public bool ignoreLayout { get; set; }
}
