using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A hero's shot: flies straight or in an arc to where its target stood when it was fired, deals the hero's
/// damage, shows a hit effect with a sound and may leave frost, a burning field or an explosion.
/// </summary>
public class BulletBase : MonoBehaviour
{
    public const float MinSpeed = 0.18f;
    public const float MaxSpeed = 10f;
    /// <summary>A straight shot hits once it is this close to its aim point.</summary>
    public const float HitDistance = 0.3f;
    /// <summary>An arc has landed once it is this close to its aim point.</summary>
    public const float LandDistance = 0.1f;
    public const float BlastRadius = 1.5f;
    public const float FrostSlow = 0.5f;
    public const float FrostSeconds = 2f;
    public const float BurnSeconds = 1f;
    public const float BurnInterval = 0.5f;
    public const string ArgumentsMissing = "传入的参数报空！ 请检查！";
    public const string TraitsMissing = "特性为空！";

    public Transform? targetTrans;
    public float flyTime;
    public int attackDamage;
    /// <summary>The record of the hero that fired it, credited with what it strikes; none for a shot of no hero.</summary>
    public HeroStats? shooter;
    public BulletCharater? bulletCharater;
    /// <summary>The firing hero's type id, passed on with every hit.</summary>
    public int bulletId;
    public Vector3 targetCenterPos;
    public float oriV;
    public Vector3 dir;
    public float dis;
    public bool first;
    /// <summary>Steepness of an arc: its fall rate in units per second squared.</summary>
    public float height = 24f;
    public Vector3 curveOriPos;
    public Vector3 targetOriPos;
    public float curveVerticalSpeed;
    public float curveTimer;
    public float curveSpeed;

    private Enemy? _enemy;
    private bool _armed;
    private bool _curveReady;
    private bool _finished;

    /// <summary>The projectile has landed or been dropped and does nothing more.</summary>
    public bool IsFinished => _finished;

    public void SetBulletMsg(float fixedFlyTime, int attackDamage, GameObject? target, int bulletId) =>
        SetBulletMsg(fixedFlyTime, attackDamage, target.Alive() ? target.transform : null, bulletId);

    /// <summary>Arms a freshly made projectile: the aim point is where the target stands now.</summary>
    public void SetBulletMsg(float fixedFlyTime, int attackDamage, Transform? targetTrans, int bulletId)
    {
        flyTime = fixedFlyTime;
        this.attackDamage = attackDamage;
        // A shot from the pool fired anew belongs to no hero until its hero says so.
        shooter = null;
        this.targetTrans = targetTrans;
        this.bulletId = bulletId;
        first = false;
        curveTimer = 0;
        _curveReady = false;
        _finished = false;
        _armed = targetTrans.Alive() && fixedFlyTime > 0;
        _enemy = targetTrans.Alive() ? targetTrans.gameObject.GetComponent<Enemy>() : null;
        if (!targetTrans.Alive()) return;
        targetCenterPos = targetTrans.position;
        oriV = fixedFlyTime > 0
            ? Math.Clamp(Vector3.Distance(transform.position, targetCenterPos) / fixedFlyTime, MinSpeed, MaxSpeed)
            : 0f;
    }

    /// <summary>Prepares an arc from where the projectile is to where the target stands.</summary>
    public void SetInitCurveMsg()
    {
        if (!CanFly()) return;
        curveOriPos = transform.position;
        targetOriPos = targetTrans!.position;
        curveVerticalSpeed = height * (flyTime * 0.5f);
        dis = Vector3.Distance(curveOriPos, targetOriPos);
        transform.LookAt(targetOriPos);
        curveSpeed = dis / flyTime;
        curveTimer = 0;
        _curveReady = true;
    }

    /// <summary>One frame of straight flight.</summary>
    public void StraightLineFly()
    {
        if (!CanFly()) return;
        var position = transform.position;
        var toAim = targetCenterPos - position;
        dis = toAim.Length();
        if (dis > 1e-6f)
        {
            dir = toAim / dis;
            transform.LookAt(targetCenterPos);
        }
        if (dis < HitDistance && !first)
        {
            first = true;
            Finish();
            using (HeroStats.Crediting(shooter))
            {
                _enemy?.Be_Attack(attackDamage, bulletId);
                ShowHitEffect(targetCenterPos);
                PlayHitEffectAudio();
                CheckBuffAndExplosion(targetTrans);
            }
            return;
        }
        // Never past the aim point: a long frame must not carry the shot beyond it and back again.
        transform.position = MathUtil.MoveTowards(position, targetCenterPos, oriV * Time.deltaTime);
    }

    /// <summary>One frame of arc flight.</summary>
    public void CurveFly()
    {
        if (!CanFly()) return;
        if (!_curveReady) SetInitCurveMsg();
        // Lands near the aim point, or once its flight time is up: a shot that steps past the point
        // between two frames must not fly on for ever.
        if (Vector3.Distance(transform.position, targetOriPos) < LandDistance || curveTimer >= flyTime)
        {
            transform.position = targetOriPos;
            Finish();
            ShowHitEffect(transform.position);
            PlayHitEffectAudio();
            using (HeroStats.Crediting(shooter)) CheckBuffAndExplosion(targetTrans);
            return;
        }
        var dt = Time.deltaTime;
        curveTimer += dt;
        transform.position += transform.forward * (curveSpeed * dt);
        transform.position += transform.up * ((curveVerticalSpeed - curveTimer * height) * dt);
    }

    /// <summary>Plays the hit sound of this projectile's kind; other kinds are silent.</summary>
    public void PlayHitEffectAudio()
    {
        var sound = HitSoundOf(name);
        if (sound is not null) CombatAssets.PlaySound(sound);
    }

    /// <summary>The hit sound of a projectile by its object name ("(Clone)" ignored), or none.</summary>
    public static string? HitSoundOf(string objectName)
    {
        var baseName = objectName.EndsWith("(Clone)", StringComparison.Ordinal) ? objectName[..^"(Clone)".Length] : objectName;
        return baseName switch
        {
            "Bullet_Axe" => GameConst.BULLET_EXPLOSION_AXE,
            "Bullet_SnowBall" => GameConst.BULLET_EXPLOSION_FROST,
            "Bullet_Stone" => GameConst.BULLET_EXPLOSION_ROCK,
            "FireballMissile" => GameConst.BULLET_EXPLOSION_FIREBALL,
            _ => null,
        };
    }

    /// <summary>Starts the area effects of the traits around the target.</summary>
    public void CheckBuffAndExplosion(Transform? target)
    {
        if (bulletCharater is null)
        {
            Log.Warning(TraitsMissing);
            return;
        }
        var manager = BulletBuffManager.GetInstance();
        if (bulletCharater.hasBuffArea)
        {
            if (bulletCharater.buffArea == BuffAreaEnum.Forzen)
                manager.DoSlowDownExplosion(target, BlastRadius, FrostSlow, FrostSeconds, attackDamage, bulletId);
            else if (bulletCharater.buffArea == BuffAreaEnum.FireArea)
                LeaveBurningFields(manager, target);
        }
        if (bulletCharater.hasExplosion)
            manager.DoDamageExplosion(target, BlastRadius, attackDamage, bulletId);
    }

    private void LeaveBurningFields(BulletBuffManager manager, Transform? target)
    {
        if (!target.Alive()) return;
        foreach (var msg in manager.buffMsgs)
        {
            if (msg.buffEnum != BuffEnum.Fire || msg.buffEffect is null) continue;
            Log.Info("生成灼烧区域");
            var field = CombatAssets.Take(msg.buffEffect, msg.buffEffect.name + "(Clone)");
            if (field is null) continue;
            var burning = field.GetComponent<FireFiledBah>();
            if (burning is not null)
            {
                burning.BuffMsg = new BuffMsg(BuffEnum.Fire, attackDamage / 2, BurnSeconds, BurnInterval);
                burning.source = shooter;
            }
            field.transform.position = target.position;
        }
    }

    private void ShowHitEffect(Vector3 at)
    {
        var template = bulletCharater?.hitEffect;
        if (template is null) return;
        var effect = CombatAssets.Take(template, template.name + "(Clone)");
        if (effect is null) return;
        effect.transform.position = at;
        CombatAssets.ReturnWhenStopped(effect);
    }

    /// <summary>
    /// Whether the projectile can fly this frame. A target that died drops the shot without damage; an unarmed
    /// shot or one whose target vanished is reported once and removed, so it cannot stay behind for ever.
    /// </summary>
    private bool CanFly()
    {
        if (_finished) return false;
        if (!_armed || !targetTrans.Alive())
        {
            if (!_armed) Log.Error(ArgumentsMissing + " (" + name + ")");
            Finish();
            return false;
        }
        if (_enemy is not null && _enemy.isDead)
        {
            Finish();
            return false;
        }
        return true;
    }

    /// <summary>
    /// The projectile is done. Shots are never fired from the pool, so a finished one is removed rather than parked,
    /// and a long session keeps no trail of idle projectiles.
    /// </summary>
    private void Finish()
    {
        _finished = true;
        gameObject.SetActive(false);
        Destroy(gameObject);
    }
}
