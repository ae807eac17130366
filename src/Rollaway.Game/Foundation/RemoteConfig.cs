using Rollaway.Engine.Core;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Foundation;

/// <summary>
/// Copies the remote tuning values into the profile once per launch. Nothing waits for it: until the
/// values arrive, the profile keeps its initial values.
/// </summary>
public sealed class RemoteConfig : Component
{
    public const string KEY_MAP_SORT_ORDER = "MAP_SORT_ORDER";
    public const string KEY_SHOW_SPECIAL_SHOP = "SHOW_SPECIAL_SHOP";
    public const string KEY_TIME_DELAY_NOTHANKS = "TIME_DELAY_NOTHANKS";
    public const string KEY_FORCE_PLAY_BEGIN = "FORCE_PLAY_BEGIN";
    public const string KEY_SHOW_POPUP_RATE_US = "LEVEL_SHOW_POPUP_RATE_US";
    public const string KEY_SHOW_LUCKY_SPIN = "LEVEL_SHOW_LUCKY_SPIN";
    public const string KEY_SHOW_X2_LEVEL_REWARD = "LEVEL_SHOW_X2_LEVEL_REWARD";
    public const string KEY_SHOW_DECOR = "SHOW_DECOR";
    public const string KEY_SHOW_ADS_BANNER = "SHOW_ADS_BANNER";
    public const string KEY_NOT_BACK_TO_MAIN = "NOT_BACK_TO_MAIN";
    public const string KEY_SHOW_TAG_HOT = "SHOW_TAG_HOT";
    public const string KEY_SHOW_TAG_NEW = "SHOW_TAG_NEW";
    public const string KEY_LEVEL_TEST_LIST = "LEVEL_TEST_LIST";
    public const string KEY_LEVEL_SHOW_IN_APP_REVIEW = "LEVEL_SHOW_IN_APP_REVIEW";
    public const string KEY_LEVEL_SHOW_GIFT_POPUP = "LEVEL_SHOW_POPUP_GIFT";

    private const string TestPrefix = "LEVEL_TEST_";

    public static RemoteConfig? Instance { get; private set; }

    /// <summary>The service behind the values; the host sets it before the loading scene starts.</summary>
    public static RemoteConfigService? service { get => RunServices.remoteConfig; set => RunServices.remoteConfig = value; }

    /// <summary>Forgets the instance (the service is one of the run's, in <see cref="RunServices"/>); used between tests.</summary>
    public static void ResetStatics()
    {
        Instance = null;
    }

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        service ??= new RemoteConfigService(null, null);
        SetDefault();
    }

    protected override void Start() => FetchDataAsync();

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void SetDefault() => SetDefault(service!);

    /// <summary>Level numbers beyond this are taken for mistakes (no game has that many levels).</summary>
    public const long MAX_LEVEL = 100_000;

    /// <summary>Seconds before the decline control shows; a longer wait would hide it for good.</summary>
    public const long MAX_DELAY_NOTHANKS = 60;

    public static void SetDefault(RemoteConfigService s)
    {
        s.SetDefault(KEY_MAP_SORT_ORDER, "");
        s.SetDefault(KEY_SHOW_SPECIAL_SHOP, "");
        s.SetDefault(KEY_TIME_DELAY_NOTHANKS, 2, 0, MAX_DELAY_NOTHANKS);
        s.SetDefault(KEY_FORCE_PLAY_BEGIN, true);
        s.SetDefault(KEY_SHOW_POPUP_RATE_US, -1, -1, MAX_LEVEL);
        s.SetDefault(KEY_SHOW_LUCKY_SPIN, 5, -1, MAX_LEVEL);
        s.SetDefault(KEY_SHOW_X2_LEVEL_REWARD, 5, -1, MAX_LEVEL);
        s.SetDefault(KEY_SHOW_DECOR, false);
        s.SetDefault(KEY_SHOW_ADS_BANNER, false);
        s.SetDefault(KEY_NOT_BACK_TO_MAIN, -1, -1, MAX_LEVEL);
        s.SetDefault(KEY_SHOW_TAG_HOT, "");
        s.SetDefault(KEY_SHOW_TAG_NEW, "");
        s.SetDefault(KEY_LEVEL_TEST_LIST, "");
        s.SetDefault(KEY_LEVEL_SHOW_IN_APP_REVIEW, false);
        s.SetDefault(KEY_LEVEL_SHOW_GIFT_POPUP, 9, -1, MAX_LEVEL);
    }

    /// <summary>Fetches in the background, then activates and parses on the game thread.</summary>
    public void FetchDataAsync()
    {
        var s = service!;
        var main = Runtime.Current.mainThread;
        _ = Task.Run(async () =>
        {
            try
            {
                await s.FetchAsync().ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log.Write($"=========RemoteConfig: fetch failed: {e.GetType().Name}: {e.Message}");
            }
            finally
            {
                // Fetched or not, the kept values (or the defaults) are put to use.
                main.Post(FetchComplete);
            }
        });
    }

    /// <summary>Fetched or not: activate what there is, then parse.</summary>
    public void FetchComplete()
    {
        service!.Activate();
        ParseData();
    }

    public void ParseData() => ParseData(service!);

    /// <summary>Copies the values into the profile in the fixed order.</summary>
    public static void ParseData(RemoteConfigService s)
    {
        MainModel.mapSortOrder = ReadList(s.GetString(KEY_MAP_SORT_ORDER));
        MainModel.FindNextBossLevel(Array.Empty<string>());
        MainModel.levelsSpecialShop = ReadList(s.GetString(KEY_SHOW_SPECIAL_SHOP));
        MainModel.timeDelayNothanks = s.GetLong(KEY_TIME_DELAY_NOTHANKS);
        MainModel.forcePlayBegin = s.GetBool(KEY_FORCE_PLAY_BEGIN);
        MainModel.levelShowPopupRateUs = s.GetLong(KEY_SHOW_POPUP_RATE_US);
        MainModel.levelShowLuckySpin = s.GetLong(KEY_SHOW_LUCKY_SPIN);
        MainModel.levelShowX2Reward = s.GetLong(KEY_SHOW_X2_LEVEL_REWARD);
        MainModel.showDecor = s.GetBool(KEY_SHOW_DECOR);
        MainModel.showAdBanner = s.GetBool(KEY_SHOW_ADS_BANNER);
        MainModel.levelBackToMain = s.GetLong(KEY_NOT_BACK_TO_MAIN);
        MainModel.hotSkins = ReadList(s.GetString(KEY_SHOW_TAG_HOT));
        MainModel.newSkins = ReadList(s.GetString(KEY_SHOW_TAG_NEW));
        var testList = ReadList(s.GetString(KEY_LEVEL_TEST_LIST));
        MainModel.testLevels = new Dictionary<string, string>(StringComparer.Ordinal);
        MainModel.showInAppReview = s.GetBool(KEY_LEVEL_SHOW_IN_APP_REVIEW);
        MainModel.levelShowGift = (int)s.GetLong(KEY_LEVEL_SHOW_GIFT_POPUP);
        foreach (var entry in testList)
        {
            var value = s.GetString(entry);
            if (value.Trim().Length == 0) continue;
            var level = entry.Replace(TestPrefix, "", StringComparison.Ordinal);
            // A repeated entry ends the test entries; the ones before it stay.
            if (!MainModel.testLevels.TryAdd(level, value)) break;
        }
    }

    /// <summary>Empty when blank; otherwise the untrimmed text split at every comma.</summary>
    public static string[] ReadList(string value) => value.Trim().Length == 0 ? Array.Empty<string>() : value.Split(',');
}
