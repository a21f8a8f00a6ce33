using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A burning field: sets every monster that walks into it on fire, for as long as the field lives.</summary>
public class FireFiledBah : MonoBehaviour
{
    public const string EnemyTag = "Enemy";

    /// <summary>Monsters inside the field now.</summary>
    public List<GameObject> innerEnemys = new();
    private BuffMsg? buffMsg;
    /// <summary>The hero whose shot left the field, credited with the burns it lights.</summary>
    public HeroStats? source;
    /// <summary>Seconds the field burns.</summary>
    public float aliveTime = 1f;
    /// <summary>Seconds since the field was enabled.</summary>
    public float timer;

    /// <summary>The field's burn, given by the projectile that left it.</summary>
    public BuffMsg? BuffMsg
    {
        get => buffMsg;
        set => buffMsg = value;
    }

    protected override void OnEnable()
    {
        timer = 0;
        innerEnemys.Clear();
    }

    protected override void Start()
    {
        if (GetComponent<BoxCollider>() is null)
        {
            var box = gameObject.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(1f, 0.5f, 1f);
            box.center = Vector3.Zero;
        }
        if (GetComponent<Rigidbody>() is null) gameObject.AddComponent<Rigidbody>().isKinematic = true;
    }

    protected override void FixedUpdate()
    {
        if (timer > aliveTime) CombatAssets.Give(gameObject);
        timer += Time.deltaTime;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var monster = other.gameObject;
        if (!monster.CompareTag(EnemyTag) || buffMsg is null) return;
        if (monster.GetComponent<Enemy>() is { isDead: true }) return;

        FireTarget? burn;
        var frost = monster.GetComponentInChildren<SlownDownTarget>();
        if (frost is not null)
        {
            // Fire melts the frost mark; the slow itself runs its course.
            var mark = frost.gameObject;
            mark.SetActive(false);
            Destroy(mark);
            burn = PutBurnOn(monster);
        }
        else
        {
            burn = monster.GetComponentInChildren<FireTarget>() ?? PutBurnOn(monster);
        }
        if (burn is null) return;
        burn.timer = buffMsg.timer;
        burn.timeInterval = buffMsg.timeInterval;
        burn.isStartCountDown = false;
        burn.attackValue = buffMsg.damageValue;
        burn.source = source;
        innerEnemys.Add(monster);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var monster = other.gameObject;
        if (!monster.CompareTag(EnemyTag)) return;
        innerEnemys.Remove(monster);
        StartCountDown(monster);
    }

    protected override void OnDisable()
    {
        foreach (var monster in innerEnemys)
            if (monster.Alive()) StartCountDown(monster);
    }

    private void StartCountDown(GameObject monster)
    {
        if (buffMsg is null) return;
        var burn = monster.GetComponentInChildren<FireTarget>();
        if (burn is null) return;
        burn.isStartCountDown = true;
        burn.timer = buffMsg.timer;
    }

    /// <summary>Puts a burn effect on the monster, with its burn component.</summary>
    private FireTarget? PutBurnOn(GameObject monster)
    {
        var template = buffMsg?.buffEffect;
        if (template is null)
        {
            Log.Warning($"{name}: the field has no burn effect to put on '{monster.name}'");
            return null;
        }
        var effect = CombatAssets.Take(template, template.name + "(Clone)");
        if (effect is null) return null;
        effect.transform.SetParent(monster.transform, false);
        effect.transform.localPosition = Vector3.Zero;
        return effect.GetComponent<FireTarget>() ?? effect.AddComponent<FireTarget>();
    }
}
