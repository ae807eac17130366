using System.Numerics;
using Rollaway.Engine.Core;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The hub through which every screen outside a level changes the profile and tells the others. An
/// operation changes the profile (which saves itself), then raises its event; every screen that shows
/// the value subscribes while it lives and unsubscribes when destroyed.
/// </summary>
public static class MainController
{
    public static event Action<PopupType, object?>? openPopupEvent;
    public static event Action<PopupType>? closePopupEvent;
    public static event Action? showMainUIEvent;
    public static event Action<int>? updateCoinEvent;
    public static event Action<int, Vector3?>? updateHeartEvent;
    public static event Action<int>? updateStoreSkinEvent;
    public static event Action<int, int>? changeSkinEvent;
    public static event Action<LevelResult?>? updateLevelResultEvent;
    public static event Action? claimX2DailyRewardEvent;
    public static event Action? showDailyRewardEvent;
    public static event Action<string>? noticeEvent;
    public static event Action<int>? bonusHeartEvent;
    public static event Action<int>? bonusCoinEvent;
    public static event Action<int>? bonusKeyEvent;
    public static event Action? resetUiEvent;
    public static event Action<bool>? activeLoadingEvent;
    public static event Action<int>? trySkinUIEvent;
    public static event Action? updateSpinEvent;
    public static event Action? doLuckySpinEvent;
    public static event Action? updateIdleChestEvent;
    public static event Action? updateKeyTreasureEvent;
    public static event Action<bool>? editThemeEvent;
    public static event Action? unlockThemeEvent;

    /// <summary>A skin was bought with coins (for the analytics reports, which listen for the whole run).</summary>
    [RunListeners] public static event Action<int>? skinUnlockedEvent;

    /// <summary>A skin is being tried after a video (for the analytics reports, which listen for the whole run).</summary>
    [RunListeners] public static event Action<int>? skinTriedEvent;

    /// <summary>Scene name of the start-up scene.</summary>
    public const string LOADING_SCENE = "Loading";

    /// <summary>
    /// How many handlers the screens have attached; a scene change must bring this back to what it was.
    /// The analytics listeners of the events marked <see cref="RunListenersAttribute"/> stay for the
    /// whole run and are not counted.
    /// </summary>
    public static int SubscriberCount() => HubEvents.Count(typeof(MainController));

    /// <summary>Drops every handler; used between runs.</summary>
    public static void Reset() => HubEvents.Clear(typeof(MainController));

    public static void LoadConfig(string text) => MainModel.LoadConfig(text);

    /// <summary>True when the profile is loaded; otherwise goes back to the loading scene and returns false.</summary>
    public static bool ConfigLoaded()
    {
        if (MainModel.configLoaded) return true;
        SceneManager.LoadScene(LOADING_SCENE);
        return false;
    }

    /// <summary>Replays the profile to every widget of the home screen.</summary>
    public static void UpdateUI()
    {
        changeSkinEvent?.Invoke(0, MainModel.currentSkin);
        updateLevelResultEvent?.Invoke(MainModel.levelResult);
        updateHeartEvent?.Invoke(MainModel.totalHeart, null);
        updateSpinEvent?.Invoke();
        updateIdleChestEvent?.Invoke();
        updateKeyTreasureEvent?.Invoke();
        TrySkinUI(MainModel.GetRandomSkin());
    }

    public static void OpenPopup(PopupType type) => openPopupEvent?.Invoke(type, null);

    public static void ClosePopup(PopupType type) => closePopupEvent?.Invoke(type);

    public static void ShowMainUI() => showMainUIEvent?.Invoke();

    public static void ClaimX2DailyReward() => claimX2DailyRewardEvent?.Invoke();

    public static void CheckAndShowDailyReward() => showDailyRewardEvent?.Invoke();

    public static void DoLuckySpin() => doLuckySpinEvent?.Invoke();

    public static void UnlockTheme() => unlockThemeEvent?.Invoke();

    /// <summary>Shows a short notice on the current screen; false when no screen shows notices.</summary>
    public static bool ShowNotice(string message)
    {
        if (noticeEvent == null) return false;
        noticeEvent(message);
        return true;
    }

    public static void ActiveLoading(bool show) => activeLoadingEvent?.Invoke(show);

    public static void EditTheme(bool editing) => editThemeEvent?.Invoke(editing);

    /// <summary>True when a room editor listens for <see cref="EditTheme"/>.</summary>
    public static bool themeEditorPresent => editThemeEvent != null;

    public static void TrySkinUI(int skin) => trySkinUIEvent?.Invoke(skin);

    public static void UpdateCoin(int delta)
    {
        MainModel.UpdateTotalCoin(delta);
        updateCoinEvent?.Invoke(MainModel.totalCoin);
    }

    public static void UpdateCoinUI() => updateCoinEvent?.Invoke(MainModel.totalCoin);

    public static void UpdateHeart(int delta, Vector3? fromPoint = null)
    {
        MainModel.UpdateHeart(delta);
        updateHeartEvent?.Invoke(MainModel.totalHeart, fromPoint);
    }

    public static void UpdateHeartUI(int shown) => updateHeartEvent?.Invoke(shown, null);

    public static void BonusCoin(int n)
    {
        MainModel.UpdateTotalCoin(n);
        bonusCoinEvent?.Invoke(n);
    }

    public static void BonusHeart(int n)
    {
        MainModel.UpdateHeart(n);
        bonusHeartEvent?.Invoke(n);
    }

    public static void BonusKey(int n)
    {
        MainModel.UpdateKeyTreasure(n);
        bonusKeyEvent?.Invoke(n);
    }

    public static void UpdateKeyTreasure(int n)
    {
        MainModel.UpdateKeyTreasure(n);
        updateKeyTreasureEvent?.Invoke();
    }

    public static void UpdateSpin(int n)
    {
        MainModel.UpdateSpin(n);
        updateSpinEvent?.Invoke();
    }

    public static void UpdateIdleChest(bool ready)
    {
        MainModel.ChestReady(ready);
        updateIdleChestEvent?.Invoke();
    }

    /// <summary>A spin paid with coins: delta is minus the price.</summary>
    public static void DoCoinLuckySpin(int delta)
    {
        UpdateCoin(delta);
        doLuckySpinEvent?.Invoke();
    }

    /// <summary>Buys a skin if the balance allows; a price of 0 grants it.</summary>
    public static void BuyCoinSkin(int price, int skin)
    {
        if (MainModel.totalCoin < price) return;
        MainModel.BuySkin(skin);
        UpdateCoin(-price);
        updateStoreSkinEvent?.Invoke(skin);
        skinUnlockedEvent?.Invoke(skin);
    }

    public static void TrySkin(int skin)
    {
        MainModel.TrySkin(skin);
        changeSkinEvent?.Invoke(MainModel.currentSkin, skin);
        updateStoreSkinEvent?.Invoke(skin);
        skinTriedEvent?.Invoke(skin);
    }

    /// <summary>Wears a skin and ends any trial; saved at once, so a restart keeps what the player chose.</summary>
    public static void SelectSkin(int skin)
    {
        int first = MainModel.currentSkin;
        MainModel.trySkin = -1;
        MainModel.m_currentSkin = skin;
        MainModel.SaveAllInfo();
        changeSkinEvent?.Invoke(first, skin);
        updateStoreSkinEvent?.Invoke(skin);
    }

    /// <summary>Counts the level about to be played as done and starts the next one.</summary>
    public static void SkipLevel()
    {
        MainModel.SaveMapLevel(MainModel.GetMapLevel());
        GameAssetManager.OpenSceneLevel(false);
    }

    /// <summary>Adds the level's coins once more (the doubling offer); a level's reward doubles once.</summary>
    public static void X2LevelReward()
    {
        var result = MainModel.levelResult;
        if (result is { doubled: false })
        {
            result.doubled = true;
            BonusCoin(result.coin * GameConstant.COIN_RATIO);
        }
        resetUiEvent?.Invoke();
    }
}
