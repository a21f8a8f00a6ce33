/*
 * Validates the game's data tables offline and turns what it finds into readable lines and a
 * process exit code. RunCommand registers the templates, calls Check and prints the result; Check
 * points the engine's static data root at the folder to inspect, runs one Checker over it and puts
 * the root back. The Checker first parses the tables into lists, then checks them one by one, and
 * last feeds the same rows to a quiet ConfigFactory so that spawn and health rules are tested with
 * the lookups and formula used in play. A malformed table yields an empty list and is remembered,
 * so cross-table checks that depend on it can be skipped.
 */
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Loads every data table and reports by file and row what the game would trip over.</summary>
public static class DataCheck
{
    /// <summary>One fault: the file, the row (from 1; 0 for the file as a whole) and what is wrong.</summary>
    public sealed record Finding(string File, int Row, string What)
    {
        /// <summary>
        /// Row 0 drops the row part, which is how faults of a whole table, such as a missing file
        /// or a sum over several rows, are shown.
        /// </summary>
        public override string ToString() => Row > 0 ? $"{File}: row {Row}: {What}" : $"{File}: {What}";
    }

    /// <summary>
    /// Joined once for the messages of CheckChapters and CheckSpawns, so the ids they list follow
    /// the chapters defined in code.
    /// </summary>
    private static readonly string ChapterIds = string.Join(", ", Chapters.All.Select(static c => (int)c.Id));

    /// <summary>Cube levels a player can plausibly reach; every type needs a hero band up to here.</summary>
    public const int HighestCheckedLevel = 99;

    /// <summary>Stages over which monster health is checked in every chapter.</summary>
    public const int CheckedStages = 200;

    /// <summary>Fields a row may leave out: the game reads them only where they are given, or not at all.</summary>
    private static readonly HashSet<string> OptionalFields = new(StringComparer.Ordinal)
    {
        // The game shows the English texts; the other languages are there for translators.
        "LanguageConstConfig.Chinese", "LanguageConstConfig.Spanish", "LanguageConstConfig.Portuguese", "LanguageConstConfig.French",
        "LanguageConstConfig.German", "LanguageConstConfig.Japanese", "LanguageConstConfig.Korean",
    };

    /// <summary>
    /// The position in this array is the id a buff's row must carry: speed 1, gold 2, merge 3,
    /// attack 4. "None" holds position 0, so CheckBuffs can reject it together with unknown texts,
    /// for which IndexOf gives -1, by testing for less than 1.
    /// </summary>
    private static readonly string[] BuffTypes = ["None", "speed", "gold", "merge", "attack"];

    /// <summary>
    /// The "check-data" command: prints the findings and answers the process exit code. It checks the tables of
    /// <paramref name="dataRoot"/> (a data folder holding "Config", or a folder of tables itself), by default the game's own.
    /// </summary>
    public static int RunCommand(TextWriter output, string? dataRoot = null)
    {
        var root = dataRoot ?? Resources.DataRoot;
        // Must come before Check, which takes its template names from the engine's resources when
        // none are passed in; with an empty set CheckTemplates returns at once and template names
        // go unchecked.
        Content.RegisterAll(); // the templates the tables name
        var findings = Check(root);
        foreach (var f in findings) output.WriteLine(f.ToString());
        var files = findings.Select(f => f.File).Distinct().Count();
        // TablesIn answers "Config/" or "". The first is trimmed of its slash and appended to the
        // root, the second leaves the root as it is, so the summary names the folder the tables
        // were looked for in.
        var folder = TablesIn(root) is { Length: > 0 } prefix ? Path.Combine(root, prefix.TrimEnd('/')) : root;
        output.WriteLine(findings.Count == 0
            ? $"check-data: {KnownTables.Length} tables in {folder}, no findings"
            : $"check-data: {findings.Count} finding(s) in {files} file(s) under {folder}");
        // Any finding at all gives 1, whatever its kind; there are no levels of severity.
        return findings.Count == 0 ? 0 : 1;
    }

    /// <summary>Where the tables lie under a folder: "Config/" for a data folder, "" for a folder of tables itself.</summary>
    private static string TablesIn(string root)
    {
        // Resources looks files up under its static DataRoot, so the root is swapped for the probe
        // and restored in the finally block even if the lookup throws.
        var previous = Resources.DataRoot;
        Resources.DataRoot = root;
        try
        {
            var inConfig = KnownTables.Any(t => Resources.TextFilePath("Config/" + t.Name) is not null);
            // "Config/" wins when at least one known table lies there, and also when none is found
            // in either place, so an empty folder is reported as missing its Config tables. The
            // empty prefix needs a known table directly under the root and none under Config.
            return inConfig || !KnownTables.Any(t => Resources.TextFilePath(t.Name) is not null) ? "Config/" : "";
        }
        finally
        {
            Resources.DataRoot = previous;
        }
    }

    /// <summary>The table names the check knows, and whether the game reads the table.</summary>
    internal static readonly (string Name, bool Read)[] KnownTables =
    [
        ("MonsterConfig", true), ("Monster", false), ("MonsterQueueConfig", true), ("MonsterHpParamConfig", true),
        ("LevelHPRatioConfig", true), ("SpawnConfig", true), ("ChapterConfig", true), ("BattleSeatConfig", true),
        ("CubeSeatConfig", true), ("CubeList", true), ("CardListConfig", true), ("UpgradeItemConfig", true),
        ("UpgradeLevelConfig", true), ("ShopBuffConfig", true), ("FeatureConfig", true), ("LanguageConstConfig", true),
        ("LevelConfig", false), ("BoxLVAtribute", false), ("BoxQuality", false), ("MergerSlotConfig", false),
        ("ShopVideoRewardConfig", false), ("Shot", false), ("Task", false), ("TowerMsg", false), ("Unlock", false),
        ("Upgrade_Item", false), ("WorldMap", false), ("TableGuide", false),
    ];

    /// <summary>
    /// Checks the tables under <paramref name="dataRoot"/>/Config and answers the findings, by file in table order.
    /// Template names are checked against <paramref name="templates"/> (by default the templates registered with the
    /// engine's resources; none registered skips that part).
    /// </summary>
    public static List<Finding> Check(string dataRoot, IEnumerable<string>? templates = null)
    {
        // TablesIn does its own swap and restore of the data root, so it is finished before the
        // swap below begins.
        var prefix = TablesIn(dataRoot);
        var previous = Resources.DataRoot;
        // This is shared static state: other code that loads through Resources while the check
        // runs would read from this folder too.
        Resources.DataRoot = dataRoot;
        try
        {
            // The names are copied into a set compared by exact characters, so a template path
            // that differs in case alone counts as a different one.
            var c = new Checker((templates ?? Resources.TemplatePaths).ToHashSet(StringComparer.Ordinal), prefix);
            c.Run();
            return c.Findings;
        }
        finally
        {
            Resources.DataRoot = previous;
        }
    }

    /// <summary>
    /// Made for a single run: Findings and _broken grow while Run works and are not cleared, so a
    /// second check needs a new instance.
    /// </summary>
    private sealed class Checker(HashSet<string> templates, string prefix)
    {
        public readonly List<Finding> Findings = new();
        /// <summary>
        /// Names of tables whose JSON did not parse, added by Load and read by Ok. Missing and
        /// empty tables are not entered here.
        /// </summary>
        private readonly HashSet<string> _broken = new();

        /// <summary>
        /// The label says "Config/" even when the tables lie directly in the checked folder, so
        /// both layouts report the same names.
        /// </summary>
        private static string FileOf(string name) => $"Config/{name}.json";

        private void Add(string name, int row, string what) => Findings.Add(new Finding(FileOf(name), row, what));

        /// <summary>Parses one table: a missing or empty file of a read table is a finding, a malformed one always.</summary>
        private List<TRow> Load<TList, TRow>(string name, bool required)
            where TList : ConfigList<TList, TRow>, new() where TRow : class
        {
            // The asset is read here and parsed with TryParse, not with ConfigJson.Load, because
            // that method would log a parse error and hand back an empty table, and the position
            // of the fault would never reach the findings.
            var asset = Resources.LoadText(prefix + name);
            if (asset is null || string.IsNullOrWhiteSpace(asset.text))
            {
                // An optional table that is absent or blank passes without a finding; the caller
                // gets an empty list either way, so the checks that follow need no null test.
                if (required) Add(name, 0, asset is null ? "missing: the game reads it and would find no rows" : "empty: the game reads it and would find no rows");
                return new List<TRow>();
            }
            var table = ConfigJson.TryParse<TList>(asset.text, out var error);
            if (table is null)
            {
                _broken.Add(name);
                // Uses Detail, not Describe, because Finding.ToString already puts the row in
                // front and it would appear twice. Row is 0 when the fault lies outside a row.
                Findings.Add(new Finding(FileOf(name), error!.Row, error.Detail));
                return new List<TRow>();
            }
            // Tables marked as not read in KnownTables are tested for parsing and null rows, but
            // their field names are not compared.
            if (Array.Exists(KnownTables, t => t.Name == name && t.Read)) CheckFields<TRow>(name, asset.text);
            // Normalize is an explicit interface member, hence the cast. It has to run before the
            // count below and before the rows are returned: it replaces a null list by an empty
            // one and removes null rows, which the checks would otherwise dereference. The
            // positions it answers are those before the removal.
            foreach (var row in ((IConfigList)table).Normalize()) Add(name, row, "empty row (null)");
            if (required && table.list.Count == 0) Add(name, 0, "has no rows: the game reads it and would find none");
            return table.list;
        }

        /// <summary>
        /// The members of each row against the fields the game reads: the serializer ignores an unknown member (a
        /// misspelt or damaged name), leaves a missing one at 0 or empty and keeps the last of a repeated one, all
        /// silently, so each is named here.
        /// </summary>
        private void CheckFields<TRow>(string name, string text)
        {
            // Public instance fields, inherited ones included, are taken as the columns of the
            // table. Names must match exactly: "speed" in place of "Speed" gives two findings, one
            // for the unknown name and one for the missing field.
            var members = typeof(TRow).GetFields(BindingFlags.Public | BindingFlags.Instance);
            var all = members.Select(f => f.Name).ToHashSet(StringComparer.Ordinal);
            // Optional fields remain in the set of known names but leave this list, so a row may
            // carry them or omit them without a finding.
            var read = members.Where(f => !OptionalFields.Contains($"{name}.{f.Name}")).ToList();
            // Comments and trailing commas are allowed just as in ConfigJson.Options. The text has
            // already passed the serializer, and a stricter setting here would throw on a file the
            // game accepts.
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // Without an array there are no members to compare; for a required table, Load then
            // reports that it has no rows.
            if (!doc.RootElement.TryGetProperty("list", out var list) || list.ValueKind != JsonValueKind.Array) return;
            var row = 0;
            foreach (var element in list.EnumerateArray())
            {
                // Counted before the test for null elements, so a skipped element still takes up
                // its number and later rows keep their position in the file. The null itself is
                // reported through Normalize.
                row++;
                if (element.ValueKind != JsonValueKind.Object) continue;
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var member in element.EnumerateObject())
                {
                    // EnumerateObject yields repeated members separately, which the deserialized
                    // row can no longer show. A name written three times gives two findings, and a
                    // repeated unknown name is called unknown once and repeated after that.
                    if (!seen.Add(member.Name)) Add(name, row, $"field \"{member.Name}\" appears twice; the game reads only the last one");
                    else if (!all.Contains(member.Name)) Add(name, row, $"field \"{Shown(member.Name)}\" is not one the game reads (a misspelt or damaged name?)");
                }
                foreach (var field in read)
                    if (!seen.Contains(field.Name))
                        Add(name, row, $"field \"{field.Name}\" is missing: the game would read {Default(field.FieldType)}");
            }
        }

        /// <summary>
        /// Words the value that the serializer leaves in a field the row does not mention; whatever
        /// is neither text nor bool is taken to be a number.
        /// </summary>
        private static string Default(Type t) => t == typeof(string) ? "an empty text" : t == typeof(bool) ? "false" : "0";

        /// <summary>
        /// Control characters and the Unicode replacement character become "?", so a damaged name
        /// cannot break a finding over several lines or garble the output.
        /// </summary>
        private static string Shown(string s) => string.Concat(s.Select(static c => char.IsControl(c) || c == '\uFFFD' ? '?' : c));

        /// <summary>
        /// True unless one of the tables was malformed. A missing or empty table still counts as
        /// usable here, and its rows are simply an empty list.
        /// </summary>
        private bool Ok(params string[] names) => names.All(n => !_broken.Contains(n));

        /// <summary>
        /// Everything is loaded before anything is checked, because several checks compare tables
        /// with each other and Ok needs the complete list of malformed ones. It also means that
        /// parse, field and null-row findings come first in the output. When adding a table, load
        /// it here and list it in KnownTables, or its fields are not compared.
        /// </summary>
        public void Run()
        {
            var monsterConfig = Load<MonsterConfigList, MonsterConfig>("MonsterConfig", true);
            var monsters = Load<MonsterList, Monster>("Monster", false);
            var queues = Load<MonsterQueueConfigList, MonsterQueueConfig>("MonsterQueueConfig", true);
            var hpParams = Load<MonsterHpParamConfigList, MonsterHpParamConfig>("MonsterHpParamConfig", true);
            // Not required although the game reads it: with no rows, ConfigFactory.GetRatio
            // answers 1 for every stage and health is left unscaled.
            var ratios = Load<LevelHPRatioConfigList, LevelHPRatioConfig>("LevelHPRatioConfig", false);
            var spawns = Load<SpawnConfigList, SpawnConfig>("SpawnConfig", true);
            var chapters = Load<ChapterConfigList, ChapterConfig>("ChapterConfig", true);
            var battleSeats = Load<BattleSeatConfigList, BattleSeatConfig>("BattleSeatConfig", true);
            var cubeSeats = Load<CubeSeatConfigList, CubeSeatConfig>("CubeSeatConfig", true);
            var cubes = Load<CubeListList, CubeList>("CubeList", true);
            var cards = Load<CardListConfigList, CardListConfig>("CardListConfig", true);
            var items = Load<UpgradeItemConfigList, UpgradeItemConfig>("UpgradeItemConfig", true);
            var levels = Load<UpgradeLevelConfigList, UpgradeLevelConfig>("UpgradeLevelConfig", true);
            var buffs = Load<ShopBuffConfigList, ShopBuffConfig>("ShopBuffConfig", true);
            var features = Load<FeatureConfigList, FeatureConfig>("FeatureConfig", true);
            var texts = Load<LanguageConstConfigList, LanguageConstConfig>("LanguageConstConfig", true);

            // Tables nothing reads: only whether they parse.
            Load<Tables.LevelConfigList, Tables.LevelConfig>("LevelConfig", false);
            Load<BoxLVAtributeList, BoxLVAtribute>("BoxLVAtribute", false);
            Load<BoxQualityList, BoxQuality>("BoxQuality", false);
            Load<MergerSlotConfigList, MergerSlotConfig>("MergerSlotConfig", false);
            Load<ShopVideoRewardConfigList, ShopVideoRewardConfig>("ShopVideoRewardConfig", false);
            Load<ShotList, Shot>("Shot", false);
            Load<Tables.TaskList, Tables.Task>("Task", false);
            Load<TowerMsgList, TowerMsg>("TowerMsg", false);
            Load<UnlockList, Unlock>("Unlock", false);
            Load<Upgrade_ItemList, Upgrade_Item>("Upgrade_Item", false);
            Load<WorldMapList, WorldMap>("WorldMap", false);
            Load<TableGuideList, TableGuide>("TableGuide", false);

            CheckMonsterConfig(monsterConfig);
            CheckMonsters(monsters);
            CheckQueues(queues);
            CheckHpParams(hpParams);
            CheckRatios(ratios);
            CheckChapters(chapters);
            // The numbers after the seat limits are the open seats the tutorial needs at stage 1:
            // one for towers here, two on the board below.
            CheckSeats("BattleSeatConfig", battleSeats, StageRules.TowerSeatCount, 1, "tower");
            CheckSeats("CubeSeatConfig", cubeSeats, StageRules.BoardSeatCount, 2, "board");
            CheckCubes(cubes);
            CheckTexts(texts);
            CheckCards(cards, texts);
            CheckItems(items);
            CheckLevels(levels);
            CheckBuffs(buffs);
            CheckFeatures(features, cubes, chapters);

            // Built from the rows just loaded, so the spawn and health checks run the game's own
            // lookups and formula and cannot drift from them. Quiet, because the same faults are
            // already findings and would otherwise be logged as well.
            var factory = new ConfigFactory(new ConfigSource(chapters, hpParams, ratios, battleSeats, queues, spawns, cubeSeats, cubes), quiet: true);
            // If one of these tables did not parse, its empty list would make sound rows of the
            // others look wrong, for example each spawn row naming a queue that cannot be found.
            if (Ok("SpawnConfig", "MonsterQueueConfig", "ChapterConfig")) CheckSpawns(spawns, chapters, factory);
            // With fewer than seven parameters the factory counts the missing ones as 0 and the
            // health would be meaningless; CheckHpParams has already reported the short table.
            if (Ok("MonsterHpParamConfig", "LevelHPRatioConfig", "ChapterConfig", "CardListConfig") && hpParams.Count >= 7)
                CheckHealth(chapters, cards, factory);
            CheckTemplates(cubes, queues);
        }

        private void CheckMonsterConfig(List<MonsterConfig> rows)
        {
            // Negating the comparison also catches NaN, for which "Speed <= 0" would be false. An
            // empty table is left to Load's own finding.
            if (rows.Count > 0 && !(rows[0].Speed > 0))
                Add("MonsterConfig", 1, $"Speed {F(rows[0].Speed)}: every monster walks at the first row's speed and would not move");
        }

        private void CheckMonsters(List<Monster> rows)
        {
            var seen = new HashSet<int>();
            for (var i = 0; i < rows.Count; i++)
            {
                // A value that is no monster kind is reported for that alone and never enters the
                // set, so repeats of it do not add a second kind of finding.
                if (!IsMonsterKind(rows[i].identity)) Add("Monster", i + 1, $"identity {rows[i].identity} is not a monster kind");
                else if (!seen.Add(rows[i].identity)) Add("Monster", i + 1, $"identity {rows[i].identity} appears twice");
            }
        }

        private void CheckQueues(List<MonsterQueueConfig> rows)
        {
            // Per queue: the row of its first group, which the finding below points to, and the
            // number of monsters in its groups together.
            var totals = new Dictionary<int, (int Row, int Count)>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (!IsMonsterKind(r.EnumType)) Add("MonsterQueueConfig", i + 1, $"EnumType {r.EnumType} is not a monster kind: nothing would be built, and the stage could never be passed");
                if (r.SpawnCount < 1) Add("MonsterQueueConfig", i + 1, $"SpawnCount {r.SpawnCount}: a group needs at least one monster");
                else if (r.SpawnCount > ConfigFactory.MaxSpawnCount)
                    Add("MonsterQueueConfig", i + 1, $"SpawnCount {r.SpawnCount}: more than a stage can field; the game sends {ConfigFactory.MaxSpawnCount}");
                // Zero is accepted and means no pause between monsters of the group; negative and
                // non-finite values are reported.
                if (r.SpawnCD < 0 || !float.IsFinite(r.SpawnCD)) Add("MonsterQueueConfig", i + 1, $"SpawnCD {F(r.SpawnCD)} is not a spawn interval");
                var t = totals.TryGetValue(r.QueueID, out var had) ? had : (Row: i + 1, Count: 0);
                // Negative counts add nothing, so they cannot cancel real ones: groups of 5 and -5
                // total 5, and the queue is not called empty. A queue with groups of 0 and 3 gets
                // a finding for the first group and none for the queue.
                totals[r.QueueID] = (t.Row, t.Count + Math.Max(0, r.SpawnCount));
            }
            foreach (var (queue, (row, count)) in totals)
                if (count == 0) Add("MonsterQueueConfig", row, $"queue {queue} has no monsters: its stages would never end");
        }

        private void CheckHpParams(List<MonsterHpParamConfig> rows)
        {
            // A short table has no row to point at, so it is reported as a whole. Zero rows are
            // excluded because Load has already reported them.
            if (rows.Count is > 0 and < 7) Add("MonsterHpParamConfig", 0, $"has {rows.Count} rows; monster health needs seven (parameters A to G)");
            // The parameters are read by position: an extra row has shifted them, or is never read.
            if (rows.Count > 7) Add("MonsterHpParamConfig", 8, $"has {rows.Count} rows; the game reads the first seven as parameters A to G and ignores the rest");
            for (var i = 0; i < Math.Min(7, rows.Count); i++)
                if (!float.IsFinite(rows[i].Param)) Add("MonsterHpParamConfig", i + 1, $"Param {F(rows[i].Param)} is not a number");
            // Row 5 is parameter E, which GetEnemyHp raises to the power of chapter - 1. Chapter 1
            // gives 1 for any E, but E = 0 would make health 0 from chapter 2 on, and a negative E
            // would change its sign in even chapters.
            if (rows.Count >= 5 && !(rows[4].Param > 0))
                Add("MonsterHpParamConfig", 5, $"E = {F(rows[4].Param)}: the chapter factor must be above 0");
        }

        private void CheckRatios(List<LevelHPRatioConfig> rows)
        {
            for (var i = 0; i < rows.Count; i++)
            {
                // GetRatio walks the rows in order and takes the one whose Level is below the
                // stage while the next row's is above it. With levels 1, 10 and 20, stage 15 finds
                // the row of level 10; this depends on the levels rising, so equal ones are
                // reported too.
                if (i > 0 && rows[i].Level <= rows[i - 1].Level)
                    Add("LevelHPRatioConfig", i + 1, $"Level {rows[i].Level} does not rise above the row before ({rows[i - 1].Level})");
                if (!(rows[i].Ratio > 0) || !float.IsFinite(rows[i].Ratio))
                    Add("LevelHPRatioConfig", i + 1, $"Ratio {F(rows[i].Ratio)}: health ratios must be above 0");
            }
        }

        private void CheckChapters(List<ChapterConfig> rows)
        {
            // Keeps the first row of each chapter, the same choice ConfigFactory makes, so the
            // opening rules below are tested on the rows in use.
            var seen = new Dictionary<int, ChapterConfig>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (!Chapters.IsChapter((ChapterID)r.ChapterID))
                    Add("ChapterConfig", i + 1, $"ChapterID {r.ChapterID} is not a chapter of the map ({ChapterIds})");
                if (!seen.TryAdd(r.ChapterID, r))
                    Add("ChapterConfig", i + 1, $"chapter {r.ChapterID} appears twice; the game uses the first row");
                if (r.Condition < 0) Add("ChapterConfig", i + 1, $"Condition {r.Condition} is negative");
                if (r.ContainLevelNum < 1) Add("ChapterConfig", i + 1, $"ContainLevelNum {r.ContainLevelNum}: a chapter needs at least one stage");
            }
            // The map's lock badge shows a chapter's Condition; it opens when the previous chapter reaches Condition + ContainLevelNum.
            for (var id = 1; id <= 3; id++)
            {
                // Pairs with a missing row are passed over; the loop below deals with gaps. Ids
                // stop at 3 because OpenMapChapterID opens nothing after chapter 4.
                if (!seen.TryGetValue(id, out var prev) || !seen.TryGetValue(id + 1, out var next)) continue;
                // Example: chapter 1 with Condition 0 and ContainLevelNum 10 opens chapter 2 at
                // stage 10, so chapter 2 must have Condition 10.
                if (next.Condition != prev.Condition + prev.ContainLevelNum)
                    Add("ChapterConfig", rows.IndexOf(next) + 1,
                        $"chapter {id + 1} shows \"Level {next.Condition}\" on the map but opens at stage {prev.Condition + prev.ContainLevelNum} of chapter {id}");
            }
            // OpenMapChapterID answers the current chapter when that chapter has no row, so a gap
            // blocks the way to the one after it.
            for (var id = 2; id <= 4; id++)
                if (seen.TryGetValue(id, out var row) && !seen.ContainsKey(id - 1))
                    Add("ChapterConfig", rows.IndexOf(row) + 1, $"chapter {id} can never open: chapter {id - 1} has no row");
        }

        private void CheckSeats<T>(string name, List<T> rows, int max, int neededAtStart, string kind) where T : SeatCountConfig
        {
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // The factory finds seats by row position and does not look at Stage. A row
                // inserted or left out shifts the seats of the stages after it, and comparing this
                // column with the position brings that to light.
                if (r.Stage != i + 1) Add(name, i + 1, $"Stage is {r.Stage} but row {i + 1} stands for stage {i + 1}");
                for (var ch = 1; ch <= 5; ch++)
                {
                    var n = r.ForChapter(ch);
                    if (n < 0 || n > max) Add(name, i + 1, $"Chapter{ch} = {n}: a chapter has 0 to {max} {kind} seats");
                }
            }
            // Stage 1 of chapter 1 reads exactly this cell, so it decides whether a new player can
            // follow the tutorial.
            if (rows.Count > 0 && rows[0].Chapter1 < neededAtStart)
                Add(name, 1, $"Chapter1 = {rows[0].Chapter1}: the first-run tutorial needs {neededAtStart} open {kind} seat(s) at stage 1");
        }

        private void CheckCubes(List<CubeList> rows)
        {
            // Hero name to the row that first used it. GetCubeListByTowerName stops at the first
            // match, so a later row with the same name could not be found by name.
            var heroes = new Dictionary<string, int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // The remaining tests of the row are skipped, because the expected cube name comes
                // from the kind and there is none for this id.
                if (CubeKinds.ById(r.cubeTypeID) is not { } kind) { Add("CubeList", i + 1, $"cubeTypeID {r.cubeTypeID} is not a cube type (1 to {CubeKinds.All.Count})"); continue; }
                var cube = ConfigFactory.TemplateName(r.cubePrefabName);
                if (cube != kind.Name)
                    Add("CubeList", i + 1, $"cubePrefabName \"{r.cubePrefabName}\": a cube of type {r.cubeTypeID} must be named \"{kind.Name}\", its type is read from its name");
                var hero = ConfigFactory.TemplateName(r.towerPrefabName);
                if (string.IsNullOrEmpty(hero) || !hero.StartsWith("Hero", StringComparison.Ordinal))
                    Add("CubeList", i + 1, $"towerPrefabName \"{r.towerPrefabName}\": hero templates are named \"Hero...\"");
                else if (!heroes.TryAdd(hero, i + 1))
                    Add("CubeList", i + 1, $"hero template \"{hero}\" is already named by row {heroes[hero]}; a hero finds only the first row with its name");
                if (string.IsNullOrEmpty(r.shootPrefab)) Add("CubeList", i + 1, "shootPrefab is empty: the hero could not fire");
                // Bands include startLevel and exclude endLevel, as in GetCubeListByLevel, so one
                // with equal ends would hold no level.
                if (r.startLevel < 1 || r.endLevel <= r.startLevel)
                    Add("CubeList", i + 1, $"band {r.startLevel} to {r.endLevel}: a band needs 1 ≤ startLevel < endLevel");
            }
            for (var type = 1; type <= 4; type++)
            {
                // The row number is attached before filtering and sorting, so findings still name
                // the position in the table. Bands already reported as invalid are left out, which
                // keeps them from causing false gaps or overlaps.
                var bands = rows.Select((r, i) => (r, Row: i + 1))
                    .Where(b => b.r.cubeTypeID == type && b.r.startLevel >= 1 && b.r.endLevel > b.r.startLevel)
                    .OrderBy(b => b.r.startLevel).ToList();
                if (bands.Count == 0) { Add("CubeList", 0, $"cube type {type} has no rows: its cubes could be bought but never become heroes"); continue; }
                // The lowest level not yet covered; the bands are visited by rising startLevel, so
                // comparing each start with it is enough to find gaps and overlaps.
                var next = 1;
                foreach (var (r, row) in bands)
                {
                    // Example: after a band 1 to 10, next is 10. A band starting at 12 leaves
                    // levels 10 to 11 uncovered, while one from 8 to 20 covers levels 8 to 9 a
                    // second time.
                    if (r.startLevel > next) Add("CubeList", row, $"cube type {type}: levels {next} to {r.startLevel - 1} fall in no band");
                    else if (r.startLevel < next) Add("CubeList", row, $"cube type {type}: levels {r.startLevel} to {Math.Min(next, r.endLevel) - 1} fall in two bands");
                    // The maximum keeps a band lying inside an earlier one from pulling the mark
                    // back: after 1 to 30, a band 5 to 10 leaves it at 30.
                    next = Math.Max(next, r.endLevel);
                }
                // Since endLevel is excluded, the bands must reach an endLevel of at least 100 for
                // level 99 to be covered.
                if (next <= HighestCheckedLevel)
                    Add("CubeList", bands[^1].Row, $"cube type {type}: levels from {next} on fall in no band; the last band should reach past level {HighestCheckedLevel}");
            }
        }

        private void CheckTexts(List<LanguageConstConfig> rows)
        {
            var seen = new Dictionary<string, int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var key = rows[i].key;
                if (string.IsNullOrEmpty(key)) { Add("LanguageConstConfig", i + 1, "key is empty"); continue; }
                // The first row of a key keeps its place in the dictionary, so each later repeat
                // is reported against that row.
                if (!seen.TryAdd(key, i + 1)) Add("LanguageConstConfig", i + 1, $"key \"{key}\" is already row {seen[key]}; this row is never read");
                if (string.IsNullOrEmpty(rows[i].English)) Add("LanguageConstConfig", i + 1, $"key \"{key}\" has no English text");
            }
        }

        private void CheckCards(List<CardListConfig> rows, List<LanguageConstConfig> texts)
        {
            var keys = texts.Where(t => !string.IsNullOrEmpty(t.key)).Select(t => t.key!).ToHashSet();
            var ids = new Dictionary<int, int>();
            var total = 0L;
            // Highest total percentage per gain kind with every card held up to its maxCount.
            // Indexed by attrId 1 to 9, so slot 0 stays unused; the test below keeps other ids out
            // of the array.
            var maxGain = new long[10];
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // Repeats are found by id alone, whatever else the two rows contain.
                if (!ids.TryAdd(r.id, i + 1)) Add("CardListConfig", i + 1, $"id {r.id} is already row {ids[r.id]}");
                if (r.id is < 100 or > 399) Add("CardListConfig", i + 1, $"id {r.id}: the first of three digits is the quality (1 normal, 2 rare, 3 legendary)");
                if (r.attrId is < 1 or > 9) Add("CardListConfig", i + 1, $"attrId {r.attrId} is not a gain kind (1 to 9)");
                else maxGain[r.attrId] += (long)Math.Max(0, r.attr) * Math.Max(0, r.maxCount);
                if (r.attr < 0) Add("CardListConfig", i + 1, $"attr {r.attr}: gains are positive percentages");
                if (r.maxCount < 1) Add("CardListConfig", i + 1, $"maxCount {r.maxCount}: the card could never be held");
                if (r.weight < 0) Add("CardListConfig", i + 1, $"weight {r.weight}: draw weights cannot be negative");
                // Negative weights, already reported, count as 0 so that they cannot hide or fake
                // a total of zero.
                total += Math.Max(0, r.weight);
                foreach (var key in new[] { r.desc1, r.desc2 })
                    if (string.IsNullOrEmpty(key) || !keys.Contains(key))
                        Add("CardListConfig", i + 1, $"text key \"{key}\" is not in LanguageConstConfig");
            }
            // An empty table is excluded because its total is 0 as well and Load has reported it.
            if (rows.Count > 0 && total == 0) Add("CardListConfig", 0, "all weights are 0");
            // A summed reduction of 100 % or more would make prices negative or monsters die at once.
            foreach (var (kind, what) in new[] { (5, "the Cube Maker's price"), (6, "hero upgrade prices"), (7, "monster health") })
                if (maxGain[kind] >= 100)
                    Add("CardListConfig", 0, $"cards of gain kind {kind} can add up to {maxGain[kind]} %, which takes {what} to 0 or below");
        }

        private void CheckItems(List<UpgradeItemConfig> rows)
        {
            // The items are read by position, so a short table shifts nothing but leaves the last
            // ones without a row.
            if (rows.Count is > 0 and < 5) Add("UpgradeItemConfig", 0, $"has {rows.Count} rows; the screens read rows 1 to 5 as items 0 (maker) to 4");
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // Row 1 must have id 0, row 2 id 1 and so on. Rows past the fifth may carry any id
                // here.
                if (i < 5 && r.id != i) Add("UpgradeItemConfig", i + 1, $"id {r.id}: row {i + 1} is read as item {i}");
                if (string.IsNullOrEmpty(r.name)) Add("UpgradeItemConfig", i + 1, "name is empty");
                if (string.IsNullOrWhiteSpace(r.descText)) Add("UpgradeItemConfig", i + 1, "descText is empty: the item's row would show no description");
                if (string.IsNullOrWhiteSpace(r.infoTitle)) Add("UpgradeItemConfig", i + 1, "infoTitle is empty: the item's details would have no title");
                // Item 0, the maker, is exempt from the naming rule. The path is cut to the text
                // after its last slash first, so the folder does not matter.
                if (r.id is >= 1 and <= 4 && ConfigFactory.TemplateName(r.itemPrefab) != "Item_cube_" + r.id)
                    Add("UpgradeItemConfig", i + 1, $"itemPrefab \"{r.itemPrefab}\": the row template of item {r.id} must be named \"Item_cube_{r.id}\"");
            }
        }

        private void CheckLevels(List<UpgradeLevelConfig> rows)
        {
            var seen = new Dictionary<int, int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // A repeated level gets this finding alone, even if it is also lower than the row
                // before. Gaps in the levels are not reported.
                if (!seen.TryAdd(r.level, i + 1)) Add("UpgradeLevelConfig", i + 1, $"level {r.level} is already row {seen[r.level]}");
                else if (i > 0 && r.level < rows[i - 1].level) Add("UpgradeLevelConfig", i + 1, $"level {r.level} is below the row before ({rows[i - 1].level})");
                if (r.id1 < 0 || r.id2 < 0 || r.id3 < 0 || r.id4 < 0) Add("UpgradeLevelConfig", i + 1, "a bonus is negative");
            }
            if (rows.Count > 0 && rows[0].level != 1)
                Add("UpgradeLevelConfig", 1, $"level {rows[0].level}: the first row must be level 1, where every item starts");
        }

        private void CheckBuffs(List<ShopBuffConfig> rows)
        {
            var seen = new Dictionary<string, int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                var type = Array.IndexOf(BuffTypes, r.type);
                // Covers a missing type, an unknown one and "None". Skipping the row here is what
                // allows the non-null use of r.type below.
                if (type < 1) { Add("ShopBuffConfig", i + 1, $"type \"{r.type}\" is not a buff (speed, gold, merge, attack)"); continue; }
                if (!seen.TryAdd(r.type!, i + 1)) Add("ShopBuffConfig", i + 1, $"type \"{r.type}\" is already row {seen[r.type!]}");
                if (r.id != type) Add("ShopBuffConfig", i + 1, $"id {r.id}: the {r.type} buff's id is {type}");
                if (string.IsNullOrEmpty(r.title)) Add("ShopBuffConfig", i + 1, "title is empty");
                if (string.IsNullOrWhiteSpace(r.descText)) Add("ShopBuffConfig", i + 1, "descText is empty: the buff's pop-up would say nothing");
            }
            // Skips "None", which needs no row. An empty table is left to Load's finding instead
            // of adding one for each buff.
            foreach (var type in BuffTypes.Skip(1))
                if (rows.Count > 0 && !seen.ContainsKey(type)) Add("ShopBuffConfig", 0, $"no row for the {type} buff");
        }

        private void CheckFeatures(List<FeatureConfig> rows, List<CubeList> cubes, List<ChapterConfig> chapters)
        {
            // Sets, so two rows that unlock the same colour at the start count as one colour and
            // do not set off the tutorial finding below.
            var startColours = new HashSet<int>();
            var unlocked = new HashSet<int>();
            var features = new Dictionary<string, int>(StringComparer.Ordinal);
            var anyCube = false;
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                // Below 10 there is no digit left for the stage, and the parse of an empty text
                // further down would throw; negative numbers are turned away here as well.
                if (r.Section < 10)
                {
                    Add("FeatureConfig", i + 1, $"Section {r.Section}: needs a chapter digit followed by a stage number (105 = chapter 1, stage 5)");
                    continue;
                }
                var text = r.Section.ToString(CultureInfo.InvariantCulture);
                // The first digit is the chapter and the rest the stage: 105 gives chapter 1,
                // stage 5, and 1012 gives chapter 1, stage 12. An int leaves at most nine digits
                // after the first, so the parse cannot overflow.
                int chapter = text[0] - '0', stage = int.Parse(text.AsSpan(1), CultureInfo.InvariantCulture);
                // A feature opens once the chapter played is at least the section's chapter: one without a row is never reached.
                if (chapters.Count > 0 && !chapters.Any(c => c.ChapterID == chapter && Chapters.IsChapter((ChapterID)c.ChapterID)))
                    Add("FeatureConfig", i + 1, $"Section {r.Section}: chapter {chapter} is not in ChapterConfig, so \"{r.Feature}\" would never open");
                if (r.Feature is { Length: > 0 } named && !features.TryAdd(named, i + 1))
                    Add("FeatureConfig", i + 1, $"Feature \"{named}\" is already row {features[named]}; the game reads only that one");
                // The prefix is tested without its last underscore on purpose of catching near
                // misses: "unlock_cube2" enters this block and is reported, where a test for the
                // full prefix would pass over it.
                if (r.Feature is { } f && f.StartsWith("unlock_cube", StringComparison.Ordinal))
                {
                    anyCube = true;
                    // NumberStyles.None accepts digits alone, so signs and spaces, as in
                    // "unlock_cube_+2", are reported as malformed.
                    if (!f.StartsWith("unlock_cube_", StringComparison.Ordinal) || !int.TryParse(f.AsSpan("unlock_cube_".Length), NumberStyles.None, CultureInfo.InvariantCulture, out var type))
                    {
                        Add("FeatureConfig", i + 1, $"Feature \"{f}\": an unlock row is \"unlock_cube_\" followed by a cube type number");
                        continue;
                    }
                    unlocked.Add(type);
                    if (CubeKinds.ById(type) is null) Add("FeatureConfig", i + 1, $"Feature \"{f}\": {type} is not a cube type (1 to {CubeKinds.All.Count})");
                    else if (!cubes.Any(c => c.cubeTypeID == type)) Add("FeatureConfig", i + 1, $"Feature \"{f}\": cube type {type} has no CubeList rows");
                    // Stage 0, as in section 100, counts as open from the start just like stage 1.
                    if (chapter == 1 && stage <= 1) startColours.Add(type);
                }
            }
            // The findings below speak of absent rows; for an empty table they would repeat what
            // Load has said.
            if (rows.Count == 0) return;
            if (!anyCube || startColours.Count == 0)
                Add("FeatureConfig", 0, "no unlock_cube row opens at chapter 1, stage 1: a new game could not buy any cube");
            else if (startColours.Count > 1)
                Add("FeatureConfig", 0, $"{startColours.Count} colours open at chapter 1, stage 1: the tutorial's merge step needs two equal cubes, so one colour");
            // A cube type without rows in CubeList is not asked for an unlock row, since it has no
            // heroes to offer.
            foreach (var kind in CubeKinds.All)
                if (!unlocked.Contains(kind.Id) && cubes.Any(c => c.cubeTypeID == kind.Id))
                    Add("FeatureConfig", 0, $"no \"unlock_cube_{kind.Id}\" row: cube type {kind.Id} ({kind.HeroFamily} heroes) would never unlock");
            foreach (var buff in new[] { "unlock_gold", "unlock_attack", "unlock_merge" })
                if (!rows.Any(r => r.Feature == buff)) Add("FeatureConfig", 0, $"no \"{buff}\" row: that buff's slot would never open");
        }

        private void CheckSpawns(List<SpawnConfig> rows, List<ChapterConfig> chapters, ConfigFactory factory)
        {
            // Maps chapter and stage to the first row that names them. The factory's stable sort
            // lets a later row overwrite an earlier one, so the repeat is the row that takes
            // effect.
            var seen = new Dictionary<(int, int), int>();
            for (var i = 0; i < rows.Count; i++)
            {
                var r = rows[i];
                if (!Chapters.IsChapter((ChapterID)r.Chapter))
                    Add("SpawnConfig", i + 1, $"Chapter {r.Chapter} is not a chapter of the map ({ChapterIds})");
                if (r.Level < 1) Add("SpawnConfig", i + 1, $"Level {r.Level}: stages start at 1");
                if (!seen.TryAdd((r.Chapter, r.Level), i + 1))
                    Add("SpawnConfig", i + 1, $"stage {r.Level} of chapter {r.Chapter} is already row {seen[(r.Chapter, r.Level)]}; this later row is the one used");
                if (factory.GetEnemyConfig(r.QueueID) is null)
                    Add("SpawnConfig", i + 1, $"queue {r.QueueID} is not in MonsterQueueConfig: the stage would have no monsters and never end");
            }
            // What each playable chapter actually sends in stages 1 to 10 (later stages repeat them by their last digit).
            foreach (var chapter in chapters.Select(c => c.ChapterID).Where(id => Chapters.IsChapter((ChapterID)id)).Distinct())
            {
                var id = (ChapterID)chapter;
                // A chapter without spawn rows gets the default queue for all its stages, so that
                // queue has to exist in this case.
                if (!rows.Any(r => r.Chapter == chapter) && factory.GetEnemyConfig(ConfigFactory.DefaultQueueID) is null)
                    Add("SpawnConfig", 0, $"chapter {chapter} has no rows and falls back to queue {ConfigFactory.DefaultQueueID}, which MonsterQueueConfig lacks");
                // For a missing stage from 1 to 10 the factory falls back to the queue of the
                // chapter's lowest stage. Stages past the table repeat these ten by last digit, so
                // one gap comes back every ten stages; stage 10 prints as "ending in 0".
                if (rows.Any(r => r.Chapter == chapter))
                    for (var stage = 1; stage <= 10; stage++)
                        if (!rows.Any(r => r.Chapter == chapter && r.Level == stage))
                            Add("SpawnConfig", 0, $"chapter {chapter} has no row for stage {stage}: that stage, and every later one ending in {stage % 10}, sends queue {factory.GetQueueIDIndistinguishably(id, stage)} of its first row");
                // Expands the queue the way the game does, so a fallback queue is judged too. An
                // empty list is no boss finding: a queue that is absent or has no monsters has its
                // own.
                var boss = factory.GetEnemyMultiList(id, 10);
                // Kinds numbered above Zombie are the bosses; a new ordinary monster given a
                // higher value would pass this test as one.
                if (boss.Count > 0 && !boss.Any(e => (int)e.enemy > (int)MonsterEnumType.Zombie))
                    Add("SpawnConfig", RowOf(rows, chapter, 10), $"stage 10 of chapter {chapter} (queue {factory.GetQueueIDIndistinguishably(id, 10)}) sends no boss");
            }
        }

        private static int RowOf(List<SpawnConfig> rows, int chapter, int stage)
        {
            // Goes through to the end and keeps the last match, the row in effect when a stage is
            // repeated. With no match it stays 0 and the finding refers to the whole table.
            var row = 0;
            for (var i = 0; i < rows.Count; i++)
                if (rows[i].Chapter == chapter && rows[i].Level == stage) row = i + 1;
            return row;
        }

        private void CheckHealth(List<ChapterConfig> chapters, List<CardListConfig> cards, ConfigFactory factory)
        {
            // Health with every monster-health card held, the lowest a player can meet.
            var cut = cards.Where(c => c.attrId == 7).Sum(c => (long)Math.Max(0, c.attr) * Math.Max(0, c.maxCount));
            // Percent to fraction: cards adding up to 30 give 0.3, and health is multiplied by
            // 0.7. The cap at 0.99 keeps that factor above 0; totals of 100 or more are
            // CheckCards' finding and would otherwise show up again as zero health in each
            // chapter.
            var k = Math.Min(0.99f, cut * 0.01f);
            foreach (var chapter in chapters.Select(c => c.ChapterID).Where(id => Chapters.IsChapter((ChapterID)id)).Distinct())
            {
                for (var s = 1; s <= CheckedStages; s++)
                {
                    var hp = factory.GetEnemyHp(s, (ChapterID)chapter, k);
                    // GetEnemyHp rounds down, so any health under 1 arrives as 0 or less. NaN and
                    // infinity are caught by the first test.
                    if (float.IsFinite(hp) && hp >= 1) continue;
                    Add("MonsterHpParamConfig", 0, $"monster health at stage {s} of chapter {chapter} is {F(hp)}: monsters need at least 1");
                    // Stops at the first bad stage, which limits a wrong parameter to one finding
                    // per chapter instead of up to 200.
                    break;
                }
            }
        }

        /// <summary>
        /// Template names against the game's templates. A family of templates (a folder, "Prefabs/Bullets/", with the
        /// heroes of a folder a family of their own) is only checked once some template of it exists, so content that
        /// is still being built does not drown the table faults.
        /// </summary>
        private void CheckTemplates(List<CubeList> cubes, List<MonsterQueueConfig> queues)
        {
            if (templates.Count == 0) return;
            var families = templates.Select(Family).ToHashSet(StringComparer.Ordinal);
            // Empty paths are left to the checks of their own table. A path is reported when its
            // family has at least one template but not this one, so a wrong bullet name is passed
            // over as long as no bullet template is registered.
            bool Missing(string? path) => !string.IsNullOrEmpty(path) && families.Contains(Family(path)) && !templates.Contains(path);

            for (var i = 0; i < cubes.Count; i++)
                foreach (var (field, path) in new[] { ("cubePrefabName", cubes[i].cubePrefabName), ("towerPrefabName", cubes[i].towerPrefabName), ("shootPrefab", cubes[i].shootPrefab) })
                    if (Missing(path)) Add("CubeList", i + 1, $"{field} \"{path}\" is not a template of the game");
            // The reverse direction: hero templates that no CubeList row names. They are sorted
            // because a set has no dependable order and the output should stay the same between
            // runs.
            var named = cubes.Select(c => c.towerPrefabName).ToHashSet(StringComparer.Ordinal);
            foreach (var path in templates.Where(p => p.StartsWith("Prefabs/HeroCubes/Hero", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
                if (!named.Contains(path)) Add("CubeList", 0, $"hero template \"{path}\" is named by no row: that hero could never be made or used");
            for (var i = 0; i < queues.Count; i++)
            {
                // CheckQueues has already reported such a value, and it has no template name to
                // look up.
                if (!IsMonsterKind(queues[i].EnumType)) continue;
                var kind = (MonsterEnumType)queues[i].EnumType;
                // Builds the path from the enum name: kinds up to Zombie take the prefix, as in
                // "Prefabs/Enemies/Enemy_Zombie", and the bosses above it use their bare name.
                // Renaming an enum member therefore changes the template that is expected.
                var path = "Prefabs/Enemies/" + (queues[i].EnumType <= (int)MonsterEnumType.Zombie ? "Enemy_" + kind : kind.ToString());
                if (Missing(path)) Add("MonsterQueueConfig", i + 1, $"monster template \"{path}\" is not a template of the game");
            }
        }

        /// <summary>
        /// Looks at the text after the last slash, so the folder name "HeroCubes" plays no part. A
        /// path "Prefabs/HeroCubes/HeroX" belongs to "Prefabs/HeroCubes/Hero", other names in that
        /// folder belong to "Prefabs/HeroCubes/", and a path without a slash has an empty folder.
        /// </summary>
        private static string Family(string path)
        {
            var cut = path.LastIndexOf('/');
            var folder = cut < 0 ? "" : path[..(cut + 1)];
            return path.AsSpan(cut + 1).StartsWith("Hero", StringComparison.Ordinal) ? folder + "Hero" : folder;
        }

        /// <summary>
        /// Zero is refused even if the enum defines it, since it is also what a row holds when the
        /// field is left out.
        /// </summary>
        private static bool IsMonsterKind(int value) => value != 0 && Enum.IsDefined((MonsterEnumType)value);

        /// <summary>
        /// Invariant culture keeps the decimal point, so the findings read the same on every
        /// machine.
        /// </summary>
        private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);
    }
}
