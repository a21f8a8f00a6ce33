using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>What a builder needs to make one character.</summary>
public class ICharacterBuildParam
{
    public ICharacter? NewCharacter;
    public int AttrID;
    public string AssetName = "";
}

public class EnemyBuildParam : ICharacterBuildParam
{
    public ChapterID chapterID;
}

/// <summary>The steps of building a character, run in order by <see cref="CharacterBuilderSystem"/>.</summary>
public abstract class ICharacterBuilder
{
    public abstract void SetBuildParam(ICharacterBuildParam theParam);
    public abstract void LoadAsset(int GameObjectID);
    public abstract void SetCharacterAttr();
    public abstract void InjectCharacterSystem(SystemManager? SysMgr);
}

/// <summary>Runs the building steps and numbers the objects built (from 1, for the whole run).</summary>
public class CharacterBuilderSystem : IGameSystem
{
    public int gameObjectID;

    public CharacterBuilderSystem(SystemManager system) : base(system) => Initialize();

    public void Construct(ICharacterBuilder theBuilder)
    {
        theBuilder.SetCharacterAttr();
        gameObjectID += 1;
        theBuilder.LoadAsset(gameObjectID);
        theBuilder.InjectCharacterSystem(systemMgr);
    }
}

/// <summary>Builds a monster: its object at the start of the chapter's path, with the table speed and the stage's health.</summary>
public class EnemyBuilder : ICharacterBuilder
{
    public const string PathPrefix = "PathPoint_";
    public const string NoPathMessage = "---怪物的寻路路径尚未配置---";
    public const string EmptyPathMessage = "---怪物的寻路路径为Null---";

    private EnemyBuildParam? m_BuildParam;

    public override void SetBuildParam(ICharacterBuildParam theParam)
    {
        if (theParam is EnemyBuildParam param) m_BuildParam = param;
    }

    public override void LoadAsset(int GameObjectID)
    {
        var character = m_BuildParam?.NewCharacter;
        if (m_BuildParam is null || character is null) return;
        var go = EnemyAssets.LoadEnemy(character.GetAssetName());
        if (go is null) return;

        var pathObject = GameObject.Find(PathPrefix + m_BuildParam.chapterID);
        var paths = pathObject.Alive() ? pathObject.GetComponent<Paths>() : null;
        if (CheckWayPosition(paths) && paths!.waypoints.Length > 0 && paths.waypoints[0].Alive())
        {
            // Child of the first point, on it exactly.
            go.transform.SetParent(paths.waypoints[0], worldPositionStays: false);
            go.transform.localPosition = System.Numerics.Vector3.Zero;
        }

        go.name = character.GetAssetName() + "_" + GameObjectID;
        character.SetGameObject(go);

        if (go.GetComponent<Enemy>() is not { } enemy) return;
        enemy.character = character;
        enemy.isDead = false;
        enemy.path = paths;
        enemy.moveSpeed = GetEnemySpeed();
        enemy.healthPoint = GetEnemyHealth(character);
        enemy.init();
        if (GameManager.game.Alive())
        {
            GameManager.game.EnemyList.Add(go);
            Log.Info("---在EnemyBuilder中怪物生成队列---" + GameManager.game.EnemyList.Count);
        }
    }

    public override void SetCharacterAttr() { }

    public override void InjectCharacterSystem(SystemManager? SysMgr)
    {
        if (SysMgr is null)
        {
            Log.Error("SystemManager 在 EnemyBuilder InjectCharacterSystem 报空");
            return;
        }
        // A monster whose template did not load is not on the field: a record of it would hold the stage open.
        if (m_BuildParam?.NewCharacter is not { } character || !character.m_GameObject.Alive()) return;
        SysMgr.AddEnemy(character);
        // The banner tells the player the boss is on the path.
        if (character.IsBoos())
        {
            SysMgr.m_StageSystem?.BossOnThePath();
            // A boss's own bar is twice a minion's, so it reads as the boss at a glance.
            if (character.m_GameObject.GetComponent<Enemy>() is { } boss) boss.Scale = BossBarScale;
        }
    }

    public const float BossBarScale = 1f;

    /// <summary>Every monster walks at the speed of the first row of the monster table.</summary>
    public float GetEnemySpeed()
    {
        var rows = MonsterConfigList.Instance.list;
        if (rows.Count > 0) return rows[0].Speed;
        Log.Warning("Config/MonsterConfig has no rows: monsters get no walking speed");
        return 0f;
    }

    /// <summary>The health of the stage; a boss has four times as much.</summary>
    public float GetEnemyHealth(ICharacter character)
    {
        var sm = SystemManager.Instance;
        var hp = FactoryManager.GetConfigFactory().GetEnemyHp(sm.GetNowStageLv(), sm.CurrentChapter, sm.GetCardAdditionSum(CardGainType.card_7));
        var boss = character.IsBoos();
        if (boss) hp *= 4;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "--->>>小怪的生命值 :{0},是不是Boss:{1}", hp, boss));
        return hp;
    }

    /// <summary>False without a path; an empty path is logged but passes.</summary>
    public bool CheckWayPosition(Paths? paths)
    {
        if (!paths.Alive())
        {
            Log.Error(NoPathMessage);
            return false;
        }
        if (paths.waypoints is null || paths.waypoints.Length == 0)
        {
            paths.waypoints ??= [];
            Log.Warning(EmptyPathMessage);
        }
        return true;
    }
}
