/*
 * Checks the path of remote values from an HTTP answer to MainModel and the cache file. Service
 * registers the game's defaults, then FetchActivateParse fetches, activates and lets
 * RemoteConfig.ParseData copy the values into MainModel. Answer replaces the network with a fixed
 * body or a failure. Making a second service after MainModel.Reset plays a new launch, which can
 * find earlier values only in the cache file, since both services use the same one.
 */
using System.Net;
using Rollaway.Engine.Core;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

/// <summary>Remote values of the wrong type, out of range or too large never reach the game or its cache.</summary>
public sealed class RemoteConfigValuesTests : IDisposable
{
    private readonly ProfileFixture _profile = new();
    private readonly List<string> _log = new();
    private readonly Action<string> _sink;

    public RemoteConfigValuesTests()
    {
        _sink = l => { lock (_log) _log.Add(l); };
        Log.AddSink(_sink);
    }

    public void Dispose()
    {
        Log.RemoveSink(_sink);
        _profile.Dispose();
    }

    /// <summary>
    /// Lies in the fixture's folder, so services within a test share it and it is deleted with the
    /// profile.
    /// </summary>
    private string CacheFile => Path.Combine(_profile.folder, "remote-config.json");

    private string LogText
    {
        get { lock (_log) return string.Join('\n', _log); }
    }

    private RemoteConfigService Service(string? url, HttpClient? http)
    {
        var s = new RemoteConfigService(url, CacheFile, http);
        // Defaults must be in place before parsing, because a key that is missing or refused takes
        // its value from them.
        RemoteConfig.SetDefault(s);
        return s;
    }

    /// <summary>
    /// The handler answers by itself, so nothing is ever sent to this address.
    /// </summary>
    private RemoteConfigService Answering(string body) => Service("http://127.0.0.1:1/config", new HttpClient(new Answer(body)));

    private static async Task<bool> FetchActivateParse(RemoteConfigService s)
    {
        bool ok = await s.FetchAsync();
        // Runs even when the fetch failed; that is how cached values still reach the game when
        // offline or when an answer is refused.
        s.Activate();
        RemoteConfig.ParseData(s);
        return ok;
    }

    private static (bool force, bool banner, long rate, long delay, long back) Values()
        => (MainModel.forcePlayBegin, MainModel.showAdBanner, MainModel.levelShowPopupRateUs, MainModel.timeDelayNothanks, MainModel.levelBackToMain);

    /// <summary>
    /// Types are strict in both directions: the number 1 is no boolean and 12 is no level order.
    /// Numbers must be whole and in range, so 2.5 and -3 fail, and 9999999999 is refused for the
    /// delay although it would fit in a long.
    /// </summary>
    public static TheoryData<string, string> BadValues => new()
    {
        // key, a JSON value that must be refused
        { RemoteConfig.KEY_FORCE_PLAY_BEGIN, "\"maybe\"" },
        { RemoteConfig.KEY_SHOW_ADS_BANNER, "\"yes\"" },
        { RemoteConfig.KEY_SHOW_ADS_BANNER, "1" },
        { RemoteConfig.KEY_SHOW_POPUP_RATE_US, "null" },
        { RemoteConfig.KEY_SHOW_POPUP_RATE_US, "{}" },
        { RemoteConfig.KEY_SHOW_POPUP_RATE_US, "2.5" },
        { RemoteConfig.KEY_TIME_DELAY_NOTHANKS, "1e308" },
        { RemoteConfig.KEY_TIME_DELAY_NOTHANKS, "9999999999" },
        { RemoteConfig.KEY_TIME_DELAY_NOTHANKS, "-3" },
        { RemoteConfig.KEY_NOT_BACK_TO_MAIN, "[7]" },
        { RemoteConfig.KEY_MAP_SORT_ORDER, "12" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public async Task A_value_of_the_wrong_type_or_range_keeps_its_default_is_logged_and_is_not_cached(string key, string json)
    {
        // The valid gift level travels beside the bad value to show that refusal is per key and
        // does not throw away the answer. With two dollar signs only doubled braces are filled in,
        // so single ones stay JSON.
        var s = Answering($$"""{ "{{key}}": {{json}}, "LEVEL_SHOW_POPUP_GIFT": 12 }""");
        Assert.True(await FetchActivateParse(s));
        Assert.Equal((true, false, -1L, 2L, -1L), Values());
        Assert.Empty(MainModel.mapSortOrder);
        Assert.Equal(12, MainModel.levelShowGift);
        Assert.Contains($"{key} = ", LogText);
        // A refused value must not reach the cache either, or the next offline launch would read
        // it back.
        Assert.DoesNotContain(key, File.ReadAllText(CacheFile));

        MainModel.Reset();
        // A null body makes the request fail, so the 12 checked below can come only from the
        // cache, and the bad key has its default again.
        var offline = Service("http://127.0.0.1:1/config", new HttpClient(new Answer(null)));
        await FetchActivateParse(offline);
        Assert.Equal((true, false, -1L, 2L, -1L, 12), (MainModel.forcePlayBegin, MainModel.showAdBanner, MainModel.levelShowPopupRateUs, MainModel.timeDelayNothanks, MainModel.levelBackToMain, MainModel.levelShowGift));
    }

    [Fact]
    public async Task Values_of_their_own_type_and_range_are_taken_whether_sent_as_json_or_as_text()
    {
        // Text is accepted if it parses to the right type: "FALSE" in capitals, "60" in quotes and
        // " 7" with a leading space.
        var s = Answering("""{ "FORCE_PLAY_BEGIN": "FALSE", "SHOW_ADS_BANNER": true, "LEVEL_SHOW_POPUP_RATE_US": 3, "TIME_DELAY_NOTHANKS": "60", "NOT_BACK_TO_MAIN": " 7" }""");
        Assert.True(await FetchActivateParse(s));
        Assert.Equal((false, true, 3L, 60L, 7L), Values());
    }

    [Fact]
    public async Task An_answer_over_the_size_limit_is_refused_whole_and_the_kept_values_stay()
    {
        Assert.True(await FetchActivateParse(Answering("""{ "NOT_BACK_TO_MAIN": 7 }""")));
        var kept = File.ReadAllText(CacheFile);
        // Half the limit in ones, joined by commas, comes to about the limit itself, and the JSON
        // around it takes the body over. The 8 in front would show up if part of the answer were
        // used.
        var huge = "{ \"NOT_BACK_TO_MAIN\": 8, \"MAP_SORT_ORDER\": \"" + string.Join(",", Enumerable.Repeat("1", RemoteConfigService.MaxBodyBytes / 2)) + "\" }";

        // Clears the 7 from memory, so the value checked below has to come from the cache.
        MainModel.Reset();
        Assert.False(await FetchActivateParse(Answering(huge)));
        Assert.Equal(7, MainModel.levelBackToMain);
        Assert.Empty(MainModel.mapSortOrder);
        Assert.Equal(kept, File.ReadAllText(CacheFile));
        Assert.Contains("larger than", LogText);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://example.com/config.json")]
    [InlineData("config.json")]
    public async Task An_address_that_is_not_http_is_refused_with_a_log_line_and_the_cache_is_still_used(string url)
    {
        // Fills the cache first, so there is something to fall back on when the address is
        // refused.
        Assert.True(await FetchActivateParse(Answering("""{ "NOT_BACK_TO_MAIN": 7 }""")));
        MainModel.Reset();

        var s = Service(url, new HttpClient()); // a real client: these addresses would throw in it
        // Refusal is reported as a failed fetch, not as an exception, so activation and parsing go
        // on.
        Assert.False(await FetchActivateParse(s));
        Assert.Equal(7, MainModel.levelBackToMain);
        Assert.Contains($"refusing the address '{url}'", LogText);
    }

    private sealed class Answer(string? body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // HttpClient reports connection failures with this exception type, so the service sees
            // what it would see without a network.
            if (body == null) throw new HttpRequestException("offline");
            return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body) });
        }
    }
}
