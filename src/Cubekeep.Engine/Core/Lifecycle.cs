namespace Cubekeep.Engine;

/// <summary>Awake, OnEnable, OnDisable and OnDestroy calls, in the order a game engine makes them.</summary>
internal static class Lifecycle
{
    public static void OnAdded(Component component)
    {
        if (component is not MonoBehaviour mb) return;
        CallAwake(mb);
        if (mb.enabled && !mb.Destroyed && mb.gameObject.activeInHierarchy) CallEnable(mb);
    }

    /// <summary>The object just became active in the hierarchy: wake and enable what is now live.</summary>
    public static void Activated(GameObject go)
    {
        if (go.Destroyed || !go.activeSelf) return;
        // Copy: Awake may add components or children.
        foreach (var c in go.Components.ToArray())
        {
            if (c is not MonoBehaviour mb || mb.Destroyed) continue;
            if (!mb.Awoken) CallAwake(mb);
            if (mb.enabled && !mb.EnabledCalled && !mb.Destroyed && go.activeInHierarchy) CallEnable(mb);
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf && go.activeInHierarchy) Activated(child.gameObject);
    }

    public static void Deactivated(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is MonoBehaviour mb) { if (mb.EnabledCalled) CallDisable(mb); }
            else c.OnHierarchyDeactivated();
        }
        foreach (var child in go.transform.Children.ToArray())
            if (child.gameObject.activeSelf) Deactivated(child.gameObject);
    }

    public static void CallAwake(MonoBehaviour mb)
    {
        if (mb.Awoken) return;
        mb.Awoken = true;
        World.Register(mb);
        Guard(mb, "Awake", mb.InvokeAwake);
    }

    public static void CallEnable(MonoBehaviour mb)
    {
        if (mb.EnabledCalled) return;
        mb.EnabledCalled = true;
        Guard(mb, "OnEnable", mb.InvokeOnEnable);
    }

    public static void CallDisable(MonoBehaviour mb)
    {
        if (!mb.EnabledCalled) return;
        mb.EnabledCalled = false;
        Coroutines.StopAll(mb);
        Guard(mb, "OnDisable", mb.InvokeOnDisable);
    }

    public static void Guard(MonoBehaviour mb, string what, Action call)
    {
        try { call(); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Error($"{mb.GetType().Name}.{what} on '{SafeName(mb)}' failed: {e}");
        }
    }

    private static string SafeName(Component c) => c.gameObject is null ? "?" : c.gameObject.name;
}
