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
        using (var components = new PooledCopy<Component>(go.Components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not MonoBehaviour mb || mb.Destroyed) continue;
                if (!mb.Awoken) CallAwake(mb);
                if (mb.enabled && !mb.EnabledCalled && !mb.Destroyed && go.activeInHierarchy) CallEnable(mb);
            }
        }
        using var children = new PooledCopy<Transform>(go.transform.ChildList);
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf && go.activeInHierarchy) Activated(children[i].gameObject);
    }

    public static void Deactivated(GameObject go)
    {
        using (var components = new PooledCopy<Component>(go.Components))
        {
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is MonoBehaviour mb) { if (mb.EnabledCalled) CallDisable(mb); }
                else c.OnHierarchyDeactivated();
            }
        }
        using var children = new PooledCopy<Transform>(go.transform.ChildList);
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Deactivated(children[i].gameObject);
    }

    public static void CallAwake(MonoBehaviour mb)
    {
        if (mb.Awoken) return;
        mb.Awoken = true;
        World.Register(mb);
        Guard(mb, "Awake", static b => b.InvokeAwake());
    }

    public static void CallEnable(MonoBehaviour mb)
    {
        if (mb.EnabledCalled) return;
        mb.EnabledCalled = true;
        Guard(mb, "OnEnable", static b => b.InvokeOnEnable());
    }

    public static void CallDisable(MonoBehaviour mb)
    {
        if (!mb.EnabledCalled) return;
        mb.EnabledCalled = false;
        Coroutines.StopAll(mb);
        Guard(mb, "OnDisable", static b => b.InvokeOnDisable());
    }

    /// <summary>Runs a callback of the component, logging what it throws; the call is a static lambda, so no delegate is made per call.</summary>
    public static void Guard(MonoBehaviour mb, string what, Action<MonoBehaviour> call)
    {
        try { call(mb); }
        catch (Exception e) when (!World.RethrowErrors)
        {
            Log.Error($"{mb.GetType().Name}.{what} on '{SafeName(mb)}' failed: {e}");
        }
    }

    private static string SafeName(Component c) => c.gameObject is null ? "?" : c.gameObject.name;
}
