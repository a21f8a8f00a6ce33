using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>
/// A single scene component: found in the loaded scenes, or created on its own object that
/// survives scene changes. Once destroyed (the application ends), Instance answers none.
/// </summary>
public class SingletonMonoObject<T> : MonoBehaviour where T : MonoBehaviour, new()
{
    private static T? _instance;
    private static readonly object _lock = new();
    private static bool applicationIsQuitting;

    static SingletonMonoObject() => World.RegisterReset(static () =>
    {
        _instance = null;
        applicationIsQuitting = false;
    });

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting) return null;
            lock (_lock)
            {
                if (_instance is null || _instance.IsDestroyed)
                {
                    var found = EngineObject.FindObjectsOfType<T>();
                    _instance = found.Count > 0 ? found[0] : null;
                    if (found.Count > 1) return _instance;
                    if (_instance is null)
                    {
                        var go = new GameObject("(Singleton)" + typeof(T).FullName);
                        _instance = go.AddComponent<T>();
                        DontDestroyOnLoad(go);
                    }
                }
                return _instance;
            }
        }
    }

    /// <summary>True when an instance exists, without creating one.</summary>
    public static bool HasInstance => !applicationIsQuitting && _instance is not null && !_instance.IsDestroyed;

    protected override void OnDestroy()
    {
        applicationIsQuitting = true;
    }
}
