/*
 * Copies an object tree in stages, so that no copied script wakes before its tree is complete.
 * CopyTree clones objects and components shallowly and records each original with its copy in a
 * map; RemapFields then uses that map to redirect references and duplicate collections. After that
 * come the OnCloned hooks, the parent and the pose, and last Lifecycle.Activated, which runs Awake
 * and OnEnable. The map and the list of component pairs live in a Scratch, which is reused between
 * copies on the same thread.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Cubekeep.Engine;

/// <summary>A field value that must be copied, not shared, when an object is copied from a template.</summary>
public interface ICloneOnInstantiate
{
    object CloneForInstance();
}

/// <summary>
/// Copies an object tree: every object, every component's fields; references to objects inside
/// the copied tree are pointed at their copies, lists and arrays are copied, other values shared.
/// </summary>
internal static class Instantiation
{
    /// <summary>
    /// Shared by all threads, so it is only touched under the lock in FieldsOf.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        // Given a component, the whole object carrying it is copied, and the caller gets the
        // matching component of the copy.
        var srcGo = original as GameObject ?? (original as Component)?.gameObject
            ?? throw new ArgumentException("only objects and components can be copied", nameof(original));
        // Created on first use because a ThreadStatic initializer would run for one thread only.
        // Popping gives a nested copy its own tables, so the outer loops over theirs stay valid.
        var spare = _spare ??= new Stack<Scratch>();
        var scratch = spare.TryPop(out var kept) ? kept : new Scratch();
        try { return Copy(original, srcGo, parent, position, rotation, scratch.Map, scratch.Copies); }
        finally
        {
            // Shots and effects are copied many times a second: the work tables are kept, unless a big copy
            // (a whole scene) grew them.
            if (scratch.Map.Count <= MaxKeptEntries)
            {
                // Clearing also lets go of the originals and copies, which the kept tables would
                // otherwise hold in memory.
                scratch.Map.Clear();
                scratch.Copies.Clear();
                spare.Push(scratch);
            }
        }
    }

    /// <summary>
    /// Counted in map entries: an object and its transform take two, each further component one.
    /// With three further components each, 100 objects make 500 entries and are kept; 300 make 1500
    /// and are dropped.
    /// </summary>
    private const int MaxKeptEntries = 1024;

    /// <summary>Work tables of one copy; a stack, as the Awake of a copy may copy another object.</summary>
    [ThreadStatic] private static Stack<Scratch>? _spare;

    private sealed class Scratch
    {
        public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
        public readonly List<(Component Src, Component Dst)> Copies = new();
    }

    private static T Copy<T>(T original, GameObject srcGo, Transform? parent, Vector3? position, Quaternion? rotation,
        Dictionary<EngineObject, EngineObject> map, List<(Component Src, Component Dst)> copies) where T : EngineObject
    {
        var root = CopyTree(srcGo, map, copies);
        root.name = srcGo.name + "(Clone)";

        // All fields are remapped before the first OnCloned, so a hook can follow references to
        // other copies in the tree.
        foreach (var (_, dst) in copies) RemapFields(dst, map);
        foreach (var (src, dst) in copies) dst.OnCloned(src);

        if (parent is not null)
        {
            // CreateDetached listed the copy as a root. Under a parent it keeps the original's
            // local pose unless a position or rotation is given.
            SceneManager.RemoveRoot(root);
            parent.AddChildRaw(root.transform);
        }
        else if (srcGo.transform.parent is { } srcParent && !srcParent.gameObject.isTemplate)
        {
            // A copy of a nested scene object becomes a root where the original stands.
            root.transform.localPosition = srcGo.transform.position;
            root.transform.localRotation = srcGo.transform.rotation;
            root.transform.localScale = srcGo.transform.lossyScale;
        }
        // Set after parenting, as these are world values, and before activation, so Awake sees the
        // final place.
        if (position is { } p) root.transform.position = p;
        if (rotation is { } r) root.transform.rotation = r;

        // A component passed as original must not be destroyed: CopyTree leaves such components
        // out of the map, and the lookup would throw.
        var result = (T)map[original];
        if (root.activeInHierarchy) Lifecycle.Activated(root);
        return result;
    }

    private static GameObject CopyTree(GameObject src, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> copies)
    {
        var dst = GameObject.CreateDetached(src.name, asset: false);
        dst.SetActiveSilently(src.activeSelf);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.Components)
        {
            // The new object already has its own transform, which took over the local values
            // above.
            if (c is Transform || c.Destroyed) continue;
            var copy = c.CloneRaw();
            // The raw clone still points at the original's object, so this must come before
            // AttachTo, whose link it would otherwise erase.
            copy.ResetForCopy();
            copy.AttachTo(dst);
            dst.Components.Add(copy);
            // Runs while reference fields still point at the original's objects and lists;
            // RemapFields replaces them later.
            copy.OnAttached();
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in src.transform.ChildList)
        {
            if (child.Destroyed) continue;
            var childCopy = CopyTree(child.gameObject, map, copies);
            SceneManager.RemoveRoot(childCopy);
            dst.transform.AddChildRaw(childCopy.transform);
        }
        return dst;
    }

    private static void RemapFields(Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(dst.GetType()))
        {
            var value = f.GetValue(dst);
            if (value is null) continue;
            var mapped = Remap(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(dst, mapped);
        }
    }

    private static object? Remap(object value, Type declared, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject eo:
                // A reference to something outside the copied tree stays as it is.
                return map.TryGetValue(eo, out var m) ? m : eo;
            case ICloneOnInstantiate c:
                return c.CloneForInstance();
            case Array arr:
            {
                // The clone is shallow, so each element is remapped in turn: with A inside the
                // tree and X outside, [A, X, null] becomes [copy of A, X, null].
                var copy = (Array)arr.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item) copy.SetValue(Remap(item, item.GetType(), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(item is null ? null : Remap(item, item.GetType(), map));
                return copy;
            }
            case IDictionary dict when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(Dictionary<,>):
            {
                var copy = (IDictionary)Activator.CreateInstance(value.GetType())!;
                // Only values are remapped; keys are carried over unchanged.
                foreach (DictionaryEntry e in dict) copy[e.Key] = e.Value is null ? null : Remap(e.Value, e.Value.GetType(), map);
                return copy;
            }
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            // Walks up the base types because GetFields does not return their private fields;
            // DeclaredOnly keeps inherited ones from being listed twice. Stopping at the engine's
            // base classes leaves their bookkeeping alone.
            for (var t = type; t != null && t != typeof(MonoBehaviour) && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && f.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
