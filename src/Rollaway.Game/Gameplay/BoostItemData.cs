namespace Rollaway.Game.Gameplay;

/// <summary>A boost a boss fight offers before it starts: its price in coins, its strength, and whether this fight offers it.</summary>
public abstract class BoostItemData
{
    public int price;
    public int ratio;
    public bool active;

    public override string ToString() => $"{GetType().Name}(price {price}, ratio {ratio}, {(active ? "offered" : "not offered")})";
}
