/*
 * Builds a chapter's scenery under a given root object from simple coloured shapes. Each chapter
 * method walks the two shared place tables and picks the kind, size and colour of a prop from the
 * index, with no random numbers, so the order of the table entries is part of the look. The prop
 * builders group their shapes under a named child, and nearly all shapes end in Piece, which
 * creates the object and its renderer. Positions are passed down in world units, so a builder adds
 * its base point to each offset instead of using local positions.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// The scenery of each chapter: trees, rocks, lava cracks, cacti, sweets. Everything stands off the road and the
/// seats (along the field's sides and behind it), at fixed places so that a field looks the same on every visit.
/// </summary>
internal static class BattleProps
{
    // Places along the two sides of the field and behind it, clear of the road (|x| ≤ 3.3), the seats and the board.
    private static readonly Vector3[] Sides =
    {
        new(-3.8f, 0, -1.8f), new(3.9f, 0, -1.2f), new(-4.0f, 0, 0.9f), new(4.1f, 0, 1.6f),
        new(-4.1f, 0, 2.7f), new(4.3f, 0, 2.7f), new(-4.6f, 0, 6.3f), new(4.3f, 0, 6.6f),
        new(-4.2f, 0, 8.0f), new(4.5f, 0, 8.6f), new(-4.6f, 0, 10.0f), new(4.4f, 0, 10.5f),
        new(-4.5f, 0, 12.6f), new(4.6f, 0, 12.9f), new(-3.5f, 0, 15.2f), new(0.6f, 0, 15.8f),
        new(3.6f, 0, 15.0f), new(-1.6f, 0, 17.0f), new(2.3f, 0, 17.4f), new(-4.4f, 0, 17.2f),
    };

    /// <summary>
    /// Places for the low pieces. The two with |x| under 3.3 lie at z 14.2 and 14.4, beyond the
    /// furthest road entry at z 13.8. Reordering the entries changes which colour, size or angle
    /// each place gets.
    /// </summary>
    private static readonly Vector3[] Small =
    {
        new(-3.7f, 0, 2.0f), new(3.7f, 0, 0.3f), new(-3.8f, 0, 6.8f), new(3.8f, 0, 9.5f),
        new(-3.9f, 0, 11.6f), new(3.9f, 0, 12.0f), new(-1.2f, 0, 14.4f), new(1.8f, 0, 14.2f),
        new(-3.6f, 0, -0.4f), new(4.0f, 0, 3.9f),
    };

    /// <summary>
    /// The jetty is centred at x = -6.3 and 2.2 long, so it runs from -7.4 to -5.2 and begins just
    /// outside the ground plate, whose edge is at -5.1.
    /// </summary>
    public static void Island(GameObject root)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            // Every third place, from index 2, gets a rock. Its size cycles by four, so index 2
            // gives 0.9 and index 5 gives 0.8. Palms only see remainders 0 and 1, hence sizes 0.8
            // and 0.9.
            if (i % 3 == 2) Rock(root, Sides[i], 0.7f + 0.1f * (i % 4), new Color(0.62f, 0.62f, 0.6f));
            else Palm(root, Sides[i], 0.8f + 0.1f * (i % 3));
        }
        for (var i = 0; i < Small.Length; i++)
            Flower(root, Small[i], i % 2 == 0 ? new Color(1f, 0.45f, 0.55f) : new Color(1f, 0.9f, 0.3f));
        // A little jetty into the sea.
        Box(root, "Jetty", new Vector3(-6.3f, 0.05f, 9.5f), new Vector3(2.2f, 0.1f, 0.9f), new Color(0.6f, 0.42f, 0.25f));
    }

    public static void EvilLand(GameObject root)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            // Trees and spikes alternate. Spikes get odd indices only, so i % 4 is 1 or 3 and
            // their scale is 0.9 or 1.1.
            if (i % 2 == 0) DeadTree(root, Sides[i], 1f + 0.1f * (i % 3));
            else Spikes(root, Sides[i], 0.8f + 0.1f * (i % 4));
        }
        // Glowing cracks in the ground, between the props and along the rim.
        for (var i = 0; i < Small.Length; i++)
            Crack(root, Small[i], 15f + 40f * i, 0.8f + 0.15f * (i % 3));
        // A crack is long along its own z axis before turning, so 80 and 100 degrees lay these two
        // nearly across the field, while the last one, at 10 degrees, runs almost straight away
        // from the camera.
        Crack(root, new Vector3(-4.3f, 0, 4.2f), 80f, 1.6f);
        Crack(root, new Vector3(4.4f, 0, 9.4f), 100f, 1.6f);
        Crack(root, new Vector3(-1.5f, 0, 16.5f), 10f, 2.5f);
    }

    public static void Forest(GameObject root)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            // Bushes take indices 3, 7, 11, 15 and 19 at one size; the pines between them cycle
            // through 1, 1.15 and 1.3.
            if (i % 4 == 3) Bush(root, Sides[i], 0.9f);
            else Pine(root, Sides[i], 1f + 0.15f * (i % 3));
        }
        for (var i = 0; i < Small.Length; i++) Mushroom(root, Small[i], 0.8f + 0.1f * (i % 3));
        // The deep wood all around.
        for (var i = 0; i < 8; i++)
        {
            // The x shift on odd steps staggers each row between 6.6 and 6.0 from the middle. The
            // left row covers z -1 to 17.2 and the right row starts one unit further on, so the
            // two sides do not mirror each other.
            Pine(root, new Vector3(-6.6f + (i % 2) * 0.6f, 0, -1f + 2.6f * i), 1.5f);
            Pine(root, new Vector3(6.6f - (i % 2) * 0.6f, 0, 0f + 2.6f * i), 1.5f);
        }
    }

    public static void Desert(GameObject root)
    {
        for (var i = 0; i < Sides.Length; i++)
        {
            // Inside this branch i % 3 is 1, so each rock has scale 0.9; the cacti get 1.0 or
            // 1.24.
            if (i % 3 == 1) Rock(root, Sides[i], 0.8f + 0.1f * (i % 3), new Color(0.78f, 0.5f, 0.32f));
            else Cactus(root, Sides[i], 1f + 0.12f * (i % 3));
        }
        for (var i = 0; i < Small.Length; i++)
            Dune(root, Small[i], 0.8f + 0.2f * (i % 3));
        // The larger pyramid stands nearer and to the left, the smaller one further back on the
        // right, both centred behind the road's furthest entry.
        Pyramid(root, new Vector3(-3.8f, 0, 19f), 4.5f);
        Pyramid(root, new Vector3(2.8f, 0, 21f), 3.5f);
    }

    public static void Event(GameObject root)
    {
        Color[] sweets =
        {
            new(1f, 0.35f, 0.5f), new(0.45f, 0.75f, 1f), new(1f, 0.85f, 0.3f), new(0.6f, 0.9f, 0.45f), new(0.8f, 0.5f, 1f),
        };
        for (var i = 0; i < Sides.Length; i++)
        {
            // Five colours against three kinds: a kind and colour pair comes back only after 15
            // places, so index 15 repeats index 0.
            var c = sweets[i % sweets.Length];
            switch (i % 3)
            {
                case 0: Lollipop(root, Sides[i], c); break;
                // The ribbon is two steps further round the five colours, so it cannot match its
                // own box.
                case 1: Gift(root, Sides[i], c, sweets[(i + 2) % sweets.Length]); break;
                default: Balloon(root, Sides[i], c); break;
            }
        }
        // Candies are lifted by 0.18, half their diameter of 0.36, so they rest on the ground.
        // Starting one colour further on sets them apart from the tall props of the same index.
        for (var i = 0; i < Small.Length; i++)
            Ball(root, "Candy", Small[i] + new Vector3(0, 0.18f, 0), 0.36f, sweets[(i + 1) % sweets.Length], 0.15f);
    }

    // ---- pieces ----

    internal static GameObject Piece(GameObject parent, string name, ShapeKind kind, Vector3 at, Vector3 size, Color colour, float emission = 0f)
    {
        var go = parent.CreateChild(name);
        // A world position, set after parenting, so the parent's own place is not added a second
        // time.
        go.transform.position = at;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.shape = kind;
        // The size goes to the renderer and the transform's scale stays untouched, unlike the
        // ground plates and road strips of BattleScenes, which scale the transform.
        shape.size = size;
        shape.color = colour;
        shape.emission = emission;
        // Returned so that a caller can still turn the piece or change its renderer.
        return go;
    }

    internal static void Box(GameObject p, string name, Vector3 at, Vector3 size, Color c) => Piece(p, name, ShapeKind.Cube, at, size, c);

    internal static void Ball(GameObject p, string name, Vector3 at, float d, Color c, float emission = 0f) =>
        Piece(p, name, ShapeKind.Sphere, at, new Vector3(d, d, d), c, emission);

    /// <summary>
    /// The scale s multiplies offsets as well as sizes, which keeps the parts joined at any size.
    /// Shapes are placed by their centre: at s = 0.8 the trunk is 1.2 high and its centre sits at
    /// 0.6, so it stands on the ground.
    /// </summary>
    internal static void Palm(GameObject p, Vector3 at, float s)
    {
        var tree = p.CreateChild("PalmTree");
        tree.transform.position = at;
        Piece(tree, "Trunk", ShapeKind.Cylinder, at + new Vector3(0, 0.75f * s, 0), new Vector3(0.18f, 1.5f, 0.18f) * s, new Color(0.6f, 0.43f, 0.25f));
        var top = at + new Vector3(0, 1.55f * s, 0);
        for (var k = 0; k < 4; k++)
        {
            // Four leaves a quarter turn apart; the extra 0.4 radians keeps them off the world
            // axes.
            var angle = k * MathF.PI / 2 + 0.4f;
            var leaf = Piece(tree, "Leaf", ShapeKind.Sphere, top + new Vector3(MathF.Cos(angle), -0.1f, MathF.Sin(angle)) * 0.38f * s,
                new Vector3(0.85f, 0.14f, 0.32f) * s, new Color(0.2f, 0.62f, 0.25f));
            // Converts radians to degrees. The minus lets the leaf's long x axis point outwards,
            // since a positive turn about y carries x towards negative z, while the angle here
            // grows from x towards positive z.
            leaf.transform.localRotation = MathUtil.FromEuler(0f, -angle * 180f / MathF.PI, 0f);
        }
        Ball(tree, "Coconut", top + new Vector3(0.05f, -0.12f, 0), 0.16f * s, new Color(0.45f, 0.3f, 0.15f));
    }

    internal static void Rock(GameObject p, Vector3 at, float s, Color c)
    {
        var rock = p.CreateChild("Rock");
        rock.transform.position = at;
        // The centre is at 0.22 s but half the height is 0.25 s, so the stone sinks slightly into
        // the ground instead of touching it at one point.
        Piece(rock, "Stone", ShapeKind.Sphere, at + new Vector3(0, 0.22f * s, 0), new Vector3(0.9f, 0.5f, 0.75f) * s, c);
        Piece(rock, "Pebble", ShapeKind.Sphere, at + new Vector3(0.45f, 0.1f, 0.2f) * s, new Vector3(0.35f, 0.22f, 0.3f) * s, Color.Lerp(c, Color.black, 0.15f));
    }

    internal static void Flower(GameObject p, Vector3 at, Color c)
    {
        var f = p.CreateChild("Flower");
        f.transform.position = at;
        Piece(f, "Stem", ShapeKind.Cylinder, at + new Vector3(0, 0.12f, 0), new Vector3(0.04f, 0.24f, 0.04f), new Color(0.25f, 0.6f, 0.25f));
        // The bloom reaches down to 0.19, below the stem's top at 0.24, so no gap shows between
        // them.
        Ball(f, "Bloom", at + new Vector3(0, 0.27f, 0), 0.16f, c);
    }

    internal static void DeadTree(GameObject p, Vector3 at, float s)
    {
        var tree = p.CreateChild("DeadTree");
        tree.transform.position = at;
        var bark = new Color(0.22f, 0.18f, 0.2f);
        Piece(tree, "Trunk", ShapeKind.Cylinder, at + new Vector3(0, 0.7f * s, 0), new Vector3(0.2f, 1.4f, 0.2f) * s, bark);
        var left = Piece(tree, "Branch", ShapeKind.Cylinder, at + new Vector3(-0.25f, 1.2f, 0) * s, new Vector3(0.09f, 0.7f, 0.09f) * s, bark);
        // A positive roll leans the branch to the left, away from the trunk; the right branch uses
        // a negative one.
        left.transform.localRotation = MathUtil.FromEuler(0f, 0f, 40f);
        var right = Piece(tree, "Branch", ShapeKind.Cylinder, at + new Vector3(0.22f, 1.0f, 0.05f) * s, new Vector3(0.08f, 0.6f, 0.08f) * s, bark);
        right.transform.localRotation = MathUtil.FromEuler(0f, 0f, -45f);
    }

    internal static void Spikes(GameObject p, Vector3 at, float s)
    {
        var rock = p.CreateChild("SpikeRock");
        rock.transform.position = at;
        var c = new Color(0.2f, 0.16f, 0.22f);
        Piece(rock, "Spike", ShapeKind.Cone, at + new Vector3(0, 0.5f * s, 0), new Vector3(0.55f, 1f, 0.55f) * s, c);
        Piece(rock, "Spike", ShapeKind.Cone, at + new Vector3(0.35f, 0.3f, 0.15f) * s, new Vector3(0.35f, 0.6f, 0.35f) * s, c);
        // The emission of 0.8 makes the ember glow against the dark stone, which has none.
        Piece(rock, "Ember", ShapeKind.Sphere, at + new Vector3(-0.3f, 0.08f, 0.1f) * s, new Vector3(0.22f, 0.12f, 0.22f) * s, new Color(1f, 0.45f, 0.1f), 0.8f);
    }

    internal static void Crack(GameObject p, Vector3 at, float angleDegrees, float length)
    {
        // Raised so that the bar spans y 0.002 to 0.022: its underside clears the ground plate at
        // y = 0, and only a thin strip stands up.
        var crack = Piece(p, "LavaCrack", ShapeKind.Cube, at + new Vector3(0, 0.012f, 0), new Vector3(0.16f, 0.02f, length),
            new Color(1f, 0.42f, 0.08f), 0.9f);
        crack.transform.localRotation = MathUtil.FromEuler(0f, angleDegrees, 0f);
        // The outline is switched off as it is for the road and ground plates. The lookup cannot
        // come back null here, because Piece has just added the renderer.
        crack.GetComponent<ShapeRenderer>()!.outline = false;
    }

    internal static void Pine(GameObject p, Vector3 at, float s)
    {
        var tree = p.CreateChild("PineTree");
        tree.transform.position = at;
        Piece(tree, "Trunk", ShapeKind.Cylinder, at + new Vector3(0, 0.25f * s, 0), new Vector3(0.2f, 0.5f, 0.2f) * s, new Color(0.45f, 0.3f, 0.18f));
        // The lower cone spans 0.4 s to 1.3 s and the upper one 0.975 s to 1.725 s, so each
        // overlaps the part below and the tree stays closed.
        Piece(tree, "Needles", ShapeKind.Cone, at + new Vector3(0, 0.85f * s, 0), new Vector3(1.0f, 0.9f, 1.0f) * s, new Color(0.12f, 0.45f, 0.22f));
        Piece(tree, "Needles", ShapeKind.Cone, at + new Vector3(0, 1.35f * s, 0), new Vector3(0.72f, 0.75f, 0.72f) * s, new Color(0.15f, 0.52f, 0.25f));
    }

    internal static void Bush(GameObject p, Vector3 at, float s)
    {
        var bush = p.CreateChild("Bush");
        bush.transform.position = at;
        Ball(bush, "Leaves", at + new Vector3(0, 0.3f * s, 0), 0.7f * s, new Color(0.2f, 0.5f, 0.2f));
        Ball(bush, "Leaves", at + new Vector3(0.35f, 0.22f, 0.1f) * s, 0.5f * s, new Color(0.25f, 0.56f, 0.22f));
        // Negative z is the side facing the battle camera, so the berry shows on the front of the
        // leaves.
        Ball(bush, "Berry", at + new Vector3(-0.1f, 0.6f, -0.25f) * s, 0.1f * s, new Color(0.85f, 0.15f, 0.2f));
    }

    internal static void Mushroom(GameObject p, Vector3 at, float s)
    {
        var m = p.CreateChild("Mushroom");
        m.transform.position = at;
        Piece(m, "Stalk", ShapeKind.Cylinder, at + new Vector3(0, 0.12f * s, 0), new Vector3(0.1f, 0.24f, 0.1f) * s, new Color(0.95f, 0.92f, 0.85f));
        // The cap spans 0.17 s to 0.35 s and so covers the stalk's top at 0.24 s.
        Piece(m, "Cap", ShapeKind.Sphere, at + new Vector3(0, 0.26f * s, 0), new Vector3(0.34f, 0.18f, 0.34f) * s, new Color(0.88f, 0.2f, 0.18f));
    }

    internal static void Cactus(GameObject p, Vector3 at, float s)
    {
        var c = p.CreateChild("Cactus");
        c.transform.position = at;
        var green = new Color(0.3f, 0.6f, 0.3f);
        Piece(c, "Body", ShapeKind.Capsule, at + new Vector3(0, 0.7f * s, 0), new Vector3(0.32f, 1.4f, 0.32f) * s, green);
        Piece(c, "ArmLeft", ShapeKind.Capsule, at + new Vector3(-0.3f, 0.85f, 0) * s, new Vector3(0.18f, 0.55f, 0.18f) * s, green);
        Piece(c, "ArmRight", ShapeKind.Capsule, at + new Vector3(0.28f, 0.65f, 0) * s, new Vector3(0.16f, 0.45f, 0.16f) * s, green);
        // Centred just above the body's top at 1.4 s, so it sits half sunk on the tip.
        Piece(c, "Flower", ShapeKind.Sphere, at + new Vector3(0, 1.42f * s, 0), new Vector3(0.14f, 0.1f, 0.14f) * s, new Color(1f, 0.5f, 0.65f));
    }

    /// <summary>
    /// Centred on the ground, so only the upper half of the flattened sphere shows: at s = 1 a
    /// mound 1.2 wide and 0.175 high.
    /// </summary>
    internal static void Dune(GameObject p, Vector3 at, float s) =>
        Piece(p, "Dune", ShapeKind.Sphere, at, new Vector3(1.2f, 0.35f, 0.8f) * s, new Color(0.88f, 0.72f, 0.46f));

    internal static void Pyramid(GameObject p, Vector3 at, float s)
    {
        // Four sides: a cone of four slices is a pyramid, so build it from stacked, shrinking blocks instead.
        var pyramid = p.CreateChild("Pyramid");
        pyramid.transform.position = at;
        for (var k = 0; k < 5; k++)
        {
            // Each step loses 19 percent of the base width, leaving 24 percent at the top. With s
            // = 4.5 the widths go from 4.5 down to 1.08, in steps 0.45 high, for a total height of
            // 2.25.
            var w = s * (1f - k * 0.19f);
            Piece(pyramid, "Step", ShapeKind.Cube, at + new Vector3(0, s * 0.1f * (k + 0.5f), 0), new Vector3(w, s * 0.1f, w),
                Color.Lerp(new Color(0.86f, 0.68f, 0.42f), new Color(0.95f, 0.82f, 0.55f), k / 4f));
        }
    }

    internal static void Lollipop(GameObject p, Vector3 at, Color c)
    {
        var l = p.CreateChild("Lollipop");
        l.transform.position = at;
        Piece(l, "Stick", ShapeKind.Cylinder, at + new Vector3(0, 0.55f, 0), new Vector3(0.07f, 1.1f, 0.07f), Color.white);
        var swirl = Piece(l, "Swirl", ShapeKind.Cylinder, at + new Vector3(0, 1.3f, 0), new Vector3(0.75f, 0.12f, 0.75f), c, 0.1f);
        // An unturned cylinder lies flat like a coin; tipping it by 70 degrees about x stands it
        // nearly upright, so the camera sees its round face.
        swirl.transform.localRotation = MathUtil.FromEuler(70f, 0f, 0f);
    }

    internal static void Gift(GameObject p, Vector3 at, Color box, Color ribbon)
    {
        var g = p.CreateChild("Gift");
        g.transform.position = at;
        Piece(g, "Box", ShapeKind.Cube, at + new Vector3(0, 0.3f, 0), new Vector3(0.6f, 0.6f, 0.6f), box);
        // The ribbons are slightly larger than the box, by 0.02 on each side and 0.01 at top and
        // bottom, so their faces do not coincide with the box's and flicker. The second is the
        // same band turned a quarter, forming the cross.
        Piece(g, "Ribbon", ShapeKind.Cube, at + new Vector3(0, 0.3f, 0), new Vector3(0.64f, 0.62f, 0.12f), ribbon);
        Piece(g, "Ribbon", ShapeKind.Cube, at + new Vector3(0, 0.3f, 0), new Vector3(0.12f, 0.62f, 0.64f), ribbon);
        Piece(g, "Bow", ShapeKind.Torus, at + new Vector3(0, 0.66f, 0), new Vector3(0.3f, 0.3f, 0.3f), ribbon);
    }

    internal static void Balloon(GameObject p, Vector3 at, Color c)
    {
        var b = p.CreateChild("Balloon");
        b.transform.position = at;
        Piece(b, "String", ShapeKind.Cylinder, at + new Vector3(0, 0.6f, 0), new Vector3(0.02f, 1.2f, 0.02f), new Color(0.9f, 0.9f, 0.9f));
        // Its lower end is at 1.16, just under the string's top at 1.2, which makes the two look
        // tied together.
        Piece(b, "Balloon", ShapeKind.Sphere, at + new Vector3(0, 1.5f, 0), new Vector3(0.55f, 0.68f, 0.55f), c, 0.1f);
    }
}
