using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Leaderboard;

/// <summary>
/// The player's anonymous account on the leaderboard server: logs in once the game is loaded (with the
/// stored account, or none to get a new one), uploads the totals after each login, and fetches boards
/// for the popup. Requests run in the background; their results are handled on the game thread.
/// A login that fails is tried again later, each time waiting twice as long (1 s up to a minute, a little
/// randomised so that many players do not come back at the same moment); the wait stands still while
/// the game is paused or has lost the focus. Without a server set, the game stays offline.
/// </summary>
public sealed partial class LeaderBoardManager : Component
{
    public const string KEY_USER = "leader_board_user";
    public const string KEY_READY = "leader_board_ready";
    public const string PackageName = "dev.rollaway.game";
    public const string ApiLogin = "/user/login";
    public const string ApiUpdateData = "/leaderboard/update";
    public const string ApiUpdateInfo = "/user/update";
    public const string ApiGetBoard = "/leaderboard/list";
    public const float RetryFirstSeconds = 1f;
    public const float RetryMaxSeconds = 60f;
    public const float RetryJitter = 0.2f;
    public const double RequestTimeoutSeconds = 10;
    private const int LoggedBodyLimit = 2000;

    public static LeaderBoardManager? api { get; private set; }

    /// <summary>The server (scheme and host, no trailing slash); none keeps the game offline. The boot sets it.</summary>
    public static string? baseUrl { get => RunServices.leaderboardUrl; set => RunServices.leaderboardUrl = value; }

    /// <summary>The HTTP client of every request; tests hand in their own.</summary>
    public static HttpClient? http { get => RunServices.leaderboardHttp; set => RunServices.leaderboardHttp = value; }

    /// <summary>After each successful login.</summary>
    public static event Action? loginEvent;

    /// <summary>At the end of each board request: the board, or null when it could not be fetched.</summary>
    public static event Action<LeaderBoard, RankResponse?>? rankEvent;

    [NonSerialized] private LoginInfo? m_user;
    [NonSerialized] private bool m_login;
    [NonSerialized] private bool m_firsTime;
    [NonSerialized] private bool m_loggingIn;
    [NonSerialized] private bool m_paused;
    [NonSerialized] private bool m_destroyed;
    [NonSerialized] private int m_failures;
    /// <summary>Seconds of play left before the next login try; negative when none is waiting.</summary>
    [NonSerialized] private float m_retryIn = -1;
    private int _awaiting;

    /// <summary>How long a request may take before it counts as not answered.</summary>
    public TimeSpan requestTimeout { get; set; } = TimeSpan.FromSeconds(RequestTimeoutSeconds);

    /// <summary>Logged in and the totals are on the server: the boards can be shown.</summary>
    public bool ready => m_login && m_firsTime;

    public bool loggedIn => m_login;

    /// <summary>The stored account, or null before the first login.</summary>
    public LoginInfo? user => m_user;

    /// <summary>How long the login waits before its next try (negative: no try is waiting).</summary>
    public float retryIn => m_retryIn;

    /// <summary>Requests sent whose answer is not yet queued for the game thread (any thread may ask).</summary>
    public int awaitingAnswers => Volatile.Read(ref _awaiting);

    /// <summary>Forgets the instance and every subscriber (the server is one of the run's, in <see cref="RunServices"/>); used between tests.</summary>
    public static void ResetStatics()
    {
        if (api != null) api.m_destroyed = true;
        api = null;
        loginEvent = null;
        rankEvent = null;
    }

    protected override void Awake()
    {
        if (api != null && api != this)
        {
            Destroy(gameObject);
            return;
        }
        api = this;
        DontDestroyOnLoad(gameObject);
        m_login = false;
        LoadingScene.bundlesReadyEvent += Init;
    }

    protected override void OnDestroy()
    {
        if (api != this) return;
        m_destroyed = true;
        api = null;
        LoadingScene.bundlesReadyEvent -= Init;
    }

    protected override void OnApplicationPause(bool paused) => m_paused = paused;

    protected override void Update()
    {
        // Scaled time: the game's own pause holds the wait as well as a lost focus does.
        if (m_retryIn < 0 || m_paused) return;
        m_retryIn -= Time.deltaTime;
        if (m_retryIn > 0) return;
        m_retryIn = -1;
        Login();
    }

    /// <summary>Loads the stored account, then logs in unless that happened already. Called once the game is loaded.</summary>
    public void Init()
    {
        LoadData();
        if (baseUrl == null)
        {
            Log.Write("=========Leader Board - no server is set: offline");
            return;
        }
        if (!m_login && !m_loggingIn && m_retryIn < 0) Login();
    }

    public void LoadData()
    {
        if (PlayerPrefs.HasKey(KEY_USER))
        {
            var text = PlayerPrefs.GetString(KEY_USER, "{}");
            try
            {
                m_user = JsonSerializer.Deserialize(text, LeaderboardJson.Default.LoginInfo);
            }
            catch (JsonException e)
            {
                // A damaged account is not written over: a new login replaces it only when it succeeds.
                Log.Write($"=========Leader Board - the stored account cannot be read ({e.Message}); logging in as a new player");
                m_user = null;
            }
        }
        m_firsTime = PlayerPrefs.HasKey(KEY_READY);
    }

    public void SaveData()
    {
        if (m_user != null) PlayerPrefs.SetString(KEY_USER, JsonSerializer.Serialize(m_user, LeaderboardJson.Default.LoginInfo));
        if (m_firsTime) PlayerPrefs.SetInt(KEY_READY, 1);
        PlayerPrefs.Save();
    }

    public static string GetUrl(string path, string param = "")
        => baseUrl + path + "?package_name=" + Uri.EscapeDataString(PackageName) + param;

    /// <summary>Starts the board request when logged in; otherwise nothing happens.</summary>
    public void LoadBoard(LeaderBoard type)
    {
        if (m_login) GetBoard(type);
    }

    /// <summary>Starts the totals upload when logged in.</summary>
    public void UpdateData()
    {
        if (m_login) IUpdateUserData();
    }

    // ---- login ----

    private void Login()
    {
        if (baseUrl == null || m_destroyed) return;
        m_loggingIn = true;
        Log.Write("=========Leader Board - Start login...");
        var body = JsonSerializer.Serialize(new LoginRequest { user_id = m_user?.user_id ?? "" }, LeaderboardJson.Default.LoginRequest);
        Send(HttpMethod.Post, GetUrl(ApiLogin), body, text =>
        {
            Log.Write("=========Leader Board - Login result::" + Loggable(text));
            var answer = LeaderboardJson.Parse<LoginInfo>(text);
            if (answer == null || (answer.successful && string.IsNullOrEmpty(answer.data?.user_id)))
            {
                // Nothing to go on: this run stays offline rather than asking again for ever.
                m_loggingIn = false;
                return;
            }
            if (!answer.successful)
            {
                m_login = false;
                RetryLogin();
                return;
            }
            m_loggingIn = false;
            m_failures = 0;
            m_login = true;
            m_user = answer.data;
            SaveData();
            UpdateData();
            loginEvent?.Invoke();
        }, error =>
        {
            Log.Write("=========Leader Board - Login error::" + error);
            RetryLogin();
        });
    }

    private void RetryLogin()
    {
        m_loggingIn = false;
        m_failures++;
        m_retryIn = RetryDelay(m_failures, GameRandom.value);
    }

    /// <summary>The wait after the n-th failure in a row: 1 s doubling up to a minute, spread by ±20% (random01 in [0, 1]).</summary>
    public static float RetryDelay(int failures, float random01)
    {
        double doubled = RetryFirstSeconds * Math.Pow(2, Math.Clamp(failures - 1, 0, 30));
        double spread = 1 + RetryJitter * (2 * random01 - 1);
        return (float)Math.Min(RetryMaxSeconds, Math.Min(RetryMaxSeconds, doubled) * spread);
    }

    // ---- uploads ----

    private UserDataInfo LocalTotals() => new()
    {
        level = MainModel.GetMapLevel(),
        point = 0,
        skin = MainModel.unlockSkins.Count,
        coin = MainModel.totalCoin,
    };

    /// <summary>Uploads the player's totals (map level, skins, coins); not retried when it fails.</summary>
    public void IUpdateUserData()
    {
        if (m_user == null) return;
        Log.Write("=========Leader Board - Start update data...");
        var request = new UpdateDataRequest { user_id = m_user.user_id ?? "", total_criteria = LocalTotals() };
        Send(HttpMethod.Post, GetUrl(ApiUpdateData), JsonSerializer.Serialize(request, LeaderboardJson.Default.UpdateDataRequest), text =>
        {
            if (LeaderboardJson.Parse<LoginInfo>(text) is { successful: true })
            {
                m_firsTime = true;
                SaveData();
            }
            Log.Write("=========Leader Board - Update data result::" + Loggable(text));
        }, error => Log.Write("=========Leader Board - Update data error::" + error));
    }

    /// <summary>Sends the account's name and avatar; no screen of the game asks for it yet.</summary>
    public void IUpdateUserInfo()
    {
        if (m_user == null) return;
        Log.Write("=========Leader Board - Start update info...");
        var request = new UpdateInfoRequest { user_id = m_user.user_id ?? "", name = m_user.name ?? "", avatar = m_user.avatar };
        Send(HttpMethod.Post, GetUrl(ApiUpdateInfo), JsonSerializer.Serialize(request, LeaderboardJson.Default.UpdateInfoRequest),
            text => Log.Write("=========Leader Board - Update info result::" + Loggable(text)),
            error => Log.Write("=========Leader Board - Update info error::" + error));
    }

    // ---- boards ----

    public static string OrderText(LeaderBoard type) => type switch
    {
        LeaderBoard.Level => "level",
        LeaderBoard.Coin => "coin",
        LeaderBoard.Skin => "skin",
        _ => "",
    };

    private void GetBoard(LeaderBoard type)
    {
        if (m_user == null || !m_login)
        {
            rankEvent?.Invoke(type, null);
            return;
        }
        Log.Write("=========Leader Board - Start get board...");
        var url = GetUrl(ApiGetBoard, "&user_id=" + Uri.EscapeDataString(m_user.user_id ?? "") + "&order_by=" + OrderText(type));
        Send(HttpMethod.Get, url, null, text =>
        {
            Log.Write("=========Leader Board - Get board result::" + Loggable(text));
            var answer = LeaderboardJson.Parse<RankResponse>(text);
            if (answer == null || (answer.successful && answer.data is not { usable: true })) return;
            if (!answer.successful)
            {
                rankEvent?.Invoke(type, null);
                return;
            }
            answer.data!.FakeReatime(type);
            rankEvent?.Invoke(type, answer.data);
        }, error =>
        {
            Log.Write("=========Leader Board - Get board error::" + error);
            rankEvent?.Invoke(type, null);
        });
    }

    // ---- transport ----

    /// <summary>
    /// Sends one request in the background and hands its answer to the game thread: the body of a 2xx
    /// answer to <paramref name="onResult"/>, anything else (no connection, no answer within the time-out,
    /// another status) as a line of text to <paramref name="onError"/>. Nothing arrives once this object is gone.
    /// </summary>
    private void Send(HttpMethod method, string url, string? body, Action<string> onResult, Action<string> onError)
    {
        var client = http ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        var main = Runtime.Current.mainThread;
        var limit = requestTimeout;
        Interlocked.Increment(ref _awaiting);
        _ = Task.Run(async () =>
        {
            string? text = null, error = null;
            try
            {
                using var timeout = new CancellationTokenSource(limit);
                using var request = new HttpRequestMessage(method, url);
                if (body != null) request.Content = new StringContent(body, Encoding.UTF8, "application/json");
                using var response = await client.SendAsync(request, timeout.Token).ConfigureAwait(false);
                var content = await response.Content.ReadAsStringAsync(timeout.Token).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) text = content;
                else error = $"HTTP {(int)response.StatusCode} {Loggable(content)}".TrimEnd();
            }
            catch (OperationCanceledException)
            {
                error = string.Create(CultureInfo.InvariantCulture, $"no answer within {limit.TotalSeconds} s");
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
            {
                error = e.Message;
            }
            main.Post(() =>
            {
                if (m_destroyed) return;
                if (error != null) onError(error);
                else onResult(text!);
            });
            Interlocked.Decrement(ref _awaiting);
        });
    }

    /// <summary>An answer as the log may show it: the account id is the account's secret and never written out.</summary>
    internal static string Loggable(string body)
    {
        var text = UserId().Replace(body, "\"user_id\":\"…\"");
        return text.Length <= LoggedBodyLimit ? text : text[..LoggedBodyLimit] + "…";
    }

    [GeneratedRegex("\"user_id\"\\s*:\\s*\"(?:[^\"\\\\]|\\\\.)*\"")]
    private static partial Regex UserId();
}
