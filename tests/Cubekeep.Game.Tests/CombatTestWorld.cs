using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game.Tests;

/// <summary>A battle field of standing monsters and the game's projectile and effect templates; every hit is recorded.</summary>
public abstract class CombatTestWorld : EnemyTestWorld
{
    /// <summary>Hits as the stage sees them: damage, hero type id, monster.</summary>
    protected readonly List<(int Damage, int CubeId, Transform Monster)> Hits = new();

    protected CombatTestWorld()
    {
        CombatContent.Register();
        EventMgr.Instance!.AddEventListener(EventID.ENEMY_DAMAGE, e =>
        {
            var p = e.EventParam!;
            Hits.Add(((int)p[0]!, (int)p[2]!, (Transform)p[3]!));
        });
    }

    /// <summary>A monster standing where it is put (no path), with its health and walking speed.</summary>
    protected static Enemy Monster(Vector3 at, float health = 1000f, float speed = 4f)
    {
        var go = EngineObject.Instantiate(Resources.LoadTemplate(EnemyAssets.EnemyPath + "Enemy_Pumpkin")!);
        go.transform.position = at;
        var enemy = go.GetComponent<Enemy>()!;
        enemy.SetEnemyMsg(false, null, speed, health);
        enemy.init();
        return enemy;
    }

    /// <summary>A projectile of a template path, fired from a point at a monster as a hero fires it.</summary>
    protected static BulletBase Shoot(string path, Vector3 from, Enemy target, int damage, int heroType = 1)
    {
        var go = EngineObject.Instantiate(Resources.LoadTemplate(path)!);
        go.transform.position = from;
        var bullet = go.GetComponent<BulletBase>()!;
        bullet.SetBulletMsg(0.5f, damage, target.gameObject, heroType);
        return bullet;
    }

    /// <summary>A projectile with traits of its own.</summary>
    protected static BulletBase Shoot(BulletCharater traits, Vector3 from, Enemy target, int damage, int heroType = 1)
    {
        var bullet = Shoot(CombatContent.BulletPath + "Arrow_1", from, target, damage, heroType);
        bullet.bulletCharater = traits;
        return bullet;
    }

    protected int DamageTo(Enemy monster) => Hits.Where(h => h.Monster == monster.transform).Sum(h => h.Damage);

    protected int HitsOf(int damage) => Hits.Count(h => h.Damage == damage);

    /// <summary>Steps frames of a sixtieth of a second for that many seconds of play time.</summary>
    protected static void Seconds(float seconds) => Frames((int)MathF.Round(seconds * 60f));

    /// <summary>Scene objects, active or parked.</summary>
    protected static int ObjectCount() => SceneManager.AllObjects(includeInactive: true).Count();

    protected static FireTarget? BurnOn(Enemy monster) => monster.GetComponentInChildren<FireTarget>();

    protected static SlownDownTarget? FrostOn(Enemy monster) => monster.GetComponentInChildren<SlownDownTarget>();
}
