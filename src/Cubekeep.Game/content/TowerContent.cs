/*
 * Supplies the battle scene's tower seats and the templates of the heroes that stand on them.
 * Register stores one factory per hero type and band, and nothing is built until a factory runs
 * BuildHero, which assembles the figure, hangs a weapon on its turret through Weapon and takes its
 * animation from Controller. HeroTemplatePaths spells the same paths as Register, so the two must
 * change together. Build is a separate route that makes the seats without any hero in them. Bands
 * of one type share a single animator controller, kept in a static array.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Game.ShapeParts;

namespace Cubekeep.Game;

/// <summary>
/// The tower seats of a battle scene, the hero templates ("Prefabs/HeroCubes/Hero_...") of every level
/// band. Each hero is a small turret figure in its type's colour; a higher band
/// stands taller with more parts, rings and glow.
/// </summary>
public static class TowerContent
{
    /// <summary>
    /// Start of each template path: the stem, an underscore and the band follow, so a stem "X" in
    /// band 2 gives "Prefabs/HeroCubes/X_2".
    /// </summary>
    public const string HeroPath = "Prefabs/HeroCubes/";
    public const string ModelChild = "Model";
    public const string TurretChild = "Turret";
    public const string ShootPointChild = "ShootPoint";
    public const string IdleState = "Idle";
    public const string AttackState = "attack";
    /// <summary>Where in the "attack" loop the shot leaves.</summary>
    public const float FireMoment = 0.5f;

    /// <summary>The hero types (index + 1 = type id): template stem, colour, accent.</summary>
    private static readonly (string Stem, Color Main, Color Accent)[] Types =
        CubeKinds.All.Select(static k => (k.HeroFamily, k.Colour, k.Accent)).ToArray();

    /// <summary>
    /// Bands count from 1 to this number. BuildHero treats 3 and above alike in size and glow, so a
    /// fourth band needs cases of its own there to stand out.
    /// </summary>
    public const int Bands = 3;

    /// <summary>
    /// One slot per type, filled by Controller on first use. It must stay below Types, because
    /// static fields are initialised in textual order and its length is read from that array.
    /// </summary>
    private static readonly AnimatorController?[] Controllers = new AnimatorController?[Types.Length];

    /// <summary>Template paths of every hero, type by type, band by band.</summary>
    public static IEnumerable<string> HeroTemplatePaths()
    {
        // Runs lazily as the caller enumerates: all bands of the first type come out first, then
        // those of the next.
        foreach (var t in Types)
            for (var band = 1; band <= Bands; band++) yield return HeroPath + t.Stem + "_" + band;
    }

    public static void Register()
    {
        // Reads the property and drops the value, so the layer is looked up before the first
        // template is registered.
        _ = HeroLayer;
        for (var i = 0; i < Types.Length; i++)
            for (var band = 1; band <= Bands; band++)
            {
                // A for loop has one variable that its lambdas would share. Without these copies,
                // a factory called after the loops would see i equal to Types.Length and band
                // equal to 4, and fail on the array index.
                var (type, b) = (i, band);
                Resources.RegisterTemplate(HeroPath + Types[type].Stem + "_" + b, () => BuildHero(type, b));
            }
    }

    /// <summary>The layer of the heroes, which the release rays of the drags pass through.</summary>
    public static int HeroLayer => GameTool.HeroLayer;

    // ----- The seats -----

    /// <summary>The seat manager and one tower seat at each position (world positions), in seat order.</summary>
    public static GameObject Build(Transform parent, IReadOnlyList<Vector3> seatPositions)
    {
        // A wrong count is only logged; the loop below still builds exactly as many seats as there
        // are positions.
        if (seatPositions.Count != StageRules.TowerSeatCount)
            Log.Warning($"TowerContent: {seatPositions.Count} seat positions given; the seat tables count on {StageRules.TowerSeatCount}");
        var root = new GameObject("TowerBaseManager");
        root.transform.SetParent(parent, false);
        // The root already hangs on its parent here, so the world positions set in BuildSeat are
        // not shifted by a later re-parenting.
        for (var i = 0; i < seatPositions.Count; i++) BuildSeat(root, i, seatPositions[i]);
        // Added after the loop, so the seat children are already in place when the manager is
        // attached.
        root.AddComponent<TowerBaseManager>();
        HintArrowContent.Build(parent);
        return root;
    }

    private static void BuildSeat(GameObject root, int index, Vector3 position)
    {
        // Seat names count from 1 while the index counts from 0: index 0 becomes the prefix
        // followed by "1".
        var seat = root.CreateChild(TowerBaseManager.SeatPrefix + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        seat.transform.position = position;
        var collider = seat.AddComponent<BoxCollider>();
        // Centre 0.15 and height 0.3 make the box span 0 to 0.3, just over the pedestal's top at
        // 0.24.
        collider.center = new Vector3(0, 0.15f, 0);
        collider.size = new Vector3(1.02f, 0.3f, 1.02f);

        // A seat carries three alternative looks as sibling children: locked, open and holding a
        // hero. The last two are switched off below, so a new seat shows as locked.
        var locked = seat.CreateChild(TowerBaseManager.LockChild);
        Part(locked, "Stone", ShapeKind.Cube, new Color(0.36f, 0.36f, 0.42f), new Vector3(0, 0.12f, 0), new Vector3(0.96f, 0.24f, 0.96f));
        var gold = new Color(0.95f, 0.75f, 0.2f);
        Part(locked, "Padlock", ShapeKind.Cube, gold, new Vector3(0, 0.5f, 0), new Vector3(0.44f, 0.36f, 0.2f));
        // Turned 90 degrees about X so that the ring stands upright. Its lower edge, 0.72 - 0.16 =
        // 0.56, sinks into the padlock, whose top is at 0.68.
        Part(locked, "Shackle", ShapeKind.Torus, new Color(0.75f, 0.75f, 0.8f), new Vector3(0, 0.72f, 0), new Vector3(0.32f, 0.07f, 0.32f), new Vector3(90, 0, 0));
        // Turned to face along Z. The padlock's front is at -0.1, and this disc, 0.02 thick and
        // centred at -0.11, lies directly on it.
        Part(locked, "Keyhole", ShapeKind.Cylinder, new Color(0.15f, 0.1f, 0.05f), new Vector3(0, 0.48f, -0.11f), new Vector3(0.09f, 0.02f, 0.09f), new Vector3(90, 0, 0));

        var open = seat.CreateChild(TowerBaseManager.OpenChild);
        Part(open, "Pedestal", ShapeKind.Cylinder, new Color(0.86f, 0.82f, 0.7f), new Vector3(0, 0.12f, 0), new Vector3(1.02f, 0.24f, 1.02f));
        Glow(Part(open, "Ring", ShapeKind.Torus, new Color(0.5f, 1f, 0.6f), new Vector3(0, 0.26f, 0), new Vector3(0.78f, 0.05f, 0.78f)), 0.7f);
        // Two thin bars crossed at right angles form a plus, lying at the ring's height just above
        // the pedestal.
        Glow(Part(open, "PlusA", ShapeKind.Cube, new Color(0.5f, 1f, 0.6f), new Vector3(0, 0.26f, 0), new Vector3(0.36f, 0.03f, 0.08f)), 0.7f);
        Glow(Part(open, "PlusB", ShapeKind.Cube, new Color(0.5f, 1f, 0.6f), new Vector3(0, 0.26f, 0), new Vector3(0.08f, 0.03f, 0.36f)), 0.7f);
        open.SetActive(false);

        var held = seat.CreateChild(TowerBaseManager.HeroChild);
        Part(held, "Pedestal", ShapeKind.Cylinder, new Color(0.78f, 0.72f, 0.6f), new Vector3(0, 0.12f, 0), new Vector3(1.02f, 0.24f, 1.02f));
        Part(held, "Rim", ShapeKind.Torus, gold, new Vector3(0, 0.24f, 0), new Vector3(0.98f, 0.05f, 0.98f));
        var brand = held.CreateChild("brand");
        // The plate stands at the front, on the negative Z side, beyond the pedestal's radius of
        // 0.51.
        brand.transform.localPosition = new Vector3(0, 0.3f, -0.66f);
        Part(brand, "Plate", ShapeKind.Cube, new Color(0.15f, 0.2f, 0.4f), Vector3.Zero, new Vector3(0.46f, 0.3f, 0.06f));
        var labelObject = brand.CreateChild("GameObject");
        var label = labelObject.AddComponent<TextMesh>();
        label.text = "1";
        label.fontSize = 32;
        label.characterSize = 0.014f;
        label.color = Color.white;
        label.outline = true;
        // The plate's front face is at -0.03, so -0.05 keeps the text in front of it rather than
        // inside it.
        label.offset = new Vector3(0, 0, -0.05f);
        // Over the damage numbers flying past, so a hero's level always reads.
        label.sortingOrder = 1;
        held.SetActive(false);

        seat.tag = GameConst.UNTAGGED;
    }

    // ----- The heroes -----

    private static GameObject BuildHero(int type, int band)
    {
        // The type is an index from 0 into Types, while the band counts from 1.
        var (stem, main, accent) = Types[type];
        var root = GameObject.CreateTemplate(stem + "_" + band);
        // Set before any part is added, since Part copies its parent's layer at that moment.
        // Children made directly with CreateChild are given the layer by hand below.
        root.layer = HeroLayer;
        // Size and glow by band: 1 and 0, then 1.15 and 0.25, then 1.32 and 0.55.
        var s = band switch { 1 => 1f, 2 => 1.15f, _ => 1.32f };
        var glow = band switch { 1 => 0f, 2 => 0.25f, _ => 0.55f };
        var model = root.CreateChild(ModelChild);
        model.layer = root.layer;
        // Only the model is scaled. Whatever hangs on the root keeps its size, which is why the
        // collider below multiplies by s itself.
        model.transform.localScale = new Vector3(s);

        // Feet on the seat's top (0.24), body, then the turning head with its weapon.
        var dark = Shade(main, 0.55f);
        Part(model, "Base", ShapeKind.Cylinder, dark, new Vector3(0, 0.33f, 0), new Vector3(0.78f, 0.18f, 0.78f));
        // The kind's glyph on the front of the base, left of the seat's level plate.
        BoardContent.KindMark(root, CubeKinds.All[type], new Vector3(-0.34f, 0.36f, -0.36f), 0.008f);
        var body = Part(model, "Body", type == 3 ? ShapeKind.Diamond : ShapeKind.Capsule, main, new Vector3(0, 0.68f, 0), new Vector3(0.5f, 0.58f, 0.5f));
        Glow(body, glow * 0.5f);
        // Head, weapon and shoot point hang on this one node, so turning it turns them together
        // while body and base stay still.
        var turret = model.CreateChild(TurretChild);
        turret.layer = root.layer;
        turret.transform.localPosition = new Vector3(0, 1.04f, 0);
        Glow(Part(turret, "Head", ShapeKind.Sphere, Shade(main, 1.1f), Vector3.Zero, new Vector3(0.42f)), glow * 0.4f);
        Weapon(turret, type, band, main, accent, glow);
        var shoot = turret.CreateChild(ShootPointChild);
        shoot.layer = root.layer;
        // Half a unit ahead along the turret's Z, the direction in which Weapon lays its pieces,
        // so the point stays at the muzzle as the turret turns.
        shoot.transform.localPosition = new Vector3(0, 0.02f, 0.5f);

        // The extras add up: band 3 passes this test as well as the next and gets both sets.
        if (band >= 2)
        {
            Glow(Part(model, "Belt", ShapeKind.Torus, accent, new Vector3(0, 0.62f, 0), new Vector3(0.62f, 0.07f, 0.62f)), glow);
            Part(model, "PadL", ShapeKind.Sphere, accent, new Vector3(-0.3f, 0.9f, 0), new Vector3(0.18f));
            Part(model, "PadR", ShapeKind.Sphere, accent, new Vector3(0.3f, 0.9f, 0), new Vector3(0.18f));
        }
        if (band >= 3)
        {
            var gold = new Color(1f, 0.85f, 0.25f);
            for (var i = 0; i < 4; i++)
            {
                // A quarter turn apart, starting at 45 degrees: the first spike stands at about
                // (0.099, 0.24, 0.099), the others at the mirrored corners.
                var a = i * MathF.Tau / 4f + MathF.PI / 4f;
                Glow(Part(turret, "Spike" + i, ShapeKind.Cone, gold, new Vector3(MathF.Sin(a) * 0.14f, 0.24f, MathF.Cos(a) * 0.14f), new Vector3(0.08f, 0.2f, 0.08f)), 0.4f);
            }
            Glow(Part(model, "Halo", ShapeKind.Torus, accent, new Vector3(0, 0.27f, 0), new Vector3(0.98f, 0.05f, 0.98f)), 0.9f);
            Glow(Part(model, "Gem", ShapeKind.Diamond, accent, new Vector3(0, 1.55f, 0), new Vector3(0.16f, 0.24f, 0.16f)), 1f);
            var sparkle = model.CreateChild("Sparkle").AddComponent<ParticleSystem>();
            sparkle.transform.localPosition = new Vector3(0, 0.9f, 0);
            sparkle.loop = true;
            sparkle.duration = 1f;
            // Six sparks a second, each living 0.8 seconds, keep about five in the air.
            sparkle.emissionRate = 6f;
            sparkle.startLifetime = 0.8f;
            sparkle.startSpeed = 0.4f;
            sparkle.startSize = 0.08f;
            sparkle.shapeRadius = 0.4f;
            sparkle.startColor = accent;
            sparkle.style = ParticleStyle.Sparkle;
        }

        // A ring of sparks in the type's colour as the hero appears.
        var appear = root.CreateChild(LevelUpUIAgent.AppearChild).AddComponent<ParticleSystem>();
        appear.gameObject.layer = root.layer;
        appear.transform.localPosition = new Vector3(0, 0.35f, 0);
        appear.duration = 0.8f;
        // With no steady emission, all sparks come from the burst: 18, 22 or 26 of them for bands
        // 1 to 3.
        appear.emissionRate = 0f;
        appear.burstCount = 14 + 4 * band;
        appear.startLifetime = 0.7f;
        appear.startSpeed = 1.1f;
        appear.startSize = 0.09f;
        appear.shapeRadius = 0.3f;
        appear.startColor = accent;
        appear.style = ParticleStyle.Sparkle;

        var collider = root.AddComponent<BoxCollider>();
        // Follows the model's scale, so the pick box grows with the figure: band 1 spans heights
        // 0.25 to 1.45, and band 3 is centred at about 1.12 and 1.58 tall.
        collider.center = new Vector3(0, 0.85f * s, 0);
        collider.size = new Vector3(0.8f, 1.2f, 0.8f) * s;
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(type);
        var tower = root.AddComponent<Tower>();
        // Tower is handed the nodes built above, so moving or replacing one of them means updating
        // these references.
        tower.turretObject = turret;
        tower.shootPoint = shoot;
        tower.animator = animator;
        root.AddComponent<TowerDrag>();
        return root;
    }

    /// <summary>
    /// Hangs the type's weapon on the turret, pointing along positive Z. Cylinders and cones are
    /// long in Y, so they are turned 90 degrees about X to lie forward. The band thickens or widens
    /// some pieces, and the glow adds to a base value.
    /// </summary>
    private static void Weapon(GameObject turret, int type, int band, Color main, Color accent, float glow)
    {
        switch (type)
        {
            case 0: // Thunder: a rod with a glowing coil
                Part(turret, "Rod", ShapeKind.Cylinder, new Color(0.5f, 0.5f, 0.55f), new Vector3(0, 0.02f, 0.26f), new Vector3(0.08f, 0.34f, 0.08f), new Vector3(90, 0, 0));
                // The coil sits on the rod's tip, 0.26 + 0.17 = 0.43, and grows from 0.17 in band
                // 1 to 0.23 in band 3.
                Glow(Part(turret, "Coil", ShapeKind.Sphere, accent, new Vector3(0, 0.02f, 0.44f), new Vector3(0.14f + 0.03f * band)), 0.6f + glow * 0.4f);
                break;
            case 1: // Burning: a cannon with flames at its mouth
                Part(turret, "Barrel", ShapeKind.Cylinder, new Color(0.3f, 0.25f, 0.25f), new Vector3(0, 0, 0.26f), new Vector3(0.18f + 0.03f * band, 0.4f, 0.18f + 0.03f * band), new Vector3(90, 0, 0));
                var flame = turret.CreateChild("Bip003").AddComponent<ParticleSystem>();
                // Just beyond the barrel's mouth, which ends at 0.26 + 0.2 = 0.46.
                flame.transform.localPosition = new Vector3(0, 0, 0.48f);
                flame.loop = true;
                flame.duration = 1f;
                flame.emissionRate = 6f + 4f * band;
                flame.startLifetime = 0.4f;
                flame.startSpeed = 0.3f;
                flame.startSize = 0.07f + 0.02f * band;
                flame.shapeRadius = 0.05f;
                flame.startColor = accent;
                flame.style = ParticleStyle.Fire;
                break;
            case 2: // Ranger: a crossbow
                Part(turret, "Stock", ShapeKind.Cube, accent, new Vector3(0, 0, 0.25f), new Vector3(0.08f, 0.08f, 0.46f));
                Part(turret, "Bow", ShapeKind.Cube, Shade(accent, 0.8f), new Vector3(0, 0, 0.4f), new Vector3(0.5f + 0.08f * band, 0.06f, 0.06f));
                // Uses the bare glow, so the bolt is unlit in band 1.
                Glow(Part(turret, "Bolt", ShapeKind.Cone, main, new Vector3(0, 0.05f, 0.48f), new Vector3(0.06f, 0.16f, 0.06f), new Vector3(90, 0, 0)), glow);
                break;
            default: // Frost: an ice crystal on a staff
                Part(turret, "Staff", ShapeKind.Cylinder, new Color(0.85f, 0.9f, 0.95f), new Vector3(0, 0, 0.24f), new Vector3(0.06f, 0.3f, 0.06f), new Vector3(90, 0, 0));
                Glow(Part(turret, "Crystal", ShapeKind.Diamond, accent, new Vector3(0, 0, 0.44f), new Vector3(0.14f + 0.03f * band, 0.22f + 0.04f * band, 0.14f + 0.03f * band)), 0.5f + glow * 0.5f);
                break;
        }
    }

    /// <summary>Idle, and the "attack" loop that fires once per loop; one loop per attack of the type.</summary>
    private static AnimatorController Controller(int type)
    {
        // Built once per type and then shared by its bands, so a change to the returned controller
        // would reach every hero of that type.
        if (Controllers[type] is { } known) return known;
        // Attacks per second by type, turned into loop length: 1, 2, 2 and 4 give 1, 0.5, 0.5 and
        // 0.25 seconds. The loop fires one event, so its length sets the rate of fire. A fifth
        // hero type needs a fifth entry, or the index throws.
        var period = 1f / new[] { 1f, 2f, 2f, 4f }[type];
        var controller = new AnimatorController(Types[type].Stem,
            new[]
            {
                new AnimatorState(IdleState, 1f, loop: true),
                new AnimatorState(AttackState, period, loop: true, events: new AnimationEvent(FireMoment, nameof(Tower.AttackAnitaEvent))),
            },
            IdleState,
            new[]
            {
                new AnimatorTransition(IdleState, AttackState, new[] { new AnimatorCondition(Tower.AttackBool, AnimatorConditionMode.If) }),
                new AnimatorTransition(AttackState, IdleState, new[] { new AnimatorCondition(Tower.AttackBool, AnimatorConditionMode.IfNot) }),
            });
        Controllers[type] = controller;
        return controller;
    }

    // ----- Colours -----

    private static Color Shade(Color c, float k) => new(Math.Clamp(c.r * k, 0f, 1f), Math.Clamp(c.g * k, 0f, 1f), Math.Clamp(c.b * k, 0f, 1f), c.a);
}
