/*
 * Checks how a pointer press on the screen becomes mouse callbacks on objects in the world. Each
 * test sets up a main camera and colliders, turns world points into screen points with ScreenOf,
 * and plays frames through Frame_, which sets the input and steps the World. Recorders write the
 * callbacks into _journal, whose order is then compared. ScreenOf needs a main camera, so
 * MainCamera has to be called before it.
 */
using System.Numerics;
using Cubekeep.Engine;
using static Cubekeep.Engine.Tests.Scenery;

namespace Cubekeep.Engine.Tests;

public class PointerEventTests
{
    private const float Frame = 1f / 60f;
    private readonly List<string> _journal = new();

    public PointerEventTests() => World.Reset();

    private static Vector2 ScreenOf(Vector3 world)
    {
        var s = Camera.main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>
    /// Input goes in before the step, because the step is what reads it and sends the callbacks.
    /// One call is one frame.
    /// </summary>
    private static void Frame_(Vector2 pointer, bool held)
    {
        Input.SetPointer(pointer);
        Input.SetButton(0, held);
        World.Step(Frame);
    }

    [Theory]
    [InlineData(true, "cube down,cube drag,cube drag,cube up,cube click")]
    [InlineData(false, "cube down,cube drag,cube drag,cube up")]
    public void Press_drag_and_release_over_a_collider_reach_its_behaviours(bool releaseOver, string expected)
    {
        MainCamera();
        Box("cube", Vector3.Zero, trigger: true).Record(_journal);
        var over = ScreenOf(Vector3.Zero);

        // The first held frame gives only "down" and the next gives "drag". The third is 200
        // pixels away and still drags, since the pressed object keeps the pointer until release.
        // "up" comes in both cases, "click" only when released over the cube. The last idle frame
        // must add nothing.
        Frame_(over, held: true);
        Frame_(over, held: true);
        Frame_(over + new Vector2(200, 0), held: true);
        Frame_(releaseOver ? over : over + new Vector2(200, 0), held: false);
        Frame_(over, held: false);

        Assert.Equal(expected.Split(','), _journal);
    }

    [Fact]
    public void Only_the_nearest_collider_under_the_pointer_takes_the_press()
    {
        var cam = MainCamera();
        // The camera looks at the origin, so a box moved along this direction stays under the same
        // screen point, 3 units nearer.
        var toCamera = Vector3.Normalize(cam.transform.position);
        Box("behind", Vector3.Zero).Record(_journal);
        Box("front", toCamera * 3).Record(_journal);
        var over = ScreenOf(Vector3.Zero);

        Frame_(over, held: true);
        Frame_(over, held: false);

        Assert.Equal(["front down", "front up", "front click"], _journal);
    }

    [Theory]
    [InlineData("over a UI widget")]
    [InlineData("no main camera")]
    [InlineData("over nothing")]
    [InlineData("behaviour disabled")]
    [InlineData("ignore raycast layer")]
    public void A_press_that_is_not_for_the_world_reaches_nothing(string situation)
    {
        var cam = MainCamera();
        var cube = Box("cube", Vector3.Zero);
        var recorder = cube.Record(_journal);
        var pointer = ScreenOf(Vector3.Zero);
        // A static hook, so the old one must be put back or later tests would see this test's
        // widget.
        var wasOverUi = PointerEvents.IsOverUi;
        try
        {
            switch (situation)
            {
                case "over a UI widget": PointerEvents.IsOverUi = p => Vector2.Distance(p, pointer) < 50; break;
                // Camera.main goes by the tag. The pointer position was worked out above, while
                // the camera could still be found.
                case "no main camera": cam.gameObject.tag = "Untagged"; break;
                case "over nothing": pointer += new Vector2(300, 300); break;
                case "behaviour disabled": recorder.enabled = false; break;
                case "ignore raycast layer": cube.layer = 2; break;
            }
            Frame_(pointer, held: true);
            Frame_(pointer, held: true);
            Frame_(pointer, held: false);
        }
        finally { PointerEvents.IsOverUi = wasOverUi; }

        Assert.Empty(_journal);
        // Silence must not come from a callback that threw and was only logged.
        Assert.False(Log.Contains("failed", LogLevel.Error));
    }

    [Fact]
    public void A_target_destroyed_while_held_gets_nothing_more()
    {
        MainCamera();
        var cube = Box("cube", Vector3.Zero);
        cube.Record(_journal);
        // Added after the recorder on the same object. The press is still recorded, and the cube
        // is gone by the end of that frame.
        cube.AddComponent<SelfDestroying>();
        var over = ScreenOf(Vector3.Zero);

        Frame_(over, held: true);
        Assert.True(cube.IsDestroyed);
        Frame_(over, held: true);
        Frame_(over, held: false);

        Assert.Equal(["cube down"], _journal);
        // The held target must be let go too, not just left without callbacks.
        Assert.Null(PointerEvents.Target);
    }

    private sealed class SelfDestroying : MonoBehaviour
    {
        protected internal override void OnMouseDown() => Destroy(gameObject);
    }

    /// <summary>Follows the pointer on the ground plane while dragged, as the board's cubes do.</summary>
    private sealed class Draggable : MonoBehaviour
    {
        public bool Lifted;
        protected internal override void OnMouseDown() => Lifted = true;
        protected internal override void OnMouseDrag()
        {
            var cam = Camera.main!;
            // Screen z is the distance in front of the camera, needed to turn the pointer back
            // into a world point. It is read again on each drag because forcing y to 0 below
            // changes it.
            var depth = cam.WorldToScreenPoint(transform.position).Z;
            var world = cam.ScreenToWorldPoint(new Vector3(Input.mousePosition.X, Input.mousePosition.Y, depth));
            transform.position = new Vector3(world.X, 0, world.Z);
        }
        protected internal override void OnMouseUp() => Lifted = false;
    }

    [Fact]
    public void A_cube_dragged_with_the_pointer_follows_it_across_the_ground()
    {
        MainCamera();
        var cube = Box("cube", Vector3.Zero, trigger: true);
        var drag = cube.AddComponent<Draggable>();
        var goal = new Vector3(2f, 0, 1.5f);
        var start = ScreenOf(Vector3.Zero);
        var end = ScreenOf(goal);

        Frame_(start, held: true);
        Assert.True(drag.Lifted);
        for (var i = 1; i <= 10; i++) Frame_(Vector2.Lerp(start, end, i / 10f), held: true);
        // The cube keeps its camera depth while it moves, so the last steps home in on the goal.
        for (var i = 0; i < 10; i++) Frame_(end, held: true);
        Frame_(end, held: false);

        Assert.False(drag.Lifted);
        Assert.Equal(0f, cube.transform.position.Y);
        AssertNear(goal, cube.transform.position, 0.05f);
    }
}
