/*
 * Fills a row for each boost announced through GameController's events and counts the active ones
 * in m_count. Buying takes coins and asks GameController to use the boost, while the video path
 * hands the item to the ads manager. Neither path touches the row: OnUseItem does that when the
 * use event arrives, and it starts the delayed close once the count is down to zero. The delay and
 * the close button both end in Finish, which reports to GameController and hides the panel. Init
 * must run before offers are announced, and Clear ends the subscription.
 */
using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Gameplay;
using Rollaway.Game.Services;

namespace Rollaway.Game.LevelUi;

/// <summary>
/// The boosts offered before a boss fight: each row buys its boost with coins or a video; once every
/// offer is taken the panel closes by itself half a second later, and the fight starts.
/// </summary>
public sealed class PanelBoostItems : LevelPanel
{
    public const float CLOSE_DELAY = 0.5f;
    public const string TITLE = "title";
    public const string BUTTON_BUY = "button-buy";
    public const string BUTTON_GET = "button-get";
    public const string PRICE_TEXT = "text";

    public GameObject? m_itemDamage;
    public GameObject? m_itemHealth;

    [NonSerialized] public BoostDamageItem? m_damage;
    [NonSerialized] public BoostHealthItem? m_health;
    [NonSerialized] public int m_count;

    /// <summary>
    /// Non-null only while the delayed close is pending, so it doubles as the flag that stops a
    /// second one from starting.
    /// </summary>
    private Coroutine? _closing;
    private bool _listening;

    /// <summary>Listens for the boss's offers; the level display calls it when it is created.</summary>
    public void Init()
    {
        // A repeated call must not subscribe twice, or each offer would be counted twice; the
        // count is still reset.
        if (!_listening)
        {
            GameController.activeBoostItemEvent += OnActiveItem;
            GameController.useBoostItemEvent += OnUseItem;
            _listening = true;
        }
        m_count = 0;
    }

    /// <summary>Stops listening; the level display calls it when it goes.</summary>
    public void Clear()
    {
        if (!_listening) return;
        GameController.activeBoostItemEvent -= OnActiveItem;
        GameController.useBoostItemEvent -= OnUseItem;
        _listening = false;
    }

    public void OnActiveItem(BoostItemData item)
    {
        GameObject? row;
        string word;
        switch (item)
        {
            case BoostDamageItem damage:
                m_damage = damage;
                row = m_itemDamage;
                word = " DAMAGE";
                break;
            case BoostHealthItem health:
                m_health = health;
                row = m_itemHealth;
                word = " HEALTH";
                break;
            default:
                return;
        }
        if (row != null)
        {
            row.SetActive(item.active);
            SetText(row.transform.Find(TITLE), "X" + item.ratio + word);
            // The slash makes Find descend to the label inside the buy button.
            SetText(row.transform.Find(BUTTON_BUY + "/" + PRICE_TEXT), GameUtils.CoinToString(item.price));
            SetButtons(row, true);
        }
        // An inactive offer is stored but not counted, so it cannot hold the panel open.
        if (item.active) m_count++;
    }

    public void BuyItemDamageOnclick()
    {
        Click();
        Buy(m_damage);
    }

    public void BuyItemHealthOnclick()
    {
        Click();
        Buy(m_health);
    }

    private static void Buy(BoostItemData? item)
    {
        // A balance equal to the price is enough: 100 coins buy a boost costing 100.
        if (item == null || MainModel.totalCoin < item.price) return;
        MainController.UpdateCoin(-item.price);
        GameController.UseBoostItem(item);
    }

    public void GetItemDamageOnclick()
    {
        Click();
        Video(GameConstant.ADS_GAME_BOOST_DAMAGE, m_damage);
    }

    public void GetItemHealthOnclick()
    {
        Click();
        Video(GameConstant.ADS_GAME_BOOST_HEALTH, m_health);
    }

    private static void Video(string placement, BoostItemData? item)
    {
        if (item == null) return;
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(placement, item);
    }

    public void OnUseItem(BoostItemData item)
    {
        // With two active offers the first use leaves 1 and returns; the second leaves 0 and
        // starts the delay.
        m_count--;
        var row = item is BoostDamageItem ? m_itemDamage : item is BoostHealthItem ? m_itemHealth : null;
        if (row != null) SetButtons(row, false);
        if (m_count > 0 || !isOpen || _closing != null) return;
        _closing = StartCoroutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        // Cleared before finishing, so the field never refers to a routine that has run out.
        _closing = null;
        Finish();
    }

    public void CloseOnclick()
    {
        Click();
        // Closing by hand during the delay cancels the pending close, which would otherwise call
        // Finish again.
        if (_closing != null) StopCoroutine(_closing);
        _closing = null;
        Finish();
    }

    private void Finish()
    {
        // BoostItem is reported only from an open panel.
        if (!isOpen) return;
        GameController.BoostItem();
        Hide();
    }

    private static void SetButtons(GameObject row, bool shown)
    {
        // A row lacking either button is accepted; the missing one is skipped.
        row.transform.Find(BUTTON_BUY)?.gameObject.SetActive(shown);
        row.transform.Find(BUTTON_GET)?.gameObject.SetActive(shown);
    }

    private static void SetText(Transform? t, string text)
    {
        var label = t?.GetComponent<Text>();
        if (label != null) label.text = text;
    }
}
