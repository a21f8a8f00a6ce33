using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Runs the frost and plain blasts and holds the burn templates. One per battle scene; when a scene has none,
/// the first blast makes one with the game's burning field.
/// </summary>
public class BulletBuffManager : MonoBehaviour
{
    public const string TargetMissing = "传入目标为空！";
    /// <summary>The burning field a fire projectile leaves.</summary>
    public const string BurningFieldPath = "Prefabs/Effects/FireField";

    public static BulletBuffManager? instance;

    /// <summary>Burn templates; an entry of kind Fire names a burning-field template in its effect.</summary>
    public List<BuffMsg> buffMsgs = new();

    static BulletBuffManager() => World.RegisterReset(static () => instance = null);

    public static BulletBuffManager GetInstance()
    {
        if (instance.Alive()) return instance;
        var manager = new GameObject("BulletBuffManager").AddComponent<BulletBuffManager>();
        manager.buffMsgs.Add(DefaultFireField());
        return manager;
    }

    /// <summary>The game's burning field as a burn template entry.</summary>
    public static BuffMsg DefaultFireField() =>
        new(BuffEnum.None, 0, BulletBase.BurnSeconds, BulletBase.BurnInterval)
        {
            buffEnum = BuffEnum.Fire,
            buffEffect = Resources.LoadTemplate(BurningFieldPath),
        };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Frost blast: damages every monster within <paramref name="r"/> and slows it; a slow is refreshed, never deepened.</summary>
    public void DoSlowDownExplosion(Transform? targetTrans, float r, float slowDownValue, float time, int explosionDamage, int bulletId)
    {
        if (!targetTrans.Alive())
        {
            Log.Warning(TargetMissing);
            return;
        }
        foreach (var collider in Physics.OverlapSphere(targetTrans.position, r, CombatAssets.EnemyMask))
        {
            var enemy = LiveMonster(collider);
            if (enemy is null) continue;
            enemy.Be_Attack(explosionDamage, bulletId);
            if (!enemy.isSlowdown)
            {
                enemy.isSlowdown = true;
                enemy.slowTimer = time;
                enemy.slowValue = slowDownValue;
                enemy.moveSpeed = (1 - slowDownValue) * enemy.moveSpeed;
                enemy.handleSlowdown();
                var frost = CombatAssets.LoadEffect(GameConst.Effect_Debuff_Frost);
                if (frost is not null)
                {
                    frost.transform.position = enemy.transform.position;
                    frost.transform.SetParent(enemy.transform);
                }
            }
            enemy.isSlowdown = true;
            enemy.slowTimer = time;
        }
    }

    /// <summary>Plain blast: damages every monster within <paramref name="r"/> of the target, the target included.</summary>
    public void DoDamageExplosion(Transform? targetTrans, float r, int explosionDamage, int bulletId)
    {
        if (!targetTrans.Alive())
        {
            Log.Warning(TargetMissing);
            return;
        }
        foreach (var collider in Physics.OverlapSphere(targetTrans.position, r, CombatAssets.EnemyMask))
            LiveMonster(collider)?.Be_Attack(explosionDamage, bulletId);
    }

    /// <summary>The monster a collider belongs to; a dying one is not hit again.</summary>
    private static Enemy? LiveMonster(Collider collider)
    {
        var enemy = collider.gameObject.GetComponentInParent<Enemy>();
        return enemy is null || enemy.isDead ? null : enemy;
    }
}
