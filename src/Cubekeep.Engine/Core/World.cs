namespace Cubekeep.Engine;

/// <summary>
/// The frame loop. One call to <see cref="Step"/> runs a whole frame: input, fixed steps, Update,
/// coroutines, tweens and animators, LateUpdate, then end-of-frame destruction and scene switches.
/// </summary>
public static class World
{
    private static readonly List<MonoBehaviour?> Behaviours = new();
    private static List<MonoBehaviour> PendingStart = new();
    /// <summary>The batch being started; swapped with <see cref="PendingStart"/> so a pass copies nothing.</summary>
    private static List<MonoBehaviour> _startBatch = new();
    private static bool _starting;
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<(EngineObject Obj, float At)> DelayedDestroy = new();
    private static readonly List<Action> ResetHooks = new();
    private static int _removed;
    // The components that have each frame callback, in the order they came: most components (shapes, labels,
    // widgets) have none, and a frame must not walk them four times over.
    private static readonly CallbackList FixedUpdaters = new(), Updaters = new(), LateUpdaters = new(), GuiDrawers = new();

    /// <summary>When set (tests), a failing component callback throws instead of being logged.</summary>
    public static bool RethrowErrors { get; set; }

    /// <summary>Actions run after Update each frame by engine services (timers, tweens, animators).</summary>
    internal static event Action? AfterUpdate;

    public static int BehaviourCount => Behaviours.Count - _removed;

    /// <summary>Registers a hook that <see cref="Reset"/> calls, so game-wide single instances start fresh.</summary>
    public static void RegisterReset(Action hook)
    {
        lock (ResetHooks) if (!ResetHooks.Contains(hook)) ResetHooks.Add(hook);
    }

    /// <summary>Drops every scene, object, timer, tween and single instance: a fresh game.</summary>
    public static void Reset()
    {
        SceneManager.DestroyAll();
        Behaviours.Clear();
        FixedUpdaters.Clear();
        Updaters.Clear();
        LateUpdaters.Clear();
        GuiDrawers.Clear();
        PendingStart.Clear();
        _startBatch.Clear();
        DestroyQueue.Clear();
        DelayedDestroy.Clear();
        _removed = 0;
        Coroutines.Reset();
        Tweening.Tweens.Reset();
        Time.Reset();
        Input.Reset();
        RandomSource.Reset();
        Physics.Reset();
        Camera.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Gui.Reset();
        Action[] hooks;
        lock (ResetHooks) hooks = ResetHooks.ToArray();
        foreach (var h in hooks) h();
        RethrowErrors = false;
        // Lines from an earlier game (or test) must not answer Log.Contains for this one.
        Log.ResetRecent();
    }

    internal static void Register(MonoBehaviour mb)
    {
        mb.WorldIndex = Behaviours.Count;
        Behaviours.Add(mb);
        var flags = mb.Flags;
        if (flags.HasFixedUpdate) FixedUpdaters.Items.Add(mb);
        if (flags.HasUpdate) Updaters.Items.Add(mb);
        if (flags.HasLateUpdate) LateUpdaters.Items.Add(mb);
        if (flags.HasOnGUI) GuiDrawers.Items.Add(mb);
        PendingStart.Add(mb);
    }

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> (unscaled) seconds.</summary>
    public static void Step(float deltaSeconds)
    {
        // Real time is real: only the play time of a long frame is cut, so a stall does not run
        // hundreds of fixed steps while waits in real seconds still see every second that passed.
        var unscaled = float.IsFinite(deltaSeconds) && deltaSeconds > 0 ? deltaSeconds : 0f;
        Time.unscaledDeltaTime = unscaled;
        Time.deltaTime = MathF.Min(unscaled, Time.maximumDeltaTime) * Time.timeScale;
        Time.time += Time.deltaTime;
        Time.unscaledTime += unscaled;
        Time.frameCount++;

        Input.BeginFrame();
        RunPendingStarts();

        // Fixed steps from the accumulator; none while the time scale is 0.
        Time.FixedAccumulator += Time.deltaTime;
        var frameDelta = Time.deltaTime;
        while (Time.FixedAccumulator >= Time.fixedDeltaTime && Time.fixedDeltaTime > 0)
        {
            Time.FixedAccumulator -= Time.fixedDeltaTime;
            Time.inFixedTimeStep = true;
            Time.deltaTime = Time.fixedDeltaTime;
            ForEach(FixedUpdaters, static b => b.InvokeFixedUpdate(), "FixedUpdate");
            Physics.FixedStep();
            Time.fixedTime += Time.fixedDeltaTime;
            Time.inFixedTimeStep = false;
        }
        Time.deltaTime = frameDelta;

        EventSystem.Process();
        PointerEvents.Process();
        RunPendingStarts();
        ForEach(Updaters, static b => b.InvokeUpdate(), "Update");
        Coroutines.Tick();
        AfterUpdate?.Invoke();
        Tweening.Tweens.Tick(Time.deltaTime, Time.unscaledDeltaTime);
        Animator.TickAll(Time.deltaTime);
        ForEach(LateUpdaters, static b => b.InvokeLateUpdate(), "LateUpdate");

        EndOfFrame();
        SceneManager.ApplyPendingLoads();
        Input.EndFrame();
    }

    /// <summary>Runs OnGUI of every live component, collecting the immediate-mode drawing of this frame.</summary>
    public static void RunGui()
    {
        Gui.BeginFrame();
        ForEach(GuiDrawers, static b => b.InvokeOnGUI(), "OnGUI");
    }

    /// <summary>Tells every live component that the application is quitting.</summary>
    public static void Quit()
    {
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b is null || b.Destroyed) continue;
            Lifecycle.Guard(b, "OnApplicationQuit", static m => m.OnApplicationQuit());
        }
        Storage.PlayerPrefs.Save();
    }

    public static void Focus(bool hasFocus)
    {
        var count = Behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = Behaviours[i];
            if (b is null || b.Destroyed) continue;
            Lifecycle.Guard(b, "OnApplicationFocus", hasFocus ? static m => m.OnApplicationFocus(true) : static m => m.OnApplicationFocus(false));
        }
    }

    private static void RunPendingStarts()
    {
        if (PendingStart.Count == 0) return;
        // Starts may create new components; those start on the next pass. Components waiting on an
        // inactive object stay in the list for hours, so the pass swaps lists instead of copying them.
        // A Start that steps the world itself gets a copy, as the swapped list is still being walked.
        if (_starting)
        {
            var copy = new List<MonoBehaviour>(PendingStart);
            PendingStart.Clear();
            StartAll(copy);
            return;
        }
        var batch = PendingStart;
        PendingStart = _startBatch;
        _startBatch = batch;
        _starting = true;
        try { StartAll(batch); }
        finally { _starting = false; batch.Clear(); }
    }

    private static void StartAll(List<MonoBehaviour> batch)
    {
        for (var i = 0; i < batch.Count; i++)
        {
            var b = batch[i];
            if (b.Destroyed || b.Started) continue;
            if (!b.isActiveAndEnabled) { PendingStart.Add(b); continue; }
            b.Started = true;
            Lifecycle.Guard(b, "Start", static m => m.InvokeStart());
        }
    }

    private static void ForEach(CallbackList list, Action<MonoBehaviour> call, string what)
    {
        var items = list.Items;
        var count = items.Count;
        for (var i = 0; i < count; i++)
        {
            var b = items[i];
            if (!b.Started || b.Destroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
            try { call(b); }
            catch (Exception e) when (!RethrowErrors)
            {
                Log.Error($"{b.GetType().Name}.{what} on '{b.gameObject.name}' failed: {e}");
            }
        }
    }

    internal static void QueueDestroy(EngineObject obj, float delay)
    {
        if (delay > 0) { DelayedDestroy.Add((obj, Time.time + delay)); return; }
        if (obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        DestroyQueue.Add(obj);
    }

    private static void EndOfFrame()
    {
        for (var i = DelayedDestroy.Count - 1; i >= 0; i--)
        {
            if (DelayedDestroy[i].At > Time.time) continue;
            var obj = DelayedDestroy[i].Obj;
            DelayedDestroy.RemoveAt(i);
            QueueDestroy(obj, 0);
        }
        // OnDestroy may destroy more; keep going until the queue is empty.
        while (DestroyQueue.Count > 0)
        {
            var batch = DestroyQueue.ToArray();
            DestroyQueue.Clear();
            foreach (var obj in batch) DestroyNow(obj);
        }
        if (_removed > 64 && _removed > Behaviours.Count / 4) CompactBehaviours();
        FixedUpdaters.CompactIfSparse();
        Updaters.CompactIfSparse();
        LateUpdaters.CompactIfSparse();
        GuiDrawers.CompactIfSparse();
    }

    /// <summary>Components with one frame callback. Destroyed ones are skipped, and dropped once they are many.</summary>
    private sealed class CallbackList
    {
        public readonly List<MonoBehaviour> Items = new();
        public int Destroyed;

        public void Clear()
        {
            Items.Clear();
            Destroyed = 0;
        }

        public void CompactIfSparse()
        {
            if (Destroyed <= 64 || Destroyed <= Items.Count / 4) return;
            // Keeps the order of the rest.
            Items.RemoveAll(static b => b.Destroyed);
            Destroyed = 0;
        }
    }

    private static void CompactBehaviours()
    {
        var w = 0;
        for (var r = 0; r < Behaviours.Count; r++)
        {
            var b = Behaviours[r];
            if (b is null) continue;
            b.WorldIndex = w;
            Behaviours[w++] = b;
        }
        Behaviours.RemoveRange(w, Behaviours.Count - w);
        _removed = 0;
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj.Destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyTree(go, top: true);
                break;
            case Transform t:
                DestroyTree(t.gameObject, top: true);
                break;
            case Component c:
                DestroyComponent(c);
                c.gameObject.Components.Remove(c);
                break;
        }
    }

    private static void DestroyTree(GameObject go, bool top)
    {
        if (go.Destroyed) return;
        using (var children = new PooledCopy<Transform>(go.transform.ChildList))
            for (var i = 0; i < children.Count; i++) DestroyTree(children[i].gameObject, top: false);
        using (var components = new PooledCopy<Component>(go.Components))
            for (var i = 0; i < components.Count; i++) DestroyComponent(components[i]);
        go.Destroyed = true;
        if (top) go.transform.DetachForDestroy();
        go.OwnerScene = null;
    }

    private static void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        if (c is MonoBehaviour mb)
        {
            if (mb.EnabledCalled) Lifecycle.CallDisable(mb);
            if (mb.Awoken) Lifecycle.Guard(mb, "OnDestroy", static m => m.InvokeOnDestroy());
            Coroutines.StopAll(mb);
            var idx = mb.WorldIndex;
            if (idx >= 0 && idx < Behaviours.Count && ReferenceEquals(Behaviours[idx], mb))
            {
                Behaviours[idx] = null;
                _removed++;
                var flags = mb.Flags;
                if (flags.HasFixedUpdate) FixedUpdaters.Destroyed++;
                if (flags.HasUpdate) Updaters.Destroyed++;
                if (flags.HasLateUpdate) LateUpdaters.Destroyed++;
                if (flags.HasOnGUI) GuiDrawers.Destroyed++;
            }
            mb.WorldIndex = -1;
        }
        c.OnRemoved();
        Tweening.Tweens.KillTarget(c);
        c.Destroyed = true;
    }
}
