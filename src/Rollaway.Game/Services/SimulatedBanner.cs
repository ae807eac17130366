using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Color = Rollaway.Engine.Core.Color;

namespace Rollaway.Game.Services;

/// <summary>
/// The simulated banner: a strip across the bottom of the screen, above every scene. It takes the
/// pointer over its own area, as a real banner does. Loading takes a moment; once loaded it shows
/// unless it has been hidden.
/// </summary>
public sealed class SimulatedBanner : Component
{
    public const float LOAD_SECONDS = 0.3f;
    public const float HEIGHT = 110f;
    public const int SORTING_ORDER = 31000;
    public const string TEXT = "Roll on! Fresh skins are waiting in the Rollaway store.";

    /// <summary>The strip.</summary>
    public GameObject? m_strip;

    [NonSerialized] private SimulatedAdsMediation? _mediation;
    [NonSerialized] private bool _wanted = true;
    [NonSerialized] private float _loading = -1;

    public bool loaded { get; private set; }

    /// <summary>The strip is on screen.</summary>
    public bool isShowing => m_strip != null && m_strip.activeSelf;

    internal static SimulatedBanner Create(Transform parent, SimulatedAdsMediation mediation)
    {
        var canvas = AdsUi.Canvas("ads-banner", parent, SORTING_ORDER);
        var banner = canvas.gameObject.AddComponent<SimulatedBanner>();
        banner._mediation = mediation;
        var bottom = new Vector2(0.5f, 0);
        var strip = AdsUi.Rect("strip", canvas.transform, Vector2.Zero, new Vector2(1, 0), Vector2.Zero, new Vector2(0, HEIGHT), bottom);
        AdsUi.Image(strip, "ads-banner", Color.white, sliced: true, raycast: true);
        var left = new Vector2(0, 0.5f);
        var tag = AdsUi.Rect("tag", strip.transform, left, left, new Vector2(28, 0), new Vector2(100, 60), left);
        AdsUi.Image(tag, "bar-back", Color.white, sliced: true);
        AdsUi.Text(AdsUi.Fill("text", tag.transform), "AD", 30, AdsUi.Ink);
        AdsUi.Ball(AdsUi.Rect("ball", strip.transform, left, left, new Vector2(200, -44), new Vector2(96, 96)), GameConstant.PLAYER_ANIMATION_MOVE, 90);
        var text = AdsUi.Rect("text", strip.transform, Vector2.Zero, Vector2.One, new Vector2(140, 0), new Vector2(-360, 0));
        AdsUi.Text(text, TEXT, 40, AdsUi.Ink, TextAnchor.MiddleLeft);
        banner.m_strip = strip.gameObject;
        strip.gameObject.SetActive(false);
        return banner;
    }

    internal void Load()
    {
        if (loaded || _loading >= 0) return;
        _loading = 0;
    }

    /// <summary>Shows or hides the strip; before it has loaded, decides whether it shows once loaded.</summary>
    internal void SetWanted(bool wanted)
    {
        _wanted = wanted;
        if (loaded && m_strip != null) m_strip.SetActive(wanted);
    }

    protected override void Update()
    {
        if (_loading < 0) return;
        _loading += Time.unscaledDeltaTime;
        if (_loading < LOAD_SECONDS) return;
        _loading = -1;
        loaded = true;
        if (m_strip != null) m_strip.SetActive(_wanted);
        _mediation?.OnBannerLoaded();
    }
}
