/*
 * Checks how EngineObject.Instantiate copies an object with its children and components. The first
 * test fills a Holder with references to parts of the template and to an object outside it, then
 * looks at where each one leads in the copy. The second follows names and positions through a copy
 * under a parent and a copy of that copy. A template made by CreateTemplate does not wake, and
 * GameObject.Find does not return it.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

public class InstantiateTests
{
    public InstantiateTests() => World.Reset();

    private sealed class Holder : MonoBehaviour
    {
        public GameObject? Child;
        public Transform? ChildTransform;
        public Holder? Self;
        public GameObject? Outside;
        public List<GameObject> Parts = new();
        public Dictionary<string, Transform> ByName = new();
        public int[] Numbers = [1, 2];
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    [Fact]
    public void A_copy_is_named_after_its_template_and_points_at_its_own_parts()
    {
        var outside = new GameObject("Scene Thing");
        var template = GameObject.CreateTemplate("Hero_1");
        var label = template.CreateChild("Label");
        var holder = template.AddComponent<Holder>();
        holder.Child = label;
        holder.ChildTransform = label.transform;
        holder.Self = holder;
        holder.Outside = outside;
        holder.Parts.Add(label);
        // One list holds both kinds of reference: the copy must swap the label for its own child
        // but keep the outside object.
        holder.Parts.Add(outside);
        holder.ByName["label"] = label.transform;

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var h = copy.GetComponent<Holder>()!;
        var copiedLabel = copy.transform.Find("Label")!.gameObject;

        Assert.Equal("Hero_1(Clone)", copy.name);
        Assert.Equal("Label", copiedLabel.name);
        Assert.Same(copiedLabel, h.Child);
        Assert.Same(copiedLabel.transform, h.ChildTransform);
        Assert.Same(h, h.Self);
        Assert.Same(outside, h.Outside);
        Assert.Equal([copiedLabel, outside], h.Parts);
        Assert.Same(copiedLabel.transform, h.ByName["label"]);
        Assert.True(h.Woke);
        Assert.False(holder.Woke);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);

        // Changes to the copy's collections must not reach the template, which keeps its 2 parts
        // and the 1 in its array.
        h.Parts.Clear();
        h.Numbers[0] = 9;
        Assert.Equal(2, holder.Parts.Count);
        Assert.Equal(1, holder.Numbers[0]);
    }

    [Fact]
    public void A_copy_of_a_copy_is_named_again_and_a_copy_under_a_parent_keeps_its_local_place()
    {
        var template = GameObject.CreateTemplate("Box");
        template.transform.localPosition = new Vector3(0, 1, 0);
        var seat = new GameObject("Seat");
        seat.transform.position = new Vector3(5, 0, 0);

        // Local (0, 1, 0) under a seat at (5, 0, 0) gives (5, 1, 0). The second copy has no
        // parent, yet stands at that same world position and not at (0, 1, 0).
        var first = EngineObject.Instantiate(template, seat.transform);
        var second = EngineObject.Instantiate(first);

        Assert.Same(seat.transform, first.transform.parent);
        Assert.Equal(new Vector3(5, 1, 0), first.transform.position);
        Assert.Equal("Box(Clone)(Clone)", second.name);
        Assert.Null(second.transform.parent);
        Assert.Equal(new Vector3(5, 1, 0), second.transform.position);
        Assert.Null(GameObject.Find("Box"));
    }
}
