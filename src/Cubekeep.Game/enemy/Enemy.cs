using System.Collections;
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A monster on the field: walks its chapter's path point by point, takes damage, shows a health bar,
/// slows under frost, and either dies (the kill goes to the stage) or reaches the end, which loses the stage.
/// </summary>
public class Enemy : MonoBehaviour
{
    /// <summary>Below this horizontal distance a point counts as reached.</summary>
    public const float ReachDistance = 0.15f;
    public const string DeathEffect = "Prefabs/Effects/GenericDeath";
    public const string FrostEffectName = "Debuff_Frost(Clone)";
    public const string CrystalTag = "Crystal";
    /// <summary>The game runs at this speed for a moment after a monster has reached the end.</summary>
    public const float DefeatTimeScale = 0.2f;

    public Paths? path;
    public List<Vector3> waypoints = new();
    public Vector3 target;
    public float moveSpeed;
    public float rotateSpeed = 4f;
    public float healthPoint;
    /// <summary>Health at the first frame: the full bar.</summary>
    public float HealthPoint;
    public bool isDead;
    public float Scale = 0.5f;
    /// <summary>How far above the monster's feet its health bar stands; a template sets it to its figure's height.</summary>
    public float barHeight = 0.5f;
    public int enemyID = 1;
    public int huoDamage;
    public bool isBeAttack;
    public GameObject? hero_cur;
    public bool isSlowdown;
    public float slowTimer;
    public float slowValue;
    public Animator? m_animator;
    public Sprite? blood_red;
    public Sprite? blood_black;
    public int attackDamage;
    public int deadPrice;
    public float attackSpeed;
    public float m_timer;

    /// <summary>The logical record built with this object (dropped when the monster dies).</summary>
    public ICharacter? character;

    private bool _walking;
    private bool _dying;
    private bool _speedDoubled;
    private Coroutine? _slowRoutine;
    private Coroutine? _endRoutine;

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds DeathDelay = new(0.6f);
    private static readonly WaitForSeconds DefeatDelay = new(0.3f);
    /// <summary>Walking now: has a path and is neither dead nor finished.</summary>
    public bool IsWalking => _walking && !isDead;

    public void SetEnemyMsg(bool isdeath, Paths? pathss, float mSpeed, float hpPoint)
    {
        isDead = isdeath;
        path = pathss;
        moveSpeed = mSpeed;
        healthPoint = hpPoint;
    }

    /// <summary>Takes the world positions of the path's points and aims at the first.</summary>
    public void init()
    {
        waypoints.Clear();
        if (!path.Alive())
        {
            // Without a path the monster stands where it was put: it can be shot, it never walks.
            _walking = false;
            target = transform.position;
            return;
        }
        foreach (var point in path.waypoints)
            if (point.Alive()) waypoints.Add(point.position);
        _walking = true;
        GetNextPoint();
    }

    public void GetNextPoint()
    {
        if (waypoints.Count == 0)
        {
            _walking = false;
            if (_endRoutine is null && !isDead) _endRoutine = StartCoroutine(ReachEnd());
            return;
        }
        target = waypoints[0];
        waypoints.RemoveAt(0);
    }

    protected override void Awake()
    {
        m_animator ??= GetComponent<Animator>() ?? gameObject.GetComponentInChildren<Animator>(includeInactive: true);
    }

    protected override void Start()
    {
        HealthPoint = healthPoint;
        if (GameManager.game.Alive())
        {
            blood_red = GameManager.game.bloodFront;
            blood_black = GameManager.game.bloodBehind;
        }
        EventMgr.Instance?.AddEventListener(EventID.ENEMY_DOUBLESPEED, OnSpeedBuffAction);
        // A monster that comes while the speed buff runs is as fast as those it found on the field.
        if (SystemManager.Instance.IsDoubleMoveSpeed) DoubleSpeedOnce();
    }

    protected override void Update()
    {
        if (isDead) return;
        if (healthPoint <= 0)
        {
            SystemManager.Instance.NotifyGameEvent(GameEventType.EnemyKilled, this);
            EventMgr.Instance?.DispatchCoreEvent(EventID.ENEMY_DIE, 0);
            Die();
            return;
        }
        if (!_walking) return;

        var position = transform.position;
        var dx = target.X - position.X;
        var dz = target.Z - position.Z;
        if (dx * dx + dz * dz < ReachDistance * ReachDistance)
        {
            GetNextPoint();
            if (isDead || !_walking) return;
        }

        // While the game stands still (a screen is open) there is nothing to turn or move.
        if (Time.deltaTime <= 0f) return;
        var toTarget = target - position;
        if (toTarget.LengthSquared() < 1e-12f) return;
        var look = MathUtil.LookRotation(toTarget, Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, look, Math.Clamp(rotateSpeed * Time.deltaTime, 0f, 1f));
        // Never past the point: a long frame must not carry the monster beyond it and back again.
        transform.position = MathUtil.MoveTowards(position, target, moveSpeed * Time.deltaTime);
    }

    /// <summary>A hit: the damage is taken and shown.</summary>
    public void Be_Attack(int attackDamage, int cubeID)
    {
        var wasAlive = healthPoint > 0;
        healthPoint -= attackDamage;
        HeroStats.Striking?.Credit(attackDamage, wasAlive && healthPoint <= 0);
        EventMgr.Instance?.DispatchCoreEvent(EventID.ENEMY_DAMAGE, [attackDamage, transform.position, cubeID, transform], 0);
    }

    /// <summary>A hit by fire particles: the damage of the last one stored in <see cref="huoDamage"/>.</summary>
    public void Be_Attack_Huo()
    {
        Log.Info("受到火技能攻击的方法");
        healthPoint -= huoDamage;
    }

    public void Be_Attack_Hero(int heroattack, GameObject? hero)
    {
        healthPoint -= heroattack;
        isBeAttack = true;
        hero_cur = hero;
    }

    /// <summary>Starts the routine that lifts the frost slow once its time is used up (one routine at a time).</summary>
    public void handleSlowdown()
    {
        if (!isSlowdown) return;
        if (_slowRoutine is { IsDone: false }) return;
        _slowRoutine = StartCoroutine(SlowRenewal());
    }

    private IEnumerator SlowRenewal()
    {
        while (true)
        {
            if (slowTimer > 0)
            {
                slowTimer -= 1;
            }
            else
            {
                slowTimer = 0;
                isSlowdown = false;
                var kept = 1f - slowValue;
                // A slow that took all the speed cannot be divided back; the monster keeps what it has.
                if (kept > 0) moveSpeed /= kept;
                else Log.Warning($"{name}: a frost slow of {slowValue} cannot be lifted by division; speed kept at {moveSpeed}");
                var frost = transform.Find(FrostEffectName);
                if (frost.Alive()) Destroy(frost.gameObject);
                yield break;
            }
            yield return OneSecond;
        }
    }

    /// <summary>Listener of the speed buff: doubles the speed the first time only.</summary>
    public void OnSpeedBuffAction(CoreEvent coreEvent) => DoubleSpeedOnce();

    private void DoubleSpeedOnce()
    {
        if (_speedDoubled) return;
        _speedDoubled = true;
        moveSpeed *= 2f;
    }

    /// <summary>The monster dies: death animation, off the field, then the effect and the sound.</summary>
    public virtual void Die()
    {
        if (_dying) return;
        _dying = true;
        isDead = true;
        if (m_animator.Alive())
        {
            m_animator.SetTrigger("Die");
            Log.Info("触发死亡动画");
        }
        if (GameManager.game.Alive()) GameManager.game.EnemyList.Remove(gameObject);
        if (character is not null)
        {
            character.Killed();
            SystemManager.Instance.RemoveEnemy(character);
        }
        if (gameObject.activeInHierarchy) StartCoroutine(DeathRoutine());
        else Destroy(gameObject);
    }

    private IEnumerator DeathRoutine()
    {
        yield return DeathDelay;
        var effect = EnemyAssets.LoadEffect(DeathEffect);
        if (effect is not null)
        {
            effect.transform.position = transform.position;
            var particles = effect.GetComponent<ParticleSystem>() ?? effect.GetComponentInChildren<ParticleSystem>();
            Destroy(effect, particles is null ? 1f : particles.duration);
        }
        EnemyAssets.PlaySound(GameConst.BATTLE_DEATH);
        Destroy(gameObject);
    }

    /// <summary>The monster got through: the stage is lost, and the game slows down for a moment.</summary>
    private IEnumerator ReachEnd()
    {
        isDead = true;
        var events = EventMgr.Instance;
        events?.DispatchCoreEvent(EventID.STAGE_LOSE, 0);
        events?.DispatchCoreEvent(EventID.DEFEAT_WARNING, 0);
        events?.DispatchCoreEvent(EventID.NOTIFY_SAVE, 0);
        var crystal = GameObject.FindWithTag(CrystalTag);
        if (crystal.Alive() && (crystal.GetComponent<Animator>() ?? crystal.GetComponentInChildren<Animator>()) is { } animator)
            animator.SetTrigger("Explode");
        // The delay is in game time: a pop-up or a pause shown meanwhile holds the slow motion with the game.
        GameSpeed.SetSlowMotion(DefeatTimeScale);
        yield return DefeatDelay;
        GameSpeed.SetSlowMotion(1f);
    }

    protected override void OnGUI()
    {
        if (isDead || blood_red is null) return;
        if (SystemManager.Instance.IsEnemyBloodHide) return;
        // Bars are drawn over the screens; the loading screen covers the battle loading behind it.
        if (LoadingUIForm.IsShowing) return;
        var camera = Camera.main;
        if (camera is null) return;
        var screen = camera.WorldToScreenPoint(transform.position + new Vector3(0, barHeight, 0));
        // Behind the camera there is nothing to draw.
        if (screen.Z < 0) return;
        var anchorX = screen.X;
        var anchorY = Screen.height - screen.Y;
        var w = blood_red.width;
        var h = blood_red.height;
        var thickness = h * Scale * 0.3f;
        // Centred over the monster.
        var left = anchorX - w * 0.5f * Scale;
        var top = anchorY - thickness;
        var fraction = HealthPoint > 0 ? healthPoint / HealthPoint : 0f;
        Gui.DrawTexture(new Rect(left, top, w * Scale, thickness), blood_black);
        Gui.DrawTexture(new Rect(left, top, MathF.Max(0f, w * fraction) * Scale, thickness), blood_red);
    }

    protected override void OnDestroy()
    {
        Log.Info("自毁");
        EventMgr.RemoveListenersOf(this);
        if (GameManager.game.Alive()) GameManager.game.EnemyList.Remove(gameObject);
    }
}
