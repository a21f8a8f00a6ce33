/*
 * Pins down how ConfigFactory turns the config tables into game numbers: monster health, open
 * seats, chapters, spawn queues and cube kinds. Each test puts small tables into a ConfigTestData,
 * then asks for the factory, and disposes the data at its end. Several tables hold rows that are
 * out of order or repeated, to show which row a lookup takes. Where tables are empty, too short or
 * damaged, the factory must log an error and still return a usable value.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class ConfigFactoryTests
{
    private static ConfigFactory Factory() => (ConfigFactory)FactoryManager.GetConfigFactory();

    [Theory]
    // A = B = C = 0, D = 100, E = 2: a flat 100 that doubles with each chapter and falls by the card gain.
    [InlineData(1, 1, 0f, 100f)]
    [InlineData(1, 2, 0f, 200f)]
    [InlineData(1, 1, 0.25f, 75f)]
    [InlineData(7, 3, 0.5f, 200f)]
    public void HealthOfAFlatCurve(int stage, int chapter, float card, float expected)
    {
        using var data = new ConfigTestData().HpParams(0, 0, 0, 100, 2, 0, 0);
        // Stage 7 of chapter 3 with a card gain of 0.5 gives 100 x 2 x 2 x (1 - 0.5) = 200;
        // chapter 1 has no doubling yet.
        Assert.Equal(expected, Factory().GetEnemyHp(stage, (ChapterID)chapter, card));
    }

    [Theory]
    // Values from an independent single-precision evaluation; in double precision each would come out one lower.
    [InlineData(17, 2, 0.15f, 1.0f, 6688f)]
    [InlineData(20, 4, 0f, 1.1f, 50799f)]
    [InlineData(38, 3, 0f, 1.3f, 126862f)]
    public void HealthIsComputedInSinglePrecision(int stage, int chapter, float card, float ratio, float expected)
    {
        // The stages used lie between levels 0 and 1000, so the first row's ratio applies; the 9
        // would show up if the wrong band were taken.
        using var data = new ConfigTestData()
            .HpParams(0.37f, 1.3f, 7.1f, 9.7f, 1.6f, 2.3f, 0.7f)
            .Table("LevelHPRatioConfig", new { Level = 0, Ratio = ratio }, new { Level = 1000, Ratio = 9f });
        // The comparison has no tolerance, so a change of number type or of the order of
        // operations can break it.
        Assert.Equal(expected, Factory().GetEnemyHp(stage, (ChapterID)chapter, card));
    }

    [Theory]
    [InlineData(5, 2f)]
    [InlineData(15, 3f)]
    [InlineData(25, 4f)]
    [InlineData(10, 1f)]
    [InlineData(20, 1f)]
    [InlineData(0, 1f)]
    public void RatioOfTheBandAStageLiesIn(int stage, float expected)
    {
        using var data = new ConfigTestData().HpParams(0, 0, 0, 100, 1, 0, 0)
            .Table("LevelHPRatioConfig", new { Level = 0, Ratio = 2f }, new { Level = 10, Ratio = 3f }, new { Level = 20, Ratio = 4f });
        var f = Factory();
        // A stage must lie strictly between two levels to get the lower row's ratio: 5 gets 2,
        // while 0, 10 and 20 match a Level exactly and get 1. Beyond the last level its ratio 4 is
        // kept and the log says so.
        Assert.Equal(expected, f.GetRatio(stage));
        Assert.Equal(stage > 20, Log.Contains("当前关卡数超出数值配置范围"));
        Assert.Equal(100f * expected, f.GetEnemyHp(stage, ChapterID.Island, 0));
    }

    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 1, 2)]
    [InlineData(3, 1, 4)]
    [InlineData(99, 1, 4)]
    [InlineData(2, 5, 25)]
    [InlineData(99, 5, 45)]
    [InlineData(2, 6, 0)]
    [InlineData(2, 0, 0)]
    public void SeatCountsByStageAndChapter(int stage, int chapter, int expected)
    {
        // Each cube seat value used is one more than the tower value, so a read from the wrong
        // table shows up.
        using var data = new ConfigTestData()
            .Table("BattleSeatConfig", Seats(1, 1, 15), Seats(2, 2, 25), Seats(3, 4, 45))
            .Table("CubeSeatConfig", Seats(1, 2, 16), Seats(2, 3, 26), Seats(3, 5, 46));
        var f = Factory();
        // Stages outside the table use the nearest row: 0 reads stage 1 and 99 reads stage 3.
        // Chapters 0 and 6 give 0.
        Assert.Equal(expected, f.GetUnlockTowerNum(stage, chapter));
        Assert.Equal(expected == 0 ? 0 : expected + 1, f.GetUnlockCubeBaseNum(stage, chapter));
    }

    /// <summary>
    /// Chapter6 holds 99 although chapter 6 must give 0, which proves that the column is not read.
    /// </summary>
    private static object Seats(int stage, int ch1, int ch5) =>
        new { Stage = stage, Chapter1 = ch1, Chapter2 = 0, Chapter3 = 0, Chapter4 = 0, Chapter5 = ch5, Chapter6 = 99 };

    [Fact]
    public void EmptySeatTablesOpenNothingAndSaySo()
    {
        using var data = new ConfigTestData();
        var f = Factory();
        // With no rows there is no nearest one to use, so both counts are 0 and the errors name
        // both tables.
        Assert.Equal(0, f.GetUnlockTowerNum(3, 1));
        Assert.Equal(0, f.GetUnlockCubeBaseNum(3, 1));
        Assert.True(Log.Contains("Config/BattleSeatConfig.json", LogLevel.Error));
        Assert.True(Log.Contains("Config/CubeSeatConfig.json", LogLevel.Error));
    }

    [Theory]
    [InlineData(1, 29, 1)]
    [InlineData(1, 30, 2)]
    [InlineData(2, 49, 2)]
    [InlineData(2, 50, 3)]
    [InlineData(3, 70, 4)]
    [InlineData(4, 500, 4)]
    [InlineData(5, 500, 5)]
    [InlineData(0, 500, 0)]
    public void ChapterOpening(int chapter, int stage, int expected)
    {
        using var data = new ConfigTestData().Table("ChapterConfig",
            new { ChapterID = 1, Condition = 0, ContainLevelNum = 30, LimitOpen = "无" },
            new { ChapterID = 2, Condition = 30, ContainLevelNum = 20, LimitOpen = "无" },
            new { ChapterID = 3, Condition = 50, ContainLevelNum = 20, LimitOpen = "" },
            new { ChapterID = 4, Condition = 70, ContainLevelNum = 1, LimitOpen = "VIP" });
        var f = Factory();
        // The thresholds 30, 50 and 70 are the Condition values of rows 2, 3 and 4: chapter 1
        // stays at stage 29 and moves on at 30. The last chapter, and numbers without a row such
        // as 5 and 0, come back unchanged. The VIP limit of chapter 4 does not hold the step back.
        Assert.Equal((ChapterID)expected, f.OpenMapChapterID((ChapterID)chapter, stage));
    }

    [Fact]
    public void ChapterRowsAndLimits()
    {
        using var data = new ConfigTestData().Table("ChapterConfig",
            new { ChapterID = 1, Condition = 0, ContainLevelNum = 30, LimitOpen = "无" },
            new { ChapterID = 2, Condition = 30, ContainLevelNum = 20, LimitOpen = "" },
            new { ChapterID = 3, Condition = 50, ContainLevelNum = 20, LimitOpen = "VIP" },
            new { ChapterID = 1, Condition = 99, ContainLevelNum = 1 });
        var f = Factory();
        // The fourth row repeats chapter 1 and has no LimitOpen; it is logged as an error and the
        // first row stays in force, so the result is 30, not 1.
        Assert.Equal(30, f.GetChapterConfig(1)!.ContainLevelNum);
        Assert.True(Log.Contains("Config/ChapterConfig.json: row 4", LogLevel.Error));
        Assert.Null(f.GetChapterConfig(6));
        // Just chapter 3 is limited: 无 and an empty text count as no limit, and so does a chapter
        // without a row.
        Assert.Equal([false, false, true, false], new[] { 1, 2, 3, 6 }.Select(f.GetMapLimit));
        Assert.Equal(ChapterID.Island, f.OpenMapChapterID(ChapterID.Island, 29));
    }

    [Theory]
    [InlineData(1, 7, 107)]
    [InlineData(1, 17, 107)]
    [InlineData(1, 20, 110)]
    [InlineData(1, 10, 110)]
    [InlineData(1, 1, 101)]
    [InlineData(1, 101, 101)]
    [InlineData(2, 2, 202)]
    [InlineData(2, 3, 201)]
    [InlineData(2, 20, 201)]
    [InlineData(2, 12, 205)]
    [InlineData(3, 4, 1001)]
    public void QueueOfAStage(int chapter, int stage, int expected)
    {
        var rows = new List<object>();
        // Chapter 1 lists stages 10 down to 1; chapter 2 is out of order, repeats stage 2 (the later row wins)
        // and has no stage 3 or 10.
        for (var lv = 10; lv >= 1; lv--) rows.Add(new { Chapter = 1, Level = lv, QueueID = 100 + lv });
        rows.Add(new { Chapter = 2, Level = 2, QueueID = 299 });
        rows.Add(new { Chapter = 2, Level = 12, QueueID = 205 });
        rows.Add(new { Chapter = 2, Level = 1, QueueID = 201 });
        rows.Add(new { Chapter = 2, Level = 2, QueueID = 202 });
        using var data = new ConfigTestData().Table("SpawnConfig", rows.ToArray());
        var f = Factory();
        // A row for the exact stage wins, so chapter 2 stage 12 gives 205. Otherwise the stage is
        // folded into 1 to 10: 17 reads 7 and 20 reads 10. If that row is missing too, the queue
        // of stage 1 is used, which gives 201 for chapter 2 stage 3. A chapter without rows gives
        // 1001.
        Assert.Equal(expected, f.GetQueueIDIndistinguishably((ChapterID)chapter, stage));
    }

    [Fact]
    public void FirstSpawnRowGivesTheExactQueue()
    {
        using var data = new ConfigTestData().Table("SpawnConfig",
            new { Chapter = 1, Level = 3, QueueID = 7 }, new { Chapter = 1, Level = 3, QueueID = 8 });
        var f = Factory();
        // The exact lookup takes the first matching row and does not fold, so stage 13 gives 0
        // rather than the queue of stage 3. The folding lookup below takes the later row, 8.
        Assert.Equal(7, f.GetEnemyQueueID(ChapterID.Island, 3));
        Assert.Equal(0, f.GetEnemyQueueID(ChapterID.Island, 13));
        Assert.Equal(8, f.GetQueueIDIndistinguishably(ChapterID.Island, 3));
    }

    [Fact]
    public void A_damaged_group_size_sends_no_more_than_a_stage_can_field()
    {
        using var data = new ConfigTestData()
            .Table("SpawnConfig", new { Chapter = 1, Level = 1, QueueID = 5 })
            .Table("MonsterQueueConfig", new { QueueID = 5, Name = "bats", EnumType = 9, SpawnCount = int.MaxValue, SpawnCD = 0.5f });
        // The cap applies before the list is returned, so a huge count cannot turn into billions
        // of entries.
        Assert.Equal(ConfigFactory.MaxSpawnCount, Factory().GetEnemyMultiList(ChapterID.Island, 1).Count);
        Assert.True(Log.Contains("Config/MonsterQueueConfig.json: row 1: SpawnCount 2147483647 is more than a stage can field", LogLevel.Error));
    }

    [Fact]
    public void StageMonstersRepeatEachGroupInQueueOrder()
    {
        using var data = new ConfigTestData()
            .Table("SpawnConfig", new { Chapter = 2, Level = 10, QueueID = 5 }, new { Chapter = 2, Level = 1, QueueID = 6 })
            .Table("MonsterQueueConfig",
                new { QueueID = 5, Name = "bats", EnumType = 9, SpawnCount = 2, SpawnCD = 0.5f },
                new { QueueID = 6, Name = "other", EnumType = 1, SpawnCount = 4, SpawnCD = 1f },
                new { QueueID = 5, Name = "boss", EnumType = 99, SpawnCount = 1, SpawnCD = 3f });
        var f = Factory();
        // Stage 30 folds to 10 and so to queue 5. Its two groups are split by a row of queue 6,
        // which is skipped, and they follow in table order: two bats, then the boss.
        var list = f.GetEnemyMultiList(ChapterID.EvilLand, 30);
        Assert.Equal([MonsterEnumType.Bat, MonsterEnumType.Bat, MonsterEnumType.Boss_Bat], list.Select(e => e.enemy));
        Assert.Equal([0.5f, 0.5f, 3f], list.Select(e => e.CD));
        Assert.All(list, e => Assert.Equal(ChapterID.EvilLand, e.chapter));
        Assert.All(list, e => Assert.False(e.bBorn));
        // Repeated monsters need entries of their own, because bBorn is kept per entry and a
        // shared one would mark both bats at once.
        Assert.NotSame(list[0], list[1]);

        Assert.Empty(f.GetEnemyMultiList(ChapterID.Forest, 1)); // queue 1001 is not in the table
        Assert.True(Log.Contains("不存在 queueID1001"));
    }

    [Fact]
    public void CubeKindLookups()
    {
        using var data = new ConfigTestData().Table("CubeList",
            Band(1, "yellow_box", "Hero_Yellow_1", 1, 4),
            Band(1, "yellow_box", "Hero_Yellow_2", 4, 8),
            Band(2, "red_box", "Hero_Red_1", 1, 100),
            Band(1, "yellow_box", "Hero_Yellow_3", 8, 100));
        var f = Factory();
        Assert.Equal("Prefabs/HeroCubes/Hero_Yellow_1", f.GetHeroNameById(1, 3));
        // A band includes its start level but not its end: 3 lies in the band from 1 to 4, 4
        // already in the next, and 100 in none. The next hero level is the end of the current
        // band, so 8 for level 4.
        Assert.Equal("Prefabs/HeroCubes/Hero_Yellow_2", f.GetHeroNameById(1, 4));
        Assert.Equal(8, f.GetNextHeroLevelById(1, 4));
        Assert.Equal(100, f.GetNextHeroLevelById(1, 8));
        Assert.Null(f.GetHeroNameById(1, 100));
        Assert.Equal(0, f.GetNextHeroLevelById(3, 1));
        Assert.Equal(8, f.GetCubeListByTowerName("Hero_Yellow_3")!.startLevel);
        // The name is matched without its folder, although the table stores the full path.
        Assert.Null(f.GetCubeListByTowerName("Prefabs/HeroCubes/Hero_Yellow_3"));
        Assert.Equal("Prefabs/HeroCubes/red_box", f.GetCubeNameByID(2));
        Assert.Same(f.GetCubeList()[0], f.GetCubeListByID(1));
        Assert.Null(f.GetCubeListByID(4));
        Assert.Null(f.GetCubeNameByID(4));
        // The list is handed out itself, not as a copy, so a caller that changes it changes the
        // table for everyone.
        Assert.Same(CubeListList.Instance.list, f.GetCubeList());
    }

    private static object Band(int type, string cube, string hero, int start, int end) => new
    {
        cubeTypeID = type,
        cubePrefabName = "Prefabs/HeroCubes/" + cube,
        towerPrefabName = "Prefabs/HeroCubes/" + hero,
        shootPrefab = "Prefabs/Bullets/Bullet",
        isActive = true,
        startLevel = start,
        endLevel = end,
    };

    [Fact]
    public void FewerThanSevenHealthParametersAreReportedAndCountAsZero()
    {
        // Five of the seven values are given; the missing two count as 0, so the flat curve still
        // gives 100.
        using var data = new ConfigTestData().HpParams(0, 0, 0, 100, 1);
        var f = Factory();
        Assert.True(Log.Contains("Config/MonsterHpParamConfig.json", LogLevel.Error));
        Assert.Equal(100f, f.GetEnemyHp(3, ChapterID.Island, 0));
    }

    [Fact]
    public void TheFactoryIsOneInstanceUntilTheWorldIsReset()
    {
        using var data = new ConfigTestData();
        var f = FactoryManager.GetConfigFactory();
        Assert.Same(f, FactoryManager.GetConfigFactory());
        // The reset drops the kept instance, so a factory fetched earlier is no longer the one
        // handed out.
        World.Reset();
        Assert.NotSame(f, FactoryManager.GetConfigFactory());
    }
}
