/*
 * Boots a fresh JourneyWorld per test and reads hero and stage information off the screen the way
 * a player would. Heroes are not bought here: Seat registers one directly with Player and Towers,
 * PointOfHero turns it into a screen point, and Driver taps or drags there. The tests then compare
 * the labels, read through TextOf and Number, with events or state gathered on the side. The world
 * must be created before any helper is called, since they all work on the running game, and its
 * using declaration ends it with the test.
 */
using System.Globalization;
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>What a player can read about heroes and the stage, and the question before selling a strong hero.</summary>
public class HeroPanelJourneyTests
{
    /// <summary>
    /// False covers three cases alike: no UIManager yet, a form that was never loaded, and a loaded
    /// form that is inactive in the hierarchy.
    /// </summary>
    private static bool Showing(string formName) =>
        UIManager.Existing?.GetLoadedForm(formName) is { } f && f.gameObject.activeInHierarchy;

    /// <summary>A hero of that kind and level stood on a tower seat, as a saved game brings it back.</summary>
    private static Tower Seat(int seat, int kind, int level)
    {
        var hero = Player.GetHeroByCubeID(kind, level)!;
        // The hero is recorded under the seat index, which the tests later read back with
        // GetHeroByIndex, and then handed to the tower base of that same index. The index must
        // therefore exist in towerBases.
        Player.SetHeroByIndex(seat, hero);
        Towers.SetHeroToTBase(hero, Towers.towerBases[seat]);
        Frames(2);
        // A new best level of the kind: its level-up panel is closed as a player closes it.
        CloseLevelUp();
        return hero.GetComponent<Tower>()!;
    }

    /// <summary>
    /// The point is taken 0.8 units above the hero's own position before it is projected to the
    /// screen.
    /// </summary>
    private static Vector2 PointOfHero(Tower hero) => Screen(hero.transform.position + new Vector3(0, 0.8f, 0));

    /// <summary>
    /// Parses what follows the last space, so "Damage 12.5" gives 12.5. Without a space LastIndexOf
    /// returns -1 and the whole text is parsed.
    /// </summary>
    private static double Number(string text) =>
        double.Parse(text[(text.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(1, "Thunder hero")]
    [InlineData(2, "Burning hero")]
    [InlineData(3, "Ranger hero")]
    [InlineData(4, "Frost hero")]
    public void A_tap_on_a_hero_shows_its_level_damage_damage_per_second_and_kills_as_the_fight_went(int kind, string name)
    {
        using var w = new JourneyWorld(firstRun: false);
        var hero = Seat(0, kind, 3);
        // Every hit of the fight, with its time: this hero is the only one on the field.
        var hits = new List<(float At, int Damage)>();
        // Both listeners are added before the 25 seconds are played, so the test keeps its own
        // record to hold against the panel. The first event parameter is the damage, and it must
        // be a boxed int for the cast to work.
        EventMgr.Instance!.AddEventListener(EventID.ENEMY_DAMAGE, e => hits.Add((Time.time, (int)e.EventParam![0]!)));
        var deaths = 0;
        EventMgr.Instance!.AddEventListener(EventID.ENEMY_DIE, _ => deaths++);
        Seconds(25f);
        Assert.True(hits.Count > 5, "the hero hardly fought");

        Driver.Click(PointOfHero(hero));
        Frames(2);
        Assert.True(Showing(GameConst.HERO_INFO_UIFORM), "a tap on the hero showed no details");
        Assert.Contains(name, TextOf("Body/Text_Title"));
        Assert.Equal("Level 3", TextOf("Body/Text_Level"));
        Assert.Equal(hero.attackDamage, Number(TextOf("Body/Text_Hit")));
        // The sum is divided by the whole window, not by the time actually fought: with a window
        // of 10 seconds, hits adding up to 123 would give 12.3. The cast to double keeps that
        // fraction.
        var lastTen = hits.Where(h => h.At > Time.time - HeroStats.Window).Sum(h => h.Damage) / (double)HeroStats.Window;
        Assert.Equal(Math.Round(lastTen, 1), Number(TextOf("Body/Text_Dps")), 1);
        var kills = (int)Number(TextOf("Body/Text_Kills"));
        Assert.True(kills > 0, "no kill counted");
        // With a single hero on the field each death belongs to it, so its own count has to equal
        // the ENEMY_DIE events.
        Assert.Equal(deaths, kills);
        // The hero is not lifted or moved by the tap.
        Assert.Same(hero.gameObject, Player.GetHeroByIndex(0));

        Driver.PressKey(KeyCode.Escape);
        Frames(1);
        Assert.False(Showing(GameConst.HERO_INFO_UIFORM));
    }

    [Fact]
    public void The_bar_shows_how_many_monsters_of_the_stage_are_left()
    {
        using var w = new JourneyWorld(firstRun: false);
        Seconds(1.5f);
        // Read while no hero is seated, so nothing has been killed and the label must still show
        // the full number.
        var all = Stage.m_MaxEnemyNumber;
        Assert.True(all > 0);
        Assert.Equal(all.ToString(CultureInfo.InvariantCulture) + " left", TextOf("Left/Text_Left"));
        Seat(0, 1, 12);
        // Stops at the first kill, or after 600 frames, so the label is compared while the stage
        // is still running. The extra frame afterwards lets the label catch up with the count.
        for (var i = 0; i < 600 && Stage.GetEnemyKilledCount() == 0; i++) Frames(1);
        Frames(1);
        Assert.Equal((all - Stage.GetEnemyKilledCount()).ToString(CultureInfo.InvariantCulture) + " left", TextOf("Left/Text_Left"));
    }

    /// <summary>
    /// The rows sit on both sides of the limit: level 3 is sold at once and its sell value is
    /// unused, while level 4 asks and is then either kept or sold.
    /// </summary>
    [Theory]
    [InlineData(3, false, false)]
    [InlineData(4, true, false)]
    [InlineData(4, true, true)]
    public void A_hero_of_level_four_or_more_is_sold_only_after_one_question_showing_the_refund(int level, bool asks, bool sell)
    {
        using var w = new JourneyWorld(firstRun: false);
        var hero = Seat(1, 2, level);
        var gold = Player.GetMoneyCallFormArchive();
        Driver.Drag(PointOfHero(hero), PointOfBin(), frames: 12);
        Seconds(0.8f);
        Assert.Equal(asks, Showing(GameConst.SELL_CONFIRM_UIFORM));
        if (!asks)
        {
            Assert.Null(Player.GetHeroByIndex(1));
            // Money is held as a string, so the refund is added with SLongNumberCalculator; a
            // plain + would join the digits instead.
            Assert.Equal(SLongNumberCalculator.add(gold, RecycleBeh.Refund(level).ToString(CultureInfo.InvariantCulture)), Player.GetMoneyCallFormArchive());
            return;
        }
        // The fixed "level 4" fits because only the level 4 rows get past the early return.
        Assert.Contains("level 4 hero for " + RecycleBeh.Refund(level).ToString(CultureInfo.InvariantCulture) + " gold", TextOf("Body/Text_Info"));
        // Until the answer the hero stands on its seat.
        Assert.Same(hero.gameObject, Player.GetHeroByIndex(1));
        Driver.ClickButton(sell ? "Button_Sell" : "Button_Keep");
        Frames(2);
        Assert.False(Showing(GameConst.SELL_CONFIRM_UIFORM));
        if (sell)
        {
            Assert.Null(Player.GetHeroByIndex(1));
            Assert.Equal(SLongNumberCalculator.add(gold, RecycleBeh.Refund(level).ToString(CultureInfo.InvariantCulture)), Player.GetMoneyCallFormArchive());
        }
        else
        {
            Assert.Same(hero.gameObject, Player.GetHeroByIndex(1));
            Assert.Equal(gold, Player.GetMoneyCallFormArchive());
        }
    }
}
