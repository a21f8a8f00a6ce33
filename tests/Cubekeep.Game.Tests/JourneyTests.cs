/*
 * Plays the booted game through its screen, from the first-run tutorial to stages, upgrades, a
 * restart and a longer stretch of free play. Each test owns one JourneyWorld and acts through Buy,
 * DragCube and Driver, then advances frames before it compares labels with the state behind them.
 * Small helpers build on each other: MakeCube buys, merges and bins until a level is reached,
 * PlaceHero puts the result on a tower seat, and PlayWhileStageShows runs the fight until the
 * stage label changes. The game keeps running during all of these, so baselines such as gold or
 * card counts are taken right before the action they measure.
 */
using System.Globalization;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;
using static Cubekeep.Game.Tests.JourneyWorld;

namespace Cubekeep.Game.Tests;

/// <summary>The player's journey through the booted game, as seen and done on the screen.</summary>
public class JourneyTests
{
    /// <summary>
    /// Reads the stored money rather than the label, which GoldShown covers. The text must fit an
    /// int, or the parse throws.
    /// </summary>
    private static int Gold() => int.Parse(Player.CurrentMoney, CultureInfo.InvariantCulture);

    /// <summary>Buys until the board holds <paramref name="n"/> cubes (every buy checked to land).</summary>
    private static void BuyCubes(int n)
    {
        // n is the total wanted on the board, not a number of purchases: with n cubes already
        // there nothing is bought, and after the only cube has been dragged away BuyCubes(1) buys
        // another.
        while (Occupied().Count < n)
        {
            var before = Occupied().Count;
            Buy();
            Frames(2);
            Assert.True(Occupied().Count == before + 1, $"a buy with {GoldShown()} gold put no cube on the board");
        }
    }

    /// <summary>An open tower seat with nobody on it, as the player sees it (its open look showing).</summary>
    private static int OpenTowerSeat()
    {
        // Returns the lowest index whose open look is active and which has no hero recorded.
        // Assert.Fail throws, so the return after it only satisfies the compiler.
        for (var i = 0; i < Towers.towerBases.Count; i++)
        {
            var seat = Towers.towerBases[i].transform;
            if (seat.Find(TowerBaseManager.OpenChild)?.gameObject.activeSelf == true && Player.GetHeroByIndex(i) is null) return i;
        }
        Assert.Fail("no open tower seat");
        return -1;
    }

    /// <summary>
    /// Null both for an empty seat and for an object without a Tower component.
    /// </summary>
    private static Tower? HeroOn(int towerSeat) => Player.GetHeroByIndex(towerSeat)?.GetComponent<Tower>();

    /// <summary>Merges cubes as a player does until one cube of that level stands on the board; returns its seat.</summary>
    private static int MakeCube(int level)
    {
        // Each pass does one thing and then looks at the board afresh: return the finished cube,
        // bin one, buy one or merge a pair. From level 1 cubes alone, level 6 takes 32 cubes and
        // 31 merges, so 400 passes leave room for cubes that are binned on the way.
        for (var tries = 0; tries < 400; tries++)
        {
            // Only cubes below the wanted level may be merged, so a cube already at or above it is
            // never used up.
            var cubes = Occupied().Where(s => What(s)!.Value.Item2 < level).ToList();
            // The default is -1 because 0 is a valid seat. The level must match exactly.
            var done = Occupied().FirstOrDefault(s => What(s)!.Value.Item2 == level, -1);
            if (done >= 0) return done;
            // Two different seats form a pair when What gives the same colour and level for both;
            // (-1, -1) stands for no pair.
            var pair = cubes.SelectMany(a => cubes.Where(b => b != a && What(b) == What(a)).Select(b => (a, b))).FirstOrDefault((-1, -1));
            // Only active seats count as room on the board.
            if (pair.Item1 < 0 && Occupied().Count == Board.allCubeBase.Count(g => g.activeSelf))
            {
                // A full board without a pair: the smallest cube of another colour than the best cube's goes to
                // the bin (the smallest of all when there is none), so the board works towards one colour.
                var aim = What(Occupied().MaxBy(c => What(c)!.Value.Item2))!.Value.Item1;
                // For example, with (1, 4) as the best cube and (2, 1) and (3, 2) beside it, the
                // aim is colour 1 and (2, 1) goes to the bin.
                var others = Occupied().Where(c => What(c)!.Value.Item1 != aim).ToList();
                DragCube((others.Count > 0 ? others : Occupied()).MinBy(c => What(c)!.Value.Item2), PointOfBin());
                continue;
            }
            if (pair.Item1 < 0)
            {
                var before = Occupied().Count;
                Buy();
                Frames(2);
                // Fails on the first buy that adds nothing, for instance for lack of gold, instead
                // of using up the remaining tries.
                Assert.True(Occupied().Count > before, $"no cube bought towards level {level}; the board holds {string.Join(", ", Occupied().Select(What))} with {GoldShown()} gold");
                continue;
            }
            // The cube ends up on the second seat of the pair, one level higher, and the first
            // seat becomes free.
            DragCube(pair.Item1, PointOfCube(pair.Item2));
        }
        Assert.Fail($"no cube of level {level} could be made; the board holds {string.Join(", ", Occupied().Select(What))} with {GoldShown()} gold");
        return -1;
    }

    /// <summary>
    /// Walks the tutorial in order; gold and cubes are declared outside the steps because later
    /// steps use what earlier ones stored.
    /// </summary>
    [Fact]
    public void A_first_run_shows_the_title_then_holds_the_monsters_until_two_bought_cubes_are_merged()
    {
        using var w = new JourneyWorld(firstRun: true);
        var gold = 0;
        List<int> cubes = [];
        Step("the title, then the first stage of the Island", () =>
        {
            Assert.Contains(w.ScreensSeen, s => s.Contains("'Cubekeep'", StringComparison.Ordinal));
            Assert.Equal(1, StageShown());
            Assert.Equal(nameof(ChapterID.Island), SceneManager.GetActiveScene().name);
        });
        Step("no monster comes and the bar points at the cost button", () =>
        {
            // Ten seconds is well past the four after which a game without the tutorial already
            // has monsters on the field, so an empty field here means they are held back.
            Seconds(10);
            Assert.Empty(Field);
            Assert.True(BarArrows().activeInHierarchy, "the bar does not point at the cost button");
        });
        Step("two cubes bought", () =>
        {
            Buy();
            Frames(2);
            Buy();
            Frames(2);
            Assert.Equal(2, Occupied().Count);
            Assert.False(BarArrows().activeInHierarchy);
        });
        Step("the cost button waits and the pointer shows the merge", () =>
        {
            gold = Gold();
            // This third buy has to be refused: both the gold and the two cubes must stay as they
            // were.
            Buy();
            Frames(2);
            Assert.Equal(gold, Gold());
            Assert.Equal(2, Occupied().Count);
            Seconds(10);
            Assert.Empty(Field);
            Assert.True(Pointer().activeInHierarchy, "no pointer shows the merge");
            cubes = Occupied();
            // An active pointer object is not enough, at least one of its shapes must really be
            // drawn.
            Assert.Contains(Pointer().GetComponentsInChildren<ShapeRenderer>(), r => r.visible && r.gameObject.activeInHierarchy);
            var tip = Screen(Pointer().transform.position);
            var (a, b) = (PointOfCube(cubes[0]), PointOfCube(cubes[1]));
            // Sideways the pointer may stray 60 pixels beyond the cubes: with cubes at X 200 and
            // 320, anything from 140 to 380 passes.
            Assert.True(tip.X >= Math.Min(a.X, b.X) - 60 && tip.X <= Math.Max(a.X, b.X) + 60 && tip.Y > Math.Min(a.Y, b.Y),
                $"the pointer at {tip} is not over the cubes at {a} and {b}");
        });
        Step("the merge lets the monsters come and the buying go on", () =>
        {
            DragCube(cubes[0], PointOfCube(cubes[1]));
            // The merged cube stands on the seat it was dropped on, which is why the last step
            // drags from cubes[1].
            Assert.Equal([cubes[1]], Occupied());
            Seconds(4);
            Assert.NotEmpty(Field);
            Buy();
            Frames(2);
            // The gold noted before the refused buy is still the right baseline, as no hero has
            // earned any since.
            Assert.Equal(gold - int.Parse(PriceShown(), CultureInfo.InvariantCulture), Gold());
        });
        Step("the merged cube on a tower seat ends the tutorial for good", () =>
        {
            DragCube(cubes[1], PointOfTowerSeat(OpenTowerSeat()));
            Assert.False(Pointer().activeInHierarchy);
            // The default of 0 is returned when the key is missing, so 1 proves that the end of
            // the tutorial was stored.
            Assert.Equal(1, PlayerPrefs.GetInt(BrimoProjectEntry.FirstGameKey, 0));
        });
    }

    /// <summary>
    /// Covers the path on which the board never sees a merge: the second cube is dropped on the
    /// hero instead, and that too must release the monsters and the cost button.
    /// </summary>
    [Fact]
    public void A_first_cube_put_straight_on_a_tower_seat_ends_the_tutorial_instead_of_holding_the_game_for_ever()
    {
        using var w = new JourneyWorld(firstRun: true);
        BuyCubes(1);
        var tower = OpenTowerSeat();
        DragCube(Occupied()[0], PointOfTowerSeat(tower));
        // The first cube has left the board, so this buys exactly one more.
        BuyCubes(1);
        // The second cube joins the hero on its seat: no merge on the board.
        DragCube(Occupied()[0], PointOfTowerSeat(tower));
        Assert.Equal(2, HeroOn(tower)!.GetLevel());

        Seconds(4);
        Assert.NotEmpty(Field);
        var gold = Gold();
        Buy();
        Frames(2);
        Assert.Equal(gold - int.Parse(PriceShown(), CultureInfo.InvariantCulture), Gold());
        Assert.Equal(1, PlayerPrefs.GetInt(BrimoProjectEntry.FirstGameKey, 0));
    }

    [Fact]
    public void A_first_run_that_sells_its_two_cubes_can_buy_again()
    {
        using var w = new JourneyWorld(firstRun: true);
        BuyCubes(2);
        foreach (var seat in Occupied()) DragCube(seat, PointOfBin());
        Assert.Empty(Occupied());
        // Taken after both sales, so their refunds are already part of the baseline.
        var gold = Gold();
        Buy();
        Frames(2);
        Assert.Single(Occupied());
        Assert.Equal(gold - int.Parse(PriceShown(), CultureInfo.InvariantCulture), Gold());
    }

    private static GameObject BarArrows() => EngineObject.FindObjectOfType<BottomUIForm>()!.arrows_go!;

    private static GameObject Pointer() => BrimoProjectEntry.Instance!.guideArrowsGo!;

    [Fact]
    public void After_the_tutorial_the_first_stage_sends_its_monsters_and_buying_never_waits()
    {
        using var w = new JourneyWorld(firstRun: false);
        Seconds(4);
        Assert.NotEmpty(Field);
        var gold = Gold();
        var price = int.Parse(PriceShown(), CultureInfo.InvariantCulture);
        BuyCubes(3);
        // Three buys at the same price are expected, and with no hero on a seat no kill adds gold
        // in between.
        Assert.Equal(gold - 3 * price, Gold());
        Assert.False(BarArrows().activeInHierarchy);
    }

    [Fact]
    public void The_cost_button_charges_the_price_it_shows_and_buys_nothing_without_the_gold()
    {
        using var w = new JourneyWorld(firstRun: false);
        var seen = 0;
        // Only a price above the gold ends the loop. Price, gold and cube count are read before
        // each buy because the buy itself may change them.
        while (true)
        {
            var price = int.Parse(PriceShown(), CultureInfo.InvariantCulture);
            var gold = Gold();
            var cubes = Occupied().Count;
            Buy();
            Frames(2);
            if (gold < price)
            {
                // A refused buy must leave the money, the board and the gold label untouched.
                Assert.Equal(gold, Gold());
                Assert.Equal(cubes, Occupied().Count);
                Assert.Equal(gold.ToString(CultureInfo.InvariantCulture), GoldShown());
                break;
            }
            Assert.Equal(gold - price, Gold());
            Assert.Equal(Player.CurrentMoney, GoldShown());
            Assert.Equal(cubes + 1, Occupied().Count);
            seen++;
            // Keep a seat free, so that only the gold stops the buying.
            if (Occupied().Count == Board.allCubeBase.Count(s => s.activeSelf)) MergeAnyPair();
        }
        Assert.True(seen >= 2, $"only {seen} cube(s) could be bought with the starting gold");
    }

    private static void MergeAnyPair()
    {
        // Merges the first equal pair in seat order and returns at once, which frees exactly one
        // seat for the next buy.
        var cubes = Occupied();
        foreach (var a in cubes)
            foreach (var b in cubes)
                if (a != b && What(a) == What(b)) { DragCube(a, PointOfCube(b)); return; }
        Assert.Fail("a full board without an equal pair");
    }

    /// <summary>
    /// The steps depend on each other. With three cubes (c, 1) on s[0], s[1] and s[2], the merge
    /// leaves (c, 2) on s[1]; the swap puts (c, 1) there and (c, 2) on s[2]; the move takes (c, 2)
    /// to s[0]; s[1] is sold and s[0] becomes the hero.
    /// </summary>
    [Fact]
    public void Dragging_merges_swaps_moves_sells_and_puts_a_hero_on_a_tower_seat()
    {
        using var w = new JourneyWorld(firstRun: false);
        BuyCubes(3);
        var s = Occupied();
        var colour = What(s[0])!.Value.Item1;

        Step("equal cubes merge", () =>
        {
            DragCube(s[0], PointOfCube(s[1]));
            Assert.Null(What(s[0]));
            Assert.Equal((colour, 2), What(s[1]));
            Assert.Equal((colour, 1), What(s[2]));
        });
        Step("unequal levels swap places", () =>
        {
            DragCube(s[2], PointOfCube(s[1]));
            Assert.Equal((colour, 1), What(s[1]));
            Assert.Equal((colour, 2), What(s[2]));
        });
        Step("a cube moves onto the free seat", () =>
        {
            DragCube(s[2], PointOfSeat(s[0]));
            Assert.Null(What(s[2]));
            Assert.Equal((colour, 2), What(s[0]));
        });
        Step("the bin sells a cube for gold", () =>
        {
            var gold = Gold();
            DragCube(s[1], PointOfBin());
            Assert.Null(What(s[1]));
            // A level 1 cube brings one gold.
            Assert.Equal(gold + 1, Gold());
        });
        Step("a cube on a tower seat becomes its hero", () =>
        {
            var tower = OpenTowerSeat();
            DragCube(s[0], PointOfTowerSeat(tower));
            Assert.Null(What(s[0]));
            var hero = HeroOn(tower);
            Assert.NotNull(hero);
            Assert.Equal((colour, 2), (hero!.GetCubeID(), hero.GetLevel()));
            Assert.StartsWith("Hero", hero.gameObject.name, StringComparison.Ordinal);
            Assert.Equal(Towers.towerBases[tower].transform, hero.transform.parent);
            Assert.True(Towers.towerBases[tower].transform.Find(TowerBaseManager.HeroChild)!.gameObject.activeSelf, "the seat does not show its hero look");
            // One cube was merged away, one sold and one turned into the hero, so nothing may be
            // left on the board.
            Assert.Empty(Occupied());
        });
    }

    /// <summary>Plays on until the stage number on screen is no longer <paramref name="from"/> (at most <paramref name="seconds"/>).</summary>
    private static void PlayWhileStageShows(int from, float seconds, Action? everyFrame = null)
    {
        // The label is fetched once and reread each frame. Reaching the time limit ends the loop
        // without a failure, so callers check the stage themselves afterwards.
        var label = StageLabel();
        for (var t = 0f; t < seconds && StageIn(label) == from; t += Driver.FrameTime)
        {
            Frames(1);
            // Passing a stage can draw a card, so its window is dismissed before the caller's own
            // check runs.
            DismissNewCard();
            everyFrame?.Invoke();
        }
    }

    [Fact]
    public void A_hero_beside_the_path_turns_fires_and_kills_until_the_stage_passes()
    {
        using var w = new JourneyWorld(firstRun: false);
        BuyCubes(2);
        var s = Occupied();
        DragCube(s[0], PointOfCube(s[1]));
        var tower = OpenTowerSeat();
        DragCube(s[1], PointOfTowerSeat(tower));
        var hero = HeroOn(tower)!;
        // A hero without a separate turret turns as a whole, so its own transform is watched
        // instead.
        var turret = (hero.turrentT ?? hero.transform);
        var facing = turret.rotation;
        var gold = Gold();
        var turned = false;
        var shots = 0;
        var killed = 0;

        PlayWhileStageShows(1, 120, () =>
        {
            // The dot product of two rotations is the cosine of half the angle between them, so
            // 0.999 is passed after a turn of about 5 degrees. The flag stays set once it is true,
            // and the two counts below keep their highest value, as a shot or a kill count may be
            // gone by the time the stage ends.
            turned |= System.Numerics.Quaternion.Dot(facing, turret.rotation) < 0.999f;
            shots = Math.Max(shots, EngineObject.FindObjectsOfType<BulletBase>().Count);
            killed = Math.Max(killed, Stage.GetEnemyKilledCount());
        });

        Assert.Equal(2, StageShown());
        Assert.True(turned, "the hero never turned towards a monster");
        Assert.True(shots > 0, "no projectile was seen in flight");
        Assert.True(killed > 0);
        // Nothing is bought after the baseline, so a rise can only have been earned in play.
        Assert.True(Gold() > gold, "the kills paid no gold");
        Assert.Equal(Player.CurrentMoney, GoldShown());
    }

    [Fact]
    public void The_tenth_stage_brings_a_boss_and_passing_it_draws_a_card()
    {
        using var w = new JourneyWorld(firstRun: false);
        var cards = 0;
        Step("a well-off player at stage 9 fills every open seat with heroes", () =>
        {
            Player.AddMoneyGold("20000");
            // The argument is a step, not a target: 1 + 8 gives stage 9, which the restart then
            // loads.
            Sys.SetNowStageLv(8);
            w.QuitAndRestart(TimeSpan.FromMinutes(1));
            Assert.Equal(9, StageShown());
            // Counted before any hero stands, so the loop runs once per open seat while
            // OpenTowerSeat picks the next empty one.
            var seats = Towers.towerBases.Count(t => t.transform.Find(TowerBaseManager.OpenChild)!.gameObject.activeSelf);
            for (var hero = 0; hero < seats; hero++)
            {
                // Level 6: heroes that hold the boss whatever colours the shop happened to sell.
                var seat = MakeCube(6);
                DragCube(seat, PointOfTowerSeat(OpenTowerSeat()));
            }
            // The field played on while the heroes were made: back to the start of stage 9.
            Sys.SetNowStageLv(9 - Stage.GetNowStageLevel());
            // The step just applied can be negative: a field that has reached stage 11 is moved by
            // -2.
            Frames(2);
            DismissNewCard();
            Assert.Equal(9, StageShown());
            // Counted last, so cards drawn while the heroes were being made do not disturb the
            // later comparisons.
            cards = Player.GetOwnCardsList().Count;
        });
        Step("stage 9 passes and the strip shows the boss next, no card yet", () =>
        {
            PlayWhileStageShows(9, 120);
            Assert.Equal(10, StageShown());
            Assert.Equal(GameConst.LV_BOSS, StripBadge(2));
            Assert.Equal(cards, Player.GetOwnCardsList().Count);
        });
        Step("the boss walks the tenth stage, and passing it draws a card", () =>
        {
            var bossCame = false;
            // The boss is gone again by the time the stage number changes, so its presence is
            // noted during play: a living monster whose name starts with "Boss_".
            PlayWhileStageShows(10, 180, () => bossCame |= Field.Any(m => m.Alive() && m.name.StartsWith("Boss_", StringComparison.Ordinal)));
            Assert.True(bossCame, "no boss walked the path of the tenth stage");
            Assert.Equal(11, StageShown());
            Assert.Equal(cards + 1, Player.GetOwnCardsList().Count);
        });
    }

    /// <summary>
    /// With no hero on any seat nothing can be killed, so the stage must be lost: the number goes
    /// from 3 to 2 and the gold stays the same.
    /// </summary>
    [Fact]
    public void Monsters_let_through_lose_the_stage_and_step_it_back()
    {
        using var w = new JourneyWorld(firstRun: false);
        // Adds 2 to the starting stage 1.
        Sys.SetNowStageLv(2);
        Frames(2);
        Assert.Equal(3, StageShown());
        Assert.Empty(Player.GetHeroCount());
        var gold = Gold();

        // Ends on any change of the number, up or down, so the direction is checked right after.
        PlayWhileStageShows(3, 120);

        Assert.Equal(2, StageShown());
        Assert.Equal(gold, Gold());
        // The lost stage is played again at its lower number.
        Seconds(5);
        Assert.Equal(2, StageShown());
        Assert.NotEmpty(Field);
        Assert.Equal(2, Stage.GetNowStageLevel());
    }

    /// <summary>A hero of the given level on an open tower seat, made from bought cubes; returns the tower seat.</summary>
    private static int PlaceHero(int level)
    {
        // The tower seat is chosen only after the cube is ready, since making it can take many
        // moves during which the game runs on.
        var cube = MakeCube(level);
        var tower = OpenTowerSeat();
        DragCube(cube, PointOfTowerSeat(tower));
        Assert.NotNull(HeroOn(tower));
        return tower;
    }

    /// <summary>
    /// The object's name is the first part of the paths to the row's labels and button. Single
    /// throws unless exactly one row carries the item.
    /// </summary>
    private static string RowOf(int itemId) =>
        EngineObject.FindObjectsOfType<UpgradeItem>().Single(r => r.itemID == itemId).gameObject.name;

    [Fact]
    public void The_upgrade_screen_buys_a_level_and_the_heroes_damage_follows()
    {
        using var w = new JourneyWorld(firstRun: false);
        var tower = PlaceHero(2);
        var hero = HeroOn(tower)!;
        var type = hero.GetCubeID();
        var damage = hero.attackDamage;
        Assert.True(damage > 0);
        Player.AddMoneyGold("100000");
        Frames(2);
        // The price of a cube before any upgrade, kept for the comparison at the end when the
        // maker's level has gone up.
        var cost = int.Parse(PriceShown(), CultureInfo.InvariantCulture);

        Driver.ClickButton("Upgrade");
        Frames(2);
        // The row can be looked up only once the upgrade screen is open. A hero's cube ID also
        // serves as the item ID of its row.
        var row = RowOf(type);
        var level = int.Parse(TextOf(row + "/Level/Text_num"), CultureInfo.InvariantCulture);
        var price = int.Parse(TextOf(row + "/Button_Upgrade/Text_Cost"), CultureInfo.InvariantCulture);
        var gold = Gold();
        var shownDamage = float.Parse(TextOf(row + "/Text_DMG"), CultureInfo.InvariantCulture);
        Driver.ClickButton(row + "/Button_Upgrade");
        Frames(2);
        Assert.True(float.Parse(TextOf(row + "/Text_DMG"), CultureInfo.InvariantCulture) > shownDamage, "the row's damage did not grow");

        Assert.Equal(gold - price, Gold());
        Assert.Equal(level + 1, int.Parse(TextOf(row + "/Level/Text_num"), CultureInfo.InvariantCulture));
        // The stored upgrade level must have moved along with the one on screen.
        Assert.Equal(level + 1, Player.GetUpgItems().Single(u => u.itemID == type).level);
        // Damage grows with the upgrade level: level 1 to 2 doubles it, bonuses aside.
        Assert.True(hero.attackDamage >= damage * (level + 1) / level, $"damage {damage} became {hero.attackDamage}");

        // The maker's level raises the price on the cost button.
        Driver.ClickButton("Item_Maker/Button_Upgrade");
        Frames(2);
        Driver.ClickButton("Button_Close");
        Frames(2);
        Assert.True(int.Parse(PriceShown(), CultureInfo.InvariantCulture) > cost, $"the cost button still shows {PriceShown()}");
    }

    [Fact]
    public void A_game_quit_and_started_again_shows_the_same_board_heroes_gold_and_stage()
    {
        using var w = new JourneyWorld(firstRun: false);
        Step("a hero passes the first stage and three cubes are bought", () =>
        {
            // Monsters at their own speed: the speed buff of a new game is paused on its slot (and runs again after the restart).
            Driver.ClickButton("Buff_speed");
            PlaceHero(2);
            PlayWhileStageShows(1, 120);
            Assert.Equal(2, StageShown());
            BuyCubes(3);
            var s = Occupied();
            // The merge happens only when the first two cubes happen to be equal, so the board to
            // be saved holds either three cubes or two.
            if (What(s[0]) == What(s[1])) DragCube(s[0], PointOfCube(s[1]));
            Seconds(3);
        });

        // One entry per board seat, null for an empty one, so the comparison after the restart
        // checks positions as well as cubes.
        var board = Enumerable.Range(0, Board.allCubeBase.Count).Select(What).ToList();
        var heroes = Enumerable.Range(0, Towers.towerBases.Count).Select(i => HeroOn(i) is { } h ? (h.GetCubeID(), h.GetLevel()) : ((int, int)?)null).ToList();
        var gold = GoldShown();
        var money = Player.CurrentMoney;
        // Counts the tower seats on which LockChild is showing; the same count is taken again
        // after the restart.
        var openTowers = Enumerable.Range(0, Towers.towerBases.Count).Count(i => Towers.towerBases[i].transform.Find(TowerBaseManager.LockChild)!.gameObject.activeSelf);

        Step("quit, and five minutes later the same stage, gold, board, heroes and seats", () =>
        {
            // The snapshots above must all be taken before this call, because the objects they
            // were read from belong to the session that ends here.
            w.QuitAndRestart(TimeSpan.FromMinutes(5));
            Assert.Equal(2, StageShown());
            Assert.Equal(money, Player.CurrentMoney);
            Assert.Equal(gold, GoldShown());
            Assert.Equal(board, Enumerable.Range(0, Board.allCubeBase.Count).Select(What).ToList());
            Assert.Equal(heroes, Enumerable.Range(0, Towers.towerBases.Count).Select(i => HeroOn(i) is { } h ? (h.GetCubeID(), h.GetLevel()) : ((int, int)?)null).ToList());
            Assert.Equal(openTowers, Enumerable.Range(0, Towers.towerBases.Count).Count(i => Towers.towerBases[i].transform.Find(TowerBaseManager.LockChild)!.gameObject.activeSelf));
        });
        Step("what came back is on the screen where it was", () =>
        {
            foreach (var seat in Occupied()) Assert.True(CubeOn(seat)!.activeInHierarchy);
        });
        Step("the welcome back window offers what stage 2 earns (nothing) and closes", () =>
        {
            // The window has to be closed through its button before play continues.
            Assert.Equal("0", TextOf("Coin1/Text"));
            Driver.ClickButton("Top/Button");
        });
        Step("the game plays on to the next stage", () =>
        {
            // The speed buff is running again after the restart, so it is paused a second time to
            // let the monsters walk at their own speed.
            Driver.ClickButton("Buff_speed");
            PlayWhileStageShows(2, 120);
            Assert.Equal(3, StageShown());
        });
    }

    /// <summary>One move of a plain player: buy, merge an equal pair, else put the best cube on a free seat or onto a hero.</summary>
    private static void PlayAMove(int turn)
    {
        // A card window is cleared first so that it cannot get in the way of the buy. The buy
        // itself may do nothing when gold is short, and the move then goes on with the cubes
        // already there.
        DismissNewCard();
        Buy();
        Frames(1);
        var cubes = Occupied();
        var pair = cubes.SelectMany(a => cubes.Where(b => b != a && What(b) == What(a)).Select(b => (a, b))).FirstOrDefault((-1, -1));
        if (pair.Item1 >= 0)
        {
            DragCube(pair.Item1, PointOfCube(pair.Item2));
            return;
        }
        // MaxBy throws on an empty list of ints, so a turn without cubes ends here.
        if (cubes.Count == 0) return;
        var best = cubes.MaxBy(c => What(c)!.Value.Item2);
        var seats = Enumerable.Range(0, Towers.towerBases.Count).ToList();
        // Free seats are judged by their open look alone and come before seats with heroes.
        var free = seats.Where(i => Towers.towerBases[i].transform.Find(TowerBaseManager.OpenChild)!.gameObject.activeSelf).ToList();
        var heroes = seats.Where(i => HeroOn(i) is not null).ToList();
        // Without a free seat the best cube goes to the heroes in turn: with three heroes, turn 7
        // picks index 1. With neither a free seat nor a hero the cube stays where it is.
        if (free.Count > 0) DragCube(best, PointOfTowerSeat(free[0]));
        else if (heroes.Count > 0) DragCube(best, PointOfTowerSeat(heroes[turn % heroes.Count]));
    }

    [Fact]
    public void Three_minutes_of_plain_play_climb_the_stages_with_nothing_going_wrong()
    {
        using var w = new JourneyWorld(firstRun: true);
        var label = StageLabel();
        // 120 turns of 1.5 seconds make the three minutes; the frames used by the moves come on
        // top.
        for (var turn = 0; turn < 120; turn++)
        {
            PlayAMove(turn);
            Seconds(1.5f);
        }
        Assert.True(StageIn(label) > 5, $"three minutes of play reached only stage {StageIn(label)}");
        // The number on the label must agree with the stage the game is really in.
        Assert.Equal(Stage.GetNowStageLevel(), StageIn(label));
        // Comparing the messages rather than a count makes a failure show what was logged.
        Assert.Empty(Log.Recent.Where(l => l.Level == LogLevel.Error).Select(l => l.Message));
    }
}
