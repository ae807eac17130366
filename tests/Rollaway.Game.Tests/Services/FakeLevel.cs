using Rollaway.Game.Foundation;

namespace Rollaway.Game.Tests.Services;

/// <summary>Stands in for the level session: writes each in-level reward to the journal.</summary>
internal sealed class FakeLevel(List<string> journal) : ILevelRewards
{
    public void UpdateCoin(int amount) => journal.Add("level.UpdateCoin " + amount);
    public void Rivive() => journal.Add("level.Rivive");
    public void ActiveMagnet() => journal.Add("level.ActiveMagnet");
    public void UseBoostItem(object? item) => journal.Add("level.UseBoostItem " + item);
}
