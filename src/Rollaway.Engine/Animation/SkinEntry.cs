namespace Rollaway.Engine.Animation;

/// <summary>One attachment of a skin: the slot it belongs to and the name it is looked up by.</summary>
public readonly record struct SkinEntry(int slotIndex, string name, Attachment attachment);
