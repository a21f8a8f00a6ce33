/*
 * Shared helpers for the physics and pointer tests. Scenery builds objects with a collider, a main
 * camera and a vector comparison, while EventRecorder turns callbacks into short text lines.
 * Record attaches a recorder and points it at the caller's list, so several objects can write to
 * one journal and the order of events between them can be checked.
 */
using System.Numerics;
using Cubekeep.Engine;

namespace Cubekeep.Engine.Tests;

/// <summary>Writes every trigger and pointer callback it hears into a shared journal.</summary>
internal sealed class EventRecorder : MonoBehaviour
{
    /// <summary>
    /// Starts as a private list of its own; events reach the caller only after Record has swapped
    /// in the shared one.
    /// </summary>
    public List<string> Journal = new();

    protected internal override void OnTriggerEnter(Collider other) => Journal.Add($"{name} enter {other.name}");
    protected internal override void OnTriggerExit(Collider other) => Journal.Add($"{name} exit {other.name}");
    protected internal override void OnMouseDown() => Journal.Add($"{name} down");
    protected internal override void OnMouseDrag() => Journal.Add($"{name} drag");
    protected internal override void OnMouseUp() => Journal.Add($"{name} up");
    protected internal override void OnMouseUpAsButton() => Journal.Add($"{name} click");
}

internal static class Scenery
{
    public static GameObject Box(string name, Vector3 position, Vector3? size = null, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        // A missing size means a unit box, whose faces lie 0.5 from its centre.
        box.size = size ?? Vector3.One;
        box.isTrigger = trigger;
        return go;
    }

    public static GameObject Ball(string name, Vector3 position, float radius, bool trigger = false, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var ball = go.AddComponent<SphereCollider>();
        ball.radius = radius;
        ball.isTrigger = trigger;
        return go;
    }

    public static EventRecorder Record(this GameObject go, List<string> journal)
    {
        var r = go.AddComponent<EventRecorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>The main camera looking at the origin from above and behind, as the battle scenes do.</summary>
    public static Camera MainCamera(Vector3? position = null)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = position ?? new Vector3(0, 10, -10);
        // Has to follow the position, since the direction is worked out from where the camera
        // stands.
        go.transform.LookAt(Vector3.Zero);
        return go.AddComponent<Camera>();
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
