using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>Holder of the live monster list; survives scene changes.</summary>
public class GameManager : MonoBehaviour
{
    public static GameManager? game;

    public List<GameObject> Heros = new();
    /// <summary>Live monster objects, in spawn order.</summary>
    public List<GameObject> EnemyList = new();
    public Sprite? bloodFront;
    public Sprite? bloodBehind;
    /// <summary>Delay before the first monster of a stage.</summary>
    public float SpawnInterval = 1f;

    static GameManager() => World.RegisterReset(static () => game = null);

    protected override void Awake()
    {
        // Reachable from the first frame on, before Start has run.
        if (!game.Alive()) game = this;
    }

    protected override void Start()
    {
        DontDestroyOnLoad(gameObject);
        game = this;
        Heros = LoadHeroTemplates();
        EventMgr.Instance?.AddEventListener(EventID.STAGE_LOSE, AllEnemyDie);
    }

    protected override void OnDestroy()
    {
        EventMgr.RemoveListenersOf(this);
        if (ReferenceEquals(game, this)) game = null;
    }

    /// <summary>The hero templates of the cube table that exist.</summary>
    private static List<GameObject> LoadHeroTemplates()
    {
        var heroes = new List<GameObject>();
        foreach (var row in CubeListList.Instance.list)
        {
            if (string.IsNullOrEmpty(row.towerPrefabName) || !Resources.HasTemplate(row.towerPrefabName)) continue;
            if (Resources.LoadTemplate(row.towerPrefabName) is { } template) heroes.Add(template);
        }
        return heroes;
    }

    /// <summary>A stage is lost: every monster on the field dies.</summary>
    public void AllEnemyDie(CoreEvent coreEvent) => ClearField(kill: false);

    /// <summary>Every monster on the field dies as a kill on its next frame (and pays its gold).</summary>
    public void AllEnemyKilled(CoreEvent? coreEvent) => ClearField(kill: true);

    private void ClearField(bool kill)
    {
        // Every entry leaves the list, also one that is not (or no longer) a monster, so that
        // one dead entry at the front cannot shield the monsters behind it.
        var n = EnemyList.Count;
        for (var i = 0; i < n && EnemyList.Count > 0; i++)
        {
            var go = EnemyList[0];
            EnemyList.RemoveAt(0);
            if (!go.Alive() || go.GetComponent<Enemy>() is not { } enemy) continue;
            if (kill) enemy.healthPoint = 0;
            else enemy.Die();
        }
        SystemManager.Instance.ClearEnemy();
    }

    /// <summary>The text after the last "/" (all of it when there is none).</summary>
    public static string GetStringWithOutPath(string name)
    {
        if (string.IsNullOrEmpty(name)) return "";
        var i = name.LastIndexOf('/');
        return i < 0 ? name : name[(i + 1)..];
    }
}
