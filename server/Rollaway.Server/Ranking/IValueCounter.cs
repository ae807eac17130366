namespace Rollaway.Server.Ranking;

/// <summary>A multiset of board values that counts how many lie above a value.</summary>
public interface IValueCounter
{
    long Total { get; }

    void Add(int value, long delta);

    long CountAbove(int value);
}
