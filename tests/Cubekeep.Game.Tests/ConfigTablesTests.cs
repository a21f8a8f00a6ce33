/*
 * Checks how the JSON config tables are read and how the lookups built on them behave. Each test
 * makes a ConfigTestData, which points the engine's resources at an empty temporary folder, resets
 * the world and clears the recent log, then writes table files and reads them through a list's
 * static instance. A list loads its file at the first access and is kept until World.Reset, so a
 * test has to write its files before it first touches the instance. Bad input shows in the log and
 * not as an exception, which is why many tests assert on both the rows and the log.
 */
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class ConfigTablesTests
{
    [Fact]
    public void AMissingTableIsEmptyAndIsNotReadAgain()
    {
        using var data = new ConfigTestData();
        // This first access happens while no file exists, so the empty list is what gets kept. The
        // table written two lines below must therefore stay unseen, and its absence must not be
        // logged.
        var first = MonsterConfigList.Instance;
        Assert.Empty(first.list);
        data.Table("MonsterConfig", new { ID = 1, Speed = 2f });
        Assert.Same(first, MonsterConfigList.Instance);
        Assert.Empty(MonsterConfigList.Instance.list);
        Assert.False(Log.Contains("MonsterConfig"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("{}")]
    [InlineData("{\"list\": null}")]
    [InlineData("null")]
    public void AnEmptyTableTextGivesAnEmptyTable(string text)
    {
        using var data = new ConfigTestData().Write("ChapterConfig", text);
        Assert.Empty(ChapterConfigList.Instance.list);
        Assert.False(Log.Contains("ChapterConfig", LogLevel.Error));
    }

    [Theory]
    [InlineData("{\"list\": [{\"ID\": 1}, {\"ID\": 2, \"Speed\": \"fast\"}]}", "row 2: malformed JSON at line 1")]
    [InlineData("{\"list\": [{\"ID\": 1},\n {\"ID\": 2.5}]}", "row 2: malformed JSON at line 2")]
    [InlineData("{\"list\": [{\"ID\": 1},\n\n {\"ID\" 2}]}", "row 2: malformed JSON at line 3")]
    [InlineData("{\"list\": [", "row 1: malformed JSON at line 1")]
    [InlineData("[1, 2]", "malformed JSON at line 1")]
    public void AMalformedTableIsLoggedWithFileAndRowAndLeftEmpty(string text, string where)
    {
        using var data = new ConfigTestData().Write("MonsterConfig", text);
        Assert.Empty(MonsterConfigList.Instance.list);
        Assert.True(Log.Contains("Config/MonsterConfig.json: " + where, LogLevel.Error), string.Join("\n", Log.Recent));
    }

    [Fact]
    public void RowsKeepTheirOrderNamesAsWrittenUnknownMembersIgnoredMissingOnesDefault()
    {
        // The comment and the trailing comma must be accepted, and the comment takes no row
        // number, so the null is row 3: it is skipped with a warning. Names match by exact case,
        // which is why "spawncount": 4 leaves SpawnCount at 0 in the second row.
        using var data = new ConfigTestData().Write("MonsterQueueConfig", """
            { "list": [
                // designers may comment a row
                { "QueueID": 7, "EnumType": 9, "SpawnCount": 3, "SpawnCD": 0.5, "Colour": "red" },
                { "QueueID": 8, "spawncount": 4, "Name": "two" },
                null,
              ],
              "version": 2 }
            """);
        var rows = MonsterQueueConfigList.Instance.list;
        Assert.Equal([7, 8], rows.Select(r => r.QueueID));
        Assert.Equal((9, 3, 0.5f, (string?)null), (rows[0].EnumType, rows[0].SpawnCount, rows[0].SpawnCD, rows[0].Name));
        Assert.Equal((0, 0, 0f, "two"), (rows[1].EnumType, rows[1].SpawnCount, rows[1].SpawnCD, rows[1].Name));
        Assert.True(Log.Contains("Config/MonsterQueueConfig.json: row 3", LogLevel.Warning));
    }

    [Fact]
    public void TwoRecordsOfOneFileEachKeepTheirOwnMembers()
    {
        // Two row types read this one file under similar names, chapter beside chapterID and Level
        // beside LevelID. Different values in each member show up any mix-up between them.
        using var data = new ConfigTestData().Table("LevelConfig",
            new { chapter = 2, chapterID = 3, Level = 4, LevelID = 5, MonsterID = 6, wave = 7, enemyname = "Bat" });
        var older = Tables.LevelConfigList.inst.list.Single();
        var own = LevelList_W.inst.list.Single();
        Assert.Equal((3, 5, 6, 7, "Bat"), (older.chapterID, older.LevelID, older.MonsterID, older.wave, older.enemyname));
        Assert.Equal((2, 4, 6), (own.chapter, own.Level, own.MonsterID));
    }

    [Fact]
    public void ResettingTheWorldReadsTheFilesAgain()
    {
        using var data = new ConfigTestData().Table("ShopBuffConfig", new { id = 1, type = "speed" });
        Assert.Single(ShopBuffConfigList.Instance.list);
        data.Table("ShopBuffConfig", new { id = 1, type = "speed" }, new { id = 2, type = "gold" });
        // The rewritten file has two rows, but the kept list still holds one until this reset
        // drops it.
        World.Reset();
        Assert.Equal(2, ShopBuffConfigList.Instance.list.Count);
    }

    /// <summary>
    /// The first digit is the chapter and the remaining digits are the stage, read as a number:
    /// 1012 gives 1 and 012, which is 12, while 4100 gives 4 and 100.
    /// </summary>
    [Theory]
    [InlineData(1012, 1, 12)]
    [InlineData(105, 1, 5)]
    [InlineData(11, 1, 1)]
    [InlineData(4100, 4, 100)]
    public void ASectionSplitsIntoChapterAndStage(int section, int chapter, int stage)
    {
        using var data = new ConfigTestData();
        Assert.Equal([chapter, stage], new FeatureListManager().GetChapterAndLv(section)!);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-15)]
    public void ASectionWithoutAStagePartIsLoggedAndGivesNone(int section)
    {
        using var data = new ConfigTestData();
        Assert.Null(new FeatureListManager().GetChapterAndLv(section));
        Assert.True(Log.Contains($"Section {section}", LogLevel.Error));
    }

    [Fact]
    public void FeatureLookups()
    {
        // Two rows share a feature so that the first must win: section 13 splits into 1 and 3, and
        // 2015 is not reached. Section 5 has a single digit and so no stage part.
        using var data = new ConfigTestData().Table("FeatureConfig",
            new { Section = 13, Feature = "unlock_gold", Describe = "Gold buff" },
            new { Section = 2015, Feature = "unlock_gold", Describe = "later" },
            new { Section = 5, Feature = "unlock_merge" });
        var mgr = new FeatureListManager();
        Assert.Same(FeatureConfigList.Instance.list, mgr.GetFeatureList());
        Assert.Equal([1, 3], mgr.GetUnlockSection("unlock_gold")!);
        Assert.Equal("Gold buff", mgr.GetDescByFeature("unlock_gold"));

        Assert.Null(mgr.GetUnlockSection(""));
        Assert.Null(mgr.GetDescByFeature(null));
        // This has to come before the unknown name is looked up, since the log accumulates within
        // a test: an empty or null name gives null silently, an unknown one gives null and logs.
        Assert.False(Log.Contains("请检查传入的字符串是否正确"));

        Assert.Null(mgr.GetUnlockSection("unlock_attack"));
        Assert.True(Log.Contains("请检查传入的字符串是否正确"));
        // The row is found here, but its section 5 cannot be split, so the result is null as well.
        Assert.Null(mgr.GetUnlockSection("unlock_merge"));
    }

    [Fact]
    public void TextsComeFromTheFirstRowOfAKey()
    {
        using var data = new ConfigTestData().Table("LanguageConstConfig",
            new { key = "a", Chinese = "甲", English = "First" },
            new { key = "a", English = "Second" },
            new { key = "b", Chinese = "乙" });
        var mgr = new LanguageConstMgr();
        Assert.Equal("First", mgr.GetTextStrByKey("a"));
        // The lookup returns the English text, so a row with only a Chinese one gives null, just
        // like an unknown or null key.
        Assert.Null(mgr.GetTextStrByKey("b"));
        Assert.Null(mgr.GetTextStrByKey("c"));
        Assert.Null(mgr.GetTextStrByKey(null));
    }
}
