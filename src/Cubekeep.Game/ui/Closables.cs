using Cubekeep.Engine;

namespace Cubekeep.Game;

/// <summary>A pop-up or panel the Escape key can close.</summary>
public interface IClosable
{
    /// <summary>Shown now.</summary>
    bool IsOpen { get; }
    /// <summary>When it was last opened (<see cref="Closables.Stamp"/>): the latest open one is the topmost.</summary>
    int OpenedAt { get; }
    /// <summary>Closes it as its own close button does.</summary>
    void Close();
}

/// <summary>Everything on screen that can be closed, so Escape closes the topmost first.</summary>
public static class Closables
{
    private static readonly List<IClosable> All = new();
    private static int _stamp;

    static Closables() => World.RegisterReset(static () =>
    {
        All.Clear();
        _stamp = 0;
    });

    public static void Register(IClosable closable)
    {
        if (!All.Contains(closable)) All.Add(closable);
    }

    public static void Unregister(IClosable closable) => All.Remove(closable);

    /// <summary>A new opening time, later than every earlier one.</summary>
    public static int Stamp() => ++_stamp;

    /// <summary>The open one opened last, or none.</summary>
    public static IClosable? Topmost()
    {
        IClosable? top = null;
        foreach (var c in All)
            if (c.IsOpen && (top is null || c.OpenedAt > top.OpenedAt)) top = c;
        return top;
    }

    /// <summary>Closes the topmost one; false when nothing was open.</summary>
    public static bool CloseTopmost()
    {
        if (Topmost() is not { } top) return false;
        top.Close();
        return true;
    }
}
