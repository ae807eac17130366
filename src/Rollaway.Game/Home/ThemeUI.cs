/*
 * Runs the home room's editor, from dressing the room at start to previewing, unlocking and
 * applying pictures. Load fills m_config, m_unlocked and m_selected once; the room is then drawn
 * from m_selected, while PlayerPrefs holds what was applied. A tap on a category rebuilds the
 * picture list, and a tap on a picture goes through Preview, which changes m_selected and the room
 * but stores nothing. SelectDecoOnclick stores the choice; Unlock, reached by buying or by the
 * unlock event, stores the picture as owned. Exit copies the stored choices back over m_selected,
 * which is how unapplied previews vanish.
 */
using System.Collections;
using System.Numerics;
using Rollaway.Engine.Core;
using Rollaway.Engine.Rendering;
using Rollaway.Engine.Sequences;
using Rollaway.Engine.Serialization;
using Rollaway.Engine.Storage;
using Rollaway.Engine.Tweens;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Services;

namespace Rollaway.Game.Home;

/// <summary>
/// The room editor: seven categories of pictures for the home room. A tapped picture is previewed in
/// the room; a locked one is bought with coins or got for a video; the select button applies it.
/// Applied pictures live under "theme-CATEGORY", unlocked ones under "theme-unlock-CATEGORY" (joined
/// with ","). Leaving drops the previews that were not applied.
/// </summary>
public sealed class ThemeUI : Component
{
    /// <summary>
    /// These strings serve as storage key endings and as the names of scene objects looked up by
    /// Named, so a changed value loses saved choices and breaks the lookups.
    /// </summary>
    public const string ITEM_WALL = "wall";
    public const string ITEM_BED = "bed";
    public const string ITEM_CURTAINS = "curtains";
    public const string ITEM_DECO = "deco";
    public const string ITEM_DECO_LEFT = "deco-left";
    public const string ITEM_DECO_RIGHT = "deco-right";
    public const string ITEM_PAINT = "paint";

    /// <summary>
    /// For the wall the keys are "theme-wall" and "theme-unlock-wall". A category whose name began
    /// with "unlock-" would make the two kinds of key collide.
    /// </summary>
    public const string PREFIX_DATA = "theme-";
    public const string PREFIX_DATA_UNLOCK = "theme-unlock-";

    /// <summary>
    /// Both names must match a sprite in their category's array, otherwise SpriteOf finds nothing
    /// and the object is drawn with alpha 0. They count as applied and as unlocked while nothing is
    /// stored.
    /// </summary>
    public const string DEFAULT_WALL = "Tuong1";
    public const string DEFAULT_BED = "Giuong1";

    /// <summary>
    /// Also the time Exit waits before it hides the editor, so the panels finish sliding first.
    /// </summary>
    public const float PANEL_SLIDE_SECONDS = 0.5f;
    public const float SQUASH_SECONDS = 0.1f;

    /// <summary>
    /// Loading, resetting, dressing and the preview check all loop over this list. A new category
    /// needs an entry here, a case in SpritesOf, and a room object, button and template of the same
    /// name.
    /// </summary>
    public static readonly string[] Categories = { ITEM_WALL, ITEM_BED, ITEM_CURTAINS, ITEM_DECO, ITEM_DECO_LEFT, ITEM_DECO_RIGHT, ITEM_PAINT };

    public TextAsset? m_configText;
    public GameObject? m_container;
    public GameObject? m_notice;
    public GameObject? m_control;
    public RectTransform? m_panelItems;
    public RectTransform? m_panelItemsDetail;
    public RectTransform? m_itemsDetailContent;
    public RectTransform? m_showItemArrow;
    public RectTransform? m_showItemDetailArrow;
    /// <summary>
    /// Lives among the picture entries but is kept when the list is rebuilt.
    /// </summary>
    public GameObject? m_buttonNothing;

    /// <summary>The editor's coin counter (the home panel's is hidden while editing).</summary>
    public Text? m_textCoin;

    /// <summary>The room objects, named by category.</summary>
    public GameObject[] m_decoObjects = Array.Empty<GameObject>();

    /// <summary>The category buttons, named by category.</summary>
    public GameObject[] m_items = Array.Empty<GameObject>();

    /// <summary>One picture entry template per category, named by category.</summary>
    public GameObject[] m_itemTemplates = Array.Empty<GameObject>();

    /// <summary>
    /// Array order is the order of the picture list. Sprite names are what gets saved, so renaming
    /// a sprite orphans stored choices, and a comma in a name would split it in two when the
    /// unlocked list is read.
    /// </summary>
    public Sprite[] m_spritesWall = Array.Empty<Sprite>();
    public Sprite[] m_spritesBed = Array.Empty<Sprite>();
    public Sprite[] m_spritesCurtains = Array.Empty<Sprite>();
    public Sprite[] m_spritesDeco = Array.Empty<Sprite>();
    public Sprite[] m_spritesDecoLeft = Array.Empty<Sprite>();
    public Sprite[] m_spritesDecoRight = Array.Empty<Sprite>();
    public Sprite[] m_spritesPaint = Array.Empty<Sprite>();

    [NonSerialized] public ThemeInfo m_config = new();
    /// <summary>
    /// Unlocked picture names per category, in the order they were gained; Unlock appends and
    /// writes the list back.
    /// </summary>
    [NonSerialized] public Dictionary<string, List<string>> m_unlocked = new();
    /// <summary>
    /// The picture each category shows now, "" for none. It may differ from the stored one until
    /// the choice is applied or the editor is left.
    /// </summary>
    [NonSerialized] public Dictionary<string, string> m_selected = new();
    [NonSerialized] public GameObject? m_currentItem;
    /// <summary>
    /// Maps a picture name to its "check" mark, for the current category only; entries without such
    /// a child are left out.
    /// </summary>
    [NonSerialized] public Dictionary<string, GameObject> m_currentItemsDetail = new();
    [NonSerialized] public List<DecoInfo> m_decoInfoSelected = new();
    [NonSerialized] public bool m_isShowPanelItems;
    [NonSerialized] public bool m_isShowPanelDetail;
    /// <summary>
    /// Made on the first show and kept alive, so that the same tween plays forward to show the
    /// panel and backwards to hide it.
    /// </summary>
    [NonSerialized] private Tween m_tweenItems;
    [NonSerialized] private Tween m_tweenItemsDetail;
    [NonSerialized] private bool m_loaded;
    /// <summary>
    /// True from the exit tap until the editor is hidden, so that further taps do not start a
    /// second Exit.
    /// </summary>
    [NonSerialized] private bool m_exiting;
    /// <summary>
    /// The pending FinishOpening, or null once it has begun its work; kept so that leaving or
    /// reopening can stop it.
    /// </summary>
    [NonSerialized] private Coroutine? m_opening;

    /// <summary>The problem with the shipped catalogue, when it could not be read (every picture is then free).</summary>
    [NonSerialized] public string? configError;

    /// <summary>The current category, or null before the editor was first opened.</summary>
    public string? currentCategory => m_currentItem?.name;

    /// <summary>
    /// The container's active state is the only record of whether the editor is open.
    /// </summary>
    public bool editing => m_container != null && m_container.activeSelf;

    protected override void Awake()
    {
        // The events belong to the MainController type, not to an instance, so they keep a
        // reference to this editor until OnDestroy unsubscribes.
        MainController.editThemeEvent += OnShow;
        MainController.unlockThemeEvent += OnUnlock;
        // Hides the container whatever state the scene left it in, and brings up the home panel
        // through the same path as a normal exit.
        OnShow(false);
    }

    protected override void OnDestroy()
    {
        MainController.editThemeEvent -= OnShow;
        MainController.unlockThemeEvent -= OnUnlock;
        m_tweenItems.Kill();
        m_tweenItemsDetail.Kill();
    }

    protected override void Start() => Load();

    /// <summary>Reads the catalogue and the stored choices and dresses the room. Runs once.</summary>
    public void Load()
    {
        // Both Start and OnShow(true) call this, and whichever comes first does the work. The flag
        // is set before reading, so a later call does not read again.
        if (m_loaded) return;
        m_loaded = true;
        m_config = ReadConfig(m_configText?.text, out configError);
        m_unlocked.Clear();
        foreach (var c in Categories)
        {
            var stored = PlayerPrefs.GetString(PREFIX_DATA_UNLOCK + c, DefaultOf(c));
            // Dropping empty parts matters for categories without a default: "" becomes an empty
            // list, not a list holding one empty name. "A,B" becomes two names.
            m_unlocked[c] = stored.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList();
        }
        // DressRoom reads m_selected, so the stored choices must be copied in first.
        ResetSelected();
        DressRoom();
    }

    /// <summary>The catalogue from its text; a missing or damaged one is logged and read as empty.</summary>
    public static ThemeInfo ReadConfig(string? text, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(text))
        {
            error = "the decoration catalogue is missing";
        }
        else
        {
            // Only a FormatException counts as damaged text; another exception would pass on to
            // the caller. On success the method returns here with error still null.
            try
            {
                return ThemeInfo.Parse(text);
            }
            catch (FormatException e)
            {
                error = e.Message;
            }
        }
        Log.Write($"=========Theme:: {error}; every picture counts as free");
        return new ThemeInfo();
    }

    /// <summary>The applied picture a fresh profile has in a category.</summary>
    public static string DefaultOf(string category) => category switch
    {
        ITEM_WALL => DEFAULT_WALL,
        ITEM_BED => DEFAULT_BED,
        _ => "",
    };

    /// <summary>The stored applied picture of a category ("" for none).</summary>
    public static string StoredOf(string category) => PlayerPrefs.GetString(PREFIX_DATA + category, DefaultOf(category));

    private void ResetSelected()
    {
        foreach (var c in Categories) m_selected[c] = StoredOf(c);
    }

    private void DressRoom()
    {
        foreach (var c in Categories) InitDecoObject(c, m_selected[c], true);
    }

    public Sprite[] SpritesOf(string category) => category switch
    {
        ITEM_WALL => m_spritesWall,
        ITEM_BED => m_spritesBed,
        ITEM_CURTAINS => m_spritesCurtains,
        ITEM_DECO => m_spritesDeco,
        ITEM_DECO_LEFT => m_spritesDecoLeft,
        ITEM_DECO_RIGHT => m_spritesDecoRight,
        ITEM_PAINT => m_spritesPaint,
        _ => Array.Empty<Sprite>(),
    };

    private Sprite? SpriteOf(string category, string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // The first sprite of that name wins. Null means no picture, which is also the answer for
        // a saved name that is no longer in the array.
        foreach (var s in SpritesOf(category))
            if (s != null && s.name == name) return s;
        return null;
    }

    private static GameObject? Named(GameObject[] list, string? name)
    {
        if (name == null) return null;
        foreach (var o in list)
            if (o != null && o.name == name) return o;
        return null;
    }

    /// <summary>The room object of a category.</summary>
    public GameObject? RoomObject(string category) => Named(m_decoObjects, category);

    /// <summary>Shows a picture (or none) on a category's room object; with reset its animations stop and its scale is 1.</summary>
    public void InitDecoObject(string category, string? name, bool reset)
    {
        var obj = RoomObject(category);
        if (obj == null) return;
        var sprite = SpriteOf(category, name);
        // The curtains are one picture shown on two child images, so both sides get the same
        // sprite and either may be missing.
        if (category == ITEM_CURTAINS)
        {
            foreach (var side in new[] { "curtains-left", "curtains-right" })
            {
                var image = obj.transform.Find(side)?.GetComponent<Image>();
                if (image == null) continue;
                image.sprite = sprite;
                if (sprite != null)
                {
                    var rt = image.rectTransform;
                    rt.sizeDelta = new Vector2(sprite.rect.width, 0);
                }
                SetAlpha(image, sprite != null);
            }
        }
        else
        {
            var image = obj.GetComponent<Image>();
            if (image != null)
            {
                image.sprite = sprite;
                // The wall keeps the size it has in the scene; other pictures take the size of
                // their sprite.
                if (sprite != null && category != ITEM_WALL) image.SetNativeSize();
                SetAlpha(image, sprite != null);
            }
        }
        // Preview passes false because its object is squashed flat at that moment and must stay so
        // until the second tween stretches it. With true, a squash still running is killed before
        // the scale is set, or it would go on changing it.
        if (reset)
        {
            obj.transform.DOKill();
            obj.transform.localScale = Vector3.One;
        }
    }

    private static void SetAlpha(Graphic g, bool shown)
    {
        // Hiding by alpha keeps the object active and its tint unchanged.
        var c = g.color;
        g.color = new Color(c.r, c.g, c.b, shown ? 1f : 0f);
    }

    // ---- opening and leaving ----

    /// <summary>Shows (true) or hides the editor; hiding brings the home panel back.</summary>
    public void OnShow(bool show)
    {
        if (!show)
        {
            m_container?.SetActive(false);
            MainController.ShowMainUI();
            return;
        }
        Load();
        m_exiting = false;
        m_container?.SetActive(true);
        // Both flags are cleared first because the Show methods return at once when the state
        // already matches; a leftover true would leave the panels unmoved.
        m_isShowPanelItems = false;
        m_isShowPanelDetail = false;
        ShowDetailPanel(true);
        ShowItemPanel(true);
        ResetSelected();
        // The first opening starts on the deco category; later ones keep the category last used.
        m_currentItem ??= Named(m_items, ITEM_DECO);
        if (m_opening != null) StopCoroutine(m_opening);
        m_opening = StartCoroutine(FinishOpening());
    }

    private IEnumerator FinishOpening()
    {
        // The list, markers and action bar are built only after three frames. ExitOnclick stops
        // the coroutine during this wait, so it cannot rebuild an editor that is closing.
        yield return new WaitForFrames(3);
        m_opening = null;
        m_notice?.SetActive(false);
        DimItems();
        foreach (var item in m_items) SetChild(item, "notice", false);
        InitItemsSelected();
        DressRoom();
        // InitItemsSelected returns before its own refresh when there is no current category, so
        // the action bar is refreshed here for that case too.
        InitControl();
    }

    public void ExitOnclick()
    {
        Click();
        if (m_exiting) return;
        m_exiting = true;
        if (m_opening != null) { StopCoroutine(m_opening); m_opening = null; }
        StartCoroutine(Exit());
    }

    private IEnumerator Exit()
    {
        // With a panel still out, the wait lasts as long as its slide; with both already hidden,
        // one frame is enough.
        if (m_isShowPanelItems || m_isShowPanelDetail)
        {
            ShowItemPanel(false);
            ShowDetailPanel(false);
            yield return new WaitForSeconds(PANEL_SLIDE_SECONDS);
        }
        else
        {
            yield return null;
        }
        // The choices go back to the stored ones before DressRoom, which draws whatever m_selected
        // holds.
        ResetSelected();
        DressRoom();
        foreach (var item in m_items) SetChild(item, "notice", false);
        m_exiting = false;
        OnShow(false);
    }

    // ---- panels ----

    public void ShowItemOnclick()
    {
        Click();
        ShowItemPanel(!m_isShowPanelItems);
    }

    public void ShowPanelDetailOnclick()
    {
        Click();
        ShowDetailPanel(!m_isShowPanelDetail);
    }

    public void ShowItemPanel(bool show)
    {
        if (m_isShowPanelItems == show) return;
        m_isShowPanelItems = show;
        Slide(m_panelItems, m_showItemArrow, show, ref m_tweenItems, horizontal: true);
    }

    public void ShowDetailPanel(bool show)
    {
        if (m_isShowPanelDetail == show) return;
        m_isShowPanelDetail = show;
        Slide(m_panelItemsDetail, m_showItemDetailArrow, show, ref m_tweenItemsDetail, horizontal: false);
    }

    private static void Slide(RectTransform? panel, RectTransform? arrow, bool show, ref Tween tween, bool horizontal)
    {
        if (arrow != null)
        {
            var s = arrow.transform.localScale;
            // The arrow is mirrored by the sign of its X scale: 1 while the panel is shown, -1
            // while hidden.
            arrow.transform.localScale = new Vector3(show ? 1 : -1, s.Y, s.Z);
        }
        if (panel == null) return;
        if (!show)
        {
            tween.PlayBackwards();
            return;
        }
        if (tween.IsActive())
        {
            tween.PlayForward();
            return;
        }
        // On the first show the panel slides from where it stands to 0, so its position at that
        // moment becomes the hidden one. Without SetAutoKill(false) the finished tween would be
        // gone and could not play backwards.
        tween = (horizontal ? panel.DOAnchorPosX(0, PANEL_SLIDE_SECONDS) : panel.DOAnchorPosY(0, PANEL_SLIDE_SECONDS)).SetAutoKill(false);
    }

    // ---- categories and pictures ----

    public void ItemOnclick(GameObject button)
    {
        Click();
        // Tapping the current category only makes the click sound. A preview made in the category
        // being left stays in m_selected and in the room.
        if (button == null || button == m_currentItem) return;
        ShowDetailPanel(true);
        // Set before the next calls, since dimming and list building both read the current
        // category from it.
        m_currentItem = button;
        DimItems();
        InitItemsSelected();
        RoomObject(button.name)?.transform.DOShakeScale(0.2f, 1, 10, 90, true);
    }

    private void DimItems()
    {
        foreach (var item in m_items)
        {
            var image = item?.GetComponent<Image>();
            if (image == null) continue;
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, item == m_currentItem ? 1f : 0.5f);
        }
    }

    /// <summary>Builds the picture list of the current category.</summary>
    public void InitItemsSelected()
    {
        var category = currentCategory;
        if (m_itemsDetailContent != null)
        {
            var t = m_itemsDetailContent.transform;
            // Counts down because detaching a child shifts the ones after it; counting up would
            // skip entries.
            for (int i = t.childCount - 1; i >= 0; i--)
            {
                var child = t.GetChild(i).gameObject;
                if (child.name == "nothing" || child == m_buttonNothing) continue;
                // Detaching takes the old entry out of the content at once, so a lookup by name in
                // Unlock cannot find it, whenever Destroy takes effect.
                child.transform.SetParent(null, false);
                Destroy(child);
            }
        }
        m_currentItemsDetail = new Dictionary<string, GameObject>();
        if (category == null) return;
        var selected = m_selected.GetValueOrDefault(category, "");
        SetChild(m_buttonNothing, "check", selected == "");
        // Bed and wall must always have a picture, so "nothing" is not offered for them.
        m_buttonNothing?.SetActive(category != ITEM_BED && category != ITEM_WALL);
        m_decoInfoSelected = m_config.For(category);
        var template = Named(m_itemTemplates, category);
        if (template != null && m_itemsDetailContent != null)
        {
            foreach (var sprite in SpritesOf(category))
            {
                if (sprite == null) continue;
                var entry = Instantiate(template, m_itemsDetailContent.transform);
                entry.transform.localScale = Vector3.One;
                entry.SetActive(true);
                // Preview reads the picture from the entry's name and Unlock finds the entry by
                // it, so it must equal the sprite's name.
                entry.name = sprite.name;
                if (category == ITEM_CURTAINS)
                {
                    foreach (var side in new[] { "Image-left", "Image-right" })
                    {
                        var im = entry.transform.Find(side)?.GetComponent<Image>();
                        if (im != null) im.sprite = sprite;
                    }
                }
                else
                {
                    var im = entry.transform.Find("Image")?.GetComponent<Image>();
                    if (im != null) { im.sprite = sprite; im.SetNativeSize(); }
                }
                var check = entry.transform.Find("check")?.gameObject;
                check?.SetActive(sprite.name == selected);
                if (check != null) m_currentItemsDetail[sprite.name] = check;
                ShowPrice(entry, category, sprite.name);
            }
        }
        InitControl();
    }

    // An entry's "lock" shows while its picture is locked; its "price" gives the coins, or a video mark.
    private void ShowPrice(GameObject entry, string category, string name)
    {
        // Three cases: unlisted or unlocked shows no lock; locked with a price shows the lock, the
        // coin mark and the amount; locked without a price shows the lock and the video mark.
        var info = m_config.Find(category, name);
        bool locked = info != null && !IsUnlocked(category, name);
        SetChild(entry, "lock", locked);
        var price = entry.transform.Find("lock/price")?.GetComponent<Text>();
        if (price != null) price.text = info != null && info.buyable ? GameUtils.CoinToString(info.price) : "";
        SetChild(entry, "lock/video", locked && info is { buyable: false });
        SetChild(entry, "lock/coin", locked && info is { buyable: true });
    }

    public void NoneOnclick()
    {
        Click();
        Preview(null);
    }

    public void ItemDetailOnclick(GameObject entry)
    {
        Click();
        Preview(entry);
    }

    private void Preview(GameObject? entry)
    {
        var category = currentCategory;
        if (category == null) return;
        var obj = RoomObject(category);
        if (obj == null) return;
        var previous = m_selected.GetValueOrDefault(category, "");
        // The old mark is cleared before m_selected is overwritten, because the old name is the
        // key to it.
        if (previous != "" && m_currentItemsDetail.TryGetValue(previous, out var oldCheck)) oldCheck.SetActive(false);
        var name = entry?.name ?? "";
        m_selected[category] = name;
        SetChild(m_buttonNothing, "check", name == "");
        if (name != "" && m_currentItemsDetail.TryGetValue(name, out var check)) check.SetActive(true);
        var t = obj.transform;
        // A quick second tap ends the running squash, and the new one starts from the height
        // reached so far. SetTarget(t) below is what lets DOKill find these tweens.
        t.DOKill();
        // The height shrinks to 0 in 0.1 s, the picture is swapped while flat, then it grows back
        // in another 0.1 s. The swap reads m_selected when it happens, but the category and object
        // are those of the tap, so changing category meanwhile does no harm.
        Tween.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, t.localScale.Z), 0f, SQUASH_SECONDS)
            .SetTarget(t)
            .OnComplete(() =>
            {
                InitDecoObject(category, m_selected[category], false);
                Tween.To(() => t.localScale.Y, y => t.localScale = new Vector3(t.localScale.X, y, t.localScale.Z), 1f, SQUASH_SECONDS).SetTarget(t);
            });
        CheckNotice(category);
        InitControl();
    }

    /// <summary>Whether the picture differs from the applied one in any category; shows the markers.</summary>
    public void CheckNotice(string category)
    {
        // The category button's marker concerns that category alone, while m_notice stays on as
        // long as any category has an unapplied preview.
        SetChild(Named(m_items, category), "notice", m_selected.GetValueOrDefault(category, "") != StoredOf(category));
        m_notice?.SetActive(HasPreview());
    }

    /// <summary>Whether any category shows a picture that is not the applied one.</summary>
    public bool HasPreview()
    {
        foreach (var c in Categories)
            if (m_selected.GetValueOrDefault(c, "") != StoredOf(c)) return true;
        return false;
    }

    /// <summary>
    /// Also false for a picture the catalogue does not list, although such a picture is free;
    /// callers therefore check for a catalogue entry as well.
    /// </summary>
    public bool IsUnlocked(string category, string name) => m_unlocked.TryGetValue(category, out var l) && l.Contains(name);

    // ---- action bar ----

    /// <summary>What the action bar offers for the current selection.</summary>
    public readonly record struct ControlState(bool select, bool get, bool buy, bool buyInteractable, int price);

    /// <summary>
    /// The action bar for a picture: a listed picture that is unlocked can be selected; a locked one
    /// can be got for a video, and bought when it has a price (only while the coins suffice). A
    /// picture the catalogue does not list, and no picture, can always be selected.
    /// </summary>
    public static ControlState ControlFor(DecoInfo? info, bool unlocked, int coins)
    {
        if (info == null || unlocked) return new ControlState(true, false, false, false, 0);
        bool buy = info.buyable;
        // A locked picture priced 300 with 200 coins in hand offers the video and a greyed buy
        // button showing 300; with exactly 300 coins the button works. Without a price only the
        // video is offered.
        return new ControlState(false, true, buy, buy && coins >= info.price, buy ? info.price : 0);
    }

    public ControlState CurrentControl()
    {
        var category = currentCategory;
        if (category == null) return ControlFor(null, true, MainModel.totalCoin);
        var name = m_selected.GetValueOrDefault(category, "");
        var info = m_config.Find(category, name);
        return ControlFor(info, info != null && IsUnlocked(category, name), MainModel.totalCoin);
    }

    public void InitControl()
    {
        // The balance is read afresh on each call, so this must run after anything that changes
        // coins, selection or unlocks.
        if (m_textCoin != null) m_textCoin.text = GameUtils.CoinToString(MainModel.totalCoin);
        var state = CurrentControl();
        SetChild(m_control, "button-select", state.select);
        SetChild(m_control, "button-get", state.get);
        SetChild(m_control, "button-buy", state.buy);
        var buy = m_control?.transform.Find("button-buy");
        var button = buy?.GetComponent<Button>();
        if (button != null) button.interactable = state.buyInteractable;
        var text = buy?.Find("text")?.GetComponent<Text>();
        if (text != null && state.buy) text.text = GameUtils.CoinToString(state.price);
    }

    public void SelectDecoOnclick()
    {
        Click();
        var category = currentCategory;
        if (category == null) return;
        // A locked picture is never applied, whatever a late tap on a hidden button says.
        var name = m_selected.GetValueOrDefault(category, "");
        var info = m_config.Find(category, name);
        if (info != null && !IsUnlocked(category, name)) return;
        // An empty name is stored too: it records "nothing" as the applied choice, which differs
        // from having no key and falling back to the default.
        PlayerPrefs.SetString(PREFIX_DATA + category, name);
        PlayerPrefs.Save();
        SetChild(m_control, "button-select", false);
        // Compares with the stored value, so it must follow SetString for the marker to go out.
        CheckNotice(category);
    }

    public void BuyDecoOnclick()
    {
        Click();
        var category = currentCategory;
        if (category == null) return;
        var name = m_selected.GetValueOrDefault(category, "");
        var info = m_config.Find(category, name);
        // Checked again here, not only through the button's state, so a late tap cannot charge for
        // a picture that is free, video-only or already owned.
        if (info == null || !info.buyable || IsUnlocked(category, name)) return;
        if (MainModel.totalCoin < info.price) return;
        // The charge comes before Unlock, which ends by refreshing the coin counter and the
        // buttons.
        MainController.UpdateCoin(-info.price);
        Unlock(category, name);
        TrackingManager.BuyTheme(category, info.sprite_name);
    }

    public void GetDecoOnclick()
    {
        Click();
        var category = currentCategory;
        if (category == null) return;
        var ads = AdsManager.Instance;
        // Nothing is unlocked here; that happens in OnUnlock when unlockThemeEvent is raised.
        if (ads == null) MainController.ShowNotice(GameConstant.MESSAGE_NO_ADS);
        else ads.ShowVideoReward(GameConstant.ADS_UNLOCK_THEME, null, null);
        TrackingManager.GetAdsTheme(category, m_selected.GetValueOrDefault(category, ""));
    }

    /// <summary>The video ended with its reward: the picture shown in the current category is unlocked.</summary>
    public void OnUnlock()
    {
        var category = currentCategory;
        if (category == null) return;
        var name = m_selected.GetValueOrDefault(category, "");
        // "No picture" has nothing to unlock, and an empty name must not enter the saved list.
        if (name == "") { InitControl(); return; }
        Unlock(category, name);
    }

    private void Unlock(string category, string name)
    {
        if (!m_unlocked.TryGetValue(category, out var list)) m_unlocked[category] = list = new List<string>();
        // A name already listed is neither added nor saved again. Otherwise the whole list is
        // rewritten: "Tuong1" plus a picture "B" is stored as "Tuong1,B".
        if (!list.Contains(name))
        {
            list.Add(name);
            if (list.Count > 0)
            {
                PlayerPrefs.SetString(PREFIX_DATA_UNLOCK + category, string.Join(",", list));
                PlayerPrefs.Save();
            }
        }
        // Only the category on show has entries, so this may find none. When it does, the lock is
        // removed in place without rebuilding the list.
        var entry = m_itemsDetailContent?.transform.Find(name)?.gameObject;
        if (entry != null) ShowPrice(entry, category, name);
        InitControl();
    }

    /// <summary>
    /// A missing parent or child is passed over silently, so a misspelt path shows up only as a
    /// mark that does not change.
    /// </summary>
    private static void SetChild(GameObject? parent, string path, bool shown) => parent?.transform.Find(path)?.gameObject.SetActive(shown);

    private static void Click() => SoundManager.PlayClick();
}
