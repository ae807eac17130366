using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Popups.Skins;
using Rollaway.Game.Services;

namespace Rollaway.Game.Popups;

/// <summary>
/// The treasure: closed chests opened with treasure keys, one key each. One chest holds a skin (never
/// one of the first three opened), the others a heart (two at most a visit) or 100 to 500 coins. The
/// skin is the player's at once; coins and hearts are paid on the way out.
/// </summary>
public sealed class PopupTreasure : Component
{
    public const int GIFT_SKIN = 1;
    public const int GIFT_HEART = 2;
    public const int GIFT_COIN = 3;
    public const int MAX_HEARTS = 2;
    public const int SAFE_OPENINGS = 3;
    public const float HEARTS_DELAY = 1f;

    // Scene references
    public GameObject[] m_objectItems = Array.Empty<GameObject>();
    public Image? m_imageSkin;
    public Image[] m_imageKeys = Array.Empty<Image>();
    public Sprite?[] m_spriteKeys = Array.Empty<Sprite?>();
    public Sprite?[] m_spriteGifts = Array.Empty<Sprite?>();
    public GameObject? m_buttonGet;
    public GameObject? m_buttonBack;

    // State
    [NonSerialized] public int m_skin;
    [NonSerialized] public List<int> m_gifts = new();
    [NonSerialized] public int m_openTime;
    [NonSerialized] public int m_heartOpened;
    [NonSerialized] public bool m_canGetAds;
    [NonSerialized] public int hidden_bonusCoin;
    [NonSerialized] public int hidden_bonusHeart;
    [NonSerialized] private bool m_listening;

    protected override void OnEnable()
    {
        m_skin = ChooseSkin();
        m_gifts = DrawGifts(m_objectItems.Length);
        m_openTime = 0;
        m_heartOpened = 0;
        m_canGetAds = true;
        SkinButtons.Show(m_buttonBack, false);
        if (!m_listening)
        {
            m_listening = true;
            MainController.updateKeyTreasureEvent += OnUpdateKey;
        }
        OnUpdateKey();
        if (m_imageSkin != null && m_skin >= 0) GameAssetManager.api?.GetAvatar(m_skin, m_imageSkin, false);
        foreach (var chest in m_objectItems)
        {
            if (chest == null) continue;
            chest.GetComponent<PopupTreasureItem>()?.Init();
            if (chest.GetComponent<Button>() is { } button) button.interactable = true;
        }
        TrackingManager.TreasureOpen();
        PopupFocus.Enter(this);
    }

    protected override void OnDisable()
    {
        StopListening();
        PayLeftovers();
    }

    protected override void OnDestroy()
    {
        StopListening();
        PayLeftovers();
    }

    // Hidden without the back button (the home scene went): what the spent keys won is still paid.
    private void PayLeftovers()
    {
        if (hidden_bonusCoin > 0) MainModel.UpdateTotalCoin(hidden_bonusCoin);
        if (hidden_bonusHeart > 0) MainModel.UpdateHeart(hidden_bonusHeart);
        hidden_bonusCoin = 0;
        hidden_bonusHeart = 0;
    }

    private void StopListening()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateKeyTreasureEvent -= OnUpdateKey;
    }

    /// <summary>A premium skin not yet owned, else the first premium skin; -1 without a catalogue.</summary>
    public static int ChooseSkin()
    {
        var premium = MainModel.storeConfig?.premium_skins;
        if (premium == null || premium.Count == 0) return -1;
        var candidates = premium.FindAll(p => !MainModel.unlockSkins.Contains(p.skin));
        return candidates.Count == 0 ? premium[0].skin : candidates[GameRandom.Range(0, candidates.Count)].skin;
    }

    /// <summary>The skin first, then for each further chest coins (half the draws and more) or a heart.</summary>
    public static List<int> DrawGifts(int chests)
    {
        var gifts = new List<int> { GIFT_SKIN };
        for (int i = 1; i < chests; i++) gifts.Add(GameRandom.Range(0, 10) >= 5 ? GIFT_COIN : GIFT_HEART);
        return gifts;
    }

    /// <summary>Coins in a coin chest: a draw from 100 to 500 rounded down to the hundred.</summary>
    public static int DrawCoins() => GameRandom.Range(100, 501) / 100 * 100;

    public void OnUpdateKey()
    {
        int keys = MainModel.keyQuantity;
        m_canGetAds = m_gifts.Count > 0;
        SkinButtons.Show(m_buttonBack, keys <= 0 || m_openTime > 8);
        SkinButtons.Show(m_buttonGet, keys <= 0 && m_canGetAds);
        var row = m_imageKeys.Length > 0 && m_imageKeys[0] != null ? m_imageKeys[0].transform.parent : null;
        if (row != null) row.gameObject.SetActive(keys > 0);
        for (int i = 0; i < m_imageKeys.Length; i++)
        {
            var slot = m_imageKeys[i];
            if (slot == null) continue;
            var sprite = i < keys ? Sprite(m_spriteKeys, 0) : Sprite(m_spriteKeys, 1);
            if (sprite != null) slot.sprite = sprite;
        }
        if (keys <= 0) Focus(m_buttonGet is { activeSelf: true } ? m_buttonGet : m_buttonBack);
    }

    private static Sprite? Sprite(Sprite?[] sprites, int i) => i < sprites.Length ? sprites[i] : null;

    private static void Focus(GameObject? go)
    {
        if (go != null && go.activeInHierarchy) go.GetComponent<Button>()?.Select();
    }

    /// <summary>A chest was tapped: with a key it opens and shows what it held.</summary>
    public void ItemOnclick(GameObject chest)
    {
        SkinButtons.Click();
        if (MainModel.keyQuantity <= 0 || m_gifts.Count == 0) return;
        var button = chest.GetComponent<Button>();
        // A chest opens once a visit.
        if (button != null && !button.interactable) return;
        if (button != null) button.interactable = false;
        int index = m_openTime < SAFE_OPENINGS && m_gifts.Count > 1 ? GameRandom.Range(1, m_gifts.Count) : GameRandom.Range(0, m_gifts.Count);
        int gift = m_gifts[index];
        m_gifts.RemoveAt(index);
        m_openTime++;
        MainController.UpdateKeyTreasure(-1);
        var item = chest.GetComponent<PopupTreasureItem>();
        if (gift == GIFT_SKIN)
        {
            item?.Open(m_imageSkin?.sprite, 0);
            if (m_skin >= 0) MainController.BuyCoinSkin(0, m_skin);
            return;
        }
        if (gift == GIFT_HEART && m_heartOpened < MAX_HEARTS)
        {
            hidden_bonusHeart++;
            m_heartOpened++;
            item?.Open(Sprite(m_spriteGifts, 0), 1);
            return;
        }
        int coins = DrawCoins();
        hidden_bonusCoin += coins;
        item?.Open(Sprite(m_spriteGifts, 2), coins);
    }

    public void GetKeyOnclick()
    {
        if (!m_canGetAds) return;
        SkinButtons.Click();
        if (AdsManager.Instance == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else AdsManager.Instance.ShowVideoReward(GameConstant.ADS_GET_KEY_TREASURE);
        TrackingManager.KeyTreasure();
    }

    public void BackOnclick()
    {
        int coins = hidden_bonusCoin, hearts = hidden_bonusHeart;
        hidden_bonusCoin = 0;
        hidden_bonusHeart = 0;
        if (coins > 0 && hearts > 0)
        {
            MainController.BonusCoin(coins);
            CoroutineHelper.NewCoroutine(HeartsLater(hearts));
        }
        else if (coins > 0) MainController.BonusCoin(coins);
        else if (hearts > 0) MainController.BonusHeart(hearts);
        SkinButtons.Click();
        MainController.ClosePopup(PopupType.Treasure);
    }

    private static IEnumerator HeartsLater(int hearts)
    {
        yield return new WaitForSeconds(HEARTS_DELAY);
        MainController.BonusHeart(hearts);
    }
}
