using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Health parameters A to G of the monster health curve, by row of the parameter table.</summary>
public enum HpParameter
{
    A = 0,
    B = 1,
    C = 2,
    D = 3,
    E = 4,
    F = 5,
    G = 6,
}

/// <summary>
/// Turns the raw tables into the numbers of play: monster health, spawn queues, seat counts,
/// chapter opening and the cube and hero kinds. Indexes its tables once, when created.
/// </summary>
public class ConfigFactory : IConfigFactory
{
    /// <summary>Queue of a chapter that has no spawn rows.</summary>
    public const int DefaultQueueID = 1001;

    /// <summary>The most monsters one group of a queue sends; far more than any stage of the game holds.</summary>
    public const int MaxSpawnCount = 1000;

    public Dictionary<int, ChapterConfig> m_ChapterConfig = new();
    public Dictionary<HpParameter, MonsterHpParamConfig> m_MonsterHpParam = new();
    public Dictionary<int, LevelHPRatioConfig> m_LevelHPRatioConfig = new();
    public Dictionary<int, BattleSeatConfig> m_BattleSeatConfig = new();
    public Dictionary<int, CubeSeatConfig> m_CubeSeatConfig = new();
    public Dictionary<int, List<EnemyConfig>> m_EnemyConfig = new();
    public Dictionary<ChapterID, List<SpawnConfig>> m_ChapterRecord = new();
    public Dictionary<ChapterID, List<LevelQueuePair>> m_LevelQueuePair = new();
    public List<CubeList> m_cubeListConfig = new();
    public float[] HpParams = new float[7];

    /// <summary>Per chapter: stage → queue after the stable sort by stage, and the queue of the lowest stage.</summary>
    private readonly Dictionary<ChapterID, (Dictionary<int, int> ByStage, int First)> _queueByStage = new();

    /// <summary>The last stage reported beyond the ratio table, so a long run does not log it for every monster.</summary>
    private int _ratioOverflowLogged = int.MinValue;

    /// <summary>A stage number and the spawn queue of that stage.</summary>
    public class LevelQueuePair
    {
        public int Lv;
        public int QueueID;

        public LevelQueuePair(int lv, int queueID)
        {
            Lv = lv;
            QueueID = queueID;
        }
    }

    private readonly ConfigSource _src;
    private readonly bool _quiet;

    /// <summary>Indexes the game's tables.</summary>
    public ConfigFactory() : this(ConfigSource.FromTables(), quiet: false) { }

    /// <summary>Indexes the given rows (the data check builds one over the files it checks, without logging).</summary>
    internal ConfigFactory(ConfigSource source, bool quiet)
    {
        _src = source;
        _quiet = quiet;
        InitChapterConfig();
        InitMonsterHpParamConfig();
        InitLevelHPRatioConfig();
        InitBattleSeatConfig();
        InitEnemyConfigForSieve();
        InitSpawnConfig();
        InitCubeSeatConfig();
        m_cubeListConfig = _src.Cubes;
    }

    public void InitChapterConfig()
    {
        var rows = _src.Chapters;
        for (var i = 0; i < rows.Count; i++)
        {
            // A repeated chapter would silently change which row opens the next chapter: keep the first.
            if (!m_ChapterConfig.TryAdd(rows[i].ChapterID, rows[i]))
                Error($"Config/ChapterConfig.json: row {i + 1}: chapter {rows[i].ChapterID} appears twice; the first row is used");
        }
    }

    public void InitMonsterHpParamConfig()
    {
        var rows = _src.HpParams;
        for (var i = 0; i < rows.Count && i <= (int)HpParameter.G; i++)
            m_MonsterHpParam[(HpParameter)i] = rows[i];
    }

    public void InitLevelHPRatioConfig()
    {
        var rows = _src.Ratios;
        for (var i = 0; i < rows.Count; i++)
            m_LevelHPRatioConfig[i] = rows[i];
        SetHpParam();
    }

    public void SetHpParam()
    {
        var missing = 0;
        for (var i = 0; i < HpParams.Length; i++)
        {
            if (m_MonsterHpParam.TryGetValue((HpParameter)i, out var row)) HpParams[i] = row.Param;
            else { HpParams[i] = 0; missing++; }
        }
        if (missing > 0)
            Error($"Config/MonsterHpParamConfig.json: needs seven rows (parameters A to G), has {7 - missing}; the missing ones count as 0");
    }

    public void InitBattleSeatConfig()
    {
        var rows = _src.BattleSeats;
        for (var i = 0; i < rows.Count; i++)
            m_BattleSeatConfig[i] = rows[i];
        if (rows.Count == 0) Error("Config/BattleSeatConfig.json: the table has no rows; no tower seat opens");
    }

    public void InitEnemyConfigForSieve()
    {
        var rows = _src.Queues;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!m_EnemyConfig.TryGetValue(row.QueueID, out var groups))
                m_EnemyConfig[row.QueueID] = groups = new List<EnemyConfig>();
            // A stage lists every monster it sends before the first one comes: a damaged count must not fill the memory.
            var count = row.SpawnCount;
            if (count > MaxSpawnCount)
            {
                Error($"Config/MonsterQueueConfig.json: row {i + 1}: SpawnCount {count} is more than a stage can field; {MaxSpawnCount} are sent");
                count = MaxSpawnCount;
            }
            groups.Add(new EnemyConfig(row.EnumType, count, row.SpawnCD));
        }
    }

    public void InitSpawnConfig()
    {
        foreach (var row in _src.Spawns)
        {
            var chapter = (ChapterID)row.Chapter;
            if (!m_ChapterRecord.TryGetValue(chapter, out var rows))
                m_ChapterRecord[chapter] = rows = new List<SpawnConfig>();
            rows.Add(row);
        }
        foreach (var (chapter, rows) in m_ChapterRecord)
        {
            var pairs = new List<LevelQueuePair>(rows.Count);
            foreach (var row in rows) pairs.Add(new LevelQueuePair(row.Level, row.QueueID));
            m_LevelQueuePair[chapter] = pairs;

            // The tables never change during a run, so the sorted lookup is built once here.
            var sorted = pairs.OrderBy(static p => p.Lv).ToList(); // OrderBy is stable
            var byStage = new Dictionary<int, int>();
            foreach (var p in sorted) byStage[p.Lv] = p.QueueID;
            _queueByStage[chapter] = (byStage, sorted.Count > 0 ? sorted[0].QueueID : DefaultQueueID);
        }
    }

    public void InitCubeSeatConfig()
    {
        var rows = _src.CubeSeats;
        for (var i = 0; i < rows.Count; i++)
            m_CubeSeatConfig[i] = rows[i];
        if (rows.Count == 0) Error("Config/CubeSeatConfig.json: the table has no rows; no board seat opens");
    }

    private void Error(string message)
    {
        if (!_quiet) Log.Error(message);
    }

    public override ChapterConfig? GetChapterConfig(int ConfigID) => m_ChapterConfig.GetValueOrDefault(ConfigID);

    /// <summary>Whether the chapter has an opening limit; a chapter without a row has none.</summary>
    public override bool GetMapLimit(int ConfigID)
    {
        if (!m_ChapterConfig.TryGetValue(ConfigID, out var row)) return false;
        return !(string.IsNullOrEmpty(row.LimitOpen) || row.LimitOpen == "无");
    }

    /// <summary>Health of a normal monster; single precision in this exact order, so results match to the unit.</summary>
    public override float GetEnemyHp(int mStageLv, ChapterID id, float cardAddSum)
    {
        float s = mStageLv;
        float c = (int)id;
        float k = cardAddSum;
        float a = HpParams[0], b = HpParams[1], cc = HpParams[2], d = HpParams[3];
        float e = HpParams[4], f = HpParams[5], g = HpParams[6];

        float x = (s + c * f) + g;
        float x3 = (float)Math.Pow(x, 3);
        float x2 = x * x;
        float p = ((a * x3 + b * x2) + cc * x) + d;
        float r = GetRatio(mStageLv);
        float q = (float)Math.Pow(e, (int)id - 1);
        float m = r * ((1f - k) * q);
        return MathF.Floor(p * m);
    }

    /// <summary>Health ratio of a stage: the ratio of the band it lies in, 1 on a band's boundary or before the first.</summary>
    public float GetRatio(int mStageLv)
    {
        var n = m_LevelHPRatioConfig.Count;
        for (var i = 0; i < n; i++)
        {
            var row = m_LevelHPRatioConfig[i];
            if (row.Level >= mStageLv) continue;
            if (i == n - 1)
            {
                if (_ratioOverflowLogged != mStageLv)
                {
                    _ratioOverflowLogged = mStageLv;
                    if (!_quiet) Log.Info("当前关卡数超出数值配置范围");
                }
                return row.Ratio;
            }
            if (m_LevelHPRatioConfig[i + 1].Level <= mStageLv) continue;
            return row.Ratio;
        }
        return 1f;
    }

    public override int GetUnlockTowerNum(int lv, int chapterID) => SeatCount(m_BattleSeatConfig, lv, chapterID);

    /// <summary>The name the tower seats know it by.</summary>
    public int GetTowerSumByChapterID(int lv, int chapterID) => GetUnlockTowerNum(lv, chapterID);

    public override int GetUnlockCubeBaseNum(int lv, int chapterID) => SeatCount(m_CubeSeatConfig, lv, chapterID);

    /// <summary>Row k stands for stage k; stages below 1 read the first row, stages past the table the last.</summary>
    private static int SeatCount<T>(Dictionary<int, T> rows, int lv, int chapterID) where T : SeatCountConfig
    {
        if (rows.Count == 0) return 0;
        var k = Math.Clamp(lv, 1, rows.Count);
        var row = rows[k - 1];
        return chapterID is >= 1 and <= 5 ? row.ForChapter(chapterID) : 0;
    }

    /// <summary>The chapter to open after reaching a stage: the next one once the chapter's stages are done.</summary>
    public override ChapterID OpenMapChapterID(ChapterID id, int stageLv)
    {
        if ((int)id > 3 || !m_ChapterConfig.TryGetValue((int)id, out var row)) return id;
        return stageLv >= row.Condition + row.ContainLevelNum ? id + 1 : id;
    }

    /// <summary>The queue of the first spawn row of that chapter and stage; 0 when none.</summary>
    public int GetEnemyQueueID(ChapterID id, int lv)
    {
        foreach (var row in _src.Spawns)
            if (row.Chapter == (int)id && row.Level == lv) return row.QueueID;
        return 0;
    }

    /// <summary>The queue of a stage; stages past the table repeat stages 1 to 10 by their last digit (10 for multiples of ten).</summary>
    public int GetQueueIDIndistinguishably(ChapterID id, int lv)
    {
        if (!_queueByStage.TryGetValue(id, out var chapter)) return DefaultQueueID;
        if (chapter.ByStage.TryGetValue(lv, out var queue)) return queue;
        var m = lv % 10;
        if (m == 0) m = 10;
        else if (!chapter.ByStage.ContainsKey(m)) return chapter.First;
        return chapter.ByStage.TryGetValue(m, out queue) ? queue : chapter.First;
    }

    public List<EnemyConfig>? GetEnemyConfig(int queueID)
    {
        if (m_EnemyConfig.TryGetValue(queueID, out var groups)) return groups;
        if (!_quiet) Log.Error("不存在 queueID" + queueID);
        return null;
    }

    /// <summary>The monsters of a stage in spawn order: each group's kind repeated by its count.</summary>
    public override List<EnemyData> GetEnemyMultiList(ChapterID id, int lv)
    {
        var list = new List<EnemyData>();
        var groups = GetEnemyConfig(GetQueueIDIndistinguishably(id, lv));
        if (groups is null) return list;
        foreach (var group in groups)
            for (var i = 0; i < group.SpawnCount; i++)
                list.Add(new EnemyData((MonsterEnumType)group.EnumType, id, group.SpawnCD));
        return list;
    }

    public override string? GetHeroNameById(int cubeID, int lv) => GetCubeListByLevel(cubeID, lv)?.towerPrefabName;

    public override int GetNextHeroLevelById(int cubeID, int lv) => GetCubeListByLevel(cubeID, lv)?.endLevel ?? 0;

    public override CubeList? GetCubeListByLevel(int cubeID, int lv)
    {
        foreach (var row in m_cubeListConfig)
            if (row.cubeTypeID == cubeID && row.startLevel <= lv && lv < row.endLevel) return row;
        return null;
    }

    public override CubeList? GetCubeListByTowerName(string? towerName)
    {
        if (towerName is null) return null;
        foreach (var row in m_cubeListConfig)
        {
            // Compared in place: the drag and drop rules ask this on every drop.
            var path = row.towerPrefabName;
            if (path is not null && path.AsSpan(path.LastIndexOf('/') + 1).SequenceEqual(towerName)) return row;
        }
        return null;
    }

    /// <summary>A template path cut to the text after its last "/".</summary>
    public static string? TemplateName(string? path)
    {
        if (path is null) return null;
        var cut = path.LastIndexOf('/');
        return cut < 0 ? path : path[(cut + 1)..];
    }

    public override CubeList? GetCubeListByID(int cubeID)
    {
        foreach (var row in m_cubeListConfig)
            if (row.cubeTypeID == cubeID) return row;
        return null;
    }

    public override string? GetCubeNameByID(int cubeID) => GetCubeListByID(cubeID)?.cubePrefabName;

    public override List<CubeList> GetCubeList() => m_cubeListConfig;
}

/// <summary>The rows a configuration factory indexes.</summary>
internal sealed record ConfigSource(
    List<ChapterConfig> Chapters,
    List<MonsterHpParamConfig> HpParams,
    List<LevelHPRatioConfig> Ratios,
    List<BattleSeatConfig> BattleSeats,
    List<MonsterQueueConfig> Queues,
    List<SpawnConfig> Spawns,
    List<CubeSeatConfig> CubeSeats,
    List<CubeList> Cubes)
{
    public static ConfigSource FromTables() => new(
        ChapterConfigList.Instance.list,
        MonsterHpParamConfigList.Instance.list,
        LevelHPRatioConfigList.Instance.list,
        BattleSeatConfigList.Instance.list,
        MonsterQueueConfigList.Instance.list,
        SpawnConfigList.Instance.list,
        CubeSeatConfigList.Instance.list,
        CubeListList.Instance.list);
}
