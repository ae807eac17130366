namespace Rollaway.Engine.Rendering;

/// <summary>
/// Draw order of a command: ascending <see cref="primary"/>, then <see cref="secondary"/>, then
/// submission order. World pass: sorting layer value and sorting order; screen pass: canvas order
/// and hierarchy order.
/// </summary>
public readonly record struct SortKey(int primary, int secondary);
