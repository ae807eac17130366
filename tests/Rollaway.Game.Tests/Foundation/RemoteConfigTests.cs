/*
 * Follows remote settings from an HTTP answer to the MainModel fields they control. ServiceWith
 * builds a service over a stub handler, and FetchActivateParse runs fetch, activate and parse in
 * the order the values need. The tests cover no connection, a full answer, a later launch served
 * from the disk cache, and unusable answers. StubHandler replies in process, so no request reaches
 * the network.
 */
using System.Net;
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;

namespace Rollaway.Game.Tests.Foundation;

public sealed class RemoteConfigTests : IDisposable
{
    private readonly ProfileFixture _profile = new();

    public void Dispose() => _profile.Dispose();

    /// <summary>
    /// A null json also passes a null URL, giving a service with nowhere to fetch from. The service
    /// becomes RemoteConfig's default, which is static and so replaces the one before it.
    /// </summary>
    private static RemoteConfigService ServiceWith(string? json, HttpStatusCode status = HttpStatusCode.OK, string? cache = null)
    {
        var http = new HttpClient(new StubHandler(json, status));
        var s = new RemoteConfigService(json == null ? null : "http://127.0.0.1:1/config", cache, http);
        RemoteConfig.SetDefault(s);
        return s;
    }

    /// <summary>
    /// The steps depend on each other: fetched values take effect on Activate, and ParseData then
    /// copies them into MainModel.
    /// </summary>
    private static async Task FetchActivateParse(RemoteConfigService s)
    {
        await s.FetchAsync();
        s.Activate();
        RemoteConfig.ParseData(s);
    }

    [Fact]
    public async Task Offline_first_launch_gives_the_in_app_defaults()
    {
        var s = ServiceWith(null);
        await FetchActivateParse(s);
        Assert.True(MainModel.forcePlayBegin);
        Assert.Equal(-1, MainModel.levelBackToMain);
        Assert.Equal(2, MainModel.timeDelayNothanks);
        Assert.Equal((5L, 5L, -1L, 9), (MainModel.levelShowLuckySpin, MainModel.levelShowX2Reward, MainModel.levelShowPopupRateUs, MainModel.levelShowGift));
        Assert.Empty(MainModel.newSkins);
        Assert.Empty(MainModel.mapSortOrder);
        Assert.Empty(MainModel.testLevels);
    }

    [Fact]
    public async Task Fetched_values_are_typed_listed_and_kept_on_disk_for_an_offline_launch()
    {
        var cache = Path.Combine(_profile.folder, "remote-config.json");
        // The answer mixes quoted and bare values on purpose: "7" must become a number and "true"
        // a boolean, while " 4" keeps its leading space because list entries are not trimmed.
        var s = ServiceWith("""
            { "data": { "MAP_SORT_ORDER": "1,2,boss1,3", "FORCE_PLAY_BEGIN": false, "NOT_BACK_TO_MAIN": "7",
              "SHOW_TAG_NEW": " 4,5", "SHOW_ADS_BANNER": "true", "LEVEL_SHOW_POPUP_GIFT": 12,
              "LEVEL_TEST_LIST": "LEVEL_TEST_12,LEVEL_TEST_3,LEVEL_TEST_12,LEVEL_TEST_4",
              "LEVEL_TEST_12": "12b", "LEVEL_TEST_3": "  ", "LEVEL_TEST_4": "4c" } }
            """, cache: cache);
        await FetchActivateParse(s);
        Assert.Equal(new[] { "1", "2", "boss1", "3" }, MainModel.mapSortOrder);
        // Parsing the order also sets the boss marker, with no separate call to FindNextBossLevel
        // here.
        Assert.Equal("boss1", MainModel.nextBossName);
        Assert.False(MainModel.forcePlayBegin);
        Assert.Equal(7, MainModel.levelBackToMain);
        Assert.Equal(new[] { " 4", "5" }, MainModel.newSkins);
        Assert.True(MainModel.showAdBanner);
        Assert.Equal(12, MainModel.levelShowGift);
        // the repeated entry ends the test entries: 4 is never reached, the blank 3 is skipped
        Assert.Equal(new Dictionary<string, string> { ["12"] = "12b" }, MainModel.testLevels);

        // Reset clears the parsed values, and the second service gets only a 503 answer, so the
        // values below can come only from the cache file. FORCE_PLAY_BEGIN tells the sources
        // apart: false was fetched, while the default is true.
        MainModel.Reset();
        var offline = new RemoteConfigService("http://127.0.0.1:1/config", cache, new HttpClient(new StubHandler(null, HttpStatusCode.ServiceUnavailable)));
        RemoteConfig.SetDefault(offline);
        await FetchActivateParse(offline);
        Assert.False(MainModel.forcePlayBegin);
        Assert.Equal(7, MainModel.levelBackToMain);
    }

    /// <summary>
    /// A blank value gives an empty list and not one blank entry, but an empty entry between two
    /// commas is kept.
    /// </summary>
    [Theory]
    [InlineData("", new string[0])]
    [InlineData("   ", new string[0])]
    [InlineData("1,2,boss1,3", new[] { "1", "2", "boss1", "3" })]
    [InlineData(" 1,2", new[] { " 1", "2" })]
    [InlineData("a,,b", new[] { "a", "", "b" })]
    public void Lists_split_untrimmed_unless_blank(string value, string[] expected)
        => Assert.Equal(expected, RemoteConfig.ReadList(value));

    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    public async Task A_bad_answer_keeps_the_defaults(string body)
    {
        var s = ServiceWith(body);
        // Text that is not JSON and JSON that is not an object both make the fetch return false.
        // Activate is still called, to show that it puts nothing in place of the defaults.
        Assert.False(await s.FetchAsync());
        s.Activate();
        Assert.True(s.GetBool(RemoteConfig.KEY_FORCE_PLAY_BEGIN));
    }

    private sealed class StubHandler(string? body, HttpStatusCode status) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            // A null body with status OK stands for a lost connection and throws; with another
            // status the same null becomes an empty body.
            if (body == null && status == HttpStatusCode.OK) throw new HttpRequestException("offline");
            return Task.FromResult(new HttpResponseMessage(status) { Content = new StringContent(body ?? "") });
        }
    }
}
