using System.Collections;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The burn on one monster: a tick of damage every interval while it burns, and a countdown once it has left the
/// field, after which the burn effect goes back to the pool.
/// </summary>
public class FireTarget : MonoBehaviour
{
    /// <summary>Burn ticks are always reported as coming from this hero type.</summary>
    public const int BurnCubeId = 2;

    /// <summary>Seconds left of the countdown after the monster left the field.</summary>
    public float timer;
    public float timeInterval = 0.5f;
    public bool isStartCountDown;
    public int attackValue;
    /// <summary>The hero whose burning field lit it, credited with its damage.</summary>
    public HeroStats? source;
    public int index;

    private Coroutine? _ticks;
    private WaitForSeconds? _wait;

    public void SetMsg(float timer, float timeInterval, bool isStartCountDown, int attackValue)
    {
        this.timer = timer;
        this.timeInterval = timeInterval;
        this.isStartCountDown = isStartCountDown;
        this.attackValue = attackValue;
    }

    public void CountDownSwitch(bool isStartCountDown, float timer)
    {
        this.isStartCountDown = isStartCountDown;
        this.timer = timer;
    }

    protected override void OnEnable() => _ticks = StartCoroutine(DamageTargetByIntervalTime());

    protected override void OnDisable()
    {
        StopCoroutine(_ticks);
        _ticks = null;
    }

    protected override void FixedUpdate()
    {
        if (Monster() is null)
        {
            Release();
            return;
        }
        if (!isStartCountDown) return;
        if (timer <= 0)
        {
            Release();
            return;
        }
        timer -= Time.deltaTime;
    }

    /// <summary>Waits an interval, hurts the monster, again and again; the interval is read at each wait.</summary>
    private IEnumerator DamageTargetByIntervalTime()
    {
        while (true)
        {
            if (_wait is null || _wait.seconds != timeInterval) _wait = new WaitForSeconds(timeInterval);
            yield return _wait;
            var monster = Monster();
            if (monster is null)
            {
                Release();
                yield break;
            }
            using (HeroStats.Crediting(source)) monster.Be_Attack(attackValue, BurnCubeId);
        }
    }

    /// <summary>The living monster this burn is on, or none.</summary>
    private Enemy? Monster()
    {
        var enemy = transform.parent?.gameObject.GetComponentInParent<Enemy>();
        return enemy is null || enemy.isDead ? null : enemy;
    }

    /// <summary>
    /// Back to the pool. A burn on a monster that died is taken off it first, so it is not lost with the monster
    /// and a corpse does not go on burning.
    /// </summary>
    private void Release()
    {
        var parent = transform.parent;
        CombatAssets.Give(gameObject);
        if (parent is not null && Monster() is null) transform.SetParent(null);
    }
}
