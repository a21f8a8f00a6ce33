/*
 * Drives PlayerInfo's chapter records and its tower and board seats inside a started
 * PlayerTestWorld. A test changes seats or chapters through PlayerInfo, then reads the live
 * records back and compares them, the log and the save requests the world has collected. The seat
 * calls act on whichever chapter is current, so the order of OpenMap, SetOnLineInMapSet and the
 * seat calls matters. In SaveRequests, null stands for a full save and 0 for a save of the chapter
 * records. SeatHeroStub and SeatCubeStub stand in for the objects placed on seats.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class PlayerChapterAndSeatTests
{
    [Theory]
    [InlineData(ChapterID.Island, MapState.Unlock)]
    [InlineData(ChapterID.EvilLand, MapState.Padlock)]
    [InlineData(ChapterID.Coming, MapState.Coming)]
    [InlineData(ChapterID.Other, MapState.Coming)]
    public void Chapter_state_comes_from_the_record_then_the_table(ChapterID id, MapState state)
    {
        // Island already has a record on a first run, so it is unlocked whatever the table says.
        // EvilLand has no record and falls to its row, where Condition 30 gives Padlock. Coming
        // and Other have neither a record nor a row, which gives Coming.
        using var data = new ConfigTestData().Table("ChapterConfig",
            new { ChapterID = 1, Condition = 0, ContainLevelNum = 30, LimitOpen = "无" },
            new { ChapterID = 2, Condition = 30, ContainLevelNum = 30, LimitOpen = "无" });
        using var w = new PlayerTestWorld(data.Root);
        Assert.Equal(state, w.Player.GetChapterState(id));
        // The unlock level is the row's Condition: 30 for EvilLand and 0 for Island. Ids without a
        // row also give 0.
        Assert.Equal(id == ChapterID.EvilLand ? 30 : 0, w.Player.GetChapterUnlockLv(id));
    }

    [Fact]
    public void Opening_a_chapter_adds_a_fresh_record_and_saves_once()
    {
        using var w = new PlayerTestWorld();
        w.Player.OpenMap(ChapterID.EvilLand);
        var record = w.Player.SeekDataInMapSet(ChapterID.EvilLand)!;
        // Marks the record, so that a second OpenMap which replaced or reset it would lose the 7.
        record.stageLv = 7;
        w.Player.OpenMap(ChapterID.EvilLand);

        // Two opens leave one full save, because opening a chapter that already has a record asks
        // for nothing.
        Assert.Equal([(int?)null], w.SaveRequests);
        Assert.Same(record, w.Player.SeekDataInMapSet(ChapterID.EvilLand));
        Assert.Equal(7, record.stageLv);
        Assert.Equal(MapState.Unlock, w.Player.GetChapterState(ChapterID.EvilLand));
        Assert.Equal(StageRules.TowerSeatCount, record.battleMsg!.Count);
        Assert.Equal(StageRules.BoardSeatCount, record.cubeMsg!.Count);
    }

    [Fact]
    public void Entering_a_chapter_not_opened_changes_nothing()
    {
        using var w = new PlayerTestWorld();
        // Only Island is open on a first run, so Forest has no record to enter. The call logs and
        // leaves the current chapter alone.
        w.Player.SetOnLineInMapSet(ChapterID.Forest);
        Assert.Equal(ChapterID.Island, w.Player.CurrentChapter);
        Assert.True(Log.Contains("当前没解锁"));
    }

    [Fact]
    public void Entering_a_chapter_points_the_seat_records_at_it()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.OpenMap(ChapterID.EvilLand);
        p.SetActiveByIndex(0, true);          // Island's first tower seat
        p.SetOnLineInMapSet(ChapterID.EvilLand);
        p.SetActiveByCBIndex(5, true);        // EvilLand's sixth board seat

        // Each change must show in the chapter that was current when it was made and be absent
        // from the other. Seat lists shared between chapters, or still pointing at Island after
        // the switch, would fail one of these four checks.
        var island = p.SeekDataInMapSet(ChapterID.Island)!;
        var evil = p.SeekDataInMapSet(ChapterID.EvilLand)!;
        Assert.True(island.battleMsg![0].isActive);
        Assert.False(evil.battleMsg![0].isActive);
        Assert.True(evil.cubeMsg![5].isActive);
        Assert.False(island.cubeMsg![5].isActive);
        Assert.True(evil.onlineStatus);
        Assert.False(island.onlineStatus);
    }

    [Fact]
    public void Seat_changes_ask_for_the_saves_they_need()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        var levels = new List<(int, int)>();
        // Added before any seat changes, so that every level report is caught. The event carries
        // the id first and the level second, both boxed as int.
        EventMgr.Instance!.AddEventListener(EventID.CHECK_MAX_LEVEL, e => levels.Add(((int)e.EventParam![0]!, (int)e.EventParam![1]!)));

        p.SetActiveByIndex(2, true);
        p.SetActiveByCBIndex(4, true);
        var hero = SeatHeroStub.Make(3, 7);
        p.SetHeroByIndex(2, hero);
        p.SetCubeByIndex(4, SeatCubeStub.Make(2, 5));
        p.SetTowerBaseAsNull(2);

        // In call order: opening a tower seat asks for a full save (null), while opening a board
        // seat, placing a hero, placing a cube and clearing a tower each ask for a chapter save
        // (0).
        Assert.Equal([null, 0, 0, 0, 0], w.SaveRequests);
        // Only the two placements report a level; opening or clearing a seat does not.
        Assert.Equal([(3, 7), (2, 5)], levels);
        var tower = p.GetBattleMsg()[2];
        // Clearing a tower seat sets the hero back to id 0 and level 1 but leaves the seat open.
        Assert.Equal((0, 1, true), (tower.heroID, tower.heroLv, tower.isActive));
        var cube = p.GetCubeBaseMsgs()[4];
        Assert.Equal((2, 5), (cube.cubeID, cube.cubeLv));
        Assert.Null(p.GetHeroByIndex(2));
        Assert.NotNull(p.GetCubeByIndex(4));
    }

    [Fact]
    public void Free_board_seats_are_the_open_ones_without_a_cube()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.GetCubeBaseDic();
        foreach (var i in new[] { 0, 1, 2, 6 }) p.SetActiveByCBIndex(i, true);
        p.SetCubeByIndex(1, SeatCubeStub.Make(1, 1));
        var gone = SeatCubeStub.Make(1, 2);
        p.SetCubeByIndex(6, gone);
        EngineObject.DestroyImmediate(gone);   // a cube destroyed without the record knowing

        // Seat 1 holds a living cube and is left out. Seat 6 had a cube placed, but its object is
        // destroyed, so it counts as free: the object decides, not the record.
        Assert.Equal([0, 2, 6], p.GetFreeIndexList());
        // This list goes by the open flag alone, so the occupied seat 1 stays in it.
        Assert.Equal([0, 1, 2, 6], p.GetActivedCubeBase().Select(c => c.index));
    }

    [Fact]
    public void A_saved_hero_or_cube_that_cannot_be_made_empties_its_seat()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        // GetTBList and GetCBList hand out the live records, so writing to them plants ids that no
        // hero or cube can be made for.
        p.GetTBList()[3].heroID = 99;
        p.GetTBList()[3].heroLv = 4;
        p.GetCBList()[8].cubeID = 99;

        // Asking for the dictionaries is what tries to make the objects and empties the failed
        // seats, so the records may only be checked after these two lines.
        Assert.All(p.GetTowerBaseDic().Values, Assert.Null);
        Assert.All(p.GetCubeBaseDic().Values, Assert.Null);

        Assert.Equal((0, 1), (p.GetTBList()[3].heroID, p.GetTBList()[3].heroLv));
        Assert.Equal(0, p.GetCBList()[8].cubeID);
        // One chapter save for the emptied tower seat and one for the emptied board seat.
        Assert.Equal([0, 0], w.SaveRequests);
        Assert.True(Log.Contains("如果有英雄ID，但是加载失败，已经归位为空!!!!!"));
        Assert.True(Log.Contains("有方块ID，但是加载失败，已经归位为空!!!!!"));
    }

    [Fact]
    public void Saved_heroes_and_cubes_are_made_by_the_asset_factory()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        var factory = new StubSeatFactory();
        // Must be in place before the dictionaries are asked for, since that is when the saved ids
        // are turned into objects.
        FactoryManager.m_AssetFactory = factory;
        p.GetTBList()[3].heroID = 1;
        p.GetTBList()[3].heroLv = 4;
        p.GetCBList()[8].cubeID = 1;
        p.GetCBList()[8].cubeLv = 2;

        var hero = p.GetTowerBaseDic()[3];
        var cube = p.GetCubeBaseDic()[8];

        // A hero's asset name depends on id and level, a cube's on the id alone. The hero comes
        // first because the tower dictionary is read first.
        Assert.Equal([("hero", FactoryManager.GetConfigFactory().GetHeroNameById(1, 4)), ("cube", FactoryManager.GetConfigFactory().GetCubeNameByID(1))], factory.Calls);
        // The factory makes everything at level 1, so 4 and 2 show that the saved levels were
        // applied to the objects after loading.
        Assert.Equal(4, hero!.GetComponent<SeatHeroStub>()!.level);
        Assert.Equal(2, cube!.GetComponent<SeatCubeStub>()!.cubeLevel);
    }

    private sealed class StubSeatFactory : IAssetFactory
    {
        public List<(string kind, string? path)> Calls { get; } = new();
        public override GameObject? LoadHero(string AssetName) { Calls.Add(("hero", AssetName)); return SeatHeroStub.Make(1, 1); }
        public override GameObject? LoadCube(string AssetName) { Calls.Add(("cube", AssetName)); return SeatCubeStub.Make(1, 1); }
    }

    /// <summary>
    /// Tower seats run from 0 to 11 and board seats from 0 to 15, so 16 lies just past the end of
    /// the longer list and -1 just before the start of both.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(16)]
    [InlineData(int.MaxValue)]
    public void A_seat_that_does_not_exist_is_refused(int index)
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        // The whole record is compared as text, fields included, so a change to any seat of the
        // chapter would show.
        var before = PlayerTestWorld.Json(p.SeekDataInMapSet(ChapterID.Island));

        p.SetActiveByIndex(index, true);
        p.SetActiveByCBIndex(index, true);
        p.SetHeroByIndex(index, SeatHeroStub.Make(1, 1));
        p.SetCubeByIndex(index, SeatCubeStub.Make(1, 1));
        p.SetTowerBaseAsNull(index);

        // Reading a seat that does not exist answers false instead of throwing.
        Assert.False(p.GetActiveByTBIndex(index));
        Assert.False(p.GetActiveByCBIndex(index));
        Assert.Equal(before, PlayerTestWorld.Json(p.SeekDataInMapSet(ChapterID.Island)));
        Assert.Empty(w.SaveRequests);
        Assert.True(Log.Contains($"there is no seat {index}", LogLevel.Error));
    }

    [Fact]
    public void Refreshing_hero_attack_reaches_every_hero_on_a_seat()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.GetTowerBaseDic();
        var a = SeatHeroStub.Make(1, 1);
        var b = SeatHeroStub.Make(2, 3);
        p.SetHeroByIndex(0, a);
        p.SetHeroByIndex(5, b);

        p.RefreshAllHeroAttack();

        Assert.Equal(2, p.GetHeroCount().Count);
        // The stub counts its calls, so 1 means each hero was reached once and not twice.
        Assert.Equal(1, a.GetComponent<SeatHeroStub>()!.refreshed);
        Assert.Equal(1, b.GetComponent<SeatHeroStub>()!.refreshed);
    }
}
