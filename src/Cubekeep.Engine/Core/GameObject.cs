/*
 * Builds and queries the nodes of the scene tree: each object owns a Transform, which links it to
 * parent and children, and a component list that the lookups scan. The constructor registers a
 * non-template object as a root with SceneManager, while AddComponent and SetActive hand over to
 * Lifecycle, so that Awake and OnEnable run on objects active in the hierarchy. Templates use the
 * same class with IsAsset set, which keeps those calls away from them. The static Find methods
 * start at the scene roots and return active objects only.
 */
using System.Numerics;

namespace Cubekeep.Engine;

/// <summary>A scene object: name, tag, layer, active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    private string _name;
    /// <summary>
    /// The constructor puts the transform in first. Lookups test Destroyed on each entry, so a
    /// destroyed component that is still listed is not returned.
    /// </summary>
    internal readonly List<Component> Components = new();
    internal bool IsAsset;
    internal Scene? OwnerScene;
    internal bool AwakeDone;

    public override string name { get => _name; set => _name = value ?? ""; }
    public string tag { get; set; } = "Untagged";
    public int layer { get; set; }
    public bool activeSelf { get; private set; } = true;
    public Transform transform { get; }

    /// <summary>A template (an asset): never updated, only copied.</summary>
    public bool isTemplate => IsAsset;

    /// <summary>
    /// Only the root's OwnerScene is read; a value left on a child has no effect here.
    /// </summary>
    public Scene? scene => transform.root.gameObject.OwnerScene;

    public bool activeInHierarchy
    {
        get
        {
            // Worked out on each read by walking up the parents, so the cost grows with depth. A
            // template answers false whatever its own flags say.
            if (Destroyed || IsAsset) return false;
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return true;
        }
    }

    /// <summary>A new object in the active scene.</summary>
    public GameObject(string name = "GameObject") : this(name, asset: false) { }

    private GameObject(string name, bool asset)
    {
        _name = name ?? "";
        IsAsset = asset;
        transform = new Transform();
        transform.AttachTo(this);
        Components.Add(transform);
        // A new scene object starts as a root even when it is about to get a parent; CreateChild
        // and Instantiation reparent it afterwards.
        if (!asset) SceneManager.AddRoot(this);
    }

    /// <summary>A template: it lives outside every scene and is only copied with Instantiate.</summary>
    public static GameObject CreateTemplate(string name) => new(name, asset: true);

    /// <summary>A new child object (a template's child is a template too).</summary>
    public GameObject CreateChild(string childName)
    {
        var child = new GameObject(childName, IsAsset);
        child.transform.SetParent(transform, false);
        return child;
    }

    internal static GameObject CreateDetached(string name, bool asset) => new(name, asset);

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        // An instance can be attached once: a second AttachTo would overwrite its link to the
        // first object while that object still listed it.
        if (component.gameObject is not null) throw new InvalidOperationException("component already attached");
        component.AttachTo(this);
        Components.Add(component);
        component.OnAttached();
        // Comes after listing and attaching, so Awake can already find the component through
        // GetComponent. On an inactive object Awake waits until Lifecycle.Activated reaches it.
        if (!IsAsset && activeInHierarchy) Lifecycle.OnAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // The start object must be active up to its root; templates are exempt because
        // activeInHierarchy is false for them. Further down, each child's activeSelf decides.
        if (!includeInactive && !activeInHierarchy && !IsAsset) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.ChildList)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(this, includeInactive, list);
        return list;
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}"/>, into a list the caller keeps and reuses.</summary>
    internal void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class =>
        CollectInChildren(this, includeInactive, into);

    /// <summary>As <see cref="GetComponents{T}"/>, into a list the caller keeps and reuses.</summary>
    internal void GetComponents<T>(List<T> into) where T : class
    {
        // Appends without clearing, so a caller that reuses the list must empty it first.
        foreach (var c in Components)
            if (c is T t && !c.Destroyed) into.Add(t);
    }

    private static void CollectInChildren<T>(GameObject go, bool includeInactive, List<T> list) where T : class
    {
        // Looks at activeSelf from the start object down, so an inactive ancestor above the start
        // does not empty the result, unlike in GetComponentInChildren. An inactive object cuts off
        // its whole subtree.
        if (!includeInactive && !go.activeSelf) return;
        foreach (var c in go.Components)
            if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in go.transform.ChildList)
            CollectInChildren(child.gameObject, includeInactive, list);
    }

    /// <summary>
    /// Begins with the object itself and ignores active flags on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public bool CompareTag(string otherTag) => tag == otherTag;

    public void SetActive(bool value)
    {
        if (activeSelf == value || Destroyed) return;
        // Sampled before and after the change, because only a real transition may run callbacks.
        // Under an inactive parent, SetActive(true) goes from false to false: the flag is stored,
        // and OnEnable follows when the parent is activated.
        var wasActive = activeInHierarchy;
        activeSelf = value;
        // A template just stores the flag, which CopyTree passes on to its copies.
        if (IsAsset) return;
        var nowActive = activeInHierarchy;
        if (wasActive == nowActive) return;
        if (nowActive) Lifecycle.Activated(this);
        else Lifecycle.Deactivated(this);
    }

    /// <summary>The first active object of that name in the loaded scenes; a path "A/B" walks down from a root.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // For "/A/B/C" the root name is "A" and "B/C" goes to the transform's Find. For "/A"
            // no slash is left, so the root itself is the answer.
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = slash < 0 ? trimmed : trimmed[..slash];
            foreach (var root in SceneManager.AllRoots())
            {
                if (root.name != rootName || !root.activeInHierarchy) continue;
                if (slash < 0) return root;
                var found = root.transform.Find(trimmed[(slash + 1)..]);
                // An inactive match does not end the search, as another root of the same name may
                // hold an active one.
                if (found != null && found.gameObject.activeInHierarchy) return found.gameObject;
            }
            return null;
        }
        return FindActive(nameOrPath, byTag: false);
    }

    public static GameObject? FindWithTag(string tag) => FindActive(tag, byTag: true);

    /// <summary>Depth-first over the active objects of the active scene, then the persistent one; allocates nothing.</summary>
    private static GameObject? FindActive(string key, bool byTag)
    {
        var found = FindIn(SceneManager.GetActiveScene().Roots, key, byTag);
        return found ?? FindIn(SceneManager.PersistentScene.Roots, key, byTag);
    }

    private static GameObject? FindIn(List<GameObject> roots, string key, bool byTag)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            var found = FindBelow(roots[i], key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindBelow(GameObject go, string key, bool byTag)
    {
        // The walk starts at a root and stops at inactive objects, so testing activeSelf at each
        // step amounts to activeInHierarchy without climbing back up.
        if (go.Destroyed || !go.activeSelf) return null;
        if ((byTag ? go.tag : go.name) == key) return go;
        var children = go.transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindBelow(children[i].gameObject, key, byTag);
            if (found is not null) return found;
        }
        return null;
    }

    public static GameObject? FindGameObjectWithTag(string tag) => FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) =>
        SceneManager.AllObjects(includeInactive: false).Where(g => g.tag == tag).ToArray();

    internal void MarkAsset(bool asset)
    {
        // Read before the flag changes, while OnAttached runs after, so components see IsAsset
        // already false. A component added to a template with AddComponent therefore gets
        // OnAttached a second time here.
        var joinsScene = IsAsset && !asset;
        IsAsset = asset;
        // Parts of a template moved into a scene become scene objects: colliders and cameras must know.
        if (joinsScene) foreach (var c in Components) c.OnAttached();
        foreach (var child in transform.ChildList) child.gameObject.MarkAsset(asset);
    }

    /// <summary>
    /// Makes no Lifecycle calls: CopyTree sets the flag before the copy has its components, and
    /// Copy activates the finished tree.
    /// </summary>
    internal void SetActiveSilently(bool value) => activeSelf = value;

    public Vector3 position { get => transform.position; set => transform.position = value; }
}
