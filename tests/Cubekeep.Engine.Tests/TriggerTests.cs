/*
 * Checks when trigger contacts begin and end, and in which order the callbacks arrive. The tests
 * place boxes and balls, move or remove them between calls to World.Step, and compare the journal
 * of "x enter y" and "x exit y" lines as an ordered list. Objects write to that journal through
 * Record or through the Remover component. The constructor resets the static World, so it has to
 * run before any object is made. One test compares the number of contacts with a plain check of
 * all pairs instead.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Engine.Tests.Scenery;

namespace Cubekeep.Engine.Tests;

public class TriggerTests
{
    /// <summary>
    /// Equals one fixed physics step, so at normal time scale each World.Step(Step) looks for
    /// contacts once.
    /// </summary>
    private const float Step = 0.02f;
    /// <summary>
    /// xUnit builds a new instance for each test case, so this starts empty. Tests clear it midway
    /// to look at one phase alone.
    /// </summary>
    private readonly List<string> _journal = new();

    public TriggerTests() => World.Reset();

    /// <summary>A burning field (a trigger) and a monster walking on the path (a solid box).</summary>
    private (GameObject Field, GameObject Monster) FieldAndMonster(Vector3 monsterAt)
    {
        // The field reaches 0.5 from the centre along x and the ball's radius is 0.3, so they
        // overlap while the ball's centre is less than 0.8 away on that axis.
        var field = Box("field", Vector3.Zero, new Vector3(1, 0.5f, 1), trigger: true);
        field.Record(_journal);
        var monster = Ball("monster", monsterAt, 0.3f);
        monster.Record(_journal);
        return (field, monster);
    }

    [Fact]
    public void A_pair_enters_once_while_it_overlaps_and_exits_when_it_parts()
    {
        var (_, monster) = FieldAndMonster(new Vector3(-3, 0, 0));
        World.Step(Step);
        Assert.Empty(_journal);

        monster.transform.position = new Vector3(-0.7f, 0, 0); // the ball's edge is 0.1 inside
        World.Step(Step);
        // Neither this step nor the move to 0.2 may add a line, as the pair is already in contact.
        World.Step(Step);
        monster.transform.position = new Vector3(0.2f, 0, 0);
        World.Step(Step);
        Assert.Equal(["field enter monster", "monster enter field"], _journal);

        _journal.Clear();
        // The ball's near edge is now at 0.6, past the field's edge at 0.5.
        monster.transform.position = new Vector3(0.9f, 0, 0);
        World.Step(Step);
        Assert.Equal(["field exit monster", "monster exit field"], _journal);
    }

    /// <summary>
    /// A destroyed monster hears nothing itself, so one line is expected; when a side is only
    /// switched off, both sides still get their exit.
    /// </summary>
    [Theory]
    [InlineData("monster destroyed", "field exit monster")]
    [InlineData("monster deactivated", "field exit monster,monster exit field")]
    [InlineData("field deactivated", "field exit monster,monster exit field")]
    [InlineData("field collider disabled", "field exit monster,monster exit field")]
    [InlineData("field parent deactivated", "field exit monster,monster exit field")]
    public void The_exit_always_comes_when_one_side_leaves_the_world(string how, string expected)
    {
        var (field, monster) = FieldAndMonster(Vector3.Zero);
        var pool = new GameObject("pool");
        // Parenting the field lets the last case switch it off through its parent, without
        // touching the field itself.
        field.transform.SetParent(pool.transform);
        World.Step(Step);
        _journal.Clear();

        switch (how)
        {
            case "monster destroyed": EngineObject.Destroy(monster); break;
            case "monster deactivated": monster.SetActive(false); break;
            case "field deactivated": field.SetActive(false); break;
            case "field collider disabled": field.GetComponent<BoxCollider>()!.enabled = false; break;
            case "field parent deactivated": pool.SetActive(false); break;
        }
        World.Step(Step);
        // A second step would reveal an exit that is reported twice.
        World.Step(Step);

        Assert.Equal(expected.Split(','), _journal);
    }

    [Fact]
    public void A_field_put_back_in_play_at_once_is_a_new_contact()
    {
        var (field, _) = FieldAndMonster(Vector3.Zero);
        World.Step(Step);
        _journal.Clear();

        // Nothing moved and no step ran in between, yet the old contact must end, for both sides,
        // before the new one begins.
        field.SetActive(false);
        field.SetActive(true);
        World.Step(Step);

        Assert.Equal(["field exit monster", "monster exit field", "field enter monster", "monster enter field"], _journal);
    }

    [Fact]
    public void Leaving_one_field_for_the_next_exits_before_it_enters()
    {
        var a = Box("A", new Vector3(-1, 0, 0), trigger: true);
        Box("B", new Vector3(1, 0, 0), trigger: true);
        var monster = Ball("monster", new Vector3(-1, 0, 0), 0.2f);
        monster.Record(_journal);
        World.Step(Step);
        Assert.Equal(["monster enter A"], _journal);

        _journal.Clear();
        // Both changes fall in a single step, so the expected order comes from the engine and not
        // from the timing of the move.
        monster.transform.position = new Vector3(1, 0, 0);
        World.Step(Step);
        Assert.Equal(["monster exit A", "monster enter B"], _journal);
        // The field is still active, so the exit came from the monster's move and not from the
        // field leaving the world.
        Assert.True(a.activeSelf);
    }

    [Fact]
    public void Two_solid_colliders_make_no_trigger_contact()
    {
        // The two overlap fully, so an empty journal can only be due to neither being a trigger.
        Box("wall", Vector3.Zero).Record(_journal);
        Ball("ball", Vector3.Zero, 1).Record(_journal);
        World.Step(Step);
        Assert.Empty(_journal);
    }

    [Fact]
    public void Nothing_happens_while_time_stands_still()
    {
        var (_, monster) = FieldAndMonster(new Vector3(5, 0, 0));
        World.Step(Step);
        Time.timeScale = 0;
        monster.transform.position = Vector3.Zero;
        // With scaled time stopped no fixed step falls due, so the overlap goes unnoticed until
        // the scale is back at 1.
        for (var i = 0; i < 10; i++) World.Step(Step);
        Assert.Empty(_journal);

        Time.timeScale = 1;
        World.Step(Step);
        Assert.Equal(["field enter monster", "monster enter field"], _journal);
    }

    [Fact]
    public void Contacts_are_found_once_per_fixed_step_not_per_frame()
    {
        var monster = Ball("monster", new Vector3(5, 0, 0), 0.2f);
        Box("field", Vector3.Zero, trigger: true).Record(_journal);
        monster.transform.position = Vector3.Zero;
        World.Step(0.01f); // half a fixed step: no physics yet
        Assert.Empty(_journal);
        // The two halves add up to one fixed step of 0.02. Only the field is recorded, hence a
        // single line.
        World.Step(0.01f);
        Assert.Equal(["field enter monster"], _journal);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)] // few triggers among many solid colliders, as in a battle
    public void The_sweep_finds_exactly_the_pairs_that_a_check_of_every_pair_finds(int everyNthIsTrigger)
    {
        // The seed gives the same layout on each run, so a failure can be repeated.
        RandomSource.Seed(7);
        var colliders = new List<Collider>();
        // Makes 50 balls and 100 boxes. With 2 there are 75 triggers, with 7 there are 22.
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector3(RandomSource.Range(-10f, 10f), RandomSource.Range(-1f, 1f), RandomSource.Range(-10f, 10f));
            var go = i % 3 == 0 ? Ball($"b{i}", at, RandomSource.Range(0.2f, 1.5f), trigger: i % everyNthIsTrigger == 0)
                : Box($"x{i}", at, new Vector3(RandomSource.Range(0.2f, 2f)), trigger: i % everyNthIsTrigger == 0);
            // Turned boxes have bounds larger than their shape, so counting pairs whose bounds
            // merely touch would give too many.
            go.transform.localEulerAngles = new Vector3(0, RandomSource.Range(0f, 90f), 0);
            colliders.Add(go.GetComponent<Collider>()!);
        }
        World.Step(Step);

        // Visits each pair once (j starts after i) and skips those where both are solid.
        // ContactCount must therefore count a pair once, not once per side.
        var expected = 0;
        for (var i = 0; i < colliders.Count; i++)
            for (var j = i + 1; j < colliders.Count; j++)
            {
                if (!colliders[i].isTrigger && !colliders[j].isTrigger) continue;
                if (colliders[i].ComputeShape().Overlaps(colliders[j].ComputeShape())) expected++;
            }
        // Guards the comparison: in a layout with hardly any contacts, equal counts would prove
        // little.
        Assert.True(expected > 20, "the layout should produce plenty of contacts");
        Assert.Equal(expected, Triggers.ContactCount);
    }

    /// <summary>
    /// Destroys the other object from inside its enter callback, while contacts are being reported.
    /// The exit still reads other.name, so the collider must stay readable after its object is
    /// destroyed.
    /// </summary>
    private sealed class Remover : MonoBehaviour
    {
        public List<string> Journal = new();
        protected internal override void OnTriggerEnter(Collider other)
        {
            Journal.Add($"{name} enter {other.name}");
            Destroy(other.gameObject);
        }
        protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{name} exit {other.name}");
    }

    [Fact]
    public void A_callback_that_destroys_the_other_side_still_gets_its_exit()
    {
        var trap = Box("trap", Vector3.Zero, trigger: true);
        // The journal is swapped in before the first step, so no callback writes to the
        // component's own list.
        trap.AddComponent<Remover>().Journal = _journal;
        Ball("monster", Vector3.Zero, 0.2f);
        World.Step(Step);
        World.Step(Step);
        Assert.Equal(["trap enter monster", "trap exit monster"], _journal);
        // The destroyed ball must leave no contact behind in the engine's count.
        Assert.Equal(0, Triggers.ContactCount);
    }
}
