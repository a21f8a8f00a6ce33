/*
 * Runs DataCheck over the game's JSON tables and compares what it reports with what is known to be
 * in them. The shipped data must give no findings. The fault cases work on a fresh copy made by
 * ConfigTestData: Plant picks an edit by the fault's name, mostly through Set and Edit, which
 * rewrite a table, and then both DataCheck.Check and the command form RunCommand must name the
 * fault. Rows count from 1 in the findings and in Set, but from 0 in the lambdas that index the
 * array directly. The last test passes a set of template names instead of an empty one, to cover
 * the checks between tables and templates.
 */
using System.Text.Json.Nodes;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

public class DataCheckTests
{
    [Fact]
    public void TheShippedDataIsClean()
    {
        using var data = new ConfigTestData();
        var findings = DataCheck.Check(ConfigTestData.ShippedRoot, []);
        // The findings are joined into the failure message, so a failing run shows which tables
        // are at fault and not just a count.
        Assert.True(findings.Count == 0, string.Join("\n", findings));

        var output = new StringWriter();
        // The call below passes no folder, so the data root has to point at the shipped tables
        // first.
        Resources.DataRoot = ConfigTestData.ShippedRoot;
        var code = DataCheck.RunCommand(output);
        Assert.True(code == 0, output.ToString());
        Assert.Contains("no findings", output.ToString());
    }

    /// <summary>
    /// The first string selects a case in Plant; the second is the start of a finding, long enough
    /// to fix the file and, where there is one, the row. A new fault needs a line here and a case
    /// there with the same spelling.
    /// </summary>
    [Theory]
    [InlineData("malformed", "Config/CubeList.json: row 2: malformed JSON at line 4, position")]
    [InlineData("duplicate chapter", "Config/ChapterConfig.json: row 5: chapter 1 appears twice")]
    [InlineData("six health parameters", "Config/MonsterHpParamConfig.json: has 6 rows")]
    [InlineData("empty seat table", "Config/BattleSeatConfig.json: has no rows")]
    [InlineData("one-digit section", "Config/FeatureConfig.json: row 2: Section 3:")]
    [InlineData("unlock without number", "Config/FeatureConfig.json: row 3: Feature \"unlock_cube_\"")]
    [InlineData("band gap", "Config/CubeList.json: row 2: cube type 1: levels 4 to 4 fall in no band")]
    [InlineData("band overlap", "Config/CubeList.json: row 2: cube type 1: levels 3 to 3 fall in two bands")]
    [InlineData("repeated upgrade level", "Config/UpgradeLevelConfig.json: row 3: level 5 is already row 2")]
    [InlineData("unknown monster kind", "Config/MonsterQueueConfig.json: row 1: EnumType 12 is not a monster kind")]
    [InlineData("negative price", "Config/CardListConfig.json: cards of gain kind 5 can add up to")]
    [InlineData("missing queue", "Config/SpawnConfig.json: row 1: queue 999 is not in MonsterQueueConfig")]
    [InlineData("too many board seats", "Config/CubeSeatConfig.json: row 32: Chapter1 = 17")]
    [InlineData("stage column", "Config/BattleSeatConfig.json: row 2: Stage is 3")]
    [InlineData("buff id", "Config/ShopBuffConfig.json: row 2: id 7: the gold buff's id is 2")]
    [InlineData("missing text", "Config/CardListConfig.json: row 1: text key \"nope\"")]
    [InlineData("cube name", "Config/CubeList.json: row 1: cubePrefabName")]
    [InlineData("zero health", "Config/MonsterHpParamConfig.json: monster health at stage 1 of chapter 1")]
    [InlineData("badge", "Config/ChapterConfig.json: row 2: chapter 2 shows \"Level 25\"")]
    [InlineData("no boss", "Config/SpawnConfig.json: row 10: stage 10 of chapter 1 (queue 110) sends no boss")]
    [InlineData("two colours", "Config/FeatureConfig.json: 2 colours open at chapter 1, stage 1")]
    [InlineData("item template", "Config/UpgradeItemConfig.json: row 2: itemPrefab")]
    [InlineData("still monsters", "Config/MonsterConfig.json: row 1: Speed 0")]
    [InlineData("missing table", "Config/ShopBuffConfig.json: missing")]
    [InlineData("empty queue", "Config/MonsterQueueConfig.json: row 1: SpawnCount 0")]
    [InlineData("unlock row removed", "Config/FeatureConfig.json: no \"unlock_cube_3\" row: cube type 3")]
    [InlineData("unlock in no chapter", "Config/FeatureConfig.json: row 4: Section 99999: chapter 9 is not in ChapterConfig")]
    [InlineData("unreadable field name", "Config/CardListConfig.json: row 1: field \"attr\" is missing: the game would read 0")]
    [InlineData("misspelt field name", "Config/CardListConfig.json: row 2: field \"weihgt\" is not one the game reads")]
    [InlineData("repeated field", "Config/ShopBuffConfig.json: row 1: field \"type\" appears twice")]
    [InlineData("wrong type", "Config/CardListConfig.json: row 3: malformed JSON")]
    [InlineData("huge group", "Config/MonsterQueueConfig.json: row 2: SpawnCount 2147483647: more than a stage can field")]
    [InlineData("extra health row", "Config/MonsterHpParamConfig.json: row 8: has 8 rows")]
    [InlineData("feature twice", "Config/FeatureConfig.json: row 8: Feature \"unlock_gold\" is already row 5")]
    [InlineData("stage without spawn row", "Config/SpawnConfig.json: chapter 1 has no row for stage 7")]
    [InlineData("ratio level misspelt", "Config/LevelHPRatioConfig.json: row 1: field \"Level\" is missing")]
    [InlineData("empty description", "Config/UpgradeItemConfig.json: row 3: descText is empty")]
    public void APlantedFaultIsNamedByFileAndRow(string fault, string expected)
    {
        using var data = new ConfigTestData(copyShipped: true);
        Plant(data, fault);
        var findings = DataCheck.Check(data.Root, []).Select(f => f.ToString()).ToList();
        // One planted fault may bring further findings with it, so it is enough that one of them
        // starts with the expected text.
        Assert.True(findings.Any(f => f.StartsWith(expected, StringComparison.Ordinal)), string.Join("\n", findings));

        var output = new StringWriter();
        // The command returns 1 when there are findings and 0 when there are none, and it prints
        // the same text that Check returned.
        Assert.Equal(1, DataCheck.RunCommand(output));
        Assert.Contains(expected, output.ToString());
        Assert.Contains("finding(s)", output.ToString());
    }

    /// <summary>
    /// Puts one named fault into the copied tables. The cases lean on the shipped rows and values,
    /// so a change to the shipped data can move a row number or make an edit harmless, and the
    /// expected text must then change too.
    /// </summary>
    private static void Plant(ConfigTestData data, string fault)
    {
        switch (fault)
        {
            // Done on the raw text, because a parsed tree could not hold the bare word four. If
            // the shipped file spaced this member differently, Replace would change nothing and
            // the test would fail for lack of a finding.
            case "malformed": data.Write("CubeList", data.Read("CubeList").Replace("\"startLevel\": 4,", "\"startLevel\": four,", StringComparison.Ordinal)); break;
            // The row goes to the end; the expected row 5 means that the shipped table has four.
            case "duplicate chapter": Edit(data, "ChapterConfig", l => l.Add(new JsonObject { ["ChapterID"] = 1, ["Condition"] = 0, ["ContainLevelNum"] = 5 })); break;
            // Index 6 is the seventh and last row, so six remain. The "extra health row" case goes
            // the other way, to eight.
            case "six health parameters": Edit(data, "MonsterHpParamConfig", l => l.RemoveAt(6)); break;
            case "empty seat table": data.Write("BattleSeatConfig", "{\"list\": []}"); break;
            // A section is written as the chapter digit followed by the stage: 11 is chapter 1,
            // stage 1, and 99999 falls in chapter 9. A lone 3 has no digit left for the stage.
            case "one-digit section": Set(data, "FeatureConfig", 2, "Section", 3); break;
            case "unlock without number": Set(data, "FeatureConfig", 3, "Feature", "unlock_cube_"); break;
            // The second band of cube type 1 starts at level 4. Starting it at 5 leaves level 4
            // uncovered, and starting it at 3, as in the next case, puts level 3 in both bands.
            case "band gap": Set(data, "CubeList", 2, "startLevel", 5); break;
            case "band overlap": Set(data, "CubeList", 2, "startLevel", 3); break;
            case "repeated upgrade level": Set(data, "UpgradeLevelConfig", 3, "level", 5); break;
            case "unknown monster kind": Set(data, "MonsterQueueConfig", 1, "EnumType", 12); break;
            // The finding concerns the total that cards of one gain kind can reach, so it names
            // the kind and not the row changed here.
            case "negative price": Set(data, "CardListConfig", 5, "maxCount", 40); break;
            case "missing queue": Set(data, "SpawnConfig", 1, "QueueID", 999); break;
            case "too many board seats": Set(data, "CubeSeatConfig", 32, "Chapter1", 17); break;
            case "stage column": Set(data, "BattleSeatConfig", 2, "Stage", 3); break;
            case "buff id": Set(data, "ShopBuffConfig", 2, "id", 7); break;
            case "missing text": Set(data, "CardListConfig", 1, "desc1", "nope"); break;
            case "cube name": Set(data, "CubeList", 1, "cubePrefabName", "Prefabs/HeroCubes/red_box"); break;
            // The change is to one parameter, but the finding names the stage whose computed
            // health fails, since a parameter alone does not show the fault.
            case "zero health": Set(data, "MonsterHpParamConfig", 4, "Param", -1000); break;
            case "badge": Set(data, "ChapterConfig", 2, "Condition", 25); break;
            case "no boss":
                // Turns the boss into an ordinary kind in whichever rows carry it, so that no
                // queue can still send one. The fault then shows up in another table, at the spawn
                // row for stage 10.
                Edit(data, "MonsterQueueConfig", l =>
                {
                    foreach (var row in l) if ((int)row!["EnumType"]! == (int)MonsterEnumType.Boss_Pumpkin) row["EnumType"] = 1;
                });
                break;
            // Moves this row's unlock to chapter 1, stage 1, where another colour already opens.
            case "two colours": Set(data, "FeatureConfig", 2, "Section", 11); break;
            case "item template": Set(data, "UpgradeItemConfig", 2, "itemPrefab", "CandyUIPrefabs/NewLayout/Upgrade/Item_cube_3"); break;
            case "still monsters": Set(data, "MonsterConfig", 1, "Speed", 0); break;
            case "missing table": File.Delete(Path.Combine(data.ConfigDir, "ShopBuffConfig.json")); break;
            case "empty queue": Set(data, "MonsterQueueConfig", 1, "SpawnCount", 0); break;
            // Index 2 is the third row, the one for cube type 3. With the row gone there is no row
            // number to give, so the finding names the missing feature.
            case "unlock row removed": Edit(data, "FeatureConfig", l => l.RemoveAt(2)); break;
            case "unlock in no chapter": Set(data, "FeatureConfig", 4, "Section", 99999); break;
            case "unreadable field name":
            {
                // The a of "attr" in the first row flipped into a byte that is not UTF-8.
                var path = Path.Combine(data.ConfigDir, "CardListConfig.json");
                // Worked on as bytes, because text written back through a string would come out as
                // valid UTF-8 again.
                var bytes = File.ReadAllBytes(path);
                // IndexOf gives the place of the opening quote, so one more is the letter a. The
                // name no longer matches "attr", and the field counts as missing.
                bytes[IndexOf(bytes, "\"attr\":"u8) + 1] = 0xCD;
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "misspelt field name":
                Edit(data, "CardListConfig", l =>
                {
                    var row = l[1]!.AsObject();
                    // A JsonNode can have only one parent, so the value is cloned before it goes
                    // in under the new name; adding the attached node itself would throw.
                    row["weihgt"] = row["weight"]!.DeepClone();
                    row.Remove("weight");
                });
                break;
            case "repeated field":
            {
                // Inserted as text, because a JsonObject cannot hold the same name twice. The
                // first match lies in the first row, which is the row the finding must name.
                var text = data.Read("ShopBuffConfig");
                data.Write("ShopBuffConfig", text.Insert(text.IndexOf("\"type\":", StringComparison.Ordinal), "\"type\": \"gold\", "));
                break;
            }
            // A string where the game reads a number: the JSON is well formed, yet the row cannot
            // be read into its type and is reported as malformed.
            case "wrong type": Set(data, "CardListConfig", 3, "attr", "10"); break;
            case "huge group": Set(data, "MonsterQueueConfig", 2, "SpawnCount", int.MaxValue); break;
            case "extra health row": Edit(data, "MonsterHpParamConfig", l => l.Insert(0, l[0]!.DeepClone())); break;
            // Index 4 is row 5. Its copy lands in row 8, and the finding must point from the later
            // row back to the earlier one.
            case "feature twice": Edit(data, "FeatureConfig", l => l.Add(l[4]!.DeepClone())); break;
            // Index 6 holds stage 7 of chapter 1.
            case "stage without spawn row": Edit(data, "SpawnConfig", l => l.RemoveAt(6)); break;
            case "ratio level misspelt":
                Edit(data, "LevelHPRatioConfig", l =>
                {
                    var row = l[0]!.AsObject();
                    row["Levle"] = row["Level"]!.DeepClone();
                    row.Remove("Level");
                });
                break;
            case "empty description": Set(data, "UpgradeItemConfig", 3, "descText", ""); break;
            // A misspelt fault name stops here with its own text, instead of leaving the copy
            // unchanged and failing later for a less obvious reason.
            default: throw new ArgumentException(fault);
        }
    }

    private static int IndexOf(byte[] bytes, ReadOnlySpan<byte> part) => bytes.AsSpan().IndexOf(part);

    [Fact]
    public void Another_folder_of_tables_can_be_checked_before_it_is_copied_in()
    {
        using var data = new ConfigTestData(copyShipped: true);
        Set(data, "FeatureConfig", 4, "Section", 99999);
        var output = new StringWriter();
        // Findings still begin with "Config/" when the table folder itself is passed, whatever
        // that folder is called.
        Assert.Equal(1, DataCheck.RunCommand(output, data.ConfigDir));     // the folder of tables itself
        Assert.Contains("Config/FeatureConfig.json: row 4: Section 99999", output.ToString());
        Assert.Contains($"under {data.ConfigDir}", output.ToString());

        output = new StringWriter();
        Assert.Equal(1, DataCheck.RunCommand(output, data.Root));         // a data folder holding them
        Assert.Contains("Config/FeatureConfig.json: row 4: Section 99999", output.ToString());

        output = new StringWriter();
        // The shipped folder gives 0 while the faulty copy still exists, so the result follows the
        // folder that was passed.
        Assert.Equal(0, DataCheck.RunCommand(output, ConfigTestData.ShippedRoot));
    }

    /// <summary>Sets one member of one row (counting from 1) in the copy of a table.</summary>
    private static void Set(ConfigTestData data, string table, int row, string member, JsonNode value) =>
        Edit(data, table, l => l[row - 1]![member] = value);

    /// <summary>
    /// Parses a table, lets the caller change its "list" array in place and writes the whole file
    /// back. The result is compact JSON without the file's line breaks and spacing, so cases that
    /// search the raw text must not go through here first.
    /// </summary>
    private static void Edit(ConfigTestData data, string table, Action<JsonArray> change)
    {
        var root = JsonNode.Parse(data.Read(table))!;
        change(root["list"]!.AsArray());
        data.Write(table, root.ToJsonString());
    }

    [Fact]
    public void TemplateNamesAreCheckedAgainstTheGamesTemplates()
    {
        using var data = new ConfigTestData(copyShipped: true);
        var names = new HashSet<string>();
        // Takes the names from the loaded cube rows themselves, so the set starts out matching the
        // tables exactly.
        foreach (var row in CubeListList.Instance.list)
        {
            names.Add(row.cubePrefabName!);
            names.Add(row.towerPrefabName!);
            names.Add(row.shootPrefab!);
        }
        // Skips the lowest enum value. Kinds up to 10 have templates with the prefix "Enemy_",
        // while higher ones such as Boss_Pumpkin use the bare name.
        foreach (var kind in Enum.GetValues<MonsterEnumType>().Skip(1))
            names.Add("Prefabs/Enemies/" + ((int)kind <= 10 ? "Enemy_" + kind : kind.ToString()));
        Assert.Empty(DataCheck.Check(data.Root, names));

        // Three separate faults, one finding for each: a hero template that no row names, a bullet
        // that a row names but that is gone, and a boss that a queue sends but that has no
        // template.
        names.Add("Prefabs/HeroCubes/Hero_Shadow_1");
        names.Remove("Prefabs/Bullets/Fire_2");
        names.Remove("Prefabs/Enemies/Boss_Pumpkin");
        var findings = DataCheck.Check(data.Root, names).Select(f => f.ToString()).ToList();
        Assert.Equal(3, findings.Count);

        // A folder with no template yet is content still to come, not a table fault.
        Assert.Empty(DataCheck.Check(data.Root, names.Where(n => !n.StartsWith("Prefabs/Bullets/", StringComparison.Ordinal)
            && !n.StartsWith("Prefabs/Enemies/", StringComparison.Ordinal) && n != "Prefabs/HeroCubes/Hero_Shadow_1")));
        // Heroes and cubes share a folder but come as two families: either may be there before the other.
        var heroesOnly = names.Where(n => !n.EndsWith("_box", StringComparison.Ordinal) && n != "Prefabs/HeroCubes/Hero_Shadow_1").ToList();
        // The two names removed above go back in, so that the missing cubes are the only
        // difference left.
        heroesOnly.Add("Prefabs/Bullets/Fire_2");
        heroesOnly.Add("Prefabs/Enemies/Boss_Pumpkin");
        Assert.Empty(DataCheck.Check(data.Root, heroesOnly));
        // The reverse case: cubes are there and heroes are not. The filter drops Hero_Shadow_1 as
        // well.
        Assert.Empty(DataCheck.Check(data.Root, names.Where(n => !n.Contains("/Hero_", StringComparison.Ordinal)).Append("Prefabs/Bullets/Fire_2").Append("Prefabs/Enemies/Boss_Pumpkin")));
        // With other heroes present the family counts as delivered, so a single missing one is now
        // a fault.
        heroesOnly.Remove("Prefabs/HeroCubes/Hero_Frost_2");
        Assert.Contains(DataCheck.Check(data.Root, heroesOnly).Select(f => f.ToString()), f => f.StartsWith("Config/CubeList.json: row 11: towerPrefabName", StringComparison.Ordinal));
        Assert.Contains("Config/CubeList.json: hero template \"Prefabs/HeroCubes/Hero_Shadow_1\" is named by no row: that hero could never be made or used", findings);
        Assert.Contains(findings, f => f.StartsWith("Config/CubeList.json: row 5: shootPrefab \"Prefabs/Bullets/Fire_2\"", StringComparison.Ordinal));
        Assert.Contains(findings, f => f.StartsWith("Config/MonsterQueueConfig.json: row ", StringComparison.Ordinal) && f.Contains("Boss_Pumpkin", StringComparison.Ordinal));
    }
}
