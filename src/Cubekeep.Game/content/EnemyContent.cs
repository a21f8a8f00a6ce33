/*
 * Builds the monsters, their bosses, the death effect and the two health-bar sprites from code,
 * for Resources to serve by path. Register names the enemy layer, creates the sprites and
 * registers two builders for each entry of Kinds, one plain and one with a boss mark. Both go
 * through Build, which lets the entry's figure method add parts to a body, scales that body for a
 * boss, and then puts the collider, animator and Enemy component on the root. The figure methods
 * only place shapes and know nothing of bosses. The layer, the sprites and the animator controller
 * are made once and shared.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.ShapeParts;

namespace Cubekeep.Game;

/// <summary>
/// The monster templates ("Prefabs/Enemies/..."), the death effect and the health-bar sprites.
/// Each kind is a toy figure of solid shapes with a look of its own; a boss is its monster grown
/// big, crowned or horned, with a glowing ring at its feet.
/// </summary>
public static class EnemyContent
{
    /// <summary>
    /// Build sets this tag on the root object only, not on the body below it.
    /// </summary>
    public const string EnemyTag = "Enemy";
    public const string EnemyLayerName = "Enemy";
    public const string BloodFrontSprite = "bloodFront";
    public const string BloodBehindSprite = "bloodBehind";
    public const string WalkState = "Walk";
    /// <summary>
    /// Serves twice in the controller: as the name of the state and as the name of the condition
    /// that leads to it. Code that starts the death animation has to set a parameter of exactly
    /// this name.
    /// </summary>
    public const string DieState = "Die";
    /// <summary>How much bigger a boss stands than its monster.</summary>
    public const float BossScale = 1.75f;

    /// <summary>
    /// Adds a kind's parts to the given body in plain monster units. Growth for a boss comes from
    /// the body's scale afterwards, so a figure must not scale itself.
    /// </summary>
    private delegate void Figure(GameObject body);

    /// <summary>What a boss of the kind wears on its head.</summary>
    private enum BossMark { Crown, Horns }

    /// <summary>The monster looks: kind, template stem, figure and the boss's mark (horns for the beasts, crowns for the rest).</summary>
    private static readonly (MonsterEnumType Kind, string Name, Figure Build, BossMark Mark)[] Kinds =
    {
        (MonsterEnumType.Pumpkin, "Pumpkin", Pumpkin, BossMark.Crown),
        (MonsterEnumType.Dragon, "Dragon", Dragon, BossMark.Horns),
        (MonsterEnumType.Squid, "Squid", Squid, BossMark.Crown),
        (MonsterEnumType.Ghost, "Ghost", Ghost, BossMark.Crown),
        (MonsterEnumType.Mummy, "Mummy", Mummy, BossMark.Crown),
        (MonsterEnumType.Orc, "Orc", Orc, BossMark.Horns),
        (MonsterEnumType.Skeleton, "Skeleton", Skeleton, BossMark.Crown),
        (MonsterEnumType.Werewolf, "Werewolf", Werewolf, BossMark.Horns),
        (MonsterEnumType.Bat, "Bat", Bat, BossMark.Horns),
        (MonsterEnumType.Zombie, "Zombie", Zombie, BossMark.Crown),
    };

    /// <summary>
    /// Created by the first monster built and then shared by the rest; it describes states and
    /// holds nothing of a single monster.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>Template paths of the twenty kinds, monsters first.</summary>
    public static IEnumerable<string> TemplatePaths()
    {
        // The "Enemy_" and "Boss_" prefixes are spelled out again in Register, so the two methods
        // must change together. The first path is the one ending in "Enemy_Pumpkin", and the
        // bosses begin with the eleventh, "Boss_Pumpkin".
        foreach (var k in Kinds) yield return EnemyAssets.EnemyPath + "Enemy_" + k.Name;
        foreach (var k in Kinds) yield return EnemyAssets.EnemyPath + "Boss_" + k.Name;
    }

    /// <summary>
    /// Can be called again: the layer and the sprites are found by name the second time, and the
    /// builders are simply registered again.
    /// </summary>
    public static void Register()
    {
        // Read for its side effect: the getter names the layer, so a lookup by name works before
        // any monster has been built.
        _ = EnemyLayer;
        BloodSprite(front: true);
        BloodSprite(front: false);
        foreach (var k in Kinds)
        {
            var kind = k;
            // A null mark makes the plain monster. The boss below uses the same figure method, so
            // a change to a figure shows in both.
            Resources.RegisterTemplate(EnemyAssets.EnemyPath + "Enemy_" + kind.Name, () => Build("Enemy_" + kind.Name, kind.Build, null));
            Resources.RegisterTemplate(EnemyAssets.EnemyPath + "Boss_" + kind.Name, () => Build("Boss_" + kind.Name, kind.Build, kind.Mark));
        }
        Resources.RegisterTemplate(Enemy.DeathEffect, BuildDeathEffect);
    }

    /// <summary>The layer the heroes aim at, named on first use on the first free layer from 8.</summary>
    public static int EnemyLayer
    {
        get
        {
            // The name itself is the record of which layer was taken, so nothing is cached here. A
            // negative answer means that no layer has the name yet. The loop below then takes the
            // lowest unnamed layer from 8 up that accepts it; if 8 and 9 are named already, the
            // monsters get 10.
            var layer = LayerMask.NameToLayer(EnemyLayerName);
            if (layer >= 0) return layer;
            for (var i = 8; i < LayerMask.LayerCount; i++)
                if (LayerMask.LayerToName(i).Length == 0 && LayerMask.SetLayerName(i, EnemyLayerName)) return i;
            // Falls back to layer 0 instead of throwing, so monsters are still built but share
            // that layer with whatever else is on it. The next read searches again and logs again
            // if there is still no room.
            Log.Error("No free layer left for the monsters");
            return 0;
        }
    }

    /// <summary>The health bar's red front or black back, registered on first use.</summary>
    public static Sprite BloodSprite(bool front)
    {
        var name = front ? BloodFrontSprite : BloodBehindSprite;
        // Makes repeated calls cheap and keeps one sprite per name; only a missing name goes on to
        // create and register one.
        if (Resources.LoadSprite(name) is { } known) return known;
        // Natural size 160 x 64: drawn at half scale, a bar 80 pixels wide and about 10 high above each monster.
        var sprite = front
            ? new Sprite(name, 160, 64, new Color(0.9f, 0.16f, 0.14f), SpriteShape.RoundedRectangle)
            : new Sprite(name, 160, 64, new Color(0.08f, 0.08f, 0.1f, 0.85f), SpriteShape.RoundedRectangle);
        Resources.RegisterSprite(sprite);
        return sprite;
    }

    /// <summary>
    /// Walk loops, while Die is made without the loop flag and so plays through once. The
    /// transition names no state to leave from, only DieState as its goal.
    /// </summary>
    private static AnimatorController Controller() => _controller ??= new AnimatorController(
        "EnemyController",
        [new AnimatorState(WalkState, 0.6f, loop: true), new AnimatorState(DieState, 0.6f)],
        WalkState,
        [new AnimatorTransition(null, DieState, [AnimatorCondition.If(DieState)])]);

    /// <summary>A monster, or with <paramref name="bossMark"/> its boss.</summary>
    private static GameObject Build(string name, Figure figure, BossMark? bossMark)
    {
        // The mark alone decides whether this is a boss; scale, head dress and bar height all
        // follow from it.
        var boss = bossMark is not null;
        var root = GameObject.CreateTemplate(name);
        root.tag = EnemyTag;
        // Reading the property also names the layer if Register has not run yet. The body takes
        // its layer from the root, so this has to come first.
        root.layer = EnemyLayer;
        var body = root.CreateChild("Body");
        body.layer = root.layer;
        figure(body);
        var scale = boss ? BossScale : 1f;
        // The scale goes on the body and not on the root, so collider, boss marks and bar height
        // sit in unscaled space and have to multiply by scale themselves.
        body.transform.localScale = new Vector3(scale);
        if (bossMark is { } mark) BossMarks(root, mark, scale);

        var collider = root.AddComponent<BoxCollider>();
        // Half the height as centre puts the bottom of the box at the feet: a monster's box runs
        // from 0 to 0.9. At a boss's 1.75 the centre is 0.7875 and the height 1.575, which again
        // starts at 0. All kinds use this same box, whatever their figure.
        collider.center = new Vector3(0, 0.45f * scale, 0);
        collider.size = new Vector3(0.7f, 0.9f, 0.7f) * scale;
        root.AddComponent<Animator>().runtimeAnimatorController = Controller();
        // The bar floats just over the head (a boss's crown or horns included).
        root.AddComponent<Enemy>().barHeight = boss ? 1.02f * scale + 0.45f : 1.05f;
        return root;
    }

    /// <summary>
    /// Adds the ring at the feet for either mark, then horns or a crown. The parts hang on the
    /// root, outside the scaled body, which is why sizes and offsets are multiplied by scale here.
    /// </summary>
    private static void BossMarks(GameObject root, BossMark mark, float scale)
    {
        var ring = Part(root, "BossRing", ShapeKind.Torus, new Color(1f, 0.3f, 0.2f), new Vector3(0, 0.03f, 0), new Vector3(0.75f, 0.05f, 0.75f) * scale);
        // The null-forgiving mark relies on Part having put a ShapeRenderer on the object it
        // returns; without one this line would throw.
        ring.GetComponent<ShapeRenderer>()!.emission = 0.8f;
        // The height where the head dress starts, 1.785 for a boss at 1.75. Build sets out from
        // the same 1.02 * scale and adds 0.45 to keep the health bar clear, so the two must be
        // changed together.
        var top = 1.02f * scale;
        if (mark == BossMark.Horns)
        {
            var horn = new Color(0.95f, 0.9f, 0.75f);
            // The horns mirror each other: x and the roll about Z change sign, the rest stays
            // equal. Changing one without the other makes the head lopsided.
            Part(root, "HornL", ShapeKind.Cone, horn, new Vector3(-0.2f * scale, top, 0.05f), new Vector3(0.14f, 0.42f, 0.14f) * scale, new Vector3(0, 0, 25));
            Part(root, "HornR", ShapeKind.Cone, horn, new Vector3(0.2f * scale, top, 0.05f), new Vector3(0.14f, 0.42f, 0.14f) * scale, new Vector3(0, 0, -25));
            return;
        }
        var gold = new Color(1f, 0.82f, 0.15f);
        var crown = Part(root, "Crown", ShapeKind.Cylinder, gold, new Vector3(0, top, 0), new Vector3(0.42f, 0.12f, 0.42f) * scale);
        crown.GetComponent<ShapeRenderer>()!.emission = 0.35f;
        for (var i = 0; i < 5; i++)
        {
            // Five spikes stand 72 degrees apart, the first at the front, towards +z. At scale
            // 1.75 the circle has a radius of 0.2975, so spike 1 lands at about x 0.283 and z
            // 0.092, and the spikes are centred at a height of 2.03.
            var a = i * MathF.Tau / 5f;
            Part(root, "CrownSpike" + i, ShapeKind.Cone, gold,
                new Vector3(MathF.Sin(a) * 0.17f * scale, top + 0.14f * scale, MathF.Cos(a) * 0.17f * scale), new Vector3(0.08f, 0.18f, 0.08f) * scale);
        }
        // Set further out than the spikes, 0.22 against 0.17 before scaling, and on the +z side,
        // so it shows on the front of the crown.
        Part(root, "CrownJewel", ShapeKind.Diamond, new Color(0.85f, 0.1f, 0.3f), new Vector3(0, top + 0.02f * scale, 0.22f * scale), new Vector3(0.09f) * scale);
    }

    /// <summary>
    /// Smoke on the root and sparks on a child start together as two bursts; the zero emission
    /// rates keep anything from following. Negative gravity lets the smoke rise. The sparks are
    /// faster, smaller and shorter-lived, and keep the default shape radius and gravity.
    /// </summary>
    private static GameObject BuildDeathEffect()
    {
        var root = GameObject.CreateTemplate("GenericDeath");
        var smoke = root.AddComponent<ParticleSystem>();
        smoke.duration = 0.8f;
        smoke.burstCount = 24;
        smoke.emissionRate = 0f;
        smoke.startLifetime = 0.7f;
        smoke.startSpeed = 1.6f;
        smoke.startSize = 0.22f;
        smoke.shapeRadius = 0.3f;
        smoke.gravityModifier = -0.3f;
        smoke.startColor = new Color(0.75f, 0.65f, 0.9f, 0.9f);
        smoke.style = ParticleStyle.Smoke;
        var sparks = root.CreateChild("Sparks").AddComponent<ParticleSystem>();
        sparks.duration = 0.5f;
        sparks.burstCount = 14;
        sparks.emissionRate = 0f;
        sparks.startLifetime = 0.45f;
        sparks.startSpeed = 2.6f;
        sparks.startSize = 0.1f;
        sparks.startColor = new Color(1f, 0.9f, 0.45f);
        sparks.style = ParticleStyle.Sparkle;
        return root;
    }

    // ---- The figures: feet at y = 0, facing +z, about 0.9 units tall ----

    private static readonly Color EyeWhite = new(0.98f, 0.98f, 0.95f);
    private static readonly Color Pupil = new(0.05f, 0.05f, 0.08f);

    private static void Pumpkin(GameObject b)
    {
        var orange = new Color(1f, 0.55f, 0.08f);
        Part(b, "Gourd", ShapeKind.Sphere, orange, new Vector3(0, 0.36f, 0), new Vector3(0.78f, 0.62f, 0.78f));
        // Each rib is a narrow sphere a little deeper than the gourd, 0.82 against 0.78, so it
        // stands out at both ends. Turns of 0, 45, 90 and 135 degrees therefore give eight ridges;
        // a fifth at 180 would lie on the first.
        for (var i = 0; i < 4; i++)
            Part(b, "Rib" + i, ShapeKind.Sphere, new Color(0.92f, 0.45f, 0.05f), new Vector3(0, 0.36f, 0), new Vector3(0.3f, 0.64f, 0.82f), new Vector3(0, 45 * i, 0));
        Part(b, "Stem", ShapeKind.Cylinder, new Color(0.3f, 0.55f, 0.15f), new Vector3(0, 0.74f, 0), new Vector3(0.09f, 0.18f, 0.09f), new Vector3(0, 0, 12));
        Part(b, "Leaf", ShapeKind.Diamond, new Color(0.35f, 0.7f, 0.2f), new Vector3(0.1f, 0.7f, 0), new Vector3(0.18f, 0.04f, 0.1f));
        var glow = new Color(1f, 0.95f, 0.3f);
        // The face is glowing shapes at z 0.37, close to the gourd's front. The eyes are cones,
        // which is why they are placed here and not by the Eyes helper, which makes spheres.
        Glow(Part(b, "EyeL", ShapeKind.Cone, glow, new Vector3(-0.15f, 0.45f, 0.37f), new Vector3(0.12f, 0.12f, 0.05f)), EyeGlow);
        Glow(Part(b, "EyeR", ShapeKind.Cone, glow, new Vector3(0.15f, 0.45f, 0.37f), new Vector3(0.12f, 0.12f, 0.05f)), EyeGlow);
        Glow(Part(b, "Grin", ShapeKind.Cube, glow, new Vector3(0, 0.25f, 0.37f), new Vector3(0.36f, 0.07f, 0.05f)), EyeGlow);
    }

    private static void Dragon(GameObject b)
    {
        var red = new Color(0.8f, 0.12f, 0.12f);
        var belly = new Color(1f, 0.75f, 0.35f);
        // The 75 degree pitch lays the upright capsule almost flat along z, so its 0.62 of height
        // becomes the length of the body.
        Part(b, "Torso", ShapeKind.Capsule, red, new Vector3(0, 0.4f, 0), new Vector3(0.42f, 0.62f, 0.42f), new Vector3(75, 0, 0));
        Part(b, "Belly", ShapeKind.Sphere, belly, new Vector3(0, 0.33f, 0.08f), new Vector3(0.34f, 0.3f, 0.4f));
        Part(b, "Head", ShapeKind.Sphere, red, new Vector3(0, 0.68f, 0.3f), new Vector3(0.32f, 0.28f, 0.4f));
        Part(b, "Snout", ShapeKind.Cube, red, new Vector3(0, 0.63f, 0.5f), new Vector3(0.2f, 0.13f, 0.16f));
        // Left and right wing differ only in the sign of x and of the roll; keep both in step.
        Part(b, "WingL", ShapeKind.Diamond, new Color(0.55f, 0.08f, 0.2f), new Vector3(-0.38f, 0.62f, -0.05f), new Vector3(0.55f, 0.05f, 0.34f), new Vector3(0, 0, 25));
        Part(b, "WingR", ShapeKind.Diamond, new Color(0.55f, 0.08f, 0.2f), new Vector3(0.38f, 0.62f, -0.05f), new Vector3(0.55f, 0.05f, 0.34f), new Vector3(0, 0, -25));
        Part(b, "Tail", ShapeKind.Cone, red, new Vector3(0, 0.25f, -0.42f), new Vector3(0.14f, 0.4f, 0.14f), new Vector3(-80, 0, 0));
        Eyes(b, 0.74f, 0.45f, 0.09f, new Color(1f, 0.85f, 0.1f));
    }

    private static void Squid(GameObject b)
    {
        var pink = new Color(0.85f, 0.35f, 0.75f);
        Part(b, "Mantle", ShapeKind.Capsule, pink, new Vector3(0, 0.58f, 0), new Vector3(0.44f, 0.62f, 0.44f));
        Part(b, "Fin", ShapeKind.Cone, pink, new Vector3(0, 0.98f, 0), new Vector3(0.5f, 0.22f, 0.2f));
        for (var i = 0; i < 6; i++)
        {
            // Six tentacles stand 60 degrees apart on a circle of radius 0.16. The tilt is split
            // between the X and Z axes by the same angle, so each leans about 20 degrees along its
            // own radius: tentacle 1 sits at x 0.139, z 0.08 and is turned 10 and -17.3 degrees.
            var a = i * MathF.Tau / 6f;
            Part(b, "Tentacle" + i, ShapeKind.Cylinder, new Color(0.7f, 0.25f, 0.65f),
                new Vector3(MathF.Sin(a) * 0.16f, 0.15f, MathF.Cos(a) * 0.16f), new Vector3(0.07f, 0.32f, 0.07f),
                new Vector3(MathF.Cos(a) * 20f, 0, -MathF.Sin(a) * 20f));
        }
        Eyes(b, 0.55f, 0.22f, 0.1f, Pupil);
    }

    private static void Ghost(GameObject b)
    {
        // The alpha of 0.78 makes the whole figure slightly see-through; the eyes and mouth use
        // the opaque Pupil colour and stand out against it.
        var sheet = new Color(0.92f, 0.95f, 1f, 0.78f);
        Part(b, "Sheet", ShapeKind.Capsule, sheet, new Vector3(0, 0.62f, 0), new Vector3(0.5f, 0.7f, 0.5f));
        // Turned by 180 degrees so that the cone's point hangs down and the sheet tapers towards
        // the ground.
        Part(b, "Tail", ShapeKind.Cone, sheet, new Vector3(0, 0.22f, -0.05f), new Vector3(0.46f, 0.34f, 0.46f), new Vector3(180, 0, 0));
        Part(b, "ArmL", ShapeKind.Capsule, sheet, new Vector3(-0.3f, 0.58f, 0.1f), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(60, 0, 20));
        Part(b, "ArmR", ShapeKind.Capsule, sheet, new Vector3(0.3f, 0.58f, 0.1f), new Vector3(0.12f, 0.3f, 0.12f), new Vector3(60, 0, -20));
        // These eyes are taller than wide, which Eyes cannot make, as it takes a single size for
        // all three axes.
        Part(b, "EyeL", ShapeKind.Sphere, Pupil, new Vector3(-0.1f, 0.74f, 0.23f), new Vector3(0.09f, 0.14f, 0.05f));
        Part(b, "EyeR", ShapeKind.Sphere, Pupil, new Vector3(0.1f, 0.74f, 0.23f), new Vector3(0.09f, 0.14f, 0.05f));
        Part(b, "Mouth", ShapeKind.Sphere, Pupil, new Vector3(0, 0.58f, 0.24f), new Vector3(0.1f, 0.08f, 0.04f));
    }

    private static void Mummy(GameObject b)
    {
        var linen = new Color(0.9f, 0.85f, 0.68f);
        var band = new Color(0.72f, 0.65f, 0.48f);
        Part(b, "Body", ShapeKind.Capsule, linen, new Vector3(0, 0.45f, 0), new Vector3(0.42f, 0.85f, 0.36f));
        // The bands sit at heights 0.2, 0.36, 0.52 and 0.68 and tilt 8 degrees to alternating
        // sides, so they look wound on instead of stacked. The highest stays just below the eyes
        // at 0.72.
        for (var i = 0; i < 4; i++)
            Part(b, "Band" + i, ShapeKind.Torus, band, new Vector3(0, 0.2f + 0.16f * i, 0), new Vector3(0.44f, 0.06f, 0.38f), new Vector3(0, 0, i % 2 == 0 ? 8 : -8));
        // A pitch of 80 degrees brings the arms nearly level, stretched out to the front.
        Part(b, "ArmL", ShapeKind.Capsule, linen, new Vector3(-0.25f, 0.58f, 0.18f), new Vector3(0.11f, 0.36f, 0.11f), new Vector3(80, 0, 0));
        Part(b, "ArmR", ShapeKind.Capsule, linen, new Vector3(0.25f, 0.58f, 0.18f), new Vector3(0.11f, 0.36f, 0.11f), new Vector3(80, 0, 0));
        Eyes(b, 0.72f, 0.18f, 0.06f, new Color(1f, 0.2f, 0.1f), glow: true);
    }

    private static void Orc(GameObject b)
    {
        var skin = new Color(0.36f, 0.62f, 0.22f);
        var leather = new Color(0.45f, 0.28f, 0.14f);
        // The blocks overlap slightly so that no gap shows: legs from 0 to 0.3, torso from 0.27 to
        // 0.65, head from 0.64 to 0.92.
        Part(b, "Legs", ShapeKind.Cube, leather, new Vector3(0, 0.15f, 0), new Vector3(0.5f, 0.3f, 0.34f));
        Part(b, "Torso", ShapeKind.Cube, skin, new Vector3(0, 0.46f, 0), new Vector3(0.62f, 0.38f, 0.42f));
        Part(b, "Head", ShapeKind.Cube, skin, new Vector3(0, 0.78f, 0.03f), new Vector3(0.34f, 0.28f, 0.3f));
        Part(b, "TuskL", ShapeKind.Cone, EyeWhite, new Vector3(-0.09f, 0.72f, 0.2f), new Vector3(0.05f, 0.12f, 0.05f));
        Part(b, "TuskR", ShapeKind.Cone, EyeWhite, new Vector3(0.09f, 0.72f, 0.2f), new Vector3(0.05f, 0.12f, 0.05f));
        Part(b, "Club", ShapeKind.Cylinder, new Color(0.5f, 0.35f, 0.2f), new Vector3(0.42f, 0.5f, 0.12f), new Vector3(0.12f, 0.55f, 0.12f), new Vector3(20, 0, -15));
        Eyes(b, 0.83f, 0.2f, 0.06f, new Color(1f, 0.9f, 0.2f));
    }

    private static void Skeleton(GameObject b)
    {
        var bone = new Color(0.95f, 0.93f, 0.86f);
        Part(b, "Skull", ShapeKind.Sphere, bone, new Vector3(0, 0.8f, 0), new Vector3(0.3f, 0.3f, 0.3f));
        Part(b, "Jaw", ShapeKind.Cube, bone, new Vector3(0, 0.67f, 0.04f), new Vector3(0.18f, 0.06f, 0.16f));
        Part(b, "Spine", ShapeKind.Cylinder, bone, new Vector3(0, 0.45f, 0), new Vector3(0.06f, 0.45f, 0.06f));
        // The ribs rise through 0.42, 0.51 and 0.6 while their width shrinks from 0.32 to 0.29 and
        // 0.26, narrowing the cage towards the top. Only the width changes, the depth stays 0.22.
        for (var i = 0; i < 3; i++)
            Part(b, "Rib" + i, ShapeKind.Torus, bone, new Vector3(0, 0.42f + 0.09f * i, 0), new Vector3(0.32f - 0.03f * i, 0.05f, 0.22f));
        Part(b, "LegL", ShapeKind.Cylinder, bone, new Vector3(-0.1f, 0.13f, 0), new Vector3(0.05f, 0.28f, 0.05f));
        Part(b, "LegR", ShapeKind.Cylinder, bone, new Vector3(0.1f, 0.13f, 0), new Vector3(0.05f, 0.28f, 0.05f));
        Part(b, "ArmL", ShapeKind.Cylinder, bone, new Vector3(-0.22f, 0.48f, 0.05f), new Vector3(0.04f, 0.3f, 0.04f), new Vector3(30, 0, 15));
        Part(b, "ArmR", ShapeKind.Cylinder, bone, new Vector3(0.22f, 0.48f, 0.05f), new Vector3(0.04f, 0.3f, 0.04f), new Vector3(30, 0, -15));
        // Dark flattened spheres stand for empty sockets, so this figure has no call to Eyes.
        Part(b, "SocketL", ShapeKind.Sphere, Pupil, new Vector3(-0.07f, 0.82f, 0.13f), new Vector3(0.08f, 0.08f, 0.04f));
        Part(b, "SocketR", ShapeKind.Sphere, Pupil, new Vector3(0.07f, 0.82f, 0.13f), new Vector3(0.08f, 0.08f, 0.04f));
    }

    private static void Werewolf(GameObject b)
    {
        var fur = new Color(0.48f, 0.4f, 0.36f);
        var dark = new Color(0.3f, 0.24f, 0.22f);
        Part(b, "Body", ShapeKind.Capsule, fur, new Vector3(0, 0.42f, 0), new Vector3(0.46f, 0.7f, 0.4f), new Vector3(15, 0, 0));
        Part(b, "Head", ShapeKind.Sphere, fur, new Vector3(0, 0.8f, 0.1f), new Vector3(0.32f, 0.3f, 0.32f));
        Part(b, "Snout", ShapeKind.Cube, dark, new Vector3(0, 0.76f, 0.3f), new Vector3(0.14f, 0.12f, 0.18f));
        Part(b, "EarL", ShapeKind.Cone, dark, new Vector3(-0.11f, 0.98f, 0.06f), new Vector3(0.1f, 0.18f, 0.08f));
        Part(b, "EarR", ShapeKind.Cone, dark, new Vector3(0.11f, 0.98f, 0.06f), new Vector3(0.1f, 0.18f, 0.08f));
        // The quarter turn about X makes the claws point forward instead of up.
        Part(b, "ClawL", ShapeKind.Cone, EyeWhite, new Vector3(-0.27f, 0.35f, 0.2f), new Vector3(0.08f, 0.14f, 0.08f), new Vector3(90, 0, 0));
        Part(b, "ClawR", ShapeKind.Cone, EyeWhite, new Vector3(0.27f, 0.35f, 0.2f), new Vector3(0.08f, 0.14f, 0.08f), new Vector3(90, 0, 0));
        Part(b, "Tail", ShapeKind.Capsule, dark, new Vector3(0, 0.3f, -0.28f), new Vector3(0.1f, 0.32f, 0.1f), new Vector3(-55, 0, 0));
        Eyes(b, 0.85f, 0.24f, 0.06f, new Color(1f, 0.85f, 0.1f), glow: true);
    }

    /// <summary>
    /// The body hangs clear of the ground, its lowest point at 0.44, and only the shadow touches
    /// the path. The collider from Build still starts at the feet, so it also covers the air below
    /// the bat.
    /// </summary>
    private static void Bat(GameObject b)
    {
        var purple = new Color(0.3f, 0.18f, 0.42f);
        var wing = new Color(0.2f, 0.1f, 0.3f);
        // A bat flies above the path.
        Part(b, "Body", ShapeKind.Sphere, purple, new Vector3(0, 0.62f, 0), new Vector3(0.34f, 0.36f, 0.3f));
        Part(b, "WingL", ShapeKind.Diamond, wing, new Vector3(-0.4f, 0.68f, 0), new Vector3(0.6f, 0.05f, 0.3f), new Vector3(0, 0, 18));
        Part(b, "WingR", ShapeKind.Diamond, wing, new Vector3(0.4f, 0.68f, 0), new Vector3(0.6f, 0.05f, 0.3f), new Vector3(0, 0, -18));
        Part(b, "EarL", ShapeKind.Cone, purple, new Vector3(-0.09f, 0.84f, 0), new Vector3(0.08f, 0.16f, 0.06f));
        Part(b, "EarR", ShapeKind.Cone, purple, new Vector3(0.09f, 0.84f, 0), new Vector3(0.08f, 0.16f, 0.06f));
        // A very flat, mostly transparent black sphere just above the ground. It is a part of the
        // body like the others, so it grows with a boss.
        Part(b, "Shadow", ShapeKind.Sphere, new Color(0f, 0f, 0f, 0.3f), new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.02f, 0.3f));
        Eyes(b, 0.66f, 0.15f, 0.05f, new Color(1f, 0.15f, 0.15f), glow: true);
    }

    private static void Zombie(GameObject b)
    {
        var skin = new Color(0.55f, 0.7f, 0.5f);
        var shirt = new Color(0.25f, 0.38f, 0.6f);
        Part(b, "Legs", ShapeKind.Cube, new Color(0.35f, 0.28f, 0.2f), new Vector3(0, 0.16f, 0), new Vector3(0.36f, 0.32f, 0.24f));
        // Shirt, head and arms are turned by small uneven angles, the arms by 90 and 85 degrees,
        // so this figure is crooked and its sides are not exact mirrors.
        Part(b, "Shirt", ShapeKind.Cube, shirt, new Vector3(0, 0.46f, 0), new Vector3(0.44f, 0.32f, 0.28f), new Vector3(8, 0, 4));
        Part(b, "Head", ShapeKind.Cube, skin, new Vector3(0.02f, 0.76f, 0.04f), new Vector3(0.3f, 0.28f, 0.28f), new Vector3(0, 0, 10));
        Part(b, "ArmL", ShapeKind.Cylinder, skin, new Vector3(-0.16f, 0.52f, 0.22f), new Vector3(0.08f, 0.34f, 0.08f), new Vector3(90, 0, 0));
        Part(b, "ArmR", ShapeKind.Cylinder, skin, new Vector3(0.16f, 0.52f, 0.22f), new Vector3(0.08f, 0.34f, 0.08f), new Vector3(85, 0, 0));
        Eyes(b, 0.8f, 0.17f, 0.05f, new Color(0.85f, 1f, 0.3f), glow: true);
    }

    // ---- Helpers ----

    /// <summary>How brightly glowing eyes and grins shine.</summary>
    private const float EyeGlow = 0.9f;

    /// <summary>
    /// Places two round eyes evenly about the middle. The caller gives the height and the z at
    /// which they show on the front of its own head, so moving a head means changing these
    /// arguments too.
    /// </summary>
    private static void Eyes(GameObject b, float y, float z, float size, Color colour, bool glow = false)
    {
        // Spacing grows with the eyes but never falls below 0.07, which keeps small ones from
        // crowding together. Size 0.05 would give 0.055 and is raised to 0.07; size 0.1 gives
        // 0.11. The eyes cannot touch, as the offset is always more than half their size.
        var offset = MathF.Max(0.07f, size * 1.1f);
        var l = Part(b, "EyeL", ShapeKind.Sphere, colour, new Vector3(-offset, y, z), new Vector3(size));
        var r = Part(b, "EyeR", ShapeKind.Sphere, colour, new Vector3(offset, y, z), new Vector3(size));
        if (glow) { Glow(l, EyeGlow); Glow(r, EyeGlow); }
    }
}
