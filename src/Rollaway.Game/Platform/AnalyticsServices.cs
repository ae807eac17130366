using System.Globalization;

namespace Rollaway.Game.Platform;

/// <summary>
/// The three report channels: the event-analytics service (typed parameters), the attribution service
/// (text parameters) and the social platform's app events. All go to one sink, tagged by service.
/// </summary>
public static class AnalyticsServices
{
    public const string EventAnalytics = "events";
    public const string Attribution = "attribution";
    public const string Social = "social";

    /// <summary>Standard names of the event-analytics service for advert revenue.</summary>
    public const string EVENT_AD_IMPRESSION = "ad_impression";
    public const string PARAM_AD_PLATFORM = "ad_platform";
    public const string PARAM_AD_SOURCE = "ad_source";
    public const string PARAM_AD_UNIT_NAME = "ad_unit_name";
    public const string PARAM_AD_FORMAT = "ad_format";
    public const string PARAM_CURRENCY = "currency";
    public const string PARAM_VALUE = "value";

    public static IAnalyticsSink? sink { get => RunServices.analytics; set => RunServices.analytics = value; }

    private static readonly KeyValuePair<string, object>[] None = Array.Empty<KeyValuePair<string, object>>();

    public static void LogEvent(string name) => Send(EventAnalytics, name, None);

    public static void LogEvent(string name, string param, int value) => Send(EventAnalytics, name, new[] { new KeyValuePair<string, object>(param, value) });

    public static void LogEvent(string name, params KeyValuePair<string, object>[] parameters) => Send(EventAnalytics, name, parameters);

    /// <summary>An attribution event: every value is sent as text (integers in decimal).</summary>
    public static void TrackEvent(string name, params KeyValuePair<string, object>[] parameters)
    {
        var text = new KeyValuePair<string, object>[parameters.Length];
        for (int i = 0; i < parameters.Length; i++)
            text[i] = new(parameters[i].Key, Convert.ToString(parameters[i].Value, CultureInfo.InvariantCulture) ?? "");
        Send(Attribution, name, text);
    }

    public static void TrackEvent(string name, string param, int value) => TrackEvent(name, new KeyValuePair<string, object>(param, value));

    public static void SocialEvent(string name) => Send(Social, name, None);

    private static void Send(string service, string name, IReadOnlyList<KeyValuePair<string, object>> parameters)
        => sink?.Send(new AnalyticsEvent(service, name, parameters));
}
