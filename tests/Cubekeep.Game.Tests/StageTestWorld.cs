using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;
using Cubekeep.Engine.Testing;

namespace Cubekeep.Game.Tests;

/// <summary>
/// A started game in its first chapter on a temporary data folder, played frame by frame. The stage
/// system in play builds stand-in monsters: objects on the field with a record each, as the enemy
/// builder makes them, which a test kills or lets through.
/// </summary>
public sealed class StageTestWorld : IDisposable
{
    /// <summary>Frames of 1/64 s add up exactly, so waits land on the frame they should.</summary>
    public const float Dt = 1f / 64f;

    private readonly TestGame _game = new("stage", seed: 7);
    public string Dir => _game.Dir;
    /// <summary>Save requests seen since the last start (null for a full save, else the type asked for).</summary>
    public List<int?> SaveRequests { get; } = new();

    public StageTestWorld(bool tutorialDone = true, bool dev = false, int? stage = null, bool standIns = true)
    {
        Start(tutorialDone, dev, stage, standIns);
    }

    public static SystemManager Sys => SystemManager.Instance;
    public StandInStage Stage => (StandInStage)Sys.m_StageSystem!;
    public static List<GameObject> Field => GameManager.game!.EnemyList;
    public static PlayerInfo Player => PlayerInfo.Instance;

    /// <summary>Starts the game as a new process would, on the same data folder.</summary>
    /// <param name="standIns">false keeps the battle's own stage system, which builds the chapter's real monsters.</param>
    public void Start(bool tutorialDone = true, bool dev = false, int? stage = null, bool standIns = true)
    {
        _game.Start();
        if (tutorialDone) PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        _game.Boot(new GameOptions { Dev = dev });
        for (var i = 0; i < 60 && Sys.m_StageSystem is null; i++) Driver.Step(1, Dt);
        Assert.NotNull(Sys.m_StageSystem);
        // A player who has seen every hero level before: no level-up panel pauses the battles of these tests.
        var best = Player.GetLvUpListen();
        for (var i = 0; i < best.Count; i++) best[i] = int.MaxValue;
        var running = Sys.m_StageSystem!;
        var at = stage ?? running.m_NowStageLv;
        if (standIns)
        {
            // The battle's own stage system gives way to one that builds stand-ins, at the same stage.
            running.Release();
            running = Sys.m_StageSystem = new StandInStage(Sys);
        }
        if (at != running.m_NowStageLv)
        {
            running.m_NowStageLv = at;
            running.InitStageData();
            // The seats open for the stage played, as the start-up at that stage would open them.
            EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_TB_CHECK, 0);
            EventMgr.Instance!.DispatchCoreEvent(EventID.UNLOCK_CB_CHECK, 0);
        }
        SaveRequests.Clear();
        EventMgr.Instance!.AddEventListener(EventID.NOTIFY_SAVE, evt =>
            SaveRequests.Add(evt.EventParam is { Length: > 0 } p ? p[0] as int? : null));
    }

    public static void Frames(int n) => Driver.Step(n, Dt);

    public static void Seconds(float s) => Driver.Step((int)MathF.Round(s / Dt), Dt);

    /// <summary>Kills every monster on the field, as hits that bring their health to 0 do.</summary>
    public static int KillField()
    {
        var n = 0;
        while (Field.Count > 0)
        {
            var go = Field[0];
            Field.RemoveAt(0);
            EngineObject.Destroy(go);
            Sys.NotifyGameEvent(GameEventType.EnemyKilled, null);
            n++;
        }
        return n;
    }

    /// <summary>A monster reaches the end of the path.</summary>
    public static void ReachTheEnd() => EventMgr.Instance!.DispatchCoreEvent(EventID.STAGE_LOSE, 0);

    /// <summary>Plays on, killing every monster as it comes, until the stage number changes (at most a minute).</summary>
    public static void KillUntilTheStageChanges()
    {
        var from = Sys.m_StageSystem!.m_NowStageLv;
        for (var i = 0; i < 64 * 60 && Sys.m_StageSystem!.m_NowStageLv == from; i++)
        {
            Frames(1);
            KillField();
        }
    }

    public void Dispose() => _game.Dispose();
}

/// <summary>The stage system in play, building stand-in monsters instead of the chapter's monsters.</summary>
public sealed class StandInStage(SystemManager sys) : StageSystem(sys)
{
    public readonly List<(float time, MonsterEnumType kind)> Spawned = new();

    public override void CreateEnemy(EnemyData data)
    {
        Spawned.Add((Time.time, data.enemy));
        var go = new GameObject("Monster_" + data.enemy);
        go.transform.position = new Vector3(0, 0, 5);
        GameManager.game!.EnemyList.Add(go);
        systemMgr.AddEnemy(new IEnemy());
    }
}
