/*
 * Builds the battle's projectiles and effects in code and hands Resources a builder for each path.
 * Register is the way in: it walks the Bullets table and then adds the hit effects, the burning
 * field, the marks on monsters and the remaining effects. Builders compose a template root from
 * small helpers, Shape for solid parts and Particles with Emitter, Burst or Wave for particle
 * systems, then attach the behaviour component where one is needed. A bullet's builder also looks
 * up its hit effect by path, so the hit effects must be registered before a bullet is built.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.ShapeParts;

namespace Cubekeep.Game;

/// <summary>
/// The projectile templates ("Prefabs/Bullets/..."), their hit effects, the burning field, the burn and frost
/// marks, and the coin, level-up and double-damage effects. Each hero family shoots its own kind:
/// Thunder hurls glowing stones in an arc that burst where they land; Fire shoots fireballs straight, leaving a
/// burning field from the second band and bursting at the third; Rangers shoot straight, far-flying arrows;
/// Frost throws ice shards that slow from the second band. A projectile object carries the name of its kind
/// (its hit sound goes by that name); its path carries the family and band.
/// </summary>
public static class CombatContent
{
    /// <summary>
    /// Projectile.Path puts the family, an underscore and the band after this prefix, so the second
    /// fire band is found at "Prefabs/Bullets/Fire_2". Code that looks a bullet up must form the
    /// same string.
    /// </summary>
    public const string BulletPath = "Prefabs/Bullets/";
    public const string HitStonePath = "Prefabs/Effects/Hit_Stone";
    public const string HitFirePath = "Prefabs/Effects/Hit_Fire";
    public const string HitArrowPath = "Prefabs/Effects/Hit_Arrow";
    public const string HitFrostPath = "Prefabs/Effects/Hit_Frost";

    /// <summary>
    /// The family colours are shared by the bullet's body, its trail and its hit effect, so a
    /// change here recolours the three together. Fire and Frost also tint the burning field and the
    /// marks.
    /// </summary>
    private static readonly Color Thunder = new(1f, 0.86f, 0.22f);
    private static readonly Color Fire = new(1f, 0.42f, 0.1f);
    private static readonly Color Ranger = new(0.3f, 0.85f, 0.3f);
    private static readonly Color Frost = new(0.55f, 0.88f, 1f);

    /// <summary>A projectile: its family and band (which make its path), its object name, flight, area and explosion.</summary>
    public sealed record Projectile(string Family, int Band, string Name, FlyStyleEnum Fly, BuffAreaEnum? Area, bool Explodes)
    {
        /// <summary>
        /// Worked out once, when the record is constructed. A copy made with a "with" expression
        /// keeps the path of the record it came from, so construct a new Projectile to change
        /// family or band.
        /// </summary>
        public string Path { get; } = BulletPath + Family + "_" + Band.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Every projectile the heroes shoot.</summary>
    public static readonly Projectile[] Bullets =
    {
        new("Thunder", 1, "Bullet_Stone", FlyStyleEnum.CurveFly, null, true),
        new("Thunder", 2, "Bullet_Stone", FlyStyleEnum.CurveFly, null, true),
        new("Thunder", 3, "Bullet_Stone", FlyStyleEnum.CurveFly, null, true),
        new("Fire", 1, "FireballMissile", FlyStyleEnum.StraightLineFly, null, false),
        new("Fire", 2, "FireballMissile", FlyStyleEnum.StraightLineFly, BuffAreaEnum.FireArea, false),
        new("Fire", 3, "FireballMissile", FlyStyleEnum.StraightLineFly, BuffAreaEnum.FireArea, true),
        new("Arrow", 1, "Bullet_Axe", FlyStyleEnum.StraightLineFly, null, false),
        new("Arrow", 2, "Bullet_Axe", FlyStyleEnum.StraightLineFly, null, false),
        new("Arrow", 3, "Bullet_Axe", FlyStyleEnum.StraightLineFly, null, false),
        new("Frost", 1, "Bullet_SnowBall", FlyStyleEnum.StraightLineFly, null, false),
        new("Frost", 2, "Bullet_SnowBall", FlyStyleEnum.StraightLineFly, BuffAreaEnum.Forzen, false),
        new("Frost", 3, "Bullet_SnowBall", FlyStyleEnum.StraightLineFly, BuffAreaEnum.Forzen, false),
    };

    /// <summary>
    /// Bullets are registered before the hit effects that their builders load. That order holds
    /// only because the builders are passed as delegates and are not called here.
    /// </summary>
    public static void Register()
    {
        foreach (var b in Bullets)
        {
            // The lambda runs after the loop has moved on, so it must hold this turn's own entry;
            // otherwise paths would share one projectile.
            var bullet = b;
            Resources.RegisterTemplate(bullet.Path, () => BuildBullet(bullet.Name, bullet.Fly, bullet.Area, bullet.Explodes, bullet.Band));
        }
        Resources.RegisterTemplate(HitStonePath, () => HitEffect("Hit_Stone", Thunder, ParticleStyle.Burst, 22, 2.8f, ring: true));
        Resources.RegisterTemplate(HitFirePath, () => HitEffect("Hit_Fire", Fire, ParticleStyle.Fire, 20, 2.2f, ring: false));
        Resources.RegisterTemplate(HitArrowPath, () => HitEffect("Hit_Arrow", Ranger, ParticleStyle.Sparkle, 10, 1.8f, ring: false));
        Resources.RegisterTemplate(HitFrostPath, () => HitEffect("Hit_Frost", Frost, ParticleStyle.Frost, 14, 2f, ring: true));
        // From here on the keys belong to the classes that define them, so a path renamed there
        // moves the registration with it.
        Resources.RegisterTemplate(BulletBuffManager.BurningFieldPath, BuildBurningField);
        Resources.RegisterTemplate(GameConst.Effect_Debuff_burning, BuildBurn);
        Resources.RegisterTemplate(GameConst.Effect_Debuff_Frost, BuildFrostMark);
        Resources.RegisterTemplate(GameConst.Effect_Coin, BuildCoin);
        Resources.RegisterTemplate(GameConst.Effect_HeroLvUp, BuildLevelUp);
        Resources.RegisterTemplate(GameConst.BUFF_DOUBLE_ATTAK_EFF, BuildDoubleDamageAura);
    }

    /// <summary>
    /// The look is picked by object name, not by family, so the three bands of a family share one
    /// case. The band only changes the size, the stone's charge ring and the trail, while flight,
    /// area and explosion pass straight through to the BulletCharater.
    /// </summary>
    private static GameObject BuildBullet(string objectName, FlyStyleEnum fly, BuffAreaEnum? area, bool explodes, int band)
    {
        var root = GameObject.CreateTemplate(objectName);
        var model = root.CreateChild("Model");
        // Big enough to follow from the battle camera beside the heroes.
        var grow = 1.6f * (1f + 0.2f * (band - 1));
        // Bands 1, 2 and 3 give 1.6, 1.92 and 2.24. Only the model child is scaled; the root keeps
        // its own scale, so whatever hangs on the root directly has to allow for the growth
        // itself.
        model.transform.localScale = new Vector3(grow);
        string hitPath;
        Color trail;
        switch (objectName)
        {
            case "Bullet_Stone":
                Shape(model, "Stone", ShapeKind.Sphere, Thunder, Vector3.Zero, new Vector3(0.3f), 0.55f);
                Shape(model, "Spark", ShapeKind.Diamond, Color.white, new Vector3(0, 0.12f, 0), new Vector3(0.12f), 0.9f);
                // The ring marks the third band only; bands 1 and 2 of the stone differ in size
                // and trail.
                if (band >= 3) Shape(model, "Charge", ShapeKind.Torus, new Color(1f, 1f, 0.6f), Vector3.Zero, new Vector3(0.5f, 0.16f, 0.5f), 1f);
                hitPath = HitStonePath;
                trail = Thunder;
                break;
            case "FireballMissile":
                Shape(model, "Core", ShapeKind.Sphere, new Color(1f, 0.85f, 0.35f), Vector3.Zero, new Vector3(0.18f), 1f);
                Shape(model, "Flame", ShapeKind.Sphere, Fire, new Vector3(0, 0, -0.05f), new Vector3(0.28f, 0.28f, 0.36f), 0.8f);
                hitPath = HitFirePath;
                trail = Fire;
                break;
            case "Bullet_Axe":
                // An arrow along +Z: a shaft, a green head, white fletching.
                Shape(model, "Shaft", ShapeKind.Cylinder, new Color(0.55f, 0.36f, 0.18f), Vector3.Zero, new Vector3(0.04f, 0.55f, 0.04f), 0f, AlongZ);
                Shape(model, "Head", ShapeKind.Cone, Ranger, new Vector3(0, 0, 0.32f), new Vector3(0.1f, 0.16f, 0.1f), 0.4f, AlongZ);
                Shape(model, "Fletching", ShapeKind.Cube, Color.white, new Vector3(0, 0, -0.25f), new Vector3(0.14f, 0.02f, 0.12f), 0.1f);
                hitPath = HitArrowPath;
                trail = Ranger;
                break;
            // Catches every name not listed above, not just "Bullet_SnowBall": a new projectile
            // name without its own case would look like ice and hit with the frost effect.
            default:
                // An ice shard along +Z.
                Shape(model, "Shard", ShapeKind.Diamond, Frost, Vector3.Zero, new Vector3(0.16f, 0.38f, 0.16f), 0.6f, AlongZ);
                hitPath = HitFrostPath;
                trail = Frost;
                break;
        }
        // Fireballs trail flames from the first band, the other kinds get a glowing trail only
        // from the second.
        if (band >= 2 || objectName == "FireballMissile")
        {
            // The trail hangs on the unscaled root, so its particle size is multiplied by grow
            // here. Band 1 emits 28 particles a second at size 0.16, band 3 emits 44 at 0.224.
            var ps = Emitter(Particles(root, "Trail", trail, objectName == "FireballMissile" ? ParticleStyle.Fire : ParticleStyle.Glow),
                rate: 20f + 8f * band, lifetime: 0.25f, speed: 0.15f, size: 0.1f * grow, radius: 0.05f);
            // In world space the particles stay where they were emitted and form a tail; in local
            // space they would be carried along with the bullet.
            ps.simulationSpace = ParticleSystemSimulationSpace.World;
        }

        var bullet = root.AddComponent<BulletBehaviour>();
        bullet.height = 24f;
        // When area is null, buffArea still holds FireArea as a filler, so readers must check
        // hasBuffArea first. The hit effect is resolved now, while the bullet is built, and the
        // template keeps the reference.
        bullet.bulletCharater = new BulletCharater
        {
            flyStyle = fly,
            hasBuffArea = area is not null,
            buffArea = area ?? BuffAreaEnum.FireArea,
            hasExplosion = explodes,
            hitEffect = Resources.LoadTemplate(hitPath),
        };
        return root;
    }

    /// <summary>
    /// A quarter turn about X carries +Y to +Z, so shapes that stand upright along Y come to point
    /// forward.
    /// </summary>
    private static readonly Quaternion AlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

    /// <summary>
    /// The burst sits on the root itself and the optional ring on a child, so both start with the
    /// one object. The ring takes the burst's colour at 0.8 alpha.
    /// </summary>
    private static GameObject HitEffect(string name, Color colour, ParticleStyle style, int burst, float speed, bool ring)
    {
        var root = GameObject.CreateTemplate(name);
        var ps = Burst(root.AddComponent<ParticleSystem>(), duration: 0.3f, count: burst, lifetime: 0.45f, speed: speed, size: 0.22f, radius: 0.15f, gravity: 0.3f);
        ps.startColor = colour;
        ps.style = style;
        if (ring) Wave(root, colour.WithAlpha(0.8f), duration: 0.3f, lifetime: 0.35f, size: 2f);
        return root;
    }

    /// <summary>
    /// The two discs are equally thick, and the smaller is centred 0.015 higher so that its top
    /// shows above the wider one instead of being buried in it. The flames loop and set no end to
    /// the field; aliveTime is the life span given here. Negative gravity makes the flames rise.
    /// </summary>
    private static GameObject BuildBurningField()
    {
        var root = GameObject.CreateTemplate("FireField");
        Shape(root, "Embers", ShapeKind.Cylinder, new Color(0.95f, 0.3f, 0.05f, 0.85f), new Vector3(0, 0.02f, 0), new Vector3(1f, 0.03f, 1f), 0.7f);
        Shape(root, "Glow", ShapeKind.Cylinder, new Color(1f, 0.75f, 0.2f, 0.8f), new Vector3(0, 0.035f, 0), new Vector3(0.6f, 0.03f, 0.6f), 1f);
        Emitter(Particles(root, "Flames", Fire, ParticleStyle.Fire), rate: 30f, lifetime: 0.5f, speed: 0.5f, size: 0.2f, radius: 0.45f, gravity: -0.2f);
        root.AddComponent<FireFiledBah>().aliveTime = 1f;
        return root;
    }

    /// <summary>
    /// The interval is read from BulletBase, so the mark and the bullet code keep one value. The
    /// flames are lifted to about the middle of a monster, whose figure is roughly 0.9 tall.
    /// </summary>
    private static GameObject BuildBurn()
    {
        var root = GameObject.CreateTemplate("Debuff_burning");
        var flames = Particles(root, "Flames", Fire, ParticleStyle.Fire);
        flames.transform.localPosition = new Vector3(0, 0.5f, 0);
        Emitter(flames, rate: 18f, lifetime: 0.45f, speed: 0.4f, size: 0.15f, radius: 0.25f, gravity: -0.25f);
        root.AddComponent<FireTarget>().timeInterval = BulletBase.BurnInterval;
        return root;
    }

    /// <summary>
    /// The ring lies at the feet while the flakes drift around the body's middle. SlownDownTarget
    /// is added with its own defaults, nothing being tuned here.
    /// </summary>
    private static GameObject BuildFrostMark()
    {
        var root = GameObject.CreateTemplate("Debuff_Frost");
        Shape(root, "IceRing", ShapeKind.Torus, Frost.WithAlpha(0.9f), new Vector3(0, 0.06f, 0), new Vector3(0.9f, 0.3f, 0.9f), 0.6f);
        var flakes = Particles(root, "Flakes", new Color(0.8f, 0.95f, 1f), ParticleStyle.Frost);
        flakes.transform.localPosition = new Vector3(0, 0.5f, 0);
        Emitter(flakes, rate: 6f, lifetime: 0.8f, speed: 0.2f, size: 0.12f, radius: 0.35f, gravity: 0.05f);
        root.AddComponent<SlownDownTarget>();
        return root;
    }

    private static GameObject BuildCoin()
    {
        var root = GameObject.CreateTemplate("Coin");
        var coins = Burst(root.AddComponent<ParticleSystem>(), duration: 0.4f, count: 12, lifetime: 0.9f, speed: 2.2f, size: 0.16f, radius: 0.15f, gravity: 0.6f);
        coins.startColor = new Color(1f, 0.8f, 0.15f);
        coins.style = ParticleStyle.SpinningDiscs;
        // Nothing is kept of a coin burst once it is over, whoever placed it.
        coins.stopAction = ParticleSystemStopAction.Destroy;
        return root;
    }

    private static GameObject BuildLevelUp()
    {
        var root = GameObject.CreateTemplate("Hero_LevelUp_OnBattlefield");
        var sparks = Burst(root.AddComponent<ParticleSystem>(), duration: 0.6f, count: 26, lifetime: 0.9f, speed: 1.4f, size: 0.14f, radius: 0.4f, gravity: -0.35f);
        // A trickle after the burst keeps the sparkle going for the effect's whole length.
        sparks.emissionRate = 10f;
        sparks.startColor = new Color(1f, 0.95f, 0.55f);
        sparks.style = ParticleStyle.Sparkle;
        // The effect is placed and left: it removes itself when it is over.
        sparks.stopAction = ParticleSystemStopAction.Destroy;
        // The ring is a child of the sparks' object and goes when that object is destroyed. Its
        // particle lives 0.6 seconds against the sparks' 0.9, so it has spread fully before they
        // fade.
        Wave(root, new Color(1f, 0.85f, 0.3f, 0.9f), duration: 0.6f, lifetime: 0.6f, size: 1.4f, name: "Ring");
        return root;
    }

    /// <summary>
    /// The embers loop and no behaviour or stop action is attached, so the aura does not end by
    /// itself; whoever places it has to take it away.
    /// </summary>
    private static GameObject BuildDoubleDamageAura()
    {
        var root = GameObject.CreateTemplate("Buff_DoubleDamage");
        Shape(root, "Aura", ShapeKind.Torus, new Color(1f, 0.3f, 0.2f, 0.9f), new Vector3(0, 0.3f, 0), new Vector3(1.1f, 0.25f, 1.1f), 0.9f);
        Emitter(Particles(root, "Embers", new Color(1f, 0.4f, 0.2f), ParticleStyle.Glow), rate: 8f, lifetime: 0.8f, speed: 0.3f, size: 0.12f, radius: 0.45f, gravity: -0.3f);
        return root;
    }

    /// <summary>
    /// Joins Part and Glow from ShapeParts. Size is measured along the shape's own axes, before the
    /// rotation; a null rotation leaves the turn that Part gave.
    /// </summary>
    private static GameObject Shape(GameObject parent, string name, ShapeKind shape, Color colour, Vector3 position, Vector3 size, float emission, Quaternion? rotation = null)
    {
        var go = Glow(Part(parent, name, shape, colour, position, size), emission);
        if (rotation is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>A steady, looping stream of particles.</summary>
    private static ParticleSystem Emitter(ParticleSystem ps, float rate, float lifetime, float speed, float size, float radius, float? gravity = null)
    {
        // With looping on, the duration is just the length of a cycle, not a life span. A null
        // gravity leaves the system's own value alone.
        ps.loop = true;
        ps.duration = 1f;
        ps.emissionRate = rate;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.shapeRadius = radius;
        if (gravity is { } g) ps.gravityModifier = g;
        return ps;
    }

    /// <summary>One burst of particles, then nothing.</summary>
    private static ParticleSystem Burst(ParticleSystem ps, float duration, int count, float lifetime, float speed, float size, float radius, float? gravity = null)
    {
        // Loop is not set here, so the system passed in must not already be looping, or the burst
        // would repeat. The zero rate leaves the burst as the only source of particles.
        ps.duration = duration;
        ps.burstCount = count;
        ps.emissionRate = 0f;
        ps.startLifetime = lifetime;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.shapeRadius = radius;
        if (gravity is { } g) ps.gravityModifier = g;
        return ps;
    }

    /// <summary>A single ring that spreads from the centre.</summary>
    private static ParticleSystem Wave(GameObject parent, Color colour, float duration, float lifetime, float size, string name = "Wave") =>
        Burst(Particles(parent, name, colour, ParticleStyle.Ring), duration, count: 1, lifetime, speed: 0f, size, radius: 0f);

    /// <summary>
    /// Puts the system on a child of its own, so an object can carry several and each can be moved
    /// separately, as the burn mark does with its flames.
    /// </summary>
    private static ParticleSystem Particles(GameObject parent, string name, Color colour, ParticleStyle style)
    {
        var ps = parent.CreateChild(name).AddComponent<ParticleSystem>();
        ps.startColor = colour;
        ps.style = style;
        return ps;
    }
}
