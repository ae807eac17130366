namespace Rollaway.Engine.Core;

/// <summary>Marks a non-public field as editor data: copied by Instantiate and settable from scene files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}
