namespace Rollaway.Play;

/// <summary>How a condition compares a quantity with its number.</summary>
public enum Comparison
{
    AtLeast,
    AtMost,
    Above,
    Below,
    Equal,
    NotEqual,
}
