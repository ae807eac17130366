using System.Globalization;
using System.Text;
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// Gift skins: up to five coin skins the player does not own (two dear, three cheap), each earned by a
/// number of videos. Progress is kept in the preference store between visits; a set that is all owned
/// or completed gives way to a new one at the next opening, and refresh draws a new set at any time.
/// </summary>
public sealed class PopupGifts : Component
{
    public const string KEY_GIFT_SKIN = "key-gift-skin";
    public const int M_PRICE_CONFIG = 8000;
    public const int DEAR_VIDEOS = 7;
    public const int CHEAP_VIDEOS = 5;
    public const int DEAR_COUNT = 2;
    public const int CHEAP_COUNT = 3;
    public const int DEAR_START = 3;
    public const int CHEAP_START = 2;

    public GameObject? m_Item;
    public Transform? m_content;

    /// <summary>Skin id to videos watched, in the order the set was drawn.</summary>
    [NonSerialized] public List<KeyValuePair<int, int>> m_skins = new();

    protected override void OnEnable()
    {
        m_skins = Load();
        if (!SetStillOpen(m_skins))
        {
            m_skins.Clear();
            Save(m_skins);
        }
        InitSkins();
        PopupFocus.Enter(this);
    }

    /// <summary>The stored set; a damaged entry is logged and left out.</summary>
    public static List<KeyValuePair<int, int>> Load()
    {
        var list = new List<KeyValuePair<int, int>>();
        var text = PlayerPrefs.GetString(KEY_GIFT_SKIN, "");
        if (text.Length == 0) return list;
        foreach (var entry in text.Split(','))
        {
            var parts = entry.Split('_');
            if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var skin)
                && int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var count) && count >= 0
                && list.FindIndex(e => e.Key == skin) < 0)
                list.Add(new(skin, count));
            else
                Log.Write($"=========Gifts: the stored entry '{entry}' of '{KEY_GIFT_SKIN}' cannot be read; left out");
        }
        return list;
    }

    public static string Format(List<KeyValuePair<int, int>> skins)
    {
        var sb = new StringBuilder();
        foreach (var (skin, count) in skins)
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(skin.ToString(CultureInfo.InvariantCulture)).Append('_').Append(count.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    public static void Save(List<KeyValuePair<int, int>> skins)
    {
        PlayerPrefs.SetString(KEY_GIFT_SKIN, Format(skins));
        PlayerPrefs.Save();
    }

    /// <summary>Videos a skin needs: 7 for a coin skin dearer than 8000, else 5.</summary>
    public static int MaxCount(int skin)
    {
        var config = MainModel.storeConfig?.GetCoinSkin(skin);
        return config != null && config.price > M_PRICE_CONFIG ? DEAR_VIDEOS : CHEAP_VIDEOS;
    }

    private static bool Owned(int skin) => MainModel.unlockSkins.Contains(skin);

    /// <summary>Some skin of the set is still to be earned.</summary>
    public static bool SetStillOpen(List<KeyValuePair<int, int>> skins)
        => skins.Exists(e => !Owned(e.Key) && e.Value < MaxCount(e.Key));

    /// <summary>Rows for the set, drawing a new one first when there is none.</summary>
    public void InitSkins()
    {
        if (m_content != null)
        {
            for (int i = m_content.childCount - 1; i >= 0; i--)
            {
                var child = m_content.GetChild(i).gameObject;
                // The row template may sit in the list, hidden.
                if (child == m_Item) continue;
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        }
        if (m_skins.Count == 0)
        {
            m_skins = GenerateRandomSkin();
            Save(m_skins);
        }
        if (m_Item == null || m_content == null) return;
        var catalogue = MainModel.storeConfig;
        foreach (var (skin, count) in m_skins)
        {
            if (catalogue?.GetCoinSkin(skin) == null) continue;
            var row = Instantiate(m_Item, m_content);
            row.SetActive(true);
            row.name = skin.ToString(CultureInfo.InvariantCulture);
            row.GetComponent<GiftSkinItems>()?.Init(skin, Owned(skin), count, MaxCount(skin));
        }
    }

    /// <summary>A new set: two dear and three cheap coin skins not owned, each picked uniformly; dear ones start at 3 videos, cheap at 2.</summary>
    public static List<KeyValuePair<int, int>> GenerateRandomSkin()
    {
        var dear = new List<int>();
        var cheap = new List<int>();
        foreach (var c in MainModel.storeConfig?.coin_skins ?? new())
        {
            if (Owned(c.skin) || dear.Contains(c.skin) || cheap.Contains(c.skin)) continue;
            (c.price > M_PRICE_CONFIG ? dear : cheap).Add(c.skin);
        }
        var set = new List<KeyValuePair<int, int>>();
        Pick(dear, DEAR_COUNT, DEAR_START, set);
        Pick(cheap, CHEAP_COUNT, CHEAP_START, set);
        return set;
    }

    private static void Pick(List<int> candidates, int times, int start, List<KeyValuePair<int, int>> set)
    {
        for (int i = 0; i < times && candidates.Count > 0; i++)
        {
            int k = GameRandom.Range(0, candidates.Count);
            set.Add(new(candidates[k], start));
            candidates.RemoveAt(k);
        }
    }

    /// <summary>A video toward the row's skin; at its target the skin is the player's and worn.</summary>
    public void OnclickAds(GameObject row)
    {
        SkinButtons.Click();
        if (!int.TryParse(row.name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var skin)) return;
        var item = row.GetComponent<GiftSkinItems>();
        if (AdsManager.Instance == null)
        {
            MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
            return;
        }
        AdsManager.Instance.ShowVideoReward(GameConstant.ADS_GIFT_SKIN, null, () => AddVideo(skin, item));
    }

    /// <summary>One more video watched toward <paramref name="skin"/>.</summary>
    public void AddVideo(int skin, GiftSkinItems? item)
    {
        int index = m_skins.FindIndex(e => e.Key == skin);
        if (index < 0 || Owned(skin)) return;
        int count = m_skins[index].Value + 1;
        m_skins[index] = new(skin, count);
        Save(m_skins);
        int target = MaxCount(skin);
        if (count >= target)
        {
            MainController.BuyCoinSkin(0, skin);
            MainController.SelectSkin(skin);
        }
        if (item != null && item) item.Init(skin, Owned(skin), count, target);
        TrackingManager.WatchAdGiftSkin();
    }

    public void OnclickRefresh()
    {
        SkinButtons.Click();
        m_skins.Clear();
        InitSkins();
    }

    public void CloseOnclick()
    {
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.Gifts);
    }
}
