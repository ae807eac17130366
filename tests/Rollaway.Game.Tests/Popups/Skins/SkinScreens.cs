/*
 * Shared helpers for the skin tests: small builders for objects, buttons, texts, item templates
 * and tabs, a frame runner, and a profile setter. The builders fill the component fields that a
 * prefab would link. Shown finds a card's controls by child name, so the names used in
 * ItemTemplate and in Controls must stay in step. Profile writes straight into the static
 * MainModel, so call it before filling or building the screen that reads it.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Store;

namespace Rollaway.Game.Tests.Popups.Skins;

/// <summary>The skin screens' parts built in code, with the same child names as the shipped prefabs, and what they show.</summary>
internal static class SkinScreens
{
    /// <summary>A small catalogue: premium 1, 2; coin 22 (2000 coins), 23 (500); rescue 41 (level 10).</summary>
    public static StoreConfig Catalogue() => new()
    {
        premium_skins = [new() { id = 1, skin = 1, coin_ads = 1000 }, new() { id = 2, skin = 2, coin_ads = 1000 }],
        coin_skins = [new() { id = 22, skin = 22, price = 2000, coin_ads = 1500 }, new() { id = 23, skin = 23, price = 500, coin_ads = 1000 }],
        rescue_skins = [new() { id = 41, skin = 41, level = 10, coin_ads = 2000 }],
    };

    public static GameObject Child(GameObject parent, string name, bool active = true)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.SetActive(active);
        return go;
    }

    /// <summary>
    /// Starts hidden, so a button seen later was switched on by the code under test.
    /// </summary>
    public static Button Button(GameObject parent, string name) => Child(parent, name, false).AddComponent<Button>();

    public static Text Text(GameObject parent, string name, bool active = true) => Child(parent, name, active).AddComponent<Text>();

    /// <summary>An item template of the kind's component with every control; inactive, as in the prefab.</summary>
    public static GameObject ItemTemplate<T>(GameObject parent) where T : StoreSkinItem, new()
    {
        var go = Child(parent, "item", false);
        var item = go.AddComponent<T>();
        item.m_check = Child(go, "check", false);
        item.m_buttonSelect = Button(go, "select");
        item.m_buttonTry = Button(go, "try");
        item.m_buttnAds = Button(go, "ads");
        // Sits under the ads button and so appears and disappears with it; the coin price does the
        // same under the buy button.
        item.m_textAds = Text(item.m_buttnAds.gameObject, "amount");
        item.m_tagHot = Child(go, "tag-hot", false);
        item.m_tagNew = Child(go, "tag-new", false);
        // Adds the controls that only one kind of card has; a premium card gets a buy button but
        // no price text.
        switch (item)
        {
            case StoreCoinSkinItem coin:
                coin.m_buttonBuy = Button(go, "buy");
                coin.m_textPrice = Text(coin.m_buttonBuy.gameObject, "price");
                break;
            case StorePremiumSkinItem premium:
                premium.m_buttonBuy = Button(go, "buy");
                break;
            case StoreRescueSkinItem rescue:
                rescue.m_buttonGetFree = Button(go, "get-free");
                rescue.m_textUnlock = Text(go, "unlock", false);
                break;
        }
        return go;
    }

    /// <summary>
    /// TItem has to be the card type that the tab T works with, as nothing here ties the two
    /// together. The template lies beside the content, so the content's children are the cards
    /// alone.
    /// </summary>
    public static T Tab<T, TItem>(GameObject parent) where T : TabStoreSkins, new() where TItem : StoreSkinItem, new()
    {
        var go = Child(parent, typeof(T).Name);
        var tab = go.AddComponent<T>();
        tab.m_item = ItemTemplate<TItem>(go);
        tab.m_content = Child(go, "content");
        return tab;
    }

    /// <summary>
    /// This order fixes the strings that tests compare, such as "check buy try"; moving a name
    /// changes the expected texts.
    /// </summary>
    private static readonly string[] Controls = ["check", "select", "buy", "get-free", "try", "ads", "unlock"];

    /// <summary>The item's shown controls in a fixed order; a button shown but disabled reads "buy(off)".</summary>
    public static string Shown(StoreSkinItem item)
    {
        var parts = new List<string>();
        foreach (var name in Controls)
        {
            var go = item.gameObject.transform.Find(name)?.gameObject;
            // A control that the card's kind lacks is skipped like a hidden one, so one list
            // serves all three kinds.
            if (go == null || !go.activeSelf) continue;
            // The check mark and the unlock text have no Button, so the pattern fails on null and
            // they never read "(off)".
            bool off = go.GetComponent<Button>() is { interactable: false };
            parts.Add(name + (off ? "(off)" : ""));
        }
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Advances the game by n steps of a sixtieth of a second.
    /// </summary>
    public static int Frames(Runtime rt, int n)
    {
        for (int i = 0; i < n; i++) rt.Frame(1 / 60f);
        return n;
    }

    /// <summary>Sets the profile's skins: owned list, selected skin and a trial (-1 for none).</summary>
    public static void Profile(int[] owned, int selected, int trial = -1, int coins = 0, int lastFinished = -1)
    {
        // Puts the standard catalogue back on each call, so a test that wants another must assign
        // it afterwards.
        MainModel.storeConfig = Catalogue();
        // Copied into a new list, so skins the game adds do not touch the caller's array.
        MainModel.unlockSkins = owned.ToList();
        MainModel.m_currentSkin = selected;
        MainModel.trySkin = trial;
        // A trial starts with its full count of levels; without one the count is 0.
        MainModel.m_trySkinCount = trial >= 0 ? GameConstant.TRY_SKIN_COUNT : 0;
        MainModel.totalCoin = coins;
        MainModel.SaveMapLevel(lastFinished);
    }
}
