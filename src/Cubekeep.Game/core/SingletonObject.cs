using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A plain single instance, created on first use and kept for the whole run.</summary>
public class SingletonObject<T> where T : class, new()
{
    protected static T? _inst;

    static SingletonObject() => World.RegisterReset(static () => _inst = null);

    public static T Instance => _inst ??= new T();

    /// <summary>True once the instance exists (without creating it).</summary>
    public static bool HasInstance => _inst is not null;
}
