using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A hero on a tower seat: picks the oldest monster in reach, turns its turret towards it and, through
/// its "attack" animation, fires projectiles carrying its damage (upgrades, cards, the attack buff,
/// critical hits). A level that enters another band of the cube table gives the hero that band's look.
/// </summary>
public class Tower : MonoBehaviour, ISeatHero
{
    public const string AttackBool = "attack";
    public const float BulletFlyTime = 0.5f;

    public GameObject? target;
    /// <summary>The part that turns towards the target (set in the template).</summary>
    public GameObject? turretObject;
    public Transform? thisT;
    public Transform? turrentT;
    /// <summary>Where projectiles start (set in the template).</summary>
    public GameObject? shootPoint;
    public float rotateSpeed = 4f;
    public float attackRange = 3f;
    public float attackSpeed = 1f;
    public int attackDamage;
    public int curretLevel = 1;
    /// <summary>A hero that only runs its countdown and never attacks.</summary>
    public bool isRangeTower;
    public float attack_s;
    public GameObject? Range_Tower_Effect;
    public Animator? animator;
    public CubeList? cubeList;
    public int cubeID;
    public string heroName = "";
    public string? shootName;
    /// <summary>The double-damage aura, a child of the hero.</summary>
    public GameObject? double_attack_eff;
    public IConfigFactory? f;
    /// <summary>Its kills and recent damage, for its details panel.</summary>
    public HeroStats stats = new();

    /// <summary>Base attack, attacks per second and reach of the four hero types (index = type id).</summary>
    private static readonly (int Attack, float Speed, float Range)[] TypeStats =
    {
        (1, 0f, 0f),
        (GameConst.YELLOW_ID1, 1f, 3f),
        (GameConst.RED_ID2, 2f, 3f),
        (GameConst.GREEN_ID3, 2f, 6f),
        (GameConst.BLUE_ID4, 4f, 3f),
    };

    private static bool KnownType(int id) => id >= 1 && id < TypeStats.Length;

    /// <summary>The base attack of a hero type; 1 for an unknown type.</summary>
    public static int BaseAttackOf(int cubeID) => KnownType(cubeID) ? TypeStats[cubeID].Attack : 1;

    protected override void Awake()
    {
        heroName = GameTool.WithoutClone(gameObject.name);
        f = FactoryManager.GetConfigFactory();
        cubeList = f.GetCubeListByTowerName(heroName);
        if (cubeList is null)
        {
            Log.Error($"Tower: the hero '{heroName}' has no row in the cube table; it cannot attack");
        }
        else
        {
            cubeID = cubeList.cubeTypeID;
            shootName = cubeList.shootPrefab;
        }
        if (KnownType(cubeID))
        {
            attackSpeed = TypeStats[cubeID].Speed;
            attackRange = TypeStats[cubeID].Range;
        }
        rotateSpeed = 4f;
    }

    protected override void OnEnable()
    {
        if (double_attack_eff.Alive()) return;
        var aura = SeatAssets.LoadEffect(GameConst.BUFF_DOUBLE_ATTAK_EFF);
        if (aura is null) return;
        aura.transform.SetParent(transform, false);
        aura.transform.localPosition = Vector3.Zero;
        aura.SetActive(SystemManager.Instance.IsDoubleAttack);
        double_attack_eff = aura;
    }

    protected override void Start()
    {
        thisT = transform;
        turrentT = turretObject.Alive() ? turretObject.transform : transform;
        attack_s = attackSpeed > 0 ? 1f / attackSpeed : 0f;
        animator ??= GetComponent<Animator>();
        EventMgr.Instance?.AddEventListener(EventID.REFRESH_ATTACK_VALUE, RefreshAttackValue);
    }

    protected override void OnDestroy() => EventMgr.RemoveListenersOf(this);

    public int GetLevel() => curretLevel;
    public int GetCubeID() => cubeID;

    public void SetInitMsg(int lv)
    {
        curretLevel = lv;
        SetTowerAttack(lv, cubeID);
    }

    /// <summary>attackDamage = floor(base × level × item level × (1 + upgrades) × (1 + cards) × double damage).</summary>
    public void SetTowerAttack(int mergeLv, int cubeID)
    {
        var sys = SystemManager.Instance;
        var baseAttack = BaseAttackOf(cubeID);
        var itemLevel = sys.GetItemLevelByItemID(cubeID);
        var nodeSum = sys.GetUpgradeNodeSum(cubeID);
        var cardAttack = sys.GetCardAdditionSum(CardGainType.card_1);
        var dd = sys.DoubleDamage;
        if (double_attack_eff.Alive()) double_attack_eff.SetActive(sys.IsDoubleAttack);
        attackDamage = AttackValue(baseAttack, mergeLv, itemLevel, nodeSum, cardAttack, dd);
    }

    /// <summary>
    /// The whole-number product base × level × item level first, then the gains in single precision in
    /// this order, floored. A product beyond what a hit can carry stays at the largest hit.
    /// </summary>
    public static int AttackValue(int baseAttack, int mergeLv, int itemLevel, float nodeSum, float cardAttack, int dd)
    {
        var p = (long)baseAttack * mergeLv * itemLevel;
        var damage = p * (1f + nodeSum);
        damage *= 1f + cardAttack;
        damage *= dd;
        var floored = MathF.Floor(damage);
        return floored >= int.MaxValue ? int.MaxValue : floored <= 0 ? 0 : (int)floored;
    }

    /// <summary>An upgrade of one hero type: only heroes of that type recompute their attack.</summary>
    public void RefreshAttackValue(CoreEvent coreEvent)
    {
        if (coreEvent?.EventParam is not { Length: > 0 } p) return;
        var id = p[0] switch { int i => i, long l => (int)l, _ => -1 };
        if (id == cubeID) RefreshAttackValue();
    }

    public void RefreshAttackValue() => SetTowerAttack(curretLevel, cubeID);

    /// <summary>A new level; a level outside this look's band brings the band's own hero onto the seat.</summary>
    public void SetTowerLevel(int level, bool isRefreshSelf = false)
    {
        _ = isRefreshSelf;
        curretLevel = level;
        if (cubeList is null)
        {
            Log.Error("cubelist==================null");
            return;
        }
        var replaced = false;
        if (cubeList.startLevel <= level && level < cubeList.endLevel)
        {
            Log.Info("不需要更新形象");
        }
        else
        {
            foreach (var row in f!.GetCubeList())
            {
                if (row.cubeTypeID != cubeID || row.startLevel > level || level >= row.endLevel) continue;
                Log.Info("更换形象");
                replaced = ReplaceLook(row, level);
                break;
            }
        }
        if (!replaced)
        {
            SetTowerAttack(level, cubeID);
            var index = SeatIndex();
            if (index >= 0) PlayerInfo.Instance.SetHeroByIndex(index, gameObject);
        }
        EventMgr.Instance?.DispatchCoreEvent(EventID.CHECK_MAX_LEVEL, new object?[] { cubeID, level }, 0);
    }

    private bool ReplaceLook(CubeList row, int level)
    {
        var hero = SeatAssets.LoadHero(row.towerPrefabName);
        var tower = hero?.GetComponent<Tower>();
        if (hero is null || tower is null)
        {
            if (hero is not null) Destroy(hero);
            Log.Error($"Tower: the hero template '{row.towerPrefabName}' could not be loaded; '{heroName}' keeps its look");
            return false;
        }
        var seat = transform.parent;
        hero.transform.SetParent(seat, false);
        hero.transform.localPosition = Vector3.Zero;
        hero.transform.localRotation = transform.localRotation;
        tower.SetInitMsg(level);
        var index = SeatIndex();
        if (index >= 0)
        {
            PlayerInfo.Instance.SetHeroByIndex(index, hero);
            TowerBaseManager.instance?.SetTowerState(index);
        }
        Destroy(gameObject);
        tower.SetTowerAttack(level, tower.cubeID);
        return true;
    }

    /// <summary>The index of the seat this hero stands on, or -1.</summary>
    private int SeatIndex()
    {
        var manager = TowerBaseManager.instance;
        return manager.Alive() && transform.parent is { } seat ? manager.GetIndexByTrans(seat) : -1;
    }

    // ----- The attack loop -----

    protected override void Update()
    {
        if (isRangeTower)
        {
            if (Range_Tower_Effect.Alive())
            {
                attack_s -= Time.deltaTime;
                if (attack_s <= 0) attack_s = attackSpeed > 0 ? 1f / attackSpeed : 0f;
            }
        }
        else
        {
            Normal_Tower_Attack();
        }
        if (Enemies() is not { Count: > 0 }) SetAttacking(false);
    }

    public void Normal_Tower_Attack()
    {
        SearchTarget();
        if (!target.Alive())
        {
            target = null;
            SetAttacking(false);
            return;
        }
        var turret = turrentT ?? transform;
        var from = turret.position;
        var at = target.transform.position;
        var look = new Vector3(at.X - from.X, 0f, at.Z - from.Z);
        if (look.LengthSquared() > 1e-8f)
        {
            var wanted = MathUtil.LookRotation(look, Vector3.UnitY);
            turret.rotation = Quaternion.Slerp(turret.rotation, wanted, Math.Clamp(rotateSpeed * Time.deltaTime, 0f, 1f));
        }
        Normal_Attack();
    }

    public void Normal_Attack()
    {
        if (target.Alive() && HealthOf(target) > 0)
        {
            SetAttacking(true);
            return;
        }
        target = null;
        SetAttacking(false);
    }

    /// <summary>
    /// Keeps a target while it stays in reach; otherwise takes the monster in reach that has been on the
    /// field longest. Distances are on the ground; a monster exactly at the reach is out of it.
    /// </summary>
    public void SearchTarget()
    {
        var reach2 = attackRange * attackRange;
        var here = transform.position;
        if (target.Alive())
        {
            if (GroundDistance2(here, target.transform.position) >= reach2) target = null;
            return;
        }
        target = null;
        if (Enemies() is not { } list) return;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var monster = list[i];
            // A monster already at 0 health is leaving the field; it is no target.
            if (!monster.Alive() || HealthOf(monster) <= 0) continue;
            if (GroundDistance2(here, monster.transform.position) < reach2) target = monster;
        }
    }

    /// <summary>Called by the "attack" animation when the shot leaves.</summary>
    public void AttackAnitaEvent()
    {
        if (!target.Alive())
        {
            target = null;
            SetAttacking(false);
            return;
        }
        var bullet = SeatAssets.LoadEffect(shootName);
        if (bullet is null) return;
        bullet.transform.position = shootPoint.Alive() ? shootPoint.transform.position : transform.position;
        if (bullet.GetComponent<BulletBase>() is null) return;
        Fire(bullet, GetRadomDamage(attackDamage));
    }

    /// <summary>Aims a placed projectile; one without a bullet component does nothing.</summary>
    private void Fire(GameObject bullet, int damage)
    {
        if (bullet.GetComponent<BulletBase>() is not { } shot) return;
        shot.SetBulletMsg(BulletFlyTime, damage, target, cubeID);
        shot.shooter = stats;
    }

    /// <summary>A critical hit, at the cards' chance, deals damage × (2 + the cards' critical bonus).</summary>
    public int GetRadomDamage(int damage)
    {
        var sys = SystemManager.Instance;
        var chance = sys.GetCardAdditionSum(CardGainType.card_2);
        var bonus = sys.GetCardAdditionSum(CardGainType.card_3);
        var r = RandomSource.Range(0, 100);
        if (r >= chance * 100f) return damage;
        var critical = damage * (2f + bonus);
        var dealt = critical >= int.MaxValue ? int.MaxValue : (int)critical;
        Log.Info($"暴击 chance {chance} damage {dealt}");
        return dealt;
    }

    private void SetAttacking(bool on)
    {
        if (animator.Alive()) animator.SetBool(AttackBool, on);
    }

    private static List<GameObject>? Enemies() => GameManager.game.Alive() ? GameManager.game.EnemyList : null;

    private static float HealthOf(GameObject monster) => monster.GetComponent<Enemy>()?.healthPoint ?? 0f;

    private static float GroundDistance2(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }
}
