using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups;

namespace Rollaway.Game.Home;

/// <summary>The dots on the home screen's buttons, each shown by its own rule.</summary>
public sealed class NotificationDots : Component
{
    public const string KEY_TIME = PopupDailyReward.KEY_TIME;

    public GameObject? m_notiLuckySpin;
    public GameObject? m_notiIdleChest;
    public GameObject? m_notiDaily;
    public GameObject? m_notiSkin;
    public GameObject? m_notiDecor;

    [NonSerialized] public double m_time;

    /// <summary>Times the store (the room editor) was opened on this visit: its dot shows until the first.</summary>
    [NonSerialized] public int countNotiShop;
    [NonSerialized] public int countNotiDecor;

    /// <summary>Shows each dot by its rule; the home screen calls it every frame.</summary>
    public void Refresh()
    {
        m_time = ReadClaimTime();
        SetActive(m_notiLuckySpin, MainModel.spinQuatity > 0);
        SetActive(m_notiIdleChest, MainModel.chestReady);
        SetActive(m_notiDaily, HasReward());
        SetActive(m_notiDecor, countNotiDecor <= 0);
        SetActive(m_notiSkin, countNotiShop <= 0);
    }

    /// <summary>A daily reward is due: the last claim was on another local calendar day, or never.</summary>
    public bool HasReward() => PopupDailyReward.IsDue(m_time);

    private static double ReadClaimTime()
    {
        var text = PlayerPrefs.GetString(KEY_TIME, "0");
        return double.TryParse(text, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var t) && double.IsFinite(t) ? t : 0;
    }

    internal static void SetActive(GameObject? obj, bool active)
    {
        if (obj != null && obj.activeSelf != active) obj.SetActive(active);
    }
}
