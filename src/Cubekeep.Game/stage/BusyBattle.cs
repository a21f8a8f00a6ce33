using System.Numerics;
using Cubekeep.Engine;
using Cubekeep.Engine.Storage;

namespace Cubekeep.Game;

/// <summary>
/// A battle in full swing for measuring the window's frame rate: once the battle scene is up, every seat
/// gets a hero (all four kinds, levels from 1 to 12), and the field is kept full of monsters spread along
/// the path, tough enough that the heroes keep shooting, burning and freezing them. A monster about to
/// reach the path's end walks on from earlier along it instead, so the measured battle never turns into
/// a lost stage and its loading screen.
/// </summary>
public sealed class BusyBattle : MonoBehaviour
{
    /// <summary>Monsters kept walking on the field.</summary>
    public const int Crowd = 40;
    /// <summary>How many times its usual health a monster of the crowd has.</summary>
    public const float Toughness = 6f;
    /// <summary>The share of the path, from its start, where the crowd is placed.</summary>
    public const float CrowdReach = 0.7f;

    private static readonly MonsterEnumType[] Kinds = [MonsterEnumType.Pumpkin, MonsterEnumType.Bat, MonsterEnumType.Ghost, MonsterEnumType.Skeleton];

    private bool _seated;
    private int _spawned;

    /// <summary>Whether the twelve heroes stand on their seats.</summary>
    public bool Seated => _seated;

    /// <summary>Starts one for the game's lifetime; the tutorial and the privacy agreement are marked done so the battle opens straight away.</summary>
    public static BusyBattle Begin()
    {
        PlayerPrefs.SetInt(BrimoProjectEntry.FirstGameKey, 1);
        PlayerPrefs.SetInt(LoadingUIForm.CanEntryKey, 1);
        var go = new GameObject(nameof(BusyBattle));
        DontDestroyOnLoad(go);
        return go.AddComponent<BusyBattle>();
    }

    /// <summary>The level of the hero on a seat: every level from 1 to 12 once, mixed along the row.</summary>
    public static int LevelOfSeat(int seat) => 1 + seat * 7 % StageRules.TowerSeatCount;

    /// <summary>The hero kind (cube type id 1 to 4) on a seat: the four kinds in turn.</summary>
    public static int KindOfSeat(int seat) => 1 + seat % 4;

    protected override void Update()
    {
        var seats = TowerBaseManager.instance;
        if (seats is null || !GameManager.game.Alive() || SystemManager.Instance.m_StageSystem is null) return;
        if (!_seated) _seated = SeatHeroes(seats);
        if (!_seated) return;
        var path = MonsterPath();
        if (path is null) return;
        // One new monster a frame until the crowd is whole again: a wave arrives without a single heavy frame.
        var field = GameManager.game!.EnemyList;
        if (field.Count < Crowd) AddMonster(path);
        foreach (var monster in field)
        {
            // On the last stretch: back to earlier along the path.
            if (monster.Alive() && monster.GetComponent<Enemy>() is { isDead: false, waypoints.Count: 0 } walker) Place(walker, path);
        }
    }

    private static bool SeatHeroes(TowerBaseManager seats)
    {
        var player = PlayerInfo.Instance;
        if (seats.towerBases.Count < StageRules.TowerSeatCount) return false;
        // Every level is already known to this player: no level-up panel pauses the measured battle.
        var best = player.GetLvUpListen();
        for (var i = 0; i < best.Count; i++) best[i] = int.MaxValue;
        for (var i = 0; i < StageRules.TowerSeatCount; i++)
        {
            player.SetActiveByIndex(i, true);
            if (player.GetHeroByIndex(i) is { } old) Destroy(old);
            var hero = player.GetHeroByCubeID(KindOfSeat(i), LevelOfSeat(i));
            if (hero is null) return false;
            player.SetHeroByIndex(i, hero);
            seats.SetHeroToTBase(hero, seats.towerBases[i]);
        }
        return true;
    }

    private static Paths? MonsterPath()
    {
        var go = GameObject.Find(EnemyBuilder.PathPrefix + PlayerInfo.Instance.CurrentChapter);
        return go.Alive() && go.GetComponent<Paths>() is { waypoints.Length: > 1 } p ? p : null;
    }

    private void AddMonster(Paths path)
    {
        var before = GameManager.game!.EnemyList.Count;
        GameTool.CreateEnemy(new EnemyData(Kinds[_spawned % Kinds.Length], PlayerInfo.Instance.CurrentChapter, 1f));
        _spawned++;
        var list = GameManager.game.EnemyList;
        if (list.Count <= before || list[^1].GetComponent<Enemy>() is not { } enemy) return;
        enemy.healthPoint *= Toughness;
        Place(enemy, path);
    }

    /// <summary>Somewhere along the first part of the path rather than all at its start, walking on from there.</summary>
    private static void Place(Enemy enemy, Paths path)
    {
        var all = path.waypoints;
        var last = Math.Max(1, (int)MathF.Ceiling((all.Length - 1) * CrowdReach));
        var segment = RandomSource.Range(1, last + 1);
        enemy.transform.position = Vector3.Lerp(all[segment - 1].position, all[segment].position, RandomSource.Value);
        enemy.target = all[segment].position;
        enemy.waypoints.Clear();
        for (var k = segment + 1; k < all.Length; k++) enemy.waypoints.Add(all[k].position);
    }
}
