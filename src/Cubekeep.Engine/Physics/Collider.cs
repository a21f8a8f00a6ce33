using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>
/// Base of the colliders. Only an enabled collider on an object that is active in the hierarchy
/// takes part in ray casts, overlaps, trigger contacts and pointer events.
/// </summary>
public abstract class Collider : Component
{
    private bool _enabled = true;

    /// <summary>Index in the physics registry, -1 while not registered.</summary>
    internal int RegistryIndex = -1;
    /// <summary>Unique per live collider, so trigger contacts can be keyed by pair.</summary>
    internal int Id;
    /// <summary>Grows each time the collider leaves the world (disabled or deactivated), ending its contacts.</summary>
    internal int Epoch;

    public bool isTrigger { get; set; }

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!value) Epoch++;
        }
    }

    /// <summary>Takes part in the physics world right now.</summary>
    internal bool IsLive => _enabled && !Destroyed && gameObject is not null && gameObject.activeInHierarchy;

    /// <summary>The collider's shape in world space at the transform's current placement.</summary>
    internal abstract WorldShape ComputeShape();

    /// <summary>World-space axis-aligned bounds.</summary>
    public Bounds bounds
    {
        get
        {
            var s = ComputeShape();
            return new Bounds((s.Min + s.Max) * 0.5f, s.Max - s.Min);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => ComputeShape().ClosestPoint(position);

    /// <summary>Casts a ray against this collider only (whether or not it is enabled).</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance)
    {
        hitInfo = default;
        if (gameObject is null) return false;
        if (!ComputeShape().Raycast(ray, maxDistance, out var d, out var n)) return false;
        hitInfo = new RaycastHit { collider = this, distance = d, normal = n, point = ray.GetPoint(d) };
        return true;
    }

    internal override void OnAttached()
    {
        if (!gameObject.isTemplate) Physics.Register(this);
    }

    internal override void OnRemoved() => Physics.Unregister(this);

    internal override void OnHierarchyDeactivated() => Epoch++;

    internal override void ResetForCopy()
    {
        base.ResetForCopy();
        RegistryIndex = -1;
        Id = 0;
        Epoch = 0;
    }
}

/// <summary>A box: <see cref="center"/> and <see cref="size"/> in local space, turned by the transform's rotation and stretched by its scale.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center { get; set; }
    public Vector3 size { get; set; } = Vector3.One;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        return WorldShape.Box(t.TransformPoint(center), t.rotation, size * t.lossyScale * 0.5f);
    }
}

/// <summary>A sphere: <see cref="center"/> in local space, <see cref="radius"/> scaled by the largest axis of the transform's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center { get; set; }
    public float radius { get; set; } = 0.5f;

    internal override WorldShape ComputeShape()
    {
        var t = transform;
        var s = Vector3.Abs(t.lossyScale);
        return WorldShape.Sphere(t.TransformPoint(center), radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}

/// <summary>
/// A rigid body as a settings holder. Bodies are not simulated (the game moves everything itself);
/// the component exists so that objects can carry one as they would in a full engine.
/// </summary>
public sealed class Rigidbody : Component
{
    public bool isKinematic { get; set; }
    public bool useGravity { get; set; } = true;
    public Vector3 velocity { get; set; }
    public float mass { get; set; } = 1f;
}
