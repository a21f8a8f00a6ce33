/*
 * Checks the rules of the tower seats by calling TowerBaseManager.CheckPlace and dispatching
 * UNLOCK_TB_CHECK directly, with no pointer involved. The placing tests put a cube on the board,
 * hand its transform and a seat's to CheckPlace, let the animations settle and compare the seat,
 * the board and the saved records. The unlocking tests set the stage level first and dispatch
 * second, since the event opens seats for the level in force at that moment. The others restart
 * the game or change a hero's level in place.
 */
using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

public class TowerSeatTests
{
    /// <summary>
    /// Type numbers as the records hold them. The prefab names asserted below show Yellow as
    /// Hero_Thunder, Green as Hero_Ranger and Blue as Hero_Frost.
    /// </summary>
    private const int Yellow = 1, Green = 3, Blue = 4;

    [Fact]
    public void ACubeOnAnOpenSeatBecomesItsHeroAndFreesItsBoardSeat()
    {
        using var w = new TowerTestWorld();
        var tutorial = 0;
        // Registered before the placement so the event is not missed; the count must end at
        // exactly 1.
        EventMgr.Instance!.AddEventListener(EventID.OPEN_GUILDE_TUTORIAL_2, _ => tutorial++);
        var cube = w.Cube(Green, 4, boardIndex: 2);

        TowerBaseManager.instance!.CheckPlace(cube.transform, TowerTestWorld.Seat(0).transform);
        TowerTestWorld.Settle();

        var tower = TowerTestWorld.TowerOn(0);
        // The suffix follows the level band, not the level: Green 4 gives _2, while Green 3
        // further down gives _1.
        Assert.Equal("Hero_Ranger_2(Clone)", tower.gameObject.name);
        Assert.Equal((Green, 4), (tower.GetCubeID(), tower.GetLevel()));
        Assert.Same(TowerTestWorld.Seat(0).transform, tower.transform.parent);
        Assert.Equal(TowerTestWorld.Seat(0).transform.position, tower.transform.position);
        Assert.False(cube.Alive());
        Assert.Null(TowerTestWorld.Player.GetCubeByIndex(2));
        // A cubeID of 0 marks a free board record, so both the live object and the saved record
        // have let go of the cube.
        Assert.Equal(0, TowerTestWorld.Player.GetCubeBaseMsgs()[2].cubeID);
        Assert.Equal(TowerState.HAS_HERO, TowerTestWorld.Shown(0));
        Assert.Equal("4", TowerTestWorld.Label(0));
        Assert.Equal(GameConst.PEDESTAL, TowerTestWorld.Seat(0).tag);
        var record = TowerTestWorld.Player.GetBattleMsg()[0];
        Assert.Equal((Green, 4), (record.heroID, record.heroLv));
        Assert.Equal(1, tutorial);
        Assert.NotEmpty(w.Game.SaveRequests);
    }

    [Fact]
    public void AnEqualCubeRaisesTheHeroAndAnotherCubeSwapsWithIt()
    {
        using var w = new TowerTestWorld();
        w.Hero(Green, 4, seat: 0);

        // The cube behind the hero stood on board seat 0, so seats 1 and 3 are used here to keep
        // the cubes apart.
        var equal = w.Cube(Green, 4, boardIndex: 1);
        TowerBaseManager.instance!.CheckPlace(equal.transform, TowerTestWorld.Seat(0).transform);
        TowerTestWorld.Settle();
        Assert.Equal(5, TowerTestWorld.TowerOn(0).GetLevel());
        Assert.False(equal.Alive());
        Assert.Null(TowerTestWorld.Player.GetCubeByIndex(1));
        Assert.Equal("5", TowerTestWorld.Label(0));
        Assert.Equal(5, TowerTestWorld.Player.GetBattleMsg()[0].heroLv);

        // The hero is level 5 by now, so a level 3 cube is not its equal and the two trade places:
        // the seat gets a level 3 hero and board seat 3 gets a level 5 cube.
        var lower = w.Cube(Green, 3, boardIndex: 3);
        TowerBaseManager.instance!.CheckPlace(lower.transform, TowerTestWorld.Seat(0).transform);
        TowerTestWorld.Settle();
        var hero = TowerTestWorld.TowerOn(0);
        Assert.Equal(("Hero_Ranger_1(Clone)", 3), (hero.gameObject.name, hero.GetLevel()));
        Assert.Equal("3", TowerTestWorld.Label(0));
        var back = TowerTestWorld.Player.GetCubeByIndex(3);
        Assert.NotNull(back);
        // The dragged cube is destroyed; what stands on its board seat is another object that
        // carries the hero's type and level.
        Assert.False(lower.Alive());
        var backCube = back!.GetComponent<ISeatCube>()!;
        Assert.Equal((Green, 5), (backCube.GetCubeID(), backCube.GetCubeLevel()));
        Assert.Same(w.BoardSeat(3).transform, back.transform.parent);
        // A cube on the board rests 0.1 above the origin of its seat.
        Assert.Equal(w.BoardSeat(3).transform.position + new Vector3(0, 0.1f, 0), back.transform.position);
        // One living hero may remain under the seat; a leftover of the exchanged one would make
        // two.
        Assert.Single(TowerTestWorld.Seat(0).transform.children, c => c.gameObject.name.StartsWith("Hero", StringComparison.Ordinal) && c.gameObject.Alive());
    }

    [Theory]
    [InlineData(0)]   // a cube of a level no band of the table holds
    [InlineData(-1)]
    public void ACubeWithoutABandChangesNothingOnAnySeat(int level)
    {
        using var w = new TowerTestWorld();
        w.Hero(Yellow, 2, seat: 0);
        // Seat 0 is already active, so OpenSeats skips it and its hero look is kept; only seat 1
        // is opened.
        TowerTestWorld.OpenSeats(2);
        var cube = w.Cube(Blue, level, boardIndex: 4);
        // The same cube is tried on an occupied seat and then on an empty one, so both the
        // exchange and the plain placement have to refuse it.
        foreach (var seat in new[] { 0, 1 })
        {
            TowerBaseManager.instance!.CheckPlace(cube.transform, TowerTestWorld.Seat(seat).transform);
            TowerTestWorld.Settle();
        }
        Assert.True(cube.Alive());
        Assert.Same(cube, TowerTestWorld.Player.GetCubeByIndex(4));
        Assert.Equal((Yellow, 2), (TowerTestWorld.TowerOn(0).GetCubeID(), TowerTestWorld.TowerOn(0).GetLevel()));
        Assert.Null(TowerTestWorld.Player.GetHeroByIndex(1));
        Assert.Equal(TowerState.UNCLOCK_NO_HERO, TowerTestWorld.Shown(1));
    }

    [Fact]
    public void DropsOnWhatIsNoSeatOrOfWhatIsNeitherCubeNorHeroAreRefused()
    {
        using var w = new TowerTestWorld();
        var cube = w.Cube(Yellow, 1, boardIndex: 0);
        // A board seat is passed where a tower seat belongs, and the log then says that the tower
        // base passed in is empty.
        TowerBaseManager.instance!.CheckPlace(cube.transform, w.BoardSeat(5).transform);
        Assert.True(Log.Contains("传入的塔基座为空!"));
        var stranger = new GameObject("Rock");
        TowerBaseManager.instance!.CheckPlace(stranger.transform, TowerTestWorld.Seat(0).transform);
        // The message says that the dragged transform cannot be recognised: the rock is neither
        // cube nor hero.
        Assert.True(Log.Contains("dragTransform无法识别"));
        TowerTestWorld.Settle();
        Assert.Null(TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Same(cube, TowerTestWorld.Player.GetCubeByIndex(0));
        Assert.Equal(TowerState.UNCLOCK_NO_HERO, TowerTestWorld.Shown(0));
    }

    [Theory]
    [InlineData(ChapterID.Island, 1)]
    [InlineData(ChapterID.Island, 5)]
    [InlineData(ChapterID.Island, 16)]
    [InlineData(ChapterID.Island, 40)]
    public void ANewStageOpensExactlyTheSeatsItAllows(ChapterID chapter, int stage)
    {
        using var w = new TowerTestWorld();
        w.Game.Stage.m_NowStageLv = stage;
        EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);

        // The expected number comes from the game's own config, so the test follows the table if
        // it is retuned. The chapter goes only into this lookup, so a row must name the one the
        // world runs, Island.
        var n = FactoryManager.GetConfigFactory().GetUnlockTowerNum(stage, (int)chapter);
        Assert.InRange(n, 1, 12);
        // Record, look and tag must agree on every seat. With n = 3, seats 0 to 2 are open and
        // tagged as pedestals, and 3 to 11 are locked and untagged.
        for (var i = 0; i < 12; i++)
        {
            var open = i < n;
            Assert.Equal(open, TowerTestWorld.Player.GetActiveByTBIndex(i));
            Assert.Equal(open ? TowerState.UNCLOCK_NO_HERO : TowerState.LOCK, TowerTestWorld.Shown(i));
            Assert.Equal(open ? GameConst.PEDESTAL : GameConst.UNTAGGED, TowerTestWorld.Seat(i).tag);
        }
    }

    [Fact]
    public void SeatsOnceOpenStayOpenWhenTheStageFallsBack()
    {
        using var w = new TowerTestWorld();
        w.Game.Stage.m_NowStageLv = 10;
        EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
        var open = Enumerable.Range(0, 12).Count(TowerTestWorld.Player.GetActiveByTBIndex);
        w.Game.Stage.m_NowStageLv = 1;
        EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
        // Counts what the seats show, while the number from stage 10 was counted from the records,
        // so the two are also checked against each other.
        Assert.Equal(open, Enumerable.Range(0, 12).Count(i => TowerTestWorld.Shown(i) != TowerState.LOCK));
        // Stage 1 opens a seat too, so with just one open at stage 10 the comparison above would
        // prove nothing.
        Assert.True(open > 1);
    }

    [Fact]
    public void ASeatMissingFromTheSceneIsReportedAndItsRecordStillOpened()
    {
        using var w = new TowerTestWorld();
        // The seat has to be gone before the event is dispatched, which is why it is destroyed at
        // once.
        EngineObject.DestroyImmediate(TowerTestWorld.Seat(2));
        w.Game.Stage.m_NowStageLv = 10;
        EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
        Assert.True(Log.Contains("towerBases[i]==null towerBases[i]==null towerBases[i]==null"));
        Assert.True(TowerTestWorld.Player.GetActiveByTBIndex(2));
        // Seat 3 comes after the gap, so this shows that unlocking carries on past a missing seat.
        Assert.Equal(TowerState.UNCLOCK_NO_HERO, TowerTestWorld.Shown(3));
    }

    [Fact]
    public void HeroesComeBackOnTheirSeatsAfterARestart()
    {
        using var w = new TowerTestWorld();
        w.Game.Stage.m_NowStageLv = 5;
        EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
        w.Hero(Yellow, 3, seat: 0);
        w.Hero(Blue, 9, seat: 2, boardIndex: 1);
        // Counted before the restart, to be compared with what the reloaded seats show.
        var opened = Enumerable.Range(0, 12).Count(TowerTestWorld.Player.GetActiveByTBIndex);

        w.Restart();

        Assert.Equal(("Hero_Thunder_1(Clone)", 3), (TowerTestWorld.TowerOn(0).gameObject.name, TowerTestWorld.TowerOn(0).GetLevel()));
        Assert.Equal(("Hero_Frost_3(Clone)", 9), (TowerTestWorld.TowerOn(2).gameObject.name, TowerTestWorld.TowerOn(2).GetLevel()));
        Assert.Same(TowerTestWorld.Seat(2).transform, TowerTestWorld.TowerOn(2).transform.parent);
        Assert.Equal(TowerTestWorld.Seat(2).transform.position, TowerTestWorld.TowerOn(2).transform.position);
        Assert.Equal(("3", "9"), (TowerTestWorld.Label(0), TowerTestWorld.Label(2)));
        Assert.Equal(TowerState.UNCLOCK_NO_HERO, TowerTestWorld.Shown(1));
        Assert.Equal(opened, Enumerable.Range(0, 12).Count(i => TowerTestWorld.Shown(i) != TowerState.LOCK));
        // At least three seats are open, yet the count is 2, one for each restored hero.
        Assert.Equal(2, TowerBaseManager.instance!.GetTowerBaseCount());
    }

    [Fact]
    public void ALevelIntoTheNextBandBringsThatBandsLookOntoTheSameSeat()
    {
        using var w = new TowerTestWorld();
        var first = w.Hero(Yellow, 2, seat: 0);
        // Levels 2 and 3 lie in one band, so the object stays and only its level and record
        // change. Level 4 below starts the next band and replaces the object.
        first.GetComponent<Tower>()!.SetTowerLevel(3);
        StageTestWorld.Frames(1);
        Assert.Same(first, TowerTestWorld.Player.GetHeroByIndex(0));
        Assert.Equal(3, TowerTestWorld.Player.GetBattleMsg()[0].heroLv);

        first.GetComponent<Tower>()!.SetTowerLevel(4);
        StageTestWorld.Frames(1);
        Assert.False(first.Alive());
        var next = TowerTestWorld.TowerOn(0);
        Assert.Equal(("Hero_Thunder_2(Clone)", 4), (next.gameObject.name, next.GetLevel()));
        Assert.Same(TowerTestWorld.Seat(0).transform, next.transform.parent);
        Assert.Equal(4, TowerTestWorld.Player.GetBattleMsg()[0].heroLv);
        Assert.Equal("4", TowerTestWorld.Label(0));
        // The expected damage is worked out by Tower.AttackValue itself, so the replacement must
        // be set up by that formula.
        Assert.Equal(Tower.AttackValue(7, 4, 1, 0, 0, 1), next.attackDamage);
    }

    [Fact]
    public void MergesInQuickSuccessionLeaveTheHeroAtItsOwnSize()
    {
        using var w = new TowerTestWorld();
        var hero = w.Hero(Yellow, 4, seat: 0);
        // Cubes of level 4, 5 and 6 each equal the hero at their turn and raise it to 7. Board
        // seat 1 can be reused because each merge frees it.
        for (var level = 4; level < 7; level++)
        {
            var cube = w.Cube(Yellow, level, boardIndex: 1);
            TowerBaseManager.instance!.CheckPlace(cube.transform, TowerTestWorld.Seat(0).transform);
            // Far shorter than the 0.6 seconds of Settle, so the next merge arrives before the
            // placing animations have had their full time.
            StageTestWorld.Seconds(0.15f);
        }
        TowerTestWorld.Settle();
        Assert.Equal(7, TowerTestWorld.TowerOn(0).GetLevel());
        Assert.Same(hero, TowerTestWorld.Player.GetHeroByIndex(0));
        // The scale must be exactly one again; growth left over from an interrupted animation
        // would show here.
        Assert.Equal(Vector3.One, hero.transform.localScale);
    }
}
