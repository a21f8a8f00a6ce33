using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The schedule of one stage: the monsters it sends in order, the pause before each, and the gold
/// that each kill of the stage pays.
/// </summary>
public class CommonStageData : IStageData
{
    public float m_CoolDown;
    public float m_MaxCoolDown;
    public bool m_AllEnemyBorn;
    public int m_GoldSpoils;
    public StageSystem? m_StageSystem;
    public int m_MultipleSum;
    public int onePart;
    public float twoPart;
    public List<EnemyData> m_EnemyDatas = new();

    public CommonStageData(int StageLv, ChapterID chapter, StageSystem? stageSystem)
    {
        m_StageSystem = stageSystem;
        m_StageLv = StageLv;
        m_ChapterID = chapter;
        var arg = StageSystem.CoinArg();
        onePart = arg.mBase + arg.mChapter * ((int)chapter - 1) + StageLv / arg.mStage;
        GetMonsterConfig();
    }

    public void GetMonsterConfig()
    {
        m_EnemyDatas = FactoryManager.GetConfigFactory().GetEnemyMultiList(m_ChapterID, m_StageLv) ?? new List<EnemyData>();
        amount = m_EnemyDatas.Count;
        var interval = GameManager.game.Alive() ? GameManager.game.SpawnInterval : 1f;
        m_CoolDown = m_MaxCoolDown = interval;
        if (amount == 0)
        {
            Log.Warning($"Stage {m_StageLv} of {m_ChapterID} has no monsters in its spawn queue; it sends nothing and cannot end");
            return;
        }
        Log.Info($"Stage {m_StageLv} of {m_ChapterID}: {amount} monsters: {string.Join(", ", m_EnemyDatas.Select(static d => d.enemy))}");
    }

    public override void Update()
    {
        if (IsGuideRunning()) return;
        if (m_EnemyDatas.Count == 0) return;
        m_CoolDown -= Time.deltaTime;
        if (m_CoolDown > 0) return;
        // Restarted from the stored interval: the overshoot of this frame is dropped.
        m_CoolDown = m_MaxCoolDown;
        var monster = GetEnemy();
        if (monster is null) return;
        SetGoldSpoils();
        if (m_StageSystem is not null) m_StageSystem.CreateEnemy(monster);
        else GameTool.CreateEnemy(monster);
    }

    /// <summary>The first-run tutorial holds the monsters back until its merge step is done.</summary>
    public static bool IsGuideRunning() =>
        BrimoProjectEntry.HasInstance && BrimoProjectEntry.Instance is { } entry && entry.isGuide;

    public EnemyData? GetEnemy()
    {
        foreach (var data in m_EnemyDatas)
        {
            if (data.bBorn) continue;
            m_MaxCoolDown = data.CD;
            data.bBorn = true;
            return data;
        }
        m_AllEnemyBorn = true;
        return null;
    }

    public int SetGoldSpoils()
    {
        twoPart = StageSystem.MultipleSum();
        m_GoldSpoils = SpoilsOf(onePart, twoPart);
        return m_GoldSpoils;
    }

    /// <summary>
    /// The product is taken in single precision and read back to 7 significant digits before it is
    /// rounded down, so that 1.15 × 7 pays 8 and not 8.049999.
    /// </summary>
    public static int SpoilsOf(int basePart, float multiplier)
    {
        var product = multiplier * basePart;
        if (!float.IsFinite(product) || product <= 0) return 0;
        var rounded = decimal.Parse(product.ToString("G7", System.Globalization.CultureInfo.InvariantCulture),
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture);
        var floor = decimal.Floor(rounded);
        return floor >= int.MaxValue ? int.MaxValue : (int)floor;
    }

    public int GetSpoils() => m_GoldSpoils;

    public override bool IsFinished() => m_AllEnemyBorn;

    public override void Reset()
    {
        foreach (var data in m_EnemyDatas) data.bBorn = false;
        m_AllEnemyBorn = false;
    }
}
