using System.Globalization;
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups.Skins;

/// <summary>What the store's items, the carousel's panels and the special shop share: the click, the owned test, the skin's name.</summary>
public static class SkinButtons
{
    public static void Click() => SoundManager.s_api?.PlaySound(GameConstant.AUDIO_CLICK, false, false);

    /// <summary>Premium skins are owned whatever the list holds.</summary>
    public static bool Owned(int skin, bool premium) => premium || MainModel.unlockSkins.Contains(skin);

    public static string Name(int skin) => skin.ToString(CultureInfo.InvariantCulture);

    public static void Show(GameObject? go, bool shown)
    {
        if (go != null && go.activeSelf != shown) go.SetActive(shown);
    }

    public static void Show(Component? c, bool shown) => Show(c?.gameObject, shown);

    public static void SetText(Text? text, string value)
    {
        if (text != null) text.text = value;
    }

    /// <summary>The first descendant of that name, at any depth; null when there is none.</summary>
    public static GameObject? FindDeep(GameObject root, string name)
    {
        var t = root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (child.name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
    }

    /// <summary>Asks for a video; without the advert service (a screen built alone) nothing happens.</summary>
    public static void Video(string placement, object? data, GameConstant.GameCallback? followUp = null)
        => AdsManager.Instance?.ShowVideoReward(placement, data, followUp);
}
