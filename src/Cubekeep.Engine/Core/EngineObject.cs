namespace Cubekeep.Engine;

/// <summary>Base of everything that lives in a scene: objects and their components.</summary>
public abstract class EngineObject
{
    internal bool Destroyed;
    internal bool DestroyQueued;

    public abstract string name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for).</summary>
    public bool IsDestroyed => Destroyed;

    /// <summary>Destroys at the end of the frame; with a delay, after that many seconds of play time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.Destroyed) return;
        World.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys at once. Meant for tests and shutdown, not for frame code.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.Destroyed) return;
        World.DestroyNow(obj);
    }

    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject =>
        Instantiation.Instantiate(original, parent, null, null);

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject =>
        Instantiation.Instantiate(original, parent, position, rotation);

    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.gameObject;
        if (go is null) return;
        SceneManager.MoveToPersistent(go.transform.root.gameObject);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.AllComponents<T>(includeInactive).FirstOrDefault();

    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        SceneManager.AllComponents<T>(includeInactive).ToList();

    public override string ToString() => name;
}

public static class EngineObjectExtensions
{
    /// <summary>The object exists and has not been destroyed (Unity's "obj != null").</summary>
    public static bool Alive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.Destroyed;
}
