/*
 * Drives the room editor as a player would: press the decor button, choose a category and a
 * picture, then buy, select or leave. Each test boots its own home scene through HomeBoot, while
 * the packed content is built once and shared by the class. Open and Pick press the buttons and
 * wait for the panels; Bar and RoomPicture read back the action bar and the room. Choices are
 * checked in PlayerPrefs under "theme-" plus the category and unlocked pictures under
 * "theme-unlock-" plus the category. The last tests cover the price catalogue alone, without a
 * scene.
 */
using Rollaway.Engine.Core;
using Rollaway.Engine.Storage;
using Rollaway.Engine.UI;
using Rollaway.Game.Foundation;
using Rollaway.Game.Home;

namespace Rollaway.Game.Tests.Home;

/// <summary>The room editor in the shipped home scene, booted from the packed content, and its catalogue.</summary>
public sealed class ThemeEditorTests : IClassFixture<PackedGame>
{
    private readonly PackedGame _packed;

    public ThemeEditorTests(PackedGame packed) => _packed = packed;

    /// <summary>
    /// The callback prepares the stored profile before the scene boots. The JSON fragment switches
    /// on the decor button that Open presses.
    /// </summary>
    private HomeBoot Boot(Action? profile = null) => new(_packed, profile, "\"SHOW_DECOR\": true");

    private static ThemeUI Editor(HomeBoot boot) => boot.Find("canvas/theme").GetComponent<ThemeUI>()!;

    /// <summary>
    /// The wait lets the panels finish sliding in, so positions read afterwards are final.
    /// </summary>
    private static void Open(HomeBoot boot)
    {
        boot.Find("canvas/main-panel/button-decor").GetComponent<Button>()!.onClick.Invoke();
        boot.Seconds(0.6f);
    }

    /// <summary>
    /// Shows a picture without buying or applying it. A null picture presses the entry for none,
    /// which only some categories have; a name outside the category makes the lookup fail with a
    /// null reference.
    /// </summary>
    private static void Pick(HomeBoot boot, ThemeUI editor, string category, string? picture)
    {
        var button = editor.m_items.First(i => i.name == category);
        button.GetComponent<Button>()!.onClick.Invoke();
        boot.Seconds(0.3f);
        if (picture == null) editor.m_buttonNothing!.GetComponent<Button>()!.onClick.Invoke();
        else editor.m_itemsDetailContent!.transform.Find(picture)!.GetComponent<Button>()!.onClick.Invoke();
        boot.Seconds(0.3f);
    }

    /// <summary>
    /// The last value is read even when the buy button is hidden, where it says nothing. Tests that
    /// expect no buy button therefore compare just the first three.
    /// </summary>
    private static (bool select, bool get, bool buy, bool buyInteractable) Bar(ThemeUI editor)
    {
        bool Shown(string name) => editor.m_control!.transform.Find(name)!.gameObject.activeSelf;
        return (Shown("button-select"), Shown("button-get"), Shown("button-buy"),
            editor.m_control!.transform.Find("button-buy")!.GetComponent<Button>()!.interactable);
    }

    /// <summary>
    /// An empty place is an image that is fully transparent, not an object switched off. Curtains
    /// keep their image on a child, and the left one is read for the pair.
    /// </summary>
    private static string? RoomPicture(ThemeUI editor, string category)
    {
        var obj = editor.RoomObject(category)!;
        var image = category == ThemeUI.ITEM_CURTAINS ? obj.transform.Find("curtains-left")!.GetComponent<Image>()! : obj.GetComponent<Image>()!;
        return image.color.a > 0 ? image.sprite?.name : null;
    }

    /// <summary>
    /// Get is offered for each locked picture, while buy also needs a price above 0. Having exactly
    /// the price is enough: 300 coins buy at 300, and with 299 the button is shown but cannot be
    /// pressed.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool, bool, bool, bool> ActionBarCases => new()
    {
        // picture listed?, price, unlocked, coins  ->  select, get, buy, buy interactable
        { "not listed (free)", 0, false, 0, true, false, false, false },
        { "unlocked", 500, true, 0, true, false, false, false },
        { "locked, coins enough", 300, false, 300, false, true, true, true },
        { "locked, coins short", 300, false, 299, false, true, true, false },
        { "video only (price 0)", 0, false, 9999, false, true, false, false },
        { "video only (price below 0)", -1, false, 9999, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(ActionBarCases))]
    public void The_action_bar_offers_select_get_or_buy_by_lock_price_and_coins(string picture, int price, bool unlocked, int coins,
        bool select, bool get, bool buy, bool buyInteractable)
    {
        // The wording of the row decides whether there is a catalogue entry, so the "not listed"
        // prefix has to stay.
        var info = picture.StartsWith("not listed") ? null : new DecoInfo { sprite_name = "X", price = price };
        var state = ThemeUI.ControlFor(info, unlocked, coins);
        Assert.Equal((select, get, buy, buyInteractable), (state.select, state.get, state.buy, state.buyInteractable));
    }

    [Fact]
    public void The_decor_button_opens_the_editor_over_a_fresh_room_and_done_brings_the_home_panel_back()
    {
        using var boot = Boot();
        var editor = Editor(boot);
        var panel = boot.Find("canvas/main-panel");
        Assert.True(boot.Find("canvas/main-panel/button-decor").activeSelf);
        Assert.False(editor.editing);
        // A fresh profile shows the first wall and bed and leaves the other five places empty.
        Assert.Equal(("Tuong1", "Giuong1"), (RoomPicture(editor, "wall"), RoomPicture(editor, "bed")));
        foreach (var c in new[] { "curtains", "deco", "deco-left", "deco-right", "paint" }) Assert.Null(RoomPicture(editor, c));

        Open(boot);
        Assert.True(editor.editing);
        Assert.False(panel.activeSelf);
        // The editor opens on this category with no press on the menu, and it is one that offers
        // the entry for none.
        Assert.Equal("deco", editor.currentCategory);
        Assert.True(editor.m_buttonNothing!.activeSelf);
        Assert.Equal(5, editor.m_currentItemsDetail.Count);
        Assert.Equal(0f, editor.m_panelItems!.anchoredPosition.X, 1);
        Assert.Equal(0f, editor.m_panelItemsDetail!.anchoredPosition.Y, 1);

        // Bed and wall always have a picture: no entry for none.
        Pick(boot, editor, "bed", "Giuong1");
        Assert.False(editor.m_buttonNothing!.activeSelf);

        editor.ExitOnclick();
        boot.Seconds(0.6f);
        Assert.False(editor.editing);
        Assert.True(panel.activeSelf);
        Assert.True(editor.m_panelItems!.anchoredPosition.X < 0, "the category menu slid away");
    }

    [Fact]
    public void Buying_takes_the_coins_once_and_unlocks_and_select_applies_it()
    {
        using var boot = Boot();
        MainModel.totalCoin = 300;
        var editor = Editor(boot);
        Open(boot);
        Pick(boot, editor, "wall", "Tuong2");
        // The room already shows the picture although it is still locked: choosing is a preview,
        // and only select stores it.
        Assert.Equal("Tuong2", RoomPicture(editor, "wall"));
        Assert.Equal((false, true, true, true), Bar(editor));
        Assert.Equal("300", editor.m_control!.transform.Find("button-buy/text")!.GetComponent<Text>()!.text);
        Assert.True(editor.m_notice!.activeSelf);

        editor.BuyDecoOnclick();
        // The second press finds the picture unlocked: the total stays at 0 and the list names
        // Tuong2 once.
        editor.BuyDecoOnclick();
        Assert.Equal(0, MainModel.totalCoin);
        Assert.Equal("Tuong1,Tuong2", PlayerPrefs.GetString("theme-unlock-wall"));
        Assert.Equal((true, false, false), (Bar(editor).select, Bar(editor).get, Bar(editor).buy));
        // Buying unlocks but does not apply: the stored wall is still the old one until select is
        // pressed.
        Assert.Equal("Tuong1", ThemeUI.StoredOf("wall"));
        Assert.Equal("Tuong2", RoomPicture(editor, "wall"));

        editor.SelectDecoOnclick();
        Assert.Equal("Tuong2", ThemeUI.StoredOf("wall"));
        Assert.False(editor.m_notice!.activeSelf);
        editor.ExitOnclick();
        boot.Seconds(0.6f);
        // Leaving puts the stored choices back in the room, so the wall keeps Tuong2 only because
        // it was selected.
        Assert.Equal("Tuong2", RoomPicture(editor, "wall"));
    }

    [Fact]
    public void A_locked_picture_is_not_applied_without_coins_and_leaving_drops_every_preview()
    {
        using var boot = Boot();
        MainModel.totalCoin = 100;
        var editor = Editor(boot);
        Open(boot);
        Pick(boot, editor, "bed", "Giuong3");
        Assert.Equal((false, true, true, false), Bar(editor));
        // Both calls go past the button's disabled state, so the methods themselves must refuse:
        // the coins and the stored bed stay as they were.
        editor.BuyDecoOnclick();
        editor.SelectDecoOnclick();
        Assert.Equal(100, MainModel.totalCoin);
        Assert.Equal("Giuong1", ThemeUI.StoredOf("bed"));
        // A preview in a second category, so that leaving has two to undo: the bed goes back to
        // its stored picture and the curtains to none.
        Pick(boot, editor, "curtains", "Rem1");
        Assert.Equal("Rem1", RoomPicture(editor, "curtains"));

        editor.ExitOnclick();
        boot.Seconds(0.6f);
        Assert.Equal(("Giuong1", null), (RoomPicture(editor, "bed"), RoomPicture(editor, "curtains")));
        Assert.All(editor.m_items, i => Assert.False(i.transform.Find("notice")!.gameObject.activeSelf));
    }

    [Fact]
    public void A_video_unlocks_the_picture_shown_and_none_is_stored_as_empty_text()
    {
        using var boot = Boot();
        var editor = Editor(boot);
        Open(boot);
        Pick(boot, editor, "deco", "Tham5");
        Assert.Equal((false, true, false), (Bar(editor).select, Bar(editor).get, Bar(editor).buy));
        // The call names no picture. The editor unlocks the one on show, so Tham5 must still be
        // the current choice when the video ends.
        MainController.UnlockTheme();
        Assert.Equal("Tham5", PlayerPrefs.GetString("theme-unlock-deco"));
        Assert.True(Bar(editor).select);
        editor.SelectDecoOnclick();
        Assert.Equal("Tham5", ThemeUI.StoredOf("deco"));

        Pick(boot, editor, "deco", null);
        editor.SelectDecoOnclick();
        Assert.True(PlayerPrefs.HasKey("theme-deco"));
        // The default "x" would come back if the key were absent, so this proves that choosing
        // none was really written and is not just an unset category.
        Assert.Equal("", PlayerPrefs.GetString("theme-deco", "x"));
        Assert.Null(RoomPicture(editor, "deco"));
    }

    [Fact]
    public void The_stored_choices_dress_the_room_after_a_restart_and_an_unknown_picture_shows_nothing()
    {
        using var boot = Boot(() =>
        {
            PlayerPrefs.SetString("theme-bed", "Giuong3");
            PlayerPrefs.SetString("theme-unlock-bed", "Giuong1,Giuong3");
            PlayerPrefs.SetString("theme-paint", "Tranh9");
            // No unlock entry is written for the curtains: a stored choice dresses the room by
            // itself, without a look at the unlocked list.
            PlayerPrefs.SetString("theme-curtains", "Rem3");
        });
        var editor = Editor(boot);
        Assert.Equal(("Giuong3", null, "Rem3"), (RoomPicture(editor, "bed"), RoomPicture(editor, "paint"), RoomPicture(editor, "curtains")));
        Open(boot);
        Pick(boot, editor, "bed", "Giuong3");
        Assert.Equal((true, false, false), (Bar(editor).select, Bar(editor).get, Bar(editor).buy));
        Pick(boot, editor, "paint", "Tranh1");
        // Goes to another category and back with Tranh1 only previewed. The rebuilt list must mark
        // that preview and not the stored Tranh9, which has no entry to mark.
        editor.m_items.First(i => i.name == "wall").GetComponent<Button>()!.onClick.Invoke();
        editor.m_items.First(i => i.name == "paint").GetComponent<Button>()!.onClick.Invoke();
        Assert.All(editor.m_currentItemsDetail, e => Assert.Equal(e.Key == "Tranh1", e.Value.activeSelf));
    }

    /// <summary>
    /// Each text is broken in one way and paired with the part of the message that names the place,
    /// such as the list and index. A comma in a name is refused because unlocked pictures are
    /// stored as one comma-separated text.
    /// </summary>
    public static TheoryData<string, string> DamagedCatalogues => new()
    {
        { "{ \"wall\": [ { \"sprite_name\": \"Tuong2\" } ] }", "wall[0].price" },
        { "{ \"bed\": [ { \"sprite_name\": \"\", \"price\": 5 } ] }", "bed[0].sprite_name" },
        { "{ \"deco\": { \"sprite_name\": \"Tham2\", \"price\": 5 } }", "deco: must be a list" },
        { "{ \"paint\": [ { \"sprite_name\": \"Tranh2\", \"price\": \"cheap\" } ] }", "paint[0].price" },
        { "{ \"deco_left\": [ { \"sprite_name\": \"a,b\", \"price\": 5 } ] }", "comma" },
        { "{ \"sofa\": [] }", "unknown list \"sofa\"" },
        { "{ \"wall\": [", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(DamagedCatalogues))]
    public void A_damaged_catalogue_is_named_clearly_and_the_editor_reads_it_as_empty(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ThemeInfo.Parse(text));
        Assert.Contains(message, e.Message);
        // Parse throws, but the editor's own reader hands back the same message with an empty
        // catalogue, so a damaged text does not stop the scene.
        var config = ThemeUI.ReadConfig(text, out var error);
        Assert.Equal(e.Message, error);
        Assert.Empty(config.wall);
    }

    [Fact]
    public void The_catalogue_reads_prices_per_category_and_a_missing_list_is_empty()
    {
        var info = ThemeInfo.Parse("{ \"deco_right\": [ { \"sprite_name\": \"Binh2\", \"price\": 250 }, { \"sprite_name\": \"Binh4\", \"price\": -1 } ] }");
        // The JSON lists are spelled with an underscore and the categories with a hyphen, so the
        // lookup has to match deco_right to "deco-right".
        Assert.Equal(250, info.Find("deco-right", "Binh2")!.price);
        Assert.False(info.Find("deco-right", "Binh4")!.buyable);
        // An unlisted picture gives null, which the action bar treats as free, unlike Binh4, which
        // is listed at -1 and cannot be bought with coins.
        Assert.Null(info.Find("deco-right", "Binh1"));
        Assert.Empty(info.For("deco-left"));
    }
}
