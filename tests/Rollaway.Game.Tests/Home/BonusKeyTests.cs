/*
 * Grants keys on the open home screen and samples the slots frame by frame, to check the saved
 * total, the panel and the treasure request at three keys.
 */
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

public sealed class BonusKeyTests : IDisposable
{
    private readonly ResultFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(0, 1, false)]
    public void Granted_keys_fly_into_the_slots_one_by_one(int held, int granted, bool treasure)
    {
        MainModel.keyQuantity = held;
        f.OpenHome();
        var keys = new List<int>();
        MainController.BonusKey(granted);
        Assert.Equal(held + granted, MainModel.keyQuantity);
        // A fresh store reads the file itself, so the total must already be saved; -1 would mean
        // the key is missing.
        Assert.Equal(held + granted, new PreferenceStore(f.profileFile).GetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, -1));
        Assert.Equal(GameConstant.AUDIO_EAT_ITEM, f.Sounds().Last());
        var panel = f.home.m_levelResult!.m_bonusKey!;
        Assert.True(panel.activeInHierarchy);
        Assert.Equal("+" + granted, f.Child(panel, LevelResultFlow.NAME_KEY_VALUE).GetComponent<Text>()!.text);

        float start = f.Now();
        while (f.Now() < start + 1.2f)
        {
            int shown = HomeProbe.KeysShown(f.home);
            // Records changes only and skips negative readings. Holding 1 and gaining 2 must give
            // 1, 2, 3, so a jump straight to 3 fails.
            if (shown >= 0 && (keys.Count == 0 || keys[^1] != shown)) keys.Add(shown);
            f.Seconds(ResultFixture.Frame);
        }
        Assert.Equal(Enumerable.Range(held, granted + 1), keys); // the slots showed the keys held before
        Assert.False(panel.activeInHierarchy);
        f.Seconds(1f);
        Assert.Equal(treasure, f.requests.Any(r => r.EndsWith(" Treasure")));
    }
}
