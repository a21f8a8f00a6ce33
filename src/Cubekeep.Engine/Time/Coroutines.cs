using System.Collections;

namespace Cubekeep.Engine;

/// <summary>Something a coroutine can yield to wait on.</summary>
public abstract class YieldInstruction
{
    /// <summary>The coroutine has just yielded this instruction.</summary>
    internal virtual void Begin(Coroutine co) { }

    /// <summary>True while the coroutine must keep waiting.</summary>
    internal abstract bool KeepWaiting(Coroutine co);
}

/// <summary>
/// Waits seconds of play time (stands still while the time scale is 0). The count lives in the waiting
/// routine, so one instance may be yielded again and again, or by several routines.
/// </summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
    internal override void Begin(Coroutine co) => co.WaitLeft = seconds;
    internal override bool KeepWaiting(Coroutine co)
    {
        co.WaitLeft -= Time.deltaTime;
        return co.WaitLeft > Coroutine.TimeTolerance;
    }
}

/// <summary>Waits real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float seconds { get; } = seconds;
    internal override void Begin(Coroutine co) => co.WaitLeft = seconds;
    internal override bool KeepWaiting(Coroutine co)
    {
        co.WaitLeft -= Time.unscaledDeltaTime;
        return co.WaitLeft > Coroutine.TimeTolerance;
    }
}

public sealed class WaitUntil(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Coroutine co) => !condition();
}

public sealed class WaitWhile(Func<bool> condition) : YieldInstruction
{
    internal override bool KeepWaiting(Coroutine co) => condition();
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly MonoBehaviour Owner;
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal int WaitFrame;
    /// <summary>Seconds left of a timed wait.</summary>
    internal float WaitLeft;
    /// <summary>Frame times summed in floats drift by a few millionths; that much early still counts as on time.</summary>
    internal const float TimeTolerance = 1e-5f;
    public bool IsDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    internal override bool KeepWaiting(Coroutine co) => !IsDone;
}

/// <summary>Runs routines once a frame after Update, as a game engine's coroutines do.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> Running = new();

    public static Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (owner.Destroyed || !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"Coroutine couldn't be started because '{owner.gameObject?.name}' is inactive");
            co.IsDone = true;
            return co;
        }
        Running.Add(co);
        // The routine runs at once up to its first yield.
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine? co)
    {
        if (co is null) return;
        co.IsDone = true;
    }

    public static void StopAll(MonoBehaviour owner)
    {
        foreach (var co in Running)
            if (co.Owner == owner) co.IsDone = true;
    }

    public static void Tick()
    {
        var count = Running.Count;
        for (var i = 0; i < count; i++)
        {
            var co = Running[i];
            if (co.IsDone) continue;
            if (co.Owner.Destroyed || !co.Owner.gameObject.activeInHierarchy) { co.IsDone = true; continue; }
            // What was yielded this frame is first looked at on the next one.
            if (co.WaitFrame == Time.frameCount) continue;
            if (co.Waiting is YieldInstruction wait && wait.KeepWaiting(co)) continue;
            else if (co.Waiting is AsyncOperation op && !op.isDone) continue;
            Advance(co);
        }
        Running.RemoveAll(static c => c.IsDone);
    }

    private static void Advance(Coroutine co)
    {
        co.Waiting = null;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Log.Error($"Coroutine of {co.Owner.GetType().Name} failed: {e}");
                co.IsDone = true;
                return;
            }
            if (!moved) { co.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                default:
                    // null waits one frame; an instruction or a scene load waits until it is over.
                    co.Waiting = top.Current;
                    co.WaitFrame = Time.frameCount;
                    if (top.Current is YieldInstruction instruction) instruction.Begin(co);
                    return;
            }
        }
        co.IsDone = true;
    }

    public static void Reset() => Running.Clear();
}
