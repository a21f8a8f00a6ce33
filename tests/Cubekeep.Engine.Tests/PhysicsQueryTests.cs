/*
 * Checks ray and sphere queries against box and sphere colliders, and the layer names that masks
 * are built from. Tests place colliders with the Scenery helpers or by hand, query Physics
 * straight away and compare distances, normals and names with values worked out from geometry. The
 * world and the layer names are global: the constructor resets the world before each case, and
 * tests that name layers restore the defaults in a finally block.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Engine.Tests.Scenery;

namespace Cubekeep.Engine.Tests;

public class PhysicsQueryTests
{
    public PhysicsQueryTests() => World.Reset();

    private static readonly float Sqrt2 = MathF.Sqrt(2f);

    /// <summary>
    /// Distances follow from where the surface lies. The size 2 box has its face at z = -1, 9 from
    /// the origin of the ray. The stretched box is 2 deep on each side once turned, giving 8. For
    /// the 45 degree box the face at z = 0.2 is at x = -(1.4142 - 0.2) = -1.2142, so 8.7858. The
    /// scaled ball takes its largest scale, 3, giving radius 1.5 and 8.5, not the 9 that its z
    /// scale would give. The raised ball is met at 10 - 0.5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, float, float> RaycastCases => new()
    {
        // shape, rotation about y (deg), ray origin z offset, expected distance, expected normal (x, y, z)
        { "box 2", 0, 0, 9f, 0, 0, -1 },
        { "box 1 stretched x4, turned 90", 90, 0, 8f, 0, 0, -1 },
        { "box 2 turned 45, ray beside the edge", 45, 0.2f, 10f - (1f - 0.2f * 0.70710678f) * Sqrt2, -0.70710678f, 0, 0.70710678f },
        { "ball 0.5 scaled (1,3,2)", 0, 0, 8.5f, 0, 0, -1 },
        { "ball 0.5 with centre raised 1", 0, 0, 9.5f, 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(RaycastCases))]
    public void Ray_enters_each_shape_where_geometry_says(string shape, float yaw, float offset, float distance, float nx, float ny, float nz)
    {
        var go = new GameObject(shape);
        go.transform.localEulerAngles = new Vector3(0, yaw, 0);
        Ray ray;
        // The case names select the setup, so a renamed row must be renamed here too; a name with
        // no match falls through to the raised ball.
        switch (shape)
        {
            case "box 2":
                go.AddComponent<BoxCollider>().size = new Vector3(2);
                ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
                break;
            case "box 1 stretched x4, turned 90":
                go.AddComponent<BoxCollider>();
                go.transform.localScale = new Vector3(4, 1, 1);
                ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
                break;
            case "box 2 turned 45, ray beside the edge":
                go.AddComponent<BoxCollider>().size = new Vector3(2);
                ray = new Ray(new Vector3(-10, 0, offset), Vector3.UnitX);
                break;
            case "ball 0.5 scaled (1,3,2)":
                go.transform.position = new Vector3(0, 0, 0);
                go.transform.localScale = new Vector3(1, 3, 2);
                go.AddComponent<SphereCollider>();
                ray = new Ray(new Vector3(0, 0, -10), Vector3.UnitZ);
                break;
            default:
                go.AddComponent<SphereCollider>().center = new Vector3(0, 1, 0);
                ray = new Ray(new Vector3(0, 1, -10), Vector3.UnitZ);
                break;
        }

        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(distance, hit.distance, 3);
        AssertNear(new Vector3(nx, ny, nz), hit.normal);
        // The hit point must agree with the hit distance along the same ray, so the two cannot
        // drift apart.
        AssertNear(ray.GetPoint(distance), hit.point);
        Assert.Same(go.transform, hit.transform);
    }

    [Theory]
    [InlineData("too far", 8.9f, false)]
    [InlineData("just in reach", 9.0f, true)]
    [InlineData("starting inside", 100f, false)]
    [InlineData("pointing away", 100f, false)]
    public void Ray_misses_what_it_cannot_reach(string situation, float maxDistance, bool hits)
    {
        // The near face is at z = -1, so the ray from z = -10 needs exactly 9. A reach of 8.9
        // misses and 9.0 hits, which makes the limit inclusive. From inside, at z = 0.5, the far
        // face at z = 1 is not reported.
        Box("box", Vector3.Zero, new Vector3(2));
        var ray = situation switch
        {
            "starting inside" => new Ray(new Vector3(0, 0, 0.5f), Vector3.UnitZ),
            "pointing away" => new Ray(new Vector3(0, 0, -10), -Vector3.UnitZ),
            _ => new Ray(new Vector3(0, 0, -10), Vector3.UnitZ),
        };
        Assert.Equal(hits, Physics.Raycast(ray, out _, maxDistance));
    }

    [Fact]
    public void RaycastAll_returns_every_hit_nearest_first_within_the_mask()
    {
        LayerMask.SetLayerName(9, "Hero");
        try
        {
            // Created out of distance order, so a result in creation order would fail. With unit
            // boxes each hit lies 0.5 before the centre: 3 gives 2.5, 4 gives 3.5, 5 gives 4.5 and
            // 7 gives 6.5.
            Box("far", new Vector3(0, 0, 7));
            Box("near", new Vector3(0, 0, 3));
            Box("middle trigger", new Vector3(0, 0, 5), trigger: true);
            Box("hero", new Vector3(0, 0, 4), layer: 9);
            Box("aside", new Vector3(3, 0, 4));
            var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

            var all = Physics.RaycastAll(ray, 500f, Physics.AllLayers);
            Assert.Equal(["near", "hero", "middle trigger", "far"], all.Select(h => h.collider.name));
            Assert.Equal([2.5f, 3.5f, 4.5f, 6.5f], all.Select(h => MathF.Round(h.distance, 4)));

            // The inverted mask keeps every layer except 9, so only "hero" drops out.
            var notHero = Physics.RaycastAll(ray, 500f, ~LayerMask.GetMask("Hero"));
            Assert.Equal(["near", "middle trigger", "far"], notHero.Select(h => h.collider.name));

            var solid = Physics.RaycastAll(ray, 500f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
            Assert.DoesNotContain(solid, h => h.collider.name == "middle trigger");

            // A reach of 4 takes in the hits at 2.5 and 3.5 and cuts off the trigger at 4.5.
            Assert.Equal(["near", "hero"], Physics.RaycastAll(ray, 4f, Physics.AllLayers).Select(h => h.collider.name));
        }
        finally { LayerMask.RestoreDefaultNames(); }
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("destroyed")]
    [InlineData("ignore raycast layer")]
    [InlineData("template")]
    public void Colliders_out_of_play_are_not_hit(string how)
    {
        var parent = new GameObject("parent");
        var target = Box("target", new Vector3(0, 0, 5));
        target.transform.SetParent(parent.transform);
        // Stands in the same line as the target but farther off. When it is the first hit, the ray
        // has passed the target and still works.
        Box("behind", new Vector3(0, 0, 9));
        switch (how)
        {
            case "collider disabled": target.GetComponent<BoxCollider>()!.enabled = false; break;
            case "object inactive": target.SetActive(false); break;
            case "parent inactive": parent.SetActive(false); break;
            // Destroy only takes effect at the end of a frame, so a step is needed before the
            // query.
            case "destroyed": EngineObject.Destroy(target); World.Step(0.016f); break;
            case "ignore raycast layer": target.layer = LayerMask.NameToLayer("Ignore Raycast"); break;
            case "template":
                EngineObject.DestroyImmediate(target);
                GameObject.CreateTemplate("template").AddComponent<BoxCollider>();
                break;
        }
        Assert.True(Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit));
        Assert.Equal("behind", hit.collider.name);
    }

    [Fact]
    public void Copies_of_a_template_are_hit_and_the_template_is_not()
    {
        var template = GameObject.CreateTemplate("Enemy_Bat");
        template.AddComponent<SphereCollider>().radius = 1;
        // The copy is queried with no step in between, so its collider must be registered during
        // Instantiate.
        var copy = EngineObject.Instantiate(template, new Vector3(0, 0, 5), Quaternion.Identity);

        var hits = Physics.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ));
        Assert.Equal(["Enemy_Bat(Clone)"], hits.Select(h => h.collider.name));
        Assert.Same(copy.GetComponent<SphereCollider>(), hits[0].collider);
    }

    [Fact]
    public void A_template_part_moved_into_the_scene_is_hit()
    {
        var template = GameObject.CreateTemplate("Seat");
        var part = template.CreateChild("Collider");
        part.AddComponent<BoxCollider>();
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);
        Assert.False(Physics.Raycast(ray, out _));

        // The collider was added while its object belonged to a template, and nothing touches the
        // component again. The change of parent alone has to bring it into play.
        part.transform.SetParent(new GameObject("Board").transform);
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Same(part.transform, hit.transform);
    }

    [Theory]
    [InlineData(0.95f, "ball")]
    [InlineData(1.0f, "ball,corner box")]
    [InlineData(3.0f, "ball,corner box,far ball")]
    public void OverlapSphere_finds_touching_colliders_on_the_mask_only(float radius, string expected)
    {
        const int enemy = 8;
        // Surface distances decide the expected lists: this ball starts 0.5 - 0.2 = 0.3 from the
        // origin, the box corner is at (0.7, 0.7), 0.99 away, and the far ball begins at 2.5 - 0.6
        // = 1.9. Radii of 0.95, 1.0 and 3.0 therefore add one collider at a time.
        Ball("ball", new Vector3(0.5f, 0, 0), 0.2f, layer: enemy);
        // Its bounds reach into every sphere here, but its nearest corner is 0.99 away.
        Box("corner box", new Vector3(1.2f, 1.2f, 0), layer: enemy);
        Ball("far ball", new Vector3(0, 0, 2.5f), 0.6f, trigger: true, layer: enemy);
        // Overlaps every sphere tested but lies on layer 0, so only the mask keeps it out.
        Ball("friend", new Vector3(0.2f, 0, 0), 0.5f, layer: 0);

        var found = Physics.OverlapSphere(Vector3.Zero, radius, 1 << enemy);
        Assert.Equal(expected.Split(','), found.Select(c => c.name));
    }

    [Fact]
    public void OverlapSphere_sees_a_turned_box_by_its_true_shape()
    {
        var go = Box("turned", new Vector3(2, 0, 0), new Vector3(2));
        go.transform.localEulerAngles = new Vector3(0, 45, 0);
        // The corner points at the origin: it reaches x = 2 - sqrt(2) = 0.586.
        Assert.Empty(Physics.OverlapSphere(Vector3.Zero, 0.55f));
        // An unturned box would begin at x = 1 and be missed here, so this hit depends on the
        // rotation being applied.
        Assert.Single(Physics.OverlapSphere(Vector3.Zero, 0.6f));
    }

    [Fact]
    public void Layer_names_resolve_both_ways_and_bad_names_are_refused()
    {
        try
        {
            Assert.Equal(0, LayerMask.NameToLayer("Default"));
            Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
            Assert.Equal(5, LayerMask.NameToLayer("UI"));
            Assert.Equal(-1, LayerMask.NameToLayer("Hero"));

            Assert.True(LayerMask.SetLayerName(9, "Hero"));
            Assert.True(LayerMask.SetLayerName(8, "Enemy"));
            Assert.Equal("Hero", LayerMask.LayerToName(9));
            Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Enemy", "Hero"));

            // Layers are bits of a 32-bit mask, so 31 is the highest. The refusal returns false
            // and logs an error instead of throwing.
            Assert.False(LayerMask.SetLayerName(32, "Water"));
            Assert.True(Log.Contains("layer 32 does not exist", LogLevel.Error));
            // A name belongs to one layer. The second claim is refused, layer 10 stays unnamed and
            // "Hero" still resolves to 9.
            Assert.False(LayerMask.SetLayerName(10, "Hero"));
            Assert.Equal("", LayerMask.LayerToName(10));
            Assert.Equal(9, LayerMask.NameToLayer("Hero"));

            // An unknown name adds no bit and logs a warning, while the known names still count.
            Assert.Equal(1 << 8, LayerMask.GetMask("Enemy", "Ghost"));
            Assert.True(Log.Contains("no layer named 'Ghost'", LogLevel.Warning));
            Assert.Equal("", LayerMask.LayerToName(-1));
        }
        finally { LayerMask.RestoreDefaultNames(); }
    }
}
