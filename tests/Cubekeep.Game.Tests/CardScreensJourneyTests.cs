/*
 * Journeys through the card screens of a running game world. WithCards puts cards into the save
 * and restarts the game, OpenCards opens the collection, and the lookup helpers then read its
 * columns out of the scene. Tiles and Placeholder see just what is active, so the collection must
 * be open before they can tell anything. The new-card screen is reached by calling GetNewCard
 * directly, then driven by taps or the Escape key.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The card screens as the player sees them: the collection by quality, the gain summary, the new-card screen.</summary>
public class CardScreensJourneyTests
{
    /// <summary>A player who already holds these cards, as the save brings them back.</summary>
    private static JourneyWorld WithCards(params int[] cards)
    {
        // The cards are added before the restart, so what the tests see has gone through saving
        // and loading. A repeated id adds another copy.
        var w = new JourneyWorld(firstRun: false);
        foreach (var id in cards) Player.AddCardsID(id);
        w.QuitAndRestart(TimeSpan.FromSeconds(5));
        return w;
    }

    /// <summary>
    /// Inactive objects are searched too, so a column is found even while its screen is closed; the
    /// component check skips other objects with the same name.
    /// </summary>
    private static GameObject Column(string quality) => SceneManager.AllObjects(includeInactive: true)
        .First(g => g.name == quality && g.GetComponent<QuaListBase>() is not null);

    private static List<Transform> Tiles(string quality)
    {
        // The content also holds the BaseItem template, which is left out together with inactive
        // children, so the result matches what the player sees.
        var content = Column(quality).transform.Find(QuaListBase.ContentPath)!;
        return Enumerable.Range(0, content.childCount).Select(content.GetChild)
            .Where(t => t.gameObject.activeInHierarchy && t.gameObject.name != "BaseItem").ToList();
    }

    private static bool Placeholder(string quality) => Column(quality).transform.Find(QuaListBase.PlaceholderPath)!.gameObject.activeInHierarchy;

    private static string TileText(Transform tile, string path) => tile.Find(path)!.gameObject.GetComponent<Text>()!.plainText;

    private static void OpenCards()
    {
        Driver.ClickButton("Card");
        Frames(3);
    }

    [Fact]
    public void Owned_cards_show_one_tile_per_card_with_its_count_and_each_column_without_cards_its_placeholder()
    {
        using var w = WithCards(101, 101, 203);
        OpenCards();
        Assert.Equal(0f, Time.timeScale);

        // Two copies of 101 share one tile: the count reads x2, the card's own gain +5%, and the
        // total 2 x 5% = 10%.
        var normal = Assert.Single(Tiles("Normal"));
        Assert.Equal("x2", TileText(normal, "Text_Count_Shadow"));
        Assert.Equal("Hero attack", TileText(normal, "Card_Describe/Text_Desc1/Text_desc1"));
        Assert.Equal(" +5%", TileText(normal, "Card_Describe/Text_Desc1/Text_desc2"));
        Assert.Equal("All Gain:10%", TileText(normal, "Card_Describe/Text_Desc2"));
        Assert.NotNull(normal.Find("Image_Icon_Bg/Image_Icon")!.gameObject.GetComponent<Image>()!.sprite);
        Assert.Equal("x1", TileText(Assert.Single(Tiles("Rare")), "Text_Count_Shadow"));
        Assert.False(Placeholder("Normal"));
        Assert.Empty(Tiles("Legendary"));
        Assert.True(Placeholder("Legendary"));
        Assert.NotEmpty(Driver.FindText("x2"));

        // The summary: one line per gain kind with its sum.
        Driver.ClickButton("Button_AllCardsInfo");
        Frames(2);
        Assert.NotEmpty(Driver.FindText("Hero attack + 10%"));
        // The 20% comes from card 203, the one other card held.
        Assert.NotEmpty(Driver.FindText("Critical hit damage + 20%"));
        Driver.ClickButton("Top/Button");
        Frames(2);
        Assert.Empty(Driver.FindText("Hero attack + 10%"));
        Assert.Single(Tiles("Normal"));
    }

    [Fact]
    public void A_drawn_card_is_shown_face_down_flips_on_a_tap_closes_on_the_next_and_joins_its_column()
    {
        using var w = WithCards(101);
        OpenCards();
        Driver.ClickButton("Button_Close");
        Frames(2);
        Assert.True(Time.timeScale > 0f);

        // The boss's card: only normal attack cards can be drawn here.
        UIListMgr.instance!.GetCardListMgr().GetNewCard();
        Frames(2);
        Assert.True(NewCardScreen.activeInHierarchy);
        Assert.Equal(0f, Time.timeScale);
        Assert.NotEmpty(Driver.FindText("New card!"));
        Assert.NotEmpty(Driver.FindText("Tap to flip"));

        Driver.ClickButton("NewCardUIForm/Button");
        // Four frames are enough to switch on the drawn face but not to finish the turn, which the
        // ignored tap below relies on.
        Frames(4);
        var face = NewCardScreen.transform.Find(GetNewCardUIForm.FrontSide + "NormalCardItem")!;
        Assert.True(face.gameObject.activeInHierarchy);
        // A tap while the card is still turning does nothing.
        Driver.ClickButton("NewCardUIForm/Button");
        Seconds(1f);
        Assert.True(NewCardScreen.activeInHierarchy);
        Assert.NotEmpty(Driver.FindText("Tap to close"));
        // A draw appends to the owned list, so its last id is the card just drawn.
        var drawn = Player.GetOwnCardsList()[^1];
        var row = UIListMgr.instance.GetCardListMgr().GetCardItemMsgByID(drawn)!;
        Assert.Equal(new LanguageConstMgr().GetTextStrByKey(row.desc1), TileText(face, "Card_Describe/Text_Desc1/Text_desc1"));

        Driver.ClickButton("NewCardUIForm/Button");
        Seconds(0.6f);
        Assert.False(NewCardScreen.activeInHierarchy);
        Assert.True(Time.timeScale > 0f);

        OpenCards();
        // If the draw gave 101 again the count is 2, because one was held before.
        var count = Player.GetOwnCardsList().Count(id => id == drawn);
        // The hundreds of an id pick the quality: 101 / 100 - 1 = 0 is Normal, and 203 would give
        // 1. The tile is then matched by its description, which must occur once in the column.
        var tile = Tiles(CardContent.Qualities[row.id / 100 - 1].Name)
            .Single(t => TileText(t, "Card_Describe/Text_Desc1/Text_desc1") == TileText(face, "Card_Describe/Text_Desc1/Text_desc1"));
        Assert.Equal("x" + count, TileText(tile, "Text_Count_Shadow"));
    }

    [Fact]
    public void A_draw_at_the_maximum_copies_adds_nothing_but_still_shows_the_card()
    {
        var table = CardListConfigList.Instance.list!;
        // Each id is repeated maxCount times, so no card in the table has room for another copy.
        using var w = WithCards(table.SelectMany(c => Enumerable.Repeat(c.id, c.maxCount)).ToArray());
        var owned = Player.GetOwnCardsList().Count;
        UIListMgr.instance!.GetCardListMgr().GetNewCard();
        Frames(2);
        Assert.Equal(owned, Player.GetOwnCardsList().Count);
        Assert.True(NewCardScreen.activeInHierarchy);
        // Escape does what a tap does: the first flips the card.
        Driver.PressKey(KeyCode.Escape);
        Seconds(1f);
        var shown = NewCardScreen.transform.Find("Card_FrontSide")!;
        // The test does not know which card was picked, so any active child of the front side
        // counts as its face.
        Assert.Contains(Enumerable.Range(0, shown.childCount), i => shown.GetChild(i).gameObject.activeInHierarchy);
        Driver.PressKey(KeyCode.Escape);
        Seconds(0.6f);
        Assert.False(NewCardScreen.activeInHierarchy);
    }
}
