/*
 * Checks which analytics events TrackingManager and its helpers send, to which service, in what
 * order and with which parameter types. A recording sink takes the place of the real services, and
 * tests filter its events by service name. Both the sink and the listeners on the game's hubs are
 * static state, so the reset runs before the sink is installed and again after each test.
 */
using Rollaway.Game.Foundation;
using Rollaway.Game.Platform;
using Rollaway.Game.Services;

namespace Rollaway.Game.Tests.Services;

public sealed class TrackingManagerTests : IDisposable
{
    private readonly RecordingAnalyticsSink _sink = new();

    public TrackingManagerTests()
    {
        TestState.Reset();
        // Has to follow the reset, which returns the game's statics to their initial values and
        // would discard a sink set earlier.
        AnalyticsServices.sink = _sink;
    }

    public void Dispose() => TestState.Reset();

    /// <summary>
    /// Event names for one service in the order sent; parameters are checked separately.
    /// </summary>
    private string[] Names(string service) => _sink.Of(service).Select(e => e.name).ToArray();

    [Fact]
    public void The_hubs_skin_news_is_reported_once_however_often_the_listeners_attach()
    {
        // the reset attached them already; a boot after a reset attaches them again
        TrackingManager.ListenToHubs();
        // No tracking call is made here: the reports come from listeners attached to
        // MainController. Attached twice, they would send each name twice.
        MainController.BuyCoinSkin(0, 7);
        MainController.TrySkin(9);
        Assert.Equal(new[] { "UNLOCK_SKIN", "WATCH_AD_TRY_SKIN" }, Names(AnalyticsServices.EventAnalytics));
        Assert.Equal(new[] { "UNLOCK_SKIN", "WATCH_AD_TRY_SKIN" }, Names(AnalyticsServices.Attribution));
    }

    /// <summary>
    /// Columns are the level and the names expected by event analytics, attribution and social.
    /// Level 45 shows the services differing: event analytics and social get COMPLETE_LEVEL_45,
    /// while attribution gets just the general event. At 61 the numbered event is gone everywhere,
    /// and social receives nothing.
    /// </summary>
    [Theory]
    [InlineData(15, new[] { "COMPLETE_LEVEL_15", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_15", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_15" })]
    [InlineData(20, new[] { "COMPLETE_LEVEL_20", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_20", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_20" })]
    [InlineData(45, new[] { "COMPLETE_LEVEL_45", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_45" })]
    [InlineData(60, new[] { "COMPLETE_LEVEL_60", "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL_60" })]
    [InlineData(61, new[] { "COMPLETE_LEVEL" }, new[] { "COMPLETE_LEVEL" }, new string[0])]
    public void Level_completions_reach_each_service_by_the_level_rules(int level, string[] events, string[] attribution, string[] social)
    {
        TrackingManager.CompleteLevel(level);
        Assert.Equal(events, Names(AnalyticsServices.EventAnalytics));
        Assert.Equal(attribution, Names(AnalyticsServices.Attribution));
        Assert.Equal(social, Names(AnalyticsServices.Social));
        // The last event is the general COMPLETE_LEVEL, sent after the numbered one. Its level is
        // a number for event analytics but text for attribution, hence the ToString() below.
        var typed = _sink.Of(AnalyticsServices.EventAnalytics).Last();
        Assert.Equal(level, typed[TrackingManager.PARAM_GAME_LEVEL]);
        Assert.Equal(level.ToString(), _sink.Of(AnalyticsServices.Attribution).Last()[TrackingManager.PARAM_GAME_LEVEL]);
    }

    /// <summary>
    /// Level 60 is the last with an event of its own. Attribution gets the general event in both
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(60, new[] { "LEVEL_START_60", "LEVEL_START" })]
    [InlineData(61, new[] { "LEVEL_START" })]
    public void Level_starts_send_a_per_level_event_up_to_sixty(int level, string[] events)
    {
        TrackingManager.StartLevel(level);
        Assert.Equal(events, Names(AnalyticsServices.EventAnalytics));
        Assert.Equal(new[] { "LEVEL_START" }, Names(AnalyticsServices.Attribution));
    }

    [Fact]
    public void A_revive_has_a_different_name_for_attribution()
    {
        // One call sends a different name to each service, so renaming one must leave the other as
        // it is.
        TrackingManager.ReviveLevel(3);
        Assert.Equal(new[] { "REVIVE_LEVEL" }, Names(AnalyticsServices.EventAnalytics));
        Assert.Equal(new[] { "WATCH_AD_REVIVE" }, Names(AnalyticsServices.Attribution));
    }

    [Fact]
    public void Impressions_carry_seven_parameters_in_order_and_absent_data_sends_nothing()
    {
        // Null data must be accepted by both entry points without an exception or an empty event.
        TrackingManager.AdsImpression(null);
        AnalyticsRevenueAds.SendEvent(null);
        Assert.Empty(_sink.events);

        var data = new ImpressionData("network-a", "unit-7", "rewarded", 0.0125, "estimated");
        TrackingManager.AdsImpression(data);
        // The first event carries the revenue as a number; the second, checked below, carries the
        // same amount as text.
        var typed = _sink.events[0];
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value", "precision" }, typed.parameters.Select(p => p.Key));
        Assert.Equal(0.0125, typed["value"]);
        Assert.Equal("USD", typed["currency"]);
        Assert.Equal("0.0125", _sink.events[1]["value"]);

        _sink.events.Clear();
        AnalyticsRevenueAds.SendEventRealtime(data);
        // This path sends to attribution first and adds ad_impression_velk for event analytics
        // only.
        Assert.Equal(new[] { "attribution:ad_impression", "events:ad_impression", "events:ad_impression_velk" }, _sink.events.Select(e => $"{e.service}:{e.name}"));
    }

    [Fact]
    public void Json_lines_keep_types_of_parameters()
    {
        // The number 4 must stay unquoted in the output, and the quotation mark inside the name is
        // written as a Unicode escape, which keeps the line valid JSON.
        var line = JsonLinesAnalyticsSink.ToJson(new AnalyticsEvent("events", "COMPLETE_LEVEL", new KeyValuePair<string, object>[] { new("game_level", 4), new("name", "a\"b") }), new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc));
        Assert.Equal("""{"time":"2026-01-02T03:04:05.0000000Z","service":"events","event":"COMPLETE_LEVEL","params":{"game_level":4,"name":"a\u0022b"}}""", line);
    }
}
