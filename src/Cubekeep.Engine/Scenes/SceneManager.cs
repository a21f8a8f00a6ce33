/*
 * Keeps scene builders by name and two live scenes: the active one, which a load replaces, and the
 * persistent one, whose roots a load leaves alone. LoadScene and LoadSceneAsync only record a
 * request; ApplyPendingLoads later carries it out through LoadSceneNow, which destroys the old
 * roots and runs the builder. Root objects join, leave or change scenes through AddRoot,
 * RemoveRoot and MoveToPersistent, which keep each object's OwnerScene in step with the root lists
 * that the enumerations walk.
 */
namespace Cubekeep.Engine;

/// <summary>Scene registry and loading. A scene is built by the builder registered under its name.</summary>
public static class SceneManager
{
    public const string PersistentSceneName = "DontDestroyOnLoad";
    private static readonly Dictionary<string, Action<Scene>> Builders = new(StringComparer.Ordinal);
    private static Scene _active = new("Untitled") { isLoaded = true };
    private static Scene _persistent = new(PersistentSceneName) { isLoaded = true };
    private static readonly List<AsyncOperation> Loads = new();
    /// <summary>
    /// Holds one name, so of two LoadScene calls before the next ApplyPendingLoads only the later
    /// takes effect.
    /// </summary>
    private static string? _pendingSync;

    /// <summary>Frames an asynchronous load takes before its scene replaces the active one.</summary>
    public static int AsyncLoadFrames { get; set; } = 3;

    public static event Action<Scene>? sceneLoaded;

    public static Scene GetActiveScene() => _active;
    public static Scene PersistentScene => _persistent;
    public static int sceneCount => 2;

    public static void Register(string sceneName, Action<Scene> builder) => Builders[sceneName] = builder;
    public static bool IsRegistered(string sceneName) => Builders.ContainsKey(sceneName);

    /// <summary>Loads a scene by name at the end of this frame (the old scene is replaced).</summary>
    public static void LoadScene(string sceneName)
    {
        if (!Builders.ContainsKey(sceneName)) { Log.Error($"Scene '{sceneName}' couldn't be loaded: it is not registered"); return; }
        _pendingSync = sceneName;
    }

    /// <summary>Loads a scene over a few frames; the active scene is replaced when the load completes.</summary>
    public static AsyncOperation LoadSceneAsync(string sceneName)
    {
        var op = new AsyncOperation { SceneName = sceneName, FramesLeft = Math.Max(1, AsyncLoadFrames) };
        if (!Builders.ContainsKey(sceneName))
        {
            Log.Error($"Scene '{sceneName}' couldn't be loaded: it is not registered");
            // This operation never enters Loads, so it is done at once with progress 0 and
            // completed is not raised.
            op.isDone = true;
            return op;
        }
        Loads.Add(op);
        return op;
    }

    /// <summary>Is an asynchronous load still running?</summary>
    public static bool IsLoading => Loads.Count > 0;

    /// <summary>Replaces the active scene now (start-up and tests).</summary>
    public static void LoadSceneNow(string sceneName)
    {
        if (!Builders.TryGetValue(sceneName, out var builder)) { Log.Error($"Scene '{sceneName}' couldn't be loaded: it is not registered"); return; }
        var old = _active;
        foreach (var root in old.Roots.ToArray()) World.DestroyNow(root);
        old.Roots.Clear();
        old.isLoaded = false;
        // Set before the builder runs, so that AddRoot places ownerless new objects in the new
        // scene; isLoaded stays false until the builder returns.
        _active = new Scene(sceneName);
        builder(_active);
        _active.isLoaded = true;
        sceneLoaded?.Invoke(_active);
    }

    internal static void ApplyPendingLoads()
    {
        if (_pendingSync is not null)
        {
            var name = _pendingSync;
            // Cleared before loading, so a LoadScene call made by the builder or a sceneLoaded
            // handler survives until the next pass.
            _pendingSync = null;
            LoadSceneNow(name);
        }
        for (var i = 0; i < Loads.Count; i++)
        {
            var op = Loads[i];
            op.FramesLeft--;
            // With 3 frames, progress goes 0.3, 0.6, 0.9; only Complete sets 1. While activation
            // is held back FramesLeft falls below zero, and the cap keeps progress at 0.9.
            op.progress = Math.Min(0.9f, 0.9f * (1f - op.FramesLeft / (float)Math.Max(1, AsyncLoadFrames)));
            if (op.FramesLeft > 0 || !op.allowSceneActivation) continue;
            // Stepping back keeps the operation that slides into this slot from being skipped.
            Loads.RemoveAt(i--);
            LoadSceneNow(op.SceneName);
            op.Complete();
        }
    }

    internal static void AddRoot(GameObject go)
    {
        if (go.IsAsset) return;
        // An owner already set is kept; otherwise the scene active at this moment takes the
        // object. Nothing here checks for duplicates, so add a root only once.
        go.OwnerScene ??= _active;
        go.OwnerScene.Roots.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        go.OwnerScene?.Roots.Remove(go);
        go.OwnerScene = null;
    }

    internal static void MoveToPersistent(GameObject root)
    {
        if (root.IsAsset || root.OwnerScene == _persistent) return;
        root.OwnerScene?.Roots.Remove(root);
        root.OwnerScene = _persistent;
        _persistent.Roots.Add(root);
    }

    /// <summary>Root objects of the active scene, then of the persistent one.</summary>
    public static IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in _active.Roots.ToArray()) yield return r;
        foreach (var r in _persistent.Roots.ToArray()) yield return r;
    }

    public static IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var root in AllRoots())
            foreach (var go in Walk(root, includeInactive))
                yield return go;
    }

    private static IEnumerable<GameObject> Walk(GameObject go, bool includeInactive)
    {
        // An inactive or destroyed object hides its whole subtree, so active children under an
        // inactive parent are left out too.
        if (go.Destroyed || (!includeInactive && !go.activeSelf)) yield break;
        yield return go;
        for (var i = 0; i < go.transform.ChildList.Count; i++)
            foreach (var c in Walk(go.transform.ChildList[i].gameObject, includeInactive))
                yield return c;
    }

    internal static IEnumerable<T> AllComponents<T>(bool includeInactive) where T : class
    {
        // The enabled test concerns MonoBehaviours only; other components pass once their object
        // is reached.
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.Components)
                if (c is T t && !c.Destroyed && (includeInactive || c is not MonoBehaviour mb || mb.enabled)) yield return t;
    }

    internal static void DestroyAll()
    {
        foreach (var r in _active.Roots.ToArray()) World.DestroyNow(r);
        foreach (var r in _persistent.Roots.ToArray()) World.DestroyNow(r);
    }

    /// <summary>
    /// Drops the root lists without destroying their objects, so DestroyAll has to run first, while
    /// it can still find them.
    /// </summary>
    internal static void Reset()
    {
        Builders.Clear();
        _active = new Scene("Untitled") { isLoaded = true };
        _persistent = new Scene(PersistentSceneName) { isLoaded = true };
        Loads.Clear();
        _pendingSync = null;
        sceneLoaded = null;
        AsyncLoadFrames = 3;
    }
}
