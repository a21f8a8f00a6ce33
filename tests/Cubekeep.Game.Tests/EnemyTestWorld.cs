using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game.Tests;

/// <summary>
/// A battle field without a stage: the run-long components, the monster templates, a monster table of a
/// known speed, a health curve that gives every normal monster 1000, and the Island path of three points.
/// </summary>
public abstract class EnemyTestWorld : CoreTestWorld, IDisposable
{
    protected const float TableSpeed = 1.2f;
    protected const float NormalHealth = 1000f;
    protected static readonly Vector3[] PathPoints = { new(0, 0, 0), new(4, 0, 0), new(4, 0, 3) };

    private readonly ConfigTestData _data;
    protected readonly GameManager Field;
    protected readonly List<int> Raised = new();

    protected EnemyTestWorld(float speed = TableSpeed)
    {
        _data = new ConfigTestData();
        _data.Table("MonsterConfig", new { ID = 1, Name = "Pumpkin", Speed = speed }, new { ID = 2, Name = "Bat", Speed = speed * 3 });
        // Health = D: a flat curve without ratios.
        _data.HpParams(0, 0, 0, NormalHealth, 1, 0, 0);
        new GameObject("EventMgr").AddComponent<EventMgr>();
        Field = new GameObject("GameManager").AddComponent<GameManager>();
        Field.bloodFront = EnemyContent.BloodSprite(front: true);
        Field.bloodBehind = EnemyContent.BloodSprite(front: false);
        EnemyContent.Register();
        SystemManager.Instance.Initialize();
        foreach (var id in new[] { EventID.STAGE_LOSE, EventID.DEFEAT_WARNING, EventID.NOTIFY_SAVE, EventID.ENEMY_DIE, EventID.ENEMY_DAMAGE })
        {
            var eventId = id;
            EventMgr.Instance!.AddEventListener(eventId, _ => Raised.Add(eventId));
        }
        Frames(1);
    }

    protected int Count(int eventId) => Raised.Count(e => e == eventId);

    /// <summary>The path object of a chapter, its points as children.</summary>
    protected static Paths BuildPath(ChapterID chapter, params Vector3[] points)
    {
        var go = new GameObject(EnemyBuilder.PathPrefix + chapter);
        for (var i = 0; i < points.Length; i++) go.CreateChild("Point" + i).transform.position = points[i];
        var paths = go.AddComponent<Paths>();
        paths.UseChildrenAsWaypoints();
        return paths;
    }

    protected static IEnemy? Spawn(MonsterEnumType kind, ChapterID chapter = ChapterID.Island) =>
        GameTool.CreateEnemy(new EnemyData(kind, chapter, 1f));

    protected static Enemy Behaviour(IEnemy? character) => character!.m_GameObject!.GetComponent<Enemy>()!;

    protected int Records => SystemManager.Instance.m_CharacterSystem!.GetEnemyCount();

    protected static float Horizontal(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    void IDisposable.Dispose()
    {
        _data.Dispose();
        Dispose();
        GC.SuppressFinalize(this);
    }
}
