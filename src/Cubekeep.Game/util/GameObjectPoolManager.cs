using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// Keeps copies that are no longer needed, deactivated and grouped by a text key, and hands them out again
/// instead of making new ones. Idle copies keep their place in the scene; whoever takes one places it again.
/// </summary>
public class GameObjectPoolManager : SingletonMonoObject<GameObjectPoolManager>
{
    private const string EmptyKey = "key == null";
    /// <summary>Handed-out lists are swept of destroyed copies each time they grow by this much.</summary>
    private const int SweepEvery = 64;

    /// <summary>Idle copies by key, oldest first.</summary>
    public Dictionary<string, Queue<GameObject>> pools = new(StringComparer.Ordinal);
    /// <summary>Copies handed out, by key.</summary>
    public Dictionary<string, List<GameObject>> useds = new(StringComparer.Ordinal);
    // What each queue holds, so giving back twice queues once without a walk through the queue.
    private readonly Dictionary<string, HashSet<GameObject>> _queued = new(StringComparer.Ordinal);

    private static readonly Predicate<GameObject> IsGone = static go => !go.Alive();

    protected override void Awake() => SceneManager.sceneLoaded += OnSceneLoaded;

    protected override void OnDestroy()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        base.OnDestroy();
    }

    /// <summary>A copy of <paramref name="source"/> for <paramref name="key"/>: an idle one when there is one, else a new one.</summary>
    public GameObject? GetGameObjectFromPool(GameObject? source, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning(EmptyKey);
            return source.Alive() ? Instantiate(source) : null;
        }
        var (queue, used, queued) = Lists(key);
        while (queue.Count > 0)
        {
            var idle = queue.Dequeue();
            queued.Remove(idle);
            // A copy destroyed while it waited (its scene went, or someone destroyed it) is dropped.
            if (!idle.Alive()) continue;
            idle.SetActive(true);
            Track(used, idle);
            return idle;
        }
        if (!source.Alive())
        {
            Log.Warning($"GameObjectPoolManager: nothing to copy for '{key}'");
            return null;
        }
        var copy = Instantiate(source);
        copy.SetActive(true);
        Track(used, copy);
        return copy;
    }

    /// <summary>Takes a copy back: queued once however often it is given back, and deactivated.</summary>
    public void ReturnGameObjectPool(GameObject? obj, string? key)
    {
        if (!obj.Alive()) return;
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning(EmptyKey);
            return;
        }
        var (queue, used, queued) = Lists(key);
        if (queued.Add(obj)) queue.Enqueue(obj);
        used.Remove(obj);
        obj.SetActive(false);
    }

    /// <summary>Takes back every copy of the key still handed out.</summary>
    public void ReturnAllObjes(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning(EmptyKey);
            return;
        }
        if (!useds.TryGetValue(key, out var used)) return;
        var queue = pools[key];
        var queued = _queued[key];
        foreach (var obj in used)
        {
            if (!obj.Alive() || !queued.Add(obj)) continue;
            queue.Enqueue(obj);
            obj.SetActive(false);
        }
        used.Clear();
    }

    /// <summary>Forgets the key's copies; the copies themselves are left as they are.</summary>
    public void CleanAllObjs(string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning(EmptyKey);
            return;
        }
        pools.Remove(key);
        useds.Remove(key);
        _queued.Remove(key);
    }

    // ---- typed forms, keyed by the component type's full name ----

    public T? GetFromPool<T>(T? sources) where T : Component
    {
        if (sources is null || !sources.gameObject.Alive()) return null;
        return GetGameObjectFromPool(sources.gameObject, KeyOf<T>())?.GetComponent<T>();
    }

    public void ReturnPool<T>(T? obj) where T : Component
    {
        if (obj is null) return;
        ReturnGameObjectPool(obj.gameObject, KeyOf<T>());
    }

    public void ReturnAllObjes<T>() where T : Component => ReturnAllObjes(KeyOf<T>());
    public void CleanAllObjs<T>() where T : Component => CleanAllObjs(KeyOf<T>());

    /// <summary>Idle copies waiting under the key.</summary>
    public int IdleCount(string key) => pools.TryGetValue(key, out var q) ? q.Count : 0;

    /// <summary>Copies handed out under the key.</summary>
    public int UsedCount(string key) => useds.TryGetValue(key, out var u) ? u.Count : 0;

    private static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;

    private (Queue<GameObject> Queue, List<GameObject> Used, HashSet<GameObject> Queued) Lists(string key)
    {
        if (!pools.TryGetValue(key, out var queue))
        {
            queue = new Queue<GameObject>();
            pools[key] = queue;
        }
        if (!useds.TryGetValue(key, out var used))
        {
            used = new List<GameObject>();
            useds[key] = used;
        }
        if (!_queued.TryGetValue(key, out var queued))
        {
            queued = new HashSet<GameObject>();
            _queued[key] = queued;
        }
        return (queue, used, queued);
    }

    private static void Track(List<GameObject> used, GameObject obj)
    {
        // Copies destroyed while handed out (a burn on a monster that died) never come back: sweep them now and then.
        if (used.Count > 0 && used.Count % SweepEvery == 0) used.RemoveAll(IsGone);
        used.Add(obj);
    }

    /// <summary>A scene change destroys the copies that belonged to the old scene: forget them.</summary>
    private void OnSceneLoaded(Scene scene)
    {
        _ = scene;
        foreach (var (key, queue) in pools)
        {
            var queued = _queued[key];
            var n = queue.Count;
            for (var i = 0; i < n; i++)
            {
                var obj = queue.Dequeue();
                if (obj.Alive()) queue.Enqueue(obj);
                else queued.Remove(obj);
            }
        }
        foreach (var used in useds.Values) used.RemoveAll(IsGone);
    }
}
