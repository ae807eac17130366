using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Leaderboard;
using Rollaway.Game.Tests.Foundation;

namespace Rollaway.Game.Tests.Leaderboard;

/// <summary>
/// The leaderboard client as the loading scene leaves it, over a profile of its own, with every request
/// counted. Game time moves only when the test runs frames, and only while no answer is on its way,
/// so the retry clock is the test's to drive whatever the machine's speed.
/// </summary>
public sealed class ClientFixture : IDisposable
{
    public const float Frame = 1 / 60f;

    public readonly ProfileFixture profile = new();
    public readonly CountingHandler handler = new();
    public readonly List<(LeaderBoard type, RankResponse? data)> boards = new();
    public readonly List<string> log = new();
    public Runtime rt = null!;
    public LeaderBoardManager client = null!;
    private Action<string>? _logSink;

    public ClientFixture(string? baseUrl)
    {
        _logSink = line => { lock (log) log.Add(line); };
        Log.AddSink(_logSink);
        Launch(baseUrl);
    }

    /// <summary>A new run of the game on the same profile: a new runtime, a new client, the stored state read again.</summary>
    public void Launch(string? baseUrl)
    {
        rt = new Runtime { rethrowCallbackExceptions = true };
        LeaderBoardManager.ResetStatics();
        profile.Reopen();
        MainModel.LoadUserInfo();
        LeaderBoardManager.baseUrl = baseUrl;
        LeaderBoardManager.http = new HttpClient(handler, disposeHandler: false) { Timeout = Timeout.InfiniteTimeSpan };
        LeaderBoardManager.rankEvent += (type, data) => boards.Add((type, data));
        client = rt.Build(() =>
        {
            var go = new GameObject("leaderboard");
            go.AddComponent<LeaderBoardManager>();
            return go;
        }).GetComponent<LeaderBoardManager>()!;
        // A loaded machine may take seconds to answer; only the time-out test wants the short limit,
        // and Step bounds every wait by real time anyway.
        client.requestTimeout = TimeSpan.FromSeconds(50);
        rt.Frame(Frame);
    }

    /// <summary>Runs one frame once every answer on its way has arrived (a minute of real time at most).</summary>
    public void Step()
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (client.awaitingAnswers > 0)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("an answer did not come within a minute");
            Thread.Sleep(1);
        }
        rt.Frame(Frame);
    }

    /// <summary>Runs frames for this much game time.</summary>
    public void Advance(float seconds)
    {
        for (int i = 0, n = (int)Math.Ceiling(seconds / Frame); i < n; i++) Step();
    }

    /// <summary>Runs frames until the condition holds; false after the given game time.</summary>
    public bool RunUntil(Func<bool> condition, float seconds = 5)
    {
        for (int i = 0, n = (int)Math.Ceiling(seconds / Frame); i < n; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public RankResponse Board(LeaderBoard type)
    {
        boards.Clear();
        client.LoadBoard(type);
        Assert.True(RunUntil(() => boards.Count > 0), $"no {type} board came");
        var (got, data) = Assert.Single(boards);
        Assert.Equal(type, got);
        return Assert.IsType<RankResponse>(data);
    }

    public string StoredUserId()
    {
        var text = PlayerPrefs.GetString(LeaderBoardManager.KEY_USER, "");
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty("user_id").GetString()!;
    }

    public void Dispose()
    {
        Log.RemoveSink(_logSink!);
        LeaderBoardManager.ResetStatics();
        profile.Dispose();
    }
}
