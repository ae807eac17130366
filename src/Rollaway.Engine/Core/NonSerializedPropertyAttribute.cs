namespace Rollaway.Engine.Core;

/// <summary>Keeps a public auto-property out of the editor data (not copied by Instantiate, not set from files).</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class NonSerializedPropertyAttribute : Attribute
{
}
