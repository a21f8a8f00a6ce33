namespace Cubekeep.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject!;
    public Transform transform => _gameObject!.transform;
    public override string name { get => _gameObject?.name ?? ""; set { if (_gameObject != null) _gameObject.name = value; } }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }

    internal void AttachTo(GameObject go) => _gameObject = go;

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>Clears what the engine keeps about a live component, for a fresh copy.</summary>
    internal virtual void ResetForCopy()
    {
        _gameObject = null;
        Destroyed = false;
        DestroyQueued = false;
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => gameObject.TryGetComponent(out component);
    public List<T> GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string otherTag) => gameObject.CompareTag(otherTag);

    /// <summary>The component was just put on an object (added, or made as part of a copy).</summary>
    internal virtual void OnAttached() { }

    /// <summary>The component is being destroyed.</summary>
    internal virtual void OnRemoved() { }

    /// <summary>The component's object stopped being active in the hierarchy.</summary>
    internal virtual void OnHierarchyDeactivated() { }

    /// <summary>Called after a copy has been made from a template, before the copy wakes.</summary>
    protected internal virtual void OnCloned(Component original) { }
}
