using System.Collections;
using Rollaway.Engine.Core;
using Rollaway.Engine.Sequences;
using Rollaway.Game.Foundation;
using Rollaway.Game.Store;

namespace Rollaway.Game.Popups.Skins;

/// <summary>
/// The home screen's skin carousel: the catalogue's skins in a fixed order (the unowned ones, the worn
/// one, then the owned ones), a panel for the skin on show, arrows to browse, and a turn to a random
/// skin every <see cref="CHANGE_SECONDS"/> seconds until the player acts.
/// </summary>
public sealed class ChangeSkinUI : Component
{
    public const float CHANGE_SECONDS = 5f;

    public TrySkinPremium? m_premium;
    public TrySkinCoin? m_coin;
    public TrySkinRescue? m_rescue;

    /// <summary>The carousel's order: premium, coin or rescue records, and null for a worn skin the catalogue lacks.</summary>
    [NonSerialized] public List<object?> m_skins = new();
    [NonSerialized] public int m_index;

    /// <summary>Whether the carousel still turns by itself; a tap on it, or in the store, stops it.</summary>
    public static bool ischangeSkin = true;

    [NonSerialized] private bool m_listening;

    protected override void Awake()
    {
        m_listening = true;
        MainController.updateStoreSkinEvent += OnUpdate;
        MainController.changeSkinEvent += OnSelect;
        MainController.trySkinUIEvent += OnTrySkinUI;
    }

    protected override void OnDestroy()
    {
        if (!m_listening) return;
        m_listening = false;
        MainController.updateStoreSkinEvent -= OnUpdate;
        MainController.changeSkinEvent -= OnSelect;
        MainController.trySkinUIEvent -= OnTrySkinUI;
    }

    protected override void Start() => UpdateSkins();

    protected override void OnEnable()
    {
        StopAllCoroutines();
        StartCoroutine(ChangeSkinTimeCount());
    }

    protected override void OnDisable() => StopAllCoroutines();

    public void OnUpdate(int skin) => UpdateSkins();

    public void OnSelect(int oldSkin, int newSkin) => UpdateSkins();

    public static int SkinOf(object? entry) => entry switch
    {
        PremiumSkinConfig p => p.skin,
        CoinSkinConfig c => c.skin,
        RescueSkinConfig r => r.skin,
        _ => -1,
    };

    /// <summary>The carousel's order for a catalogue, the owned list and the worn skin.</summary>
    public static List<object?> Order(StoreConfig config, IReadOnlyCollection<int> unlocked, int worn)
    {
        var notOwned = new List<object?>();
        var owned = new List<object?>();
        object? wornEntry = null;
        void Walk(object record, int skin)
        {
            if (skin == worn) wornEntry = record;
            else if (unlocked.Contains(skin)) owned.Add(record);
            else notOwned.Add(record);
        }
        foreach (var p in config.premium_skins) Walk(p, p.skin);
        foreach (var c in config.coin_skins) Walk(c, c.skin);
        foreach (var r in config.rescue_skins) Walk(r, r.skin);
        var order = notOwned;
        order.Add(wornEntry);
        order.AddRange(owned);
        return order;
    }

    public void UpdateSkins()
    {
        m_skins = MainModel.storeConfig == null ? new List<object?> { null } : Order(MainModel.storeConfig, MainModel.unlockSkins, MainModel.currentSkin);
        m_index = GetCurrentSkinIndex();
        ChangeSkin();
    }

    public int GetCurrentSkinIndex()
    {
        int worn = MainModel.currentSkin;
        for (int i = 0; i < m_skins.Count; i++)
            if (m_skins[i] != null && SkinOf(m_skins[i]) == worn) return i;
        return 0;
    }

    /// <summary>The entry on show, or null for the empty one.</summary>
    public object? current => m_index >= 0 && m_index < m_skins.Count ? m_skins[m_index] : null;

    public void ChangeSkin()
    {
        HideAllUI();
        var entry = current;
        if (entry == null) return;
        ShowPanel(entry);
        MainController.TrySkinUI(SkinOf(entry));
    }

    public void ChangeSkinTime() => ChangeSkin();

    public IEnumerator ChangeSkinTimeCount()
    {
        while (true)
        {
            yield return new WaitForSeconds(CHANGE_SECONDS);
            if (!ischangeSkin) yield break;
            m_index = m_skins.Count > 1 ? GameRandom.Range(1, m_skins.Count) : 0;
            ChangeSkinTime();
        }
    }

    public void LeftOnclick()
    {
        SkinButtons.Click();
        if (m_skins.Count == 0) return;
        m_index = m_index <= 0 ? m_skins.Count - 1 : m_index - 1;
        ChangeSkin();
        ischangeSkin = false;
    }

    public void RightOnclick()
    {
        SkinButtons.Click();
        if (m_skins.Count == 0) return;
        m_index = m_index >= m_skins.Count - 1 ? 0 : m_index + 1;
        ChangeSkin();
        ischangeSkin = false;
    }

    public void HideAllUI()
    {
        SkinButtons.Show(m_premium, false);
        SkinButtons.Show(m_coin, false);
        SkinButtons.Show(m_rescue, false);
    }

    /// <summary>A skin shown elsewhere (the home ball's dress): its panel comes up without moving the carousel.</summary>
    public void OnTrySkinUI(int skin)
    {
        HideAllUI();
        if (MainModel.storeConfig is { } config)
        {
            if (config.premium_skins.Find(p => p.skin == skin) is { } p) ShowPanel(p);
            if (config.coin_skins.Find(c => c.skin == skin) is { } c) ShowPanel(c);
            if (config.rescue_skins.Find(r => r.skin == skin) is { } r) ShowPanel(r);
        }
        ischangeSkin = true;
    }

    private void ShowPanel(object entry)
    {
        int skin = SkinOf(entry);
        bool worn = skin == MainModel.currentSkin;
        switch (entry)
        {
            case PremiumSkinConfig p when m_premium != null:
                SkinButtons.Show(m_premium, true);
                m_premium.Init(p, true, worn);
                break;
            case CoinSkinConfig c when m_coin != null:
                SkinButtons.Show(m_coin, true);
                m_coin.Init(c, SkinButtons.Owned(skin, false), worn);
                break;
            case RescueSkinConfig r when m_rescue != null:
                SkinButtons.Show(m_rescue, true);
                m_rescue.Init(r, SkinButtons.Owned(skin, false), worn, false);
                break;
        }
    }
}
