/*
 * Checks upgrade prices as plain arithmetic, then the upgrade items and their screen inside a
 * running battle. The price tests need no game world. The others get a fresh StageTestWorld for
 * each test, set levels, gold and unlocked heroes through the game's singletons, then open the
 * screen and read its rows by object path. That preparation comes before OpenUpgrades, because a
 * locked hero has no row to find.
 */
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>Upgrade prices and their texts, worked out from the level alone.</summary>
public class UpgradePriceTests
{
    /// <summary>
    /// The undiscounted rows fit 70 × (level² + 2): level 4 gives 70 × 18 = 1260, shown rounded as
    /// 1.3k but charged in full. With a 5% discount 210 becomes 199.5, and both texts drop the
    /// fraction to give 199.
    /// </summary>
    [Theory]
    [InlineData(1, 0f, "210", "210")]
    [InlineData(2, 0f, "420", "420")]
    [InlineData(3, 0f, "770", "770")]
    [InlineData(4, 0f, "1.3k", "1260")]
    [InlineData(10, 0f, "7.1k", "7140")]
    [InlineData(1, 0.05f, "199", "199")]
    public void HeroTypePrices(int level, float discount, string shown, string charged)
    {
        var price = UpgradeLevels.HeroPrice(level, discount);
        Assert.Equal((shown, charged), (UpgradeLevels.PriceText(price), UpgradeLevels.WholeDigits(price)));
    }

    /// <summary>
    /// These rows fit 1000 × (level³ + 2 × level): level 2 gives 1000 × 12 = 12000. The text stays
    /// in thousands even past a million, as 1020.0k shows.
    /// </summary>
    [Theory]
    [InlineData(1, "3.0k", "3000")]
    [InlineData(2, "12.0k", "12000")]
    [InlineData(10, "1020.0k", "1020000")]
    public void MakerPrices(int level, string shown, string charged)
    {
        var price = UpgradeLevels.MakerPrice(level, 0f);
        Assert.Equal((shown, charged), (UpgradeLevels.PriceText(price), UpgradeLevels.WholeDigits(price)));
    }

    /// <summary>
    /// Exactly 1000 is still written out; the short form with one decimal starts above it, so 1040
    /// reads 1.0k.
    /// </summary>
    [Theory]
    [InlineData(1000f, "1000")]
    [InlineData(1040f, "1.0k")]
    [InlineData(2500f, "2.5k")]
    public void PriceTextsAroundAThousand(float price, string shown) => Assert.Equal(shown, UpgradeLevels.PriceText(price));
}

/// <summary>The upgrade items and the upgrade screen in a started battle.</summary>
public sealed class UpgradeItemTests : IDisposable
{
    /// <summary>
    /// The field initializer runs before the constructor body, so the world is already there when
    /// the first two frames are played.
    /// </summary>
    private readonly StageTestWorld _world = new();

    public UpgradeItemTests() => StageTestWorld.Frames(2);

    public void Dispose() => _world.Dispose();

    private static UpgradeListMgr Upgrades => UIListMgr.instance!.GetUpgradeListMgr();
    private static UIManager Ui => UIManager.GetInstance();
    /// <summary>
    /// Works only once the upgrade form has been loaded, so tests call OpenUpgrades first.
    /// </summary>
    private static Transform Content => ((UpgradeUIForm)Ui.GetLoadedForm("UpgradeUIForm")!).content!;
    /// <summary>
    /// Instantiated rows carry the engine's (Clone) suffix; the maker's row is found without it, as
    /// Item_Maker.
    /// </summary>
    private static Transform Row(int id) => Content.Find("Item_cube_" + id + "(Clone)")!;
    private static string TextAt(Transform row, string path) => row.Find(path)!.gameObject.GetComponent<Text>()!.text;

    private static void LockHeroes()
    {
        // Starts at 1 because item 0 is the maker, which stays open.
        for (var id = 1; id <= 4; id++) Upgrades.SetItemActive(id, false);
    }

    private static void OpenUpgrades()
    {
        Driver.ClickButton("Upgrade");
        // Gives the form two frames to build and refresh its rows before a test reads them.
        StageTestWorld.Frames(2);
    }

    [Fact]
    public void ANewGameHasTheFiveItemsAtLevelOneWithOnlyTheMakerOpen()
    {
        // Emptying the saved list makes the new manager create the starting items instead of
        // reading existing ones.
        PlayerInfo.Instance.upgItems.Clear();
        var list = new UpgradeListMgr().GetPlayerItems();
        Assert.Equal(new[] { (0, 1, true), (1, 1, false), (2, 1, false), (3, 1, false), (4, 1, false) },
            list.Select(i => (i.itemID, i.level, i.isActive)));
        // The maker is open, yet the list of activated items is empty: it does not count the
        // maker.
        Assert.Empty(new UpgradeListMgr().GetActivedItem());
        Assert.Same(PlayerInfo.Instance.upgItems, list);
    }

    /// <summary>
    /// Chapter and stage are compared separately: chapter 2 at stage 1 is still closed, although
    /// chapter 1 at stage 3 already opens the item.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(1, 3, true)]
    [InlineData(2, 1, false)]
    [InlineData(2, 4, true)]
    public void TheRedItemOpensOnlyWhenBothTheChapterAndTheStageAreReached(int chapter, int stage, bool open)
    {
        // Closes the heroes first, so that an open one afterwards can only come from the event.
        LockHeroes();
        PlayerInfo.Instance.m_CurrentChapter = chapter;
        SystemManager.Instance.m_StageSystem!.m_NowStageLv = stage;
        EventMgr.Instance!.DispatchCoreEvent(EventID.CHECK_UPGRADE_ITEM, 0);
        // ToArray takes a copy now; a lazy query would be evaluated after the second event and
        // would compare the list with itself. The second event must change nothing.
        var once = Upgrades.GetPlayerItems().Select(i => i.isActive).ToArray();
        EventMgr.Instance.DispatchCoreEvent(EventID.CHECK_UPGRADE_ITEM, 0);
        Assert.Equal(once, Upgrades.GetPlayerItems().Select(i => i.isActive));
        Assert.Equal(open, Upgrades.GetItemMsgByID(2)!.isActive);
        Assert.True(Upgrades.GetItemMsgByID(1)!.isActive);
        Assert.False(Upgrades.GetItemMsgByID(4)!.isActive);
    }

    /// <summary>
    /// Each table level reached adds its share: level 4 has none, level 5 has 0.1, and level 12 has
    /// 0.2 from levels 5 and 10. The sum stops at 5.9, the same for 1000 and 4321.
    /// </summary>
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(4, 0f)]
    [InlineData(5, 0.1f)]
    [InlineData(12, 0.2f)]
    [InlineData(1000, 5.9f)]
    [InlineData(4321, 5.9f)]
    public void TheLevelBonusAddsEveryTableLevelReached(int level, float bonus)
    {
        Upgrades.GetItemMsgByID(3)!.level = level;
        Assert.Equal(bonus, Upgrades.GetItemLevelNodeSum(3), 5);
    }

    [Fact]
    public void ANewGamesUpgradeScreenShowsTheMakerRowAndThePlaceholderOnly()
    {
        // With no hero open, the maker's row and the placeholder are all that the list should
        // hold.
        LockHeroes();
        OpenUpgrades();
        Assert.True(Content.Find("Item_Not_unlocked")!.gameObject.activeSelf);
        Assert.Null(Content.Find("Item_cube_1(Clone)"));
        Assert.Equal("3.0k", TextAt(Content.Find("Item_Maker")!, "Button_Upgrade/Text_Cost"));
        Assert.Single(Driver.FindText("Cube Maker"));
    }

    [Fact]
    public void AHeroRowKeepsItsDamageAndLevelTextsClearOfTheBadge()
    {
        Upgrades.SetItemActive(1, true);
        OpenUpgrades();
        var row = Row(1);
        var badge = RectTransform.Of(row.Find("Badge")!.gameObject).GetScreenRect();
        // Compares screen rectangles and not local positions, because the texts and the badge hang
        // under different parents.
        foreach (var path in new[] { "Text_DMGLabel", "Text_DMG", "Level/Text_lv", "Level/Text_num", "Level", "Text_Name" })
            Assert.False(RectTransform.Of(row.Find(path)!.gameObject).GetScreenRect().Overlaps(badge), path + " overlaps the badge");
    }

    /// <summary>
    /// Damage is 7 × level × (1 + level bonus): level 12 gives 84 × 1.2 = 100.8, and level 1000
    /// gives 7000 × 6.9 = 48,300. The bar shows the way from the last table level to the next:
    /// level 2 is 1 of the 4 steps from 1 to 5, so 0.25, and level 12 is 2 of the 5 from 10, so
    /// 0.4. At 1000 and beyond it stays full.
    /// </summary>
    [Theory]
    [InlineData(1, "210", "7", 0f)]
    [InlineData(2, "420", "14", 0.25f)]
    [InlineData(10, "7.1k", "84", 0f)]
    [InlineData(12, "10.2k", "100.8", 0.4f)]
    [InlineData(1000, "70000.1k", "48,300", 1f)]
    [InlineData(1200, "100800.1k", "57,960", 1f)]
    public void AHeroRowShowsPriceLevelDamageAndBar(int level, string price, string damage, float fill)
    {
        Upgrades.SetItemActive(1, true);
        Upgrades.GetItemMsgByID(1)!.level = level;
        OpenUpgrades();
        var row = Row(1);
        Assert.Equal(price, TextAt(row, "Button_Upgrade/Text_Cost"));
        Assert.Equal(level.ToString(System.Globalization.CultureInfo.InvariantCulture), TextAt(row, "Level/Text_num"));
        Assert.Equal(damage, TextAt(row, "Text_DMG"));
        Assert.Equal(fill, row.Find("Level/Image")!.gameObject.GetComponent<Image>()!.fillAmount, 4);
        Assert.Equal("Thunder", TextAt(row, "Text_Name"));
        Assert.False(Content.Find("Item_Not_unlocked")!.gameObject.activeSelf);
    }

    [Fact]
    public void BuyingAHeroLevelTakesThePriceRaisesTheLevelAndTellsTheHeroes()
    {
        var told = new List<object?>();
        // Listens before the purchase and keeps the event's first parameter, so the list shows
        // both which hero was announced and that it happened once.
        EventMgr.Instance!.AddEventListener(EventID.REFRESH_ATTACK_VALUE, e => told.Add(e.EventParam![0]));
        Upgrades.SetItemActive(2, true);
        PlayerInfo.Instance.CurrentMoney = "1000";
        OpenUpgrades();
        Driver.ClickButton("Item_cube_2(Clone)/Button_Upgrade");
        // Level 1 costs 210, so 1000 leaves 790; the row then asks the level 2 price of 420.
        Assert.Equal("790", PlayerInfo.Instance.CurrentMoney);
        Assert.Equal(2, Upgrades.GetLevelByID(2));
        Assert.Equal(new object?[] { 2 }, told);
        Assert.Equal("420", TextAt(Row(2), "Button_Upgrade/Text_Cost"));
    }

    [Fact]
    public void WithoutEnoughGoldTheButtonIsGreyAndNothingChanges()
    {
        Upgrades.SetItemActive(2, true);
        // One coin short of the hero's 210, and far below the maker's 3000, so neither click may
        // buy.
        PlayerInfo.Instance.CurrentMoney = "209";
        OpenUpgrades();
        var button = Row(2).Find("Button_Upgrade")!.gameObject.GetComponent<Button>()!;
        Assert.False(button.interactable);
        Assert.Equal(UpgradeItem.Grey, button.targetGraphic!.color);
        Driver.ClickButton("Item_cube_2(Clone)/Button_Upgrade");
        Driver.ClickButton("Item_Maker/Button_Upgrade");
        Assert.Equal("209", PlayerInfo.Instance.CurrentMoney);
        Assert.Equal((1, 1), (Upgrades.GetLevelByID(2), Upgrades.GetMakerLevel()));

        // Gold spent elsewhere after the button was last checked: no payment, no level.
        PlayerInfo.Instance.CurrentMoney = "5000";
        // One frame lets the row see the 5000 before the gold drops again.
        StageTestWorld.Frames(1);
        PlayerInfo.Instance.CurrentMoney = "100";
        // Calls the handler directly, past the button's own state, so the purchase itself has to
        // check the gold again.
        Row(2).gameObject.GetComponent<UpgradeItem>()!.OnUpgradeBtnClick();
        Assert.Equal(("100", 1), (PlayerInfo.Instance.CurrentMoney, Upgrades.GetLevelByID(2)));
    }

    [Fact]
    public void BuyingAMakerLevelRepricesTheCubeOnTheBar()
    {
        // Exactly the first maker price: an amount equal to the price is enough, and it leaves 0.
        PlayerInfo.Instance.CurrentMoney = "3000";
        OpenUpgrades();
        Driver.ClickButton("Item_Maker/Button_Upgrade");
        Assert.Equal("0", PlayerInfo.Instance.CurrentMoney);
        Assert.Equal(2, Upgrades.GetMakerLevel());
        Assert.Equal("12.0k", TextAt(Content.Find("Item_Maker")!, "Button_Upgrade/Text_Cost"));
        // The level on the row's badge and on its level line both follow.
        Assert.Equal(("2", "2"), (TextAt(Content.Find("Item_Maker")!, "Badge/Text_Level"), TextAt(Content.Find("Item_Maker")!, "Level/Text_num")));
        // The bar belongs to another form, so this shows that the purchase reaches beyond the
        // upgrade screen.
        Assert.Equal("24", ((BottomUIForm)Ui.GetLoadedForm("BottomUIForm")!).text_Cost!.text);
    }

    [Fact]
    public void ACardDiscountLowersThePriceShownAndCharged()
    {
        PlayerInfo.Instance.AddCardsID(206);
        // The gains of the cards are held in a dictionary, which is refreshed here so that the new
        // card counts before the rows are priced.
        UIListMgr.instance!.GetCardListMgr().RefreshGainDic();
        Upgrades.SetItemActive(1, true);
        // Less than the full 210, so the purchase succeeds only at the discounted 199, which
        // leaves 1.
        PlayerInfo.Instance.CurrentMoney = "200";
        OpenUpgrades();
        Assert.Equal("199", TextAt(Row(1), "Button_Upgrade/Text_Cost"));
        Driver.ClickButton("Item_cube_1(Clone)/Button_Upgrade");
        Assert.Equal("1", PlayerInfo.Instance.CurrentMoney);
    }

    [Fact]
    public void TheBonusPanelListsReachedBonusesTickedAndClosesAgain()
    {
        Upgrades.SetItemActive(1, true);
        // Level 5 is itself a table level, so its own line must already be ticked while the line
        // for level 10 is still grey.
        Upgrades.GetItemMsgByID(1)!.level = 5;
        OpenUpgrades();
        Driver.ClickButton("Item_cube_1(Clone)/MoreDetails");
        var row = Row(1);
        Assert.True(row.Find("MoreDetail_Show")!.gameObject.activeSelf);
        Assert.Equal(UpgradeItem.OpenHeight, RectTransform.Of(row.gameObject).rect.height);
        var text = TextAt(row, "MoreDetail_Show/Text_Desc2");
        // Compares only the beginning, since lines for higher levels follow. A bonus of 0.1 is
        // written as 10.
        Assert.StartsWith("<color=#25c5dd>DMG of Thunder + 0 at Level 1  ✔  </color>\n<color=#25c5dd>DMG of Thunder + 10 at Level 5  ✔  </color>\n<color=grey>DMG of Thunder + 10 at Level 10</color>\n", text);
        Assert.Equal("Thunder bonuses", TextAt(row, "MoreDetail_Show/Text_TowerBuff"));
        Assert.False(row.Find("MoreDetails/Icons")!.GetChild(0).gameObject.activeSelf);

        Driver.ClickButton("Item_cube_1(Clone)/MoreDetails");
        Assert.False(row.Find("MoreDetail_Show")!.gameObject.activeSelf);
        Assert.Equal(UpgradeItem.ClosedHeight, RectTransform.Of(row.gameObject).rect.height);
        Assert.True(row.Find("MoreDetails/Icons")!.GetChild(0).gameObject.activeSelf);
    }

    [Fact]
    public void AnOpenBonusPanelIsClosedWithTheScreenAndOpensOnTheFirstClickAfter()
    {
        Upgrades.SetItemActive(1, true);
        OpenUpgrades();
        Driver.ClickButton("Item_cube_1(Clone)/MoreDetails");
        Driver.ClickButton("Button_Close");
        StageTestWorld.Frames(1);
        // If the row still took itself for open after the screen closed, the first click here
        // would close it instead of opening it.
        OpenUpgrades();
        var row = Row(1);
        Assert.False(row.Find("MoreDetail_Show")!.gameObject.activeSelf);
        Assert.Equal(UpgradeItem.ClosedHeight, RectTransform.Of(row.gameObject).rect.height);
        Driver.ClickButton("Item_cube_1(Clone)/MoreDetails");
        Assert.True(row.Find("MoreDetail_Show")!.gameObject.activeSelf);
    }

    [Fact]
    public void AMinuteLeftAloneOnTheUpgradeScreenReturnsToTheBattleAndVisitsDoNotAddUp()
    {
        OpenUpgrades();
        // 40 seconds here and 21 on the next visit make 61, so a timer that kept running across
        // visits would already have closed the screen.
        StageTestWorld.Seconds(40f);
        Driver.ClickButton("Button_Close");
        OpenUpgrades();
        // The earlier visit's 40 s do not count: 21 s into this one the screen is still open.
        StageTestWorld.Seconds(21f);
        Assert.True(Ui.GetLoadedForm("UpgradeUIForm")!.gameObject.activeSelf);
        // Now 21 + 40 = 61 seconds within one visit pass the minute, and the screen gives way to
        // the battle.
        StageTestWorld.Seconds(40f);
        Assert.False(Ui.GetLoadedForm("UpgradeUIForm")!.gameObject.activeSelf);
        Assert.True(Ui.GetLoadedForm("MainUIForm")!.gameObject.activeSelf);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(((UpgradeUIForm)Ui.GetLoadedForm("UpgradeUIForm")!).returnTimer < 1f);
    }
}
