using System.Globalization;
using System.Numerics;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Store;

namespace Rollaway.Game.Foundation;

/// <summary>
/// The player: the saved profile, the state of the level being played and the tuning values from
/// the remote configuration. One per process; every screen reads and writes it directly.
/// </summary>
public static class MainModel
{
    public const int S_MAX_HEALTH = 100;
    public const int S_TIME_RIVIVE = 10;

    /// <summary>Skins the daily reward offers when every coin skin is owned already.</summary>
    public static readonly int[] FallbackRewardSkins = { 77, 88 };

    // Saved profile
    public static int m_currentSkin = 1;
    public static int trySkin = -1;
    public static int m_trySkinCount;
    public static List<int> unlockSkins = new();
    public static List<int> skinsReward = new();
    public static int totalCoin;
    public static int totalHeart;
    public static bool vibration;
    public static bool chestReady;
    public static int spinQuatity;
    public static int keyQuantity;
    public static int nexMapBoss = -1;
    public static int lastMapBoss;
    public static string nextBossName = "";

    // The level being played
    public static int mapLevel;
    public static int health;
    public static int remainPoint;
    public static int levelCoin;
    public static int levelTreasureKeys;
    public static List<string> keys = new();
    public static Vector2? savePoint;
    public static LevelResult? levelResult;

    // Tuning from the remote configuration
    public static bool configLoaded;
    public static StoreConfig? storeConfig;
    public static bool forcePlayBegin = true;
    public static long timeDelayNothanks;
    public static string[] mapSortOrder = Array.Empty<string>();
    public static string[] levelsSpecialShop = Array.Empty<string>();
    public static string[] hotSkins = Array.Empty<string>();
    public static string[] newSkins = Array.Empty<string>();
    public static long levelShowPopupRateUs = -1;
    public static long levelShowLuckySpin = 5;
    public static long levelShowX2Reward = 5;
    public static bool showDecor;
    public static bool showAdBanner;
    public static Dictionary<string, string> testLevels = new();
    public static long levelBackToMain = -1;
    public static int levelShowGift = 9;
    public static bool showInAppReview;

    /// <summary>The worn skin: the trial skin while a trial runs, else the chosen one. Writing chooses.</summary>
    public static int currentSkin
    {
        get => trySkin >= 0 ? trySkin : m_currentSkin;
        set => m_currentSkin = value;
    }

    /// <summary>Level completions left on trial; 0 or less ends the trial.</summary>
    public static int trySkinCount
    {
        get => m_trySkinCount;
        set
        {
            m_trySkinCount = Math.Max(0, value);
            if (value <= 0) trySkin = -1;
        }
    }

    /// <summary>Back to the state before anything was loaded (a new process); used between tests.</summary>
    public static void Reset()
    {
        m_currentSkin = 1; trySkin = -1; m_trySkinCount = 0;
        unlockSkins = new(); skinsReward = new();
        totalCoin = 0; totalHeart = 0; vibration = false; chestReady = false;
        spinQuatity = 0; keyQuantity = 0; nexMapBoss = -1; lastMapBoss = 0; nextBossName = "";
        mapLevel = 0; health = 0; remainPoint = 0; levelCoin = 0; levelTreasureKeys = 0;
        keys = new(); savePoint = null; levelResult = null;
        configLoaded = false; storeConfig = null; forcePlayBegin = true; timeDelayNothanks = 0;
        mapSortOrder = Array.Empty<string>(); levelsSpecialShop = Array.Empty<string>();
        hotSkins = Array.Empty<string>(); newSkins = Array.Empty<string>();
        levelShowPopupRateUs = -1; levelShowLuckySpin = 5; levelShowX2Reward = 5;
        showDecor = false; showAdBanner = false; testLevels = new(); levelBackToMain = -1;
        levelShowGift = 9; showInAppReview = false;
    }

    // ---- loading and saving ----

    /// <summary>
    /// Reads the catalogue, then the profile. The profile counts as loaded (and may be saved) only once
    /// both are read; a catalogue that cannot be read throws and leaves the stored profile untouched.
    /// </summary>
    public static void LoadConfig(string storeJson)
    {
        configLoaded = false;
        storeConfig = StoreConfig.Parse(storeJson);
        LoadUserInfo();
        configLoaded = true;
    }

    /// <summary>Reads every saved field; a field that cannot be read takes its default (logged) and the rest still load.</summary>
    public static void LoadUserInfo()
    {
        m_currentSkin = ReadInt(GameConstant.PLAYER_PREF_CURRENT_SKIN, 1);
        trySkin = ReadInt(GameConstant.PLAYER_PREF_TRY_SKIN, -1);
        m_trySkinCount = ReadInt(GameConstant.PLAYER_PREF_TRY_SKIN_COUNT, 0);
        unlockSkins = ReadSkinList(GameConstant.PLAYER_PREF_UNLOCK_SKINS);
        skinsReward = ReadSkinList(GameConstant.PLAYER_PREF_REWARD_SKINS);
        totalCoin = ReadInt(GameConstant.PLAYER_PREF_USER_COIN, 0);
        totalHeart = ReadInt(GameConstant.PLAYER_PREF_USER_HEART, 0);
        vibration = ReadInt(GameConstant.PLAYER_PREF_VIBRATION, 0) == 1;
        chestReady = ReadInt(GameConstant.PLAYER_PREF_CHEST_PROCESS_READY, 1) == 1;
        spinQuatity = ReadInt(GameConstant.PLAYER_PREF_SPIN_QUANTITY, 1);
        keyQuantity = ReadInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, 0);
        nexMapBoss = ReadInt(GameConstant.PLAYER_PREF_NEXT_MAP_BOSS, -1);
        lastMapBoss = ReadInt(GameConstant.PLAYER_PREF_PREV_MAP_BOSS, 0);
        nextBossName = ReadString(GameConstant.PLAYER_PREF_NEXT_BOSS_NAME, "");
    }

    private const string DefaultSkinList = "1";

    private static int ReadInt(string key, int defaultValue)
    {
        if (!PlayerPrefs.store.TryGet(key, out var v)) return defaultValue;
        if (v.kind == PreferenceValue.Kind.Int) return v.intValue;
        LogUnreadable(key, v.ToString(), defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    private static string ReadString(string key, string defaultValue)
    {
        if (!PlayerPrefs.store.TryGet(key, out var v)) return defaultValue;
        if (v.kind == PreferenceValue.Kind.String) return v.stringValue;
        LogUnreadable(key, v.ToString(), defaultValue);
        return defaultValue;
    }

    private static List<int> ReadSkinList(string key)
    {
        var text = ReadString(key, DefaultSkinList);
        try
        {
            return ParseSkinList(text, key);
        }
        catch (FormatException e)
        {
            LogUnreadable(key, e.Message, DefaultSkinList);
            return ParseSkinList(DefaultSkinList, key);
        }
    }

    private static void LogUnreadable(string key, string found, string used)
        => Log.Write($"=========Profile: the saved field '{key}' cannot be read ({found}); using '{used}'");

    /// <summary>Saves the profile; does nothing until <see cref="LoadConfig"/> has read it, so defaults never overwrite a stored profile.</summary>
    public static void SaveAllInfo()
    {
        if (!configLoaded)
        {
            Log.Write("=========Profile: not loaded, nothing saved");
            return;
        }
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_CURRENT_SKIN, m_currentSkin);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_TRY_SKIN, trySkin);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_TRY_SKIN_COUNT, m_trySkinCount);
        if (unlockSkins.Count > 0) PlayerPrefs.SetString(GameConstant.PLAYER_PREF_UNLOCK_SKINS, JoinSkinList(unlockSkins));
        if (skinsReward.Count > 0) PlayerPrefs.SetString(GameConstant.PLAYER_PREF_REWARD_SKINS, JoinSkinList(skinsReward));
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_USER_HEART, totalHeart);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_USER_COIN, totalCoin);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_VIBRATION, vibration ? 1 : 0);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_CHEST_PROCESS_READY, chestReady ? 1 : 0);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_SPIN_QUANTITY, spinQuatity);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_KEY_QUANTITY, keyQuantity);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_NEXT_MAP_BOSS, nexMapBoss);
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_PREV_MAP_BOSS, lastMapBoss);
        PlayerPrefs.SetString(GameConstant.PLAYER_PREF_NEXT_BOSS_NAME, nextBossName);
        PlayerPrefs.Save();
    }

    /// <summary>The map level to play next (0 = the tutorial); also kept in <see cref="mapLevel"/>.</summary>
    public static int GetMapLevel()
    {
        mapLevel = PlayerPrefs.GetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, -1) + 1;
        return mapLevel;
    }

    /// <summary>Records the level just completed or skipped.</summary>
    public static void SaveMapLevel(int level)
    {
        PlayerPrefs.SetInt(GameConstant.PLAYER_PREF_MAP_LEVEL, level);
        PlayerPrefs.Save();
    }

    /// <summary>"1,4,17" for the ids 1, 4 and 17.</summary>
    public static string JoinSkinList(List<int> skins)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < skins.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(skins[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>The inverse of <see cref="JoinSkinList"/>; a piece that is not a whole number is an error naming the key.</summary>
    public static List<int> ParseSkinList(string text, string key)
    {
        var list = new List<int>();
        foreach (var piece in text.Split(','))
        {
            if (!int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id))
                throw new FormatException($"saved skin list '{key}' holds '{piece}', which is not a skin id");
            list.Add(id);
        }
        return list;
    }

    // ---- the level being played ----

    public static void InitGameInfo()
    {
        levelCoin = 0;
        health = S_MAX_HEALTH;
        keys = new List<string>();
        savePoint = null;
        levelTreasureKeys = keyQuantity;
        levelResult = new LevelResult();
    }

    public static float GetRemainHealth() => health / (float)S_MAX_HEALTH;

    public static void ResetSavePoint() => health = S_MAX_HEALTH;

    public static void AddKey(string key) => keys.Add(key);

    public static bool HasKey(string key) => keys.Contains(key);

    public static void RemoveKey(string key) => keys.Remove(key);

    // ---- economy ----

    public static void UpdateTotalCoin(int delta)
    {
        totalCoin += delta;
        SaveAllInfo();
    }

    public static void UpdateHeart(int delta)
    {
        totalHeart += delta;
        SaveAllInfo();
    }

    public static void UpdateSpin(int delta)
    {
        spinQuatity += delta;
        SaveAllInfo();
    }

    public static void UpdateKeyTreasure(int delta)
    {
        keyQuantity += delta;
        SaveAllInfo();
    }

    public static void BuySkin(int skin)
    {
        // A skin granted twice (a reward for one already bought) is listed once.
        if (!unlockSkins.Contains(skin)) unlockSkins.Add(skin);
        SaveAllInfo();
    }

    public static void TrySkin(int skin)
    {
        trySkin = skin;
        trySkinCount = GameConstant.TRY_SKIN_COUNT;
        SaveAllInfo();
    }

    public static void ChestReady(bool ready)
    {
        chestReady = ready;
        SaveAllInfo();
    }

    public static void Vibration(bool off)
    {
        vibration = !off;
        SaveAllInfo();
    }

    /// <summary>New reward skins for the daily reward: two independent picks among the unowned coin skins.</summary>
    public static void SetSkinDailyReward(bool reset)
    {
        if (!reset) return;
        skinsReward = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            int skin = GetRandomCoinSkin();
            skinsReward.Add(skin >= 0 ? skin : FallbackRewardSkins[i]);
        }
        SaveAllInfo();
    }

    /// <summary>A coin skin the player does not own, chosen uniformly; -1 when every coin skin is owned.</summary>
    public static int GetRandomCoinSkin()
    {
        if (storeConfig == null) return -1;
        var candidates = new List<int>();
        foreach (var c in storeConfig.coin_skins)
            if (!unlockSkins.Contains(c.skin) && !candidates.Contains(c.skin)) candidates.Add(c.skin);
        return candidates.Count == 0 ? -1 : candidates[GameRandom.Range(0, candidates.Count)];
    }

    // ---- queries ----

    /// <summary>The rescue skin earned by the level just completed, or -1.</summary>
    public static int GetUnlockRescueSkin()
    {
        if (storeConfig == null) return -1;
        int next = GetMapLevel();
        foreach (var r in storeConfig.rescue_skins)
            if (r.level + 1 == next) return r.skin;
        return -1;
    }

    /// <summary>A premium skin not in the owned list, or the first premium skin when there is none.</summary>
    public static int GetRandomSkin()
    {
        if (storeConfig == null || storeConfig.premium_skins.Count == 0) return -1;
        var candidates = new List<int>();
        foreach (var p in storeConfig.premium_skins)
            if (!unlockSkins.Contains(p.skin)) candidates.Add(p.skin);
        return candidates.Count == 0 ? storeConfig.premium_skins[0].skin : candidates[GameRandom.Range(0, candidates.Count)];
    }

    // ---- the level order ----

    /// <summary>The level order in use: the remote order when it has entries, else the given default.</summary>
    public static string[] LevelOrder(string[] defaultOrder) => mapSortOrder.Length > 0 ? mapSortOrder : defaultOrder;

    public static bool IsBossLevel(string name) => name.Length >= 4 && name.StartsWith("boss", StringComparison.Ordinal);

    /// <summary>
    /// Position in an order of n entries played at map level L: map levels 0..2n-1 play positions
    /// 0..n-1 twice, and every later cycle covers positions 1..n-1 only (the tutorial is not replayed).
    /// Computed directly, so that it stays inside the order for any level and any n.
    /// </summary>
    public static int OrderPosition(int level, int n)
    {
        if (n <= 0 || level < 0) return 0;
        if (level < n) return level;
        int p = level - n;
        if (p < n) return p;
        if (n == 1) return 0;
        return (p - 1) % (n - 1) + 1;
    }

    /// <summary>
    /// Updates the next and previous boss markers around the next map level, walking map levels with the
    /// same <see cref="OrderPosition"/> rule that picks the level to play, so that a marker always names a
    /// level that will be played as that boss. An order without a boss leaves the markers alone.
    /// </summary>
    public static void FindNextBossLevel(string[] defaultOrder)
    {
        var order = LevelOrder(defaultOrder);
        int n = order.Length;
        if (n == 0 || !Array.Exists(order, IsBossLevel)) return;
        int level = GetMapLevel();
        // Every later cycle plays all positions but the first within n levels, so 2n + 1 levels reach any boss.
        int span = 2 * n + 1;

        int next = -1;
        for (int m = level; m <= level + span; m++)
        {
            if (!IsBossLevel(order[OrderPosition(m, n)])) continue;
            next = m;
            break;
        }
        if (next < 0) return;

        int prev = 0;
        for (int m = level - 1; m >= 0 && m >= level - span; m--)
        {
            if (!IsBossLevel(order[OrderPosition(m, n)])) continue;
            prev = m;
            break;
        }
        nextBossName = order[OrderPosition(next, n)];
        nexMapBoss = next;
        lastMapBoss = prev;
        SaveAllInfo();
    }
}
