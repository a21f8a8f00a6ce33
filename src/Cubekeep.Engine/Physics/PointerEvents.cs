using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// Pointer press, drag and release over colliders, sent to the behaviours of the collider's object:
/// OnMouseDown on the press of the primary button over it, OnMouseDrag every later frame the button
/// stays held, OnMouseUp on release, then OnMouseUpAsButton when the pointer is still over the same
/// collider. The ray comes from the main camera through the pointer; the nearest collider hit, triggers
/// included, is the target. A press over a UI widget does not reach the world.
/// </summary>
internal static class PointerEvents
{
    /// <summary>Is the pointer (design pixels, y from the bottom) over a UI widget? The UI module sets it.</summary>
    internal static Func<Vector2, bool> IsOverUi = static _ => false;

    private static Collider? _target;
    private static readonly List<MonoBehaviour> Receivers = new();

    /// <summary>The collider that took the current press, if any.</summary>
    internal static Collider? Target => _target;

    internal static void Process()
    {
        if (Input.GetMouseButtonDown(0))
        {
            _target = ColliderUnderPointer();
            if (_target is not null) Send(_target, Kind.Down);
            return;
        }
        if (_target is null) return;
        if (!_target.Alive() || _target.gameObject.IsDestroyed)
        {
            _target = null;
            return;
        }
        if (Input.GetMouseButtonUp(0))
        {
            var target = _target;
            _target = null;
            Send(target, Kind.Up);
            if (ReferenceEquals(ColliderUnderPointer(), target)) Send(target, Kind.UpAsButton);
            return;
        }
        if (Input.GetMouseButton(0)) Send(_target, Kind.Drag);
        else _target = null; // the release was never seen (input reset); forget the press
    }

    private static Collider? ColliderUnderPointer()
    {
        var pointer = Input.pointerPosition;
        if (IsOverUi(pointer)) return null;
        var cam = Camera.main;
        if (cam is null) return null;
        var ray = cam.ScreenPointToRay(Input.mousePosition);
        var reach = MathF.Max(0f, cam.farClipPlane - cam.nearClipPlane);
        return Physics.Raycast(ray, out var hit, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide) ? hit.collider : null;
    }

    private enum Kind { Down, Drag, Up, UpAsButton }

    /// <summary>Enabled behaviours of an active object hear the pointer; a disabled one does not.</summary>
    private static void Send(Collider target, Kind kind)
    {
        var go = target.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        Receivers.Clear();
        foreach (var c in go.Components)
            if (c is MonoBehaviour mb) Receivers.Add(mb);
        foreach (var mb in Receivers)
        {
            if (mb.Destroyed || !mb.isActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: mb.OnMouseDown(); break;
                    case Kind.Drag: mb.OnMouseDrag(); break;
                    case Kind.Up: mb.OnMouseUp(); break;
                    default: mb.OnMouseUpAsButton(); break;
                }
            }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Log.Error($"{mb.GetType().Name}.OnMouse{kind} on '{go.name}' failed: {e}");
            }
        }
        Receivers.Clear();
    }

    internal static void Reset() => _target = null;
}
