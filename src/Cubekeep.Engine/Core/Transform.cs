/*
 * Keeps an object's placement relative to its parent and its place in the hierarchy. World values
 * are not stored: each read combines the local values with those of the ancestors, and each write
 * converts back into the parent's space. A link has two sides, the child's _parent and the
 * parent's ChildList, which must change together; an object without a parent is handed to
 * SceneManager as a root instead. SetParent makes the full move with its checks and activity
 * callbacks, while AddChildRaw and DetachForDestroy only change links.
 */
using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>Placement of an object: local position, rotation and scale under its parent.</summary>
public sealed class Transform : Component
{
    private Transform? _parent;
    internal readonly List<Transform> ChildList = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    public Transform? parent => _parent;
    public int childCount => ChildList.Count;
    public Transform GetChild(int index) => ChildList[index];
    /// <summary>
    /// This is the live list, so reparenting a child inside a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Transform> children => ChildList;

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public Vector3 localPosition { get => _localPosition; set => _localPosition = value; }
    public Quaternion localRotation { get => _localRotation; set => _localRotation = Quaternion.Normalize(value); }
    public Vector3 localScale { get => _localScale; set => _localScale = value; }

    /// <summary>
    /// Angles read back wrapped to positive values: setting -90 about Y reads as about 270.
    /// </summary>
    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => _localRotation = MathUtil.FromEuler(value);
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.FromEuler(value);
    }

    /// <summary>Local to world: scale, then rotate, then move, then the parent's.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            return _parent is null ? m : m * _parent.localToWorldMatrix;
        }
    }

    /// <summary>
    /// A zero scale on an axis leaves no inverse; the identity then passes points through
    /// unchanged.
    /// </summary>
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Invert(localToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    /// <summary>
    /// With a parent at (10,0,0) scaled by 2, local (1,0,0) reads as (12,0,0), and writing (14,0,0)
    /// stores (2,0,0).
    /// </summary>
    public Vector3 position
    {
        get => _parent is null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set => _localPosition = _parent is null ? value : Vector3.Transform(value, _parent.worldToLocalMatrix);
    }

    public Quaternion rotation
    {
        // Concatenate applies its first argument first: the local turn, then the parent's. The
        // setter undoes the parent's turn in the same order.
        get => _parent is null ? _localRotation : Quaternion.Concatenate(_localRotation, _parent.rotation);
        set => localRotation = _parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(_parent.rotation));
    }

    /// <summary>
    /// Multiplies scales axis by axis and ignores rotation, so it is not exact under a turned
    /// parent with uneven scale.
    /// </summary>
    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    /// <summary>+Z of the object in world space (the engine is left-handed: x right, y up, z forward).</summary>
    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, worldToLocalMatrix);
    /// <summary>
    /// Uses rotation only, so position and scale leave the direction's length alone.
    /// </summary>
    public Vector3 TransformDirection(Vector3 dir) => Vector3.Transform(dir, rotation);

    public void Translate(Vector3 delta) => position += delta;

    /// <summary>
    /// The new turn comes first in the product, so it is about the object's own axes, not the
    /// parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => localRotation = Quaternion.Concatenate(MathUtil.FromEuler(eulerDegrees), _localRotation);

    /// <summary>Turns +Z toward the target (up is world up).</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        // A target at the object's own position gives no direction to normalize, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
    }

    public void LookAt(Transform target) => LookAt(target.position);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == _parent) return;
        // Checked before anything changes, so a throw leaves the hierarchy whole. A cycle would
        // keep upward walks such as root from ending.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be its own ancestor");
        // Read while the old parent is still linked, as these values are computed through it.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;
        var wasActive = gameObject.activeInHierarchy;
        var wasRoot = _parent is null;
        if (_parent is not null) _parent.ChildList.Remove(this);
        else SceneManager.RemoveRoot(gameObject);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent.ChildList.Add(this);
            gameObject.MarkAsset(newParent.gameObject.IsAsset);
        }
        else if (!gameObject.IsAsset)
        {
            SceneManager.AddRoot(gameObject);
        }
        _ = wasRoot;
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            // Divides out the new parent's scale: world scale 6 under a parent of 3 becomes local
            // 2.
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        if (!gameObject.IsAsset)
        {
            // Activity depends on the ancestors, so a move can switch it. This comes last so that
            // callbacks see the final parent and placement.
            var nowActive = gameObject.activeInHierarchy;
            if (nowActive && !wasActive) Lifecycle.Activated(gameObject);
            else if (!nowActive && wasActive) Lifecycle.Deactivated(gameObject);
        }
    }

    /// <summary>
    /// A parent scale near zero cannot be divided out, so the value is kept as it is.
    /// </summary>
    private static float Div(float a, float b) => Math.Abs(b) < 1e-9f ? a : a / b;

    /// <summary>Finds a descendant by a child path such as "Body/Button" (inactive ones included).</summary>
    public Transform? Find(string path)
    {
        // Each part goes down one level to the first match, without going back: if the first of
        // two "Body" children lacks "Button", the answer is null. An empty path answers this
        // transform.
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (c.gameObject.name == part && !c.Destroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Finds a descendant with that name at any depth, breadth first.</summary>
    public Transform? FindDeep(string childName)
    {
        // Starts from the children, so the transform's own name never matches.
        var queue = new Queue<Transform>(ChildList);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (c.gameObject.name == childName && !c.Destroyed) return c;
            foreach (var cc in c.ChildList) queue.Enqueue(cc);
        }
        return null;
    }

    public int GetSiblingIndex() => _parent?.ChildList.IndexOf(this) ?? 0;

    /// <summary>
    /// The index counts after removal: in A, B, C, moving A to 1 gives B, A, C. Clamping turns
    /// int.MaxValue into the last place; a root is left alone.
    /// </summary>
    public void SetSiblingIndex(int index)
    {
        if (_parent is null) return;
        _parent.ChildList.Remove(this);
        _parent.ChildList.Insert(Math.Clamp(index, 0, _parent.ChildList.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// World.DestroyTree calls this for the top object only, after its children are destroyed; the
    /// links below it stay.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null) { _parent.ChildList.Remove(this); _parent = null; }
        else SceneManager.RemoveRoot(gameObject);
    }

    internal void CopyLocalFrom(Transform other)
    {
        _localPosition = other._localPosition;
        _localRotation = other._localRotation;
        _localScale = other._localScale;
    }

    /// <summary>
    /// Does not unlink the child from a former parent or the root list, nor check for cycles, so
    /// the caller must pass an unlinked child.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        ChildList.Add(child);
    }
}
