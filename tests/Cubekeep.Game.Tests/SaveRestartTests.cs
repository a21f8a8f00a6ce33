/*
 * Checks what reaches the save file and what a restart makes of it. The tests change state through
 * PlayerInfo, or plant values with SaveFile.Save, then dispatch NOTIFY_SAVE and call Restart,
 * which boots again on the same folder. A save with no argument or with 1 writes everything, while
 * 0 writes only the chapter records. After a restart w.Player has to be read again, and chapter
 * records are looked up anew after a save, because saving can swap the objects in memory.
 */
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

public class SaveRestartTests
{
    /// <summary>What a restart must bring back exactly.</summary>
    private static string Progress(PlayerInfo p) => PlayerTestWorld.Json(new
    {
        p.CurrentMoney,
        p.OwnCardsIDList,
        p.upgItems,
        p.buffs,
        p.lvUpListenList,
        p.UFOMsg,
        chapter = p.CurrentChapter,
        chapters = p.GetChapterMapDataSet().Values.OrderBy(c => c.id).Select(c => new { c.id, c.battleMsg, c.cubeMsg }),
        p.towerBaseMsgs,
        p.cubeBaseMsgs,
    });

    [Fact]
    public void A_first_run_starts_from_the_defaults_with_a_whole_first_chapter()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;

        // Other tests build on this starting gold, for example 50 + 950 = 1000.
        Assert.Equal("50", p.CurrentMoney);
        Assert.Equal(1, w.Manager.GetStageOnArchive());
        Assert.Equal(ChapterID.Island, p.CurrentChapter);
        Assert.Equal([0, 1, 1, 1, 1], p.GetLvUpListen());
        Assert.Empty(p.GetOwnCardsList());
        Assert.Empty(p.GetUpgItems());
        Assert.Empty(p.GetBuffsList());
        Assert.False(p.GetUFOMsg().isCanShow);
        var island = Assert.Single(p.GetChapterMapDataSet().Values);
        Assert.Equal(1, island.stageLv);
        Assert.Equal(Enumerable.Range(0, 12), island.battleMsg!.Select(t => t.index));
        // A fresh seat is closed and empty, with level 1 rather than 0.
        Assert.All(island.battleMsg!, t => Assert.Equal((false, 0, 1), (t.isActive, t.heroID, t.heroLv)));
        Assert.Equal(Enumerable.Range(0, 16), island.cubeMsg!.Select(c => c.index));
        Assert.All(island.cubeMsg!, c => Assert.Equal((false, 0, 1), (c.isActive, c.cubeID, c.cubeLv)));
        // The seat lists in play are the chapter record's own lists, so a seat change needs no
        // copying back before a save.
        Assert.Same(island.battleMsg, p.GetBattleMsg());
        Assert.Same(island.cubeMsg, p.GetCubeBaseMsgs());

        w.Dispatch(EventID.NOTIFY_SAVE);
        // Looked up again after the save, since the record may now be another object; the seat
        // list in play must have moved along with it.
        var after = p.SeekDataInMapSet(ChapterID.Island)!;
        Assert.NotNull(after.battleMsg);
        Assert.NotNull(after.cubeMsg);
        Assert.Equal(1, after.stageLv);
        Assert.Same(after.battleMsg, p.GetTBList());
    }

    [Fact]
    public void A_full_save_and_a_restart_bring_back_all_progress()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.AddMoneyGold("123456789012345678901234567890123456789012345678901234567890");
        p.AddCardsID(3);
        p.AddCardsID(3);
        p.AddCardsID(8);
        p.AddUpgItems(new UpgItem { isActive = true, itemID = 0, level = 4 });
        p.AddUpgItems(new UpgItem { isActive = false, itemID = 1, level = 1 });
        p.AddBuffItem(new Buff { isActive = true, id = 2, remaingTime = 123.5f });
        p.GetLvUpListen()[2] = 7;
        p.SetUFOMsgIsActive(true);
        p.SetUFORTime(42.25f);
        p.GetTowerBaseDic();
        p.GetCubeBaseDic();
        p.SetActiveByIndex(0, true);
        p.SetActiveByCBIndex(3, true);
        p.SetHeroByIndex(0, SeatHeroStub.Make(2, 6));
        p.SetCubeByIndex(3, SeatCubeStub.Make(4, 9));
        p.OpenMap(ChapterID.EvilLand);
        // Written straight into the record of a chapter not being played, which asks for no save,
        // so only the full save below can store it.
        p.SeekDataInMapSet(ChapterID.EvilLand)!.battleMsg![1].isActive = true;
        w.Manager.InitStageSystem();
        // The save takes the stage from the running stage system, which is why that system has to
        // exist before its level is set.
        w.Manager.m_StageSystem!.m_NowStageLv = 23;
        w.Dispatch(EventID.NOTIFY_SAVE);
        // Kept as text, so the restart cannot alter the expected value through a shared object.
        var before = Progress(p);

        w.Restart();

        Assert.Equal(before, Progress(w.Player));
        Assert.Equal(23, w.Manager.GetStageOnArchive());
        // The starting 50 is included: ...567890 + 50 = ...567940.
        Assert.Equal("123456789012345678901234567890123456789012345678901234567940", w.Player.CurrentMoney);
        // The text comparison cannot tell a shared list from an equal copy, so identity is checked
        // separately.
        Assert.Same(w.Player.SeekDataInMapSet(ChapterID.Island)!.battleMsg, w.Player.GetBattleMsg());
    }

    [Fact]
    public void A_chapter_save_writes_only_the_chapter_records()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.AddMoneyGold("1000");
        w.Dispatch(EventID.NOTIFY_SAVE);
        var full = w.FileValues();

        // The gold and the card change only in memory; the chapter save that follows must not
        // carry them to disk.
        p.AddMoneyGold("5000");
        p.AddCardsID(4);
        p.SetActiveByCBIndex(2, true);    // a chapter save
        var after = w.FileValues();

        // Skips the request of the full save above, leaving the single chapter save asked for by
        // the board seat.
        Assert.Equal([0], w.SaveRequests.Skip(1));
        foreach (var (key, value) in full)
        {
            var same = value!.ToJsonString() == after[key]!.ToJsonString();
            // Works both ways: ChapterMsgKey must differ and every other key must be unchanged.
            Assert.True(same == (key != "ChapterMsgKey"), key);
        }
        // Still 50 + 1000 from the full save; 6050 would mean the later gold had leaked into the
        // file.
        Assert.Equal("1050", after["MoneyKey"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(-1)]
    public void A_save_of_an_unknown_type_writes_nothing(int type)
    {
        using var w = new PlayerTestWorld();
        w.Dispatch(EventID.NOTIFY_SAVE);
        var file = Path.Combine(w.Dir, SaveFile.FileName);
        var written = File.ReadAllText(file);
        // Makes memory differ from the file, so a save that wrongly went through would change the
        // text.
        w.Player.AddMoneyGold("10");

        w.Dispatch(EventID.NOTIFY_SAVE, type);
        // As text, "1" must not pass for the number 1, which would be a full save.
        w.Dispatch(EventID.NOTIFY_SAVE, "1");    // not a number

        Assert.Equal(written, File.ReadAllText(file));
    }

    [Fact]
    public void Every_key_is_written_by_a_full_save()
    {
        using var w = new PlayerTestWorld();
        w.Dispatch(EventID.NOTIFY_SAVE, 1);
        // Both sides are sorted, so only the set of names counts. A new ArchiveType member that a
        // full save does not write fails here.
        Assert.Equal(Enum.GetNames<ArchiveType>().Order(), w.FileValues().Select(kv => kv.Key).Order());
    }

    [Fact]
    public void A_damaged_save_file_gives_the_values_of_the_backup()
    {
        using var w = new PlayerTestWorld();
        var p = w.Player;
        p.AddMoneyGold("950");
        p.SetActiveByIndex(4, true);          // a full save: gold 1000, tower seat 4 open
        // This second write leaves the full save before it as the backup, so seat 7 is only in the
        // newest file.
        p.SetActiveByCBIndex(7, true);        // a chapter save on top of it
        var file = Path.Combine(w.Dir, SaveFile.FileName);
        // JSON cut off in the middle of a value, so the file cannot be parsed at all.
        File.WriteAllText(file, "{\"version\":1,\"values\":{\"MoneyKey\":\"99");

        w.Restart();

        Assert.Equal("1000", w.Player.CurrentMoney);
        Assert.True(w.Player.GetActiveByTBIndex(4));
        // The price of falling back: what only the last save held is gone, while the gold and
        // tower seat 4 survive.
        Assert.False(w.Player.GetActiveByCBIndex(7));
        // The damaged file is kept under another name instead of being lost.
        Assert.Single(Directory.GetFiles(w.Dir, SaveFile.FileName + ".corrupt-*"));
    }

    [Fact]
    public void Nonsense_on_file_falls_back_field_by_field()
    {
        using var w = new PlayerTestWorld();
        // Saved straight to the file, past the checks of PlayerInfo, so the load has to deal with
        // each value by itself.
        SaveFile.Save("MoneyKey", "12ab");
        SaveFile.Save("StageLv", -3);
        SaveFile.Save("InlandKey", 9);
        SaveFile.Save("CardListKey", new List<int> { 5, 6 });
        SaveFile.Save("LvUpListenKey", new List<int> { 0, 3 });
        // Of two records for one chapter the first is kept, so stage 80 from the second must not
        // appear, and the -1 here becomes 1.
        var broken = new ChapterMessege { id = ChapterID.Island, stageLv = -1, battleMsg = null, cubeMsg = [new CubeBaseMsg { index = 4, cubeID = 2, cubeLv = 3 }] };
        var twice = new ChapterMessege { id = ChapterID.Island, stageLv = 80 };
        var forest = GameTool.NewMapChapter(ChapterID.Forest);
        forest.stageLv = 12;
        SaveFile.Save("ChapterMsgKey", new List<ChapterMessege?> { broken, null, twice, forest });

        w.Restart();
        var p = w.Player;

        Assert.Equal("50", p.CurrentMoney);
        Assert.Equal([5, 6], p.GetOwnCardsList());
        // The two saved entries are kept and the missing ones filled with the default level 1.
        Assert.Equal([0, 3, 1, 1, 1], p.GetLvUpListen());
        Assert.Equal(ChapterID.Island, p.CurrentChapter);
        var island = p.SeekDataInMapSet(ChapterID.Island)!;
        Assert.Equal(1, island.stageLv);
        Assert.Equal(12, island.battleMsg!.Count);
        Assert.Equal(16, island.cubeMsg!.Count);
        // The saved cube said index 4 but stood first in the list. Its place wins, so it becomes
        // seat 0 and keeps cube 2 at level 3.
        Assert.Equal((0, 2, 3), (island.cubeMsg[0].index, island.cubeMsg[0].cubeID, island.cubeMsg[0].cubeLv));
        Assert.Equal(12, p.SeekDataInMapSet(ChapterID.Forest)!.stageLv);
        // Four entries come down to Island and Forest: the null and the second Island are dropped.
        Assert.Equal(2, p.GetChapterMapDataSet().Count);
        Assert.True(Engine.Log.Contains("'12ab' is not an amount of gold", Engine.LogLevel.Warning));
    }

    [Fact]
    public void The_saved_stage_is_that_of_the_chapter_being_played()
    {
        using var w = new PlayerTestWorld();
        var evil = GameTool.NewMapChapter(ChapterID.EvilLand);
        evil.stageLv = 45;
        var island = GameTool.NewMapChapter(ChapterID.Island);
        island.stageLv = 31;
        // EvilLand and Island are given different stages, 45 and 31, so taking the stage from the
        // wrong record would show.
        SaveFile.Save("ChapterMsgKey", new List<ChapterMessege> { evil, island });
        SaveFile.Save("InlandKey", (int)ChapterID.EvilLand);
        SaveFile.Save("StageLv", 45);

        w.Restart();
        Assert.Equal(45, w.Manager.GetStageOnArchive());

        // A save made while no stage is running (quitting during a load) keeps the stage on record.
        w.Dispatch(EventID.NOTIFY_SAVE);
        w.Restart();
        Assert.Equal(45, w.Manager.GetStageOnArchive());
        Assert.Equal(31, w.Player.SeekDataInMapSet(ChapterID.Island)!.stageLv);
        // The separate stage value must agree with the played chapter's record even after a save
        // without a running stage.
        Assert.Equal(45, w.FileValues()["StageLv"]!.GetValue<int>());
    }

    [Fact]
    public void A_save_while_the_next_chapter_loads_keeps_each_chapter_s_stage()
    {
        using var w = new PlayerTestWorld();
        w.Player.OpenMap(ChapterID.EvilLand);
        w.Manager.SceneEntrance(ChapterID.EvilLand);
        w.Manager.InitStageSystem();
        // Gives EvilLand stage 40 and, further down, Island stage 12, each saved while its own
        // stage is running, so a mix-up can be told apart.
        w.Manager.m_StageSystem!.m_NowStageLv = 40;
        w.Dispatch(EventID.NOTIFY_SAVE);
        w.Manager.SceneEntrance(ChapterID.Island);
        w.Manager.InitStageSystem();
        w.Manager.m_StageSystem!.m_NowStageLv = 12;
        w.Dispatch(EventID.NOTIFY_SAVE);

        w.Manager.SceneEntrance(ChapterID.EvilLand);   // Island's stage still runs until EvilLand has loaded
        w.Dispatch(EventID.NOTIFY_SAVE, 1);            // the game is closed during the load
        w.Restart();

        Assert.Equal(ChapterID.EvilLand, w.Player.CurrentChapter);
        // At the last save the current chapter was EvilLand while Island's stage 12 was still
        // running. Storing the running stage under the current chapter would have turned this 40
        // into 12.
        Assert.Equal(40, w.Manager.GetStageOnArchive());
        Assert.Equal(12, w.Manager.currentSaveData!.LoadMapDataDic[ChapterID.Island].stageLv);
    }

    [Fact]
    public void The_leave_record_starts_at_the_chapter_being_played()
    {
        using var w = new PlayerTestWorld();
        w.Manager.SetArchiveLeaveID(ChapterID.Forest);
        // Forest has no record on a first run, yet its id is stored and read back, so the leave
        // record does not depend on the chapter being open.
        Assert.Equal(ChapterID.Forest, w.Manager.GetArchiveLeaveID());
    }
}
