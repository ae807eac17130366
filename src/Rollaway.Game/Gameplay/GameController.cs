using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Gameplay;

/// <summary>
/// The hub of the level being played: level objects, monsters, bosses, the ball, the camera and the
/// heads-up display call its operations and hear its events. An operation updates the level-play
/// fields of the profile, then raises its event; every subscriber attaches while it lives and detaches
/// when destroyed.
/// </summary>
public static class GameController
{
    public static event Action? levelLoadedEvent;
    public static event Action? readyEvent;
    public static event Action? readyPlayEvent;
    public static event Action<Vector2, Vector2>? finishEvent;
    public static event Action<TargetType>? updateTargetEvent;
    public static event Action<float>? updateTargetYCameraEvent;
    public static event Action? loadMapEvent;
    public static event Action<int>? initUIEvent;
    public static event Action<int, Vector3?, int>? updatePointEvent;
    public static event Action<float>? updateHealthEvent;
    public static event Action<Vector2?>? loadSavePointEvent;
    public static event Action<bool>? stopPlayerEvent;
    public static event Action? resumePlayerEvent;
    public static event Action<string, bool>? triggerEvent;
    public static event Action<int>? keyPickupEvent;
    public static event Action<string, Vector2>? keyActiveEvent;
    public static event Action<bool>? ballHurtEvent;
    public static event Action<int>? reviveEvent;
    public static event Action<float, float>? zoomCameraEvent;
    public static event Action? activeMagnetEvent;
    public static event Action<BoostItemData>? activeBoostItemEvent;
    public static event Action<BoostItemData>? useBoostItemEvent;
    public static event Action<Sprite?, bool>? activeBossEvent;
    public static event Action? shakeCameraEvent;
    public static event Action<bool>? activeCoinEvent;
    public static event Action? boostItemEvent;
    public static event Action<int, Vector3?, int>? updateTreasureKeyEvent;
    public static event Action? riviveEvent;

    /// <summary>Tag of the level's point items; a level without any has this many points to win instead.</summary>
    public const string STAR_TAG = GameConstant.TAG_STAR;
    public const int DEFAULT_POINT_TARGET = 100;

    public const string PLAYER_TAG = GameConstant.TAG_PLAYER;

    /// <summary>How many handlers are attached in all; a scene change must bring this back to what it was.</summary>
    public static int SubscriberCount() => HubEvents.Count(typeof(GameController));

    /// <summary>Drops every handler; used between runs.</summary>
    public static void Reset() => HubEvents.Clear(typeof(GameController));

    // ---- the level's start ----

    /// <summary>A fresh level: level fields reset, then the level is chosen and built by whoever listens.</summary>
    public static void Init()
    {
        MainModel.InitGameInfo();
        updateHealthEvent?.Invoke(MainModel.GetRemainHealth());
        loadMapEvent?.Invoke();
        updateTreasureKeyEvent?.Invoke(MainModel.levelTreasureKeys, null, 0);
    }

    /// <summary>The level's content is in the scene: the point target is its stars (or the default).</summary>
    public static void LevelReady()
    {
        int n = GameObject.FindObjectsWithTag(STAR_TAG).Length;
        if (n == 0) n = DEFAULT_POINT_TARGET;
        MainModel.remainPoint = n;
        initUIEvent?.Invoke(n);
        updatePointEvent?.Invoke(n, null, 0);
        levelLoadedEvent?.Invoke();
        MainController.UpdateHeart(0);
    }

    public static void Ready() => readyEvent?.Invoke();

    public static void ReadyPlay() => readyPlayEvent?.Invoke();

    public static void UpdateTarget(TargetType type) => updateTargetEvent?.Invoke(type);

    // ---- play ----

    /// <summary>Stars and captive balls pass 1; bosses pass the damage they took.</summary>
    public static void UpdatePoint(int value, Vector3? fromPoint = null, int direction = 0)
    {
        MainModel.remainPoint -= value;
        updatePointEvent?.Invoke(MainModel.remainPoint, fromPoint, direction);
    }

    public static void UpdateCoin(int value) => MainModel.levelCoin += value;

    public static void UpdateKeyTreasure(int value, Vector3? fromPoint = null, int direction = 0)
    {
        MainModel.levelTreasureKeys += value;
        updateTreasureKeyEvent?.Invoke(MainModel.levelTreasureKeys, fromPoint, direction);
    }

    /// <summary>
    /// Damage (negative) or healing (positive). A dead ball, a level without a ball and damage while
    /// the ball is briefly immortal change nothing; healing applies at any time and shows as a hit.
    /// </summary>
    public static void UpdateHealth(int delta)
    {
        if (MainModel.health <= 0) return;
        var ball = GameObject.FindWithTag(PLAYER_TAG);
        if (ball == null) return;
        if (delta <= 0 && ball.GetComponent<IBallHealth>() is { immortal: true }) return;
        MainModel.health += delta;
        updateHealthEvent?.Invoke(MainModel.GetRemainHealth());
        // Healing can never kill, so one report covers both cases: a second one would show the hit twice.
        ballHurtEvent?.Invoke(MainModel.health <= 0);
    }

    /// <summary>
    /// Takes all the ball's remaining health at once: lava, a fall out of the level. Like any damage it
    /// is ignored while the ball is briefly immortal after a hit.
    /// </summary>
    public static void LoseAllHealth() => UpdateHealth(-MainModel.health);

    public static void SavePoint(float x, float y) => MainModel.savePoint = new Vector2(x, y);

    public static void PickupKey(string name)
    {
        MainModel.AddKey(name);
        keyPickupEvent?.Invoke(MainModel.keys.Count);
    }

    /// <summary>A key door asks for its key: only a held key answers.</summary>
    public static void ActiveKey(string name, Vector2 doorPoint)
    {
        if (MainModel.HasKey(name)) keyActiveEvent?.Invoke(name, doorPoint);
    }

    public static void RemoveKey(string name)
    {
        MainModel.RemoveKey(name);
        keyPickupEvent?.Invoke(MainModel.keys.Count);
    }

    public static void DoTrigger(string key, bool state) => triggerEvent?.Invoke(key, state);

    public static void ZoomCamera(float ratio, float seconds) => zoomCameraEvent?.Invoke(ratio, seconds);

    public static void ShakeCamera() => shakeCameraEvent?.Invoke();

    /// <summary>The height the camera should follow (ground reached, or riding a moving platform).</summary>
    public static void UpdateTargetYCamera(float y) => updateTargetYCameraEvent?.Invoke(y);

    public static void ActiveMagnet() => activeMagnetEvent?.Invoke();

    public static void ActiveCoin(bool shown) => activeCoinEvent?.Invoke(shown);

    public static void ActiveBoss(Sprite? picture, bool boostsOffered)
    {
        activeBossEvent?.Invoke(picture, boostsOffered);
        UpdatePoint(0, null, 0);
    }

    public static void ActiveBoostItem(BoostItemData item) => activeBoostItemEvent?.Invoke(item);

    public static void UseBoostItem(BoostItemData item) => useBoostItemEvent?.Invoke(item);

    public static void BoostItem() => boostItemEvent?.Invoke();

    /// <summary>The ball is halted: true when it reached the goal (only motion across stops), false for death, revive wait or restart.</summary>
    public static void StopPlayer(bool finished) => stopPlayerEvent?.Invoke(finished);

    /// <summary>The ball and its input take control again (after a revive).</summary>
    public static void ResumePlayer() => resumePlayerEvent?.Invoke();

    // ---- the level's end ----

    public static void Finish(Vector3 startPoint, Vector3 finishPoint)
    {
        finishEvent?.Invoke(new Vector2(startPoint.X, startPoint.Y), new Vector2(finishPoint.X, finishPoint.Y));
        StopPlayer(true);
    }

    /// <summary>After a death: a heart buys a revive; without one the revive panel offers a video.</summary>
    public static void RestartLevel()
    {
        StopPlayer(false);
        if (MainModel.totalHeart > 0)
        {
            MainController.UpdateHeart(-1);
            Rivive();
        }
        else
        {
            reviveEvent?.Invoke(MainModel.S_TIME_RIVIVE);
        }
    }

    /// <summary>Back at the last checkpoint with full health; without one the level starts over.</summary>
    public static void Rivive()
    {
        if (MainModel.savePoint == null)
        {
            SceneManager.ReloadActiveScene();
            return;
        }
        MainModel.ResetSavePoint();
        updateHealthEvent?.Invoke(MainModel.GetRemainHealth());
        loadSavePointEvent?.Invoke(MainModel.savePoint);
        riviveEvent?.Invoke();
        TrackingManager.ReviveLevel(MainModel.GetMapLevel());
    }

    /// <summary>
    /// The finish celebration has ended: the level's coins and treasure keys become the player's, the
    /// result is kept for the home screen, and the home scene or the next level opens.
    /// </summary>
    public static void CompleteLevel()
    {
        // One completion per level: a second call would pay the level's coins again.
        if (MainModel.levelResult is { isComplete: true }) return;
        MainModel.trySkinCount -= 1;
        int level = MainModel.GetMapLevel();
        var result = MainModel.levelResult ??= new LevelResult();
        result.isComplete = true;
        result.oldCoin = MainModel.totalCoin;
        result.mapLevel = level;
        result.coin = MainModel.levelCoin;
        MainModel.UpdateKeyTreasure(MainModel.levelTreasureKeys - MainModel.keyQuantity);
        MainModel.UpdateTotalCoin(MainModel.levelCoin * GameConstant.COIN_RATIO);
        if (level > MainModel.levelBackToMain) GameAssetManager.OpenSceneMain(false);
        else GameAssetManager.OpenSceneLevel(false);
        TrackingManager.CompleteLevel(level - 1);
    }

    public static void FailLevel()
    {
        var result = MainModel.levelResult ??= new LevelResult();
        result.isComplete = false;
        result.mapLevel = MainModel.GetMapLevel();
        result.oldCoin = MainModel.totalCoin;
        result.coin = 0;
        TrackingManager.FailLevel(result.mapLevel);
    }

    /// <summary>Leaves the level for the home scene without a result to show.</summary>
    public static void QuitLevel()
    {
        MainModel.levelResult = null;
        GameAssetManager.OpenSceneMain(false);
    }
}
