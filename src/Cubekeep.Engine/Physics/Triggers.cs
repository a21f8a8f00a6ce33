using System.Runtime.InteropServices;

namespace Cubekeep.Engine;

/// <summary>
/// Trigger contacts, found once per fixed step: a pair of overlapping colliders, at least one a trigger,
/// gets OnTriggerEnter when it starts touching and OnTriggerExit when it stops, also when one of the two
/// is disabled, deactivated or destroyed. Exits of a step are sent before its enters, so something that
/// moves from one trigger into the next leaves the first before it enters the second.
/// </summary>
internal static class Triggers
{
    private struct Entry
    {
        public Collider Collider;
        public GameObject Owner;
        public bool IsTrigger;
        public WorldShape Shape;
    }

    private struct Contact
    {
        public Collider A, B;
        public int EpochA, EpochB;
        public int Stamp;
    }

    private static Entry[] _live = new Entry[128];
    /// <summary>Sweep order: <see cref="_keys"/> (each collider's least x) sorted, with the <see cref="_live"/> index beside it.</summary>
    private static float[] _keys = new float[128];
    private static int[] _order = new int[128];
    /// <summary>Positions in the sweep order of the triggers.</summary>
    private static int[] _triggers = new int[128];
    private static readonly Dictionary<long, Contact> Contacts = new();
    private static readonly List<(Collider A, Collider B)> Exits = new();
    private static readonly List<(Collider A, Collider B)> Enters = new();
    private static readonly List<long> Ended = new();
    private static readonly List<MonoBehaviour> Receivers = new();
    private static int _stamp;

    internal static int ContactCount => Contacts.Count;

    public static void Step(List<Collider?> registry)
    {
        _stamp++;
        var n = Gather(registry, out var triggerCount);
        // Without a trigger nothing can touch: the shapes are not even needed.
        if (triggerCount > 0)
        {
            for (var i = 0; i < n; i++)
            {
                ref var e = ref _live[i];
                e.Shape = e.Collider.ComputeShape();
                _keys[i] = e.Shape.Min.X;
                _order[i] = i;
            }
            // Sorting indices rather than the entries themselves moves far less memory.
            if (n > 1) Array.Sort(_keys, _order, 0, n);
            Sweep(n);
        }

        foreach (var (key, contact) in Contacts)
        {
            if (contact.Stamp == _stamp) continue;
            Exits.Add((contact.A, contact.B));
            Ended.Add(key);
        }
        foreach (var key in Ended) Contacts.Remove(key);
        Ended.Clear();

        // Callbacks may add, move or destroy colliders; that is seen on the next step.
        for (var i = 0; i < Exits.Count; i++) Send(Exits[i].A, Exits[i].B, enter: false);
        for (var i = 0; i < Enters.Count; i++) Send(Enters[i].A, Enters[i].B, enter: true);
        Exits.Clear();
        Enters.Clear();
        Array.Clear(_live, 0, n);
    }

    private static int Gather(List<Collider?> registry, out int triggerCount)
    {
        var n = 0;
        triggerCount = 0;
        for (var i = 0; i < registry.Count; i++)
        {
            var c = registry[i];
            if (c is null || !c.IsLive) continue;
            if (n == _live.Length)
            {
                Array.Resize(ref _live, n * 2);
                Array.Resize(ref _keys, n * 2);
                Array.Resize(ref _order, n * 2);
                Array.Resize(ref _triggers, n * 2);
            }
            _live[n].Collider = c;
            _live[n].Owner = c.gameObject;
            _live[n].IsTrigger = c.isTrigger;
            if (c.isTrigger) triggerCount++;
            n++;
        }
        return n;
    }

    /// <summary>
    /// Sweeps along x: only pairs whose x ranges overlap are looked at closely, and a plain collider only
    /// against the triggers after it, since two plain colliders never make a contact. Pairs are met in the
    /// same order as by a sweep over every pair.
    /// </summary>
    private static void Sweep(int n)
    {
        var m = 0;
        for (var p = 0; p < n; p++)
            if (_live[_order[p]].IsTrigger) _triggers[m++] = p;

        var next = 0; // the first trigger after position p
        for (var p = 0; p < n; p++)
        {
            while (next < m && _triggers[next] <= p) next++;
            ref var a = ref _live[_order[p]];
            var maxX = a.Shape.Max.X;
            if (a.IsTrigger)
            {
                for (var q = p + 1; q < n && _keys[q] <= maxX; q++) Check(ref a, ref _live[_order[q]]);
            }
            else
            {
                for (var k = next; k < m; k++)
                {
                    var q = _triggers[k];
                    if (_keys[q] > maxX) break;
                    Check(ref a, ref _live[_order[q]]);
                }
            }
        }
    }

    private static void Check(ref Entry a, ref Entry b)
    {
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (ReferenceEquals(a.Owner, b.Owner)) return;
        if (!a.Shape.BoundsOverlap(b.Shape) || !a.Shape.Overlaps(b.Shape)) return;
        Touching(a.Collider, b.Collider);
    }

    private static void Touching(Collider x, Collider y)
    {
        var (a, b) = x.Id < y.Id ? (x, y) : (y, x);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var contact = ref CollectionsMarshal.GetValueRefOrAddDefault(Contacts, key, out var exists);
        if (exists && (contact.EpochA != a.Epoch || contact.EpochB != b.Epoch))
        {
            // One of them left the world and came back since the last step: that is a new contact.
            Exits.Add((a, b));
            exists = false;
        }
        if (!exists)
        {
            contact.A = a;
            contact.B = b;
            contact.EpochA = a.Epoch;
            contact.EpochB = b.Epoch;
            Enters.Add((a, b));
        }
        contact.Stamp = _stamp;
    }

    private static void Send(Collider a, Collider b, bool enter)
    {
        SendTo(a, b, enter);
        SendTo(b, a, enter);
    }

    /// <summary>Every behaviour of the collider's object hears it, enabled or not, unless it is destroyed.</summary>
    private static void SendTo(Collider self, Collider other, bool enter)
    {
        var go = self.gameObject;
        if (go is null || go.IsDestroyed) return;
        Receivers.Clear();
        foreach (var c in go.Components)
            if (c is MonoBehaviour mb && !mb.Destroyed) Receivers.Add(mb);
        foreach (var mb in Receivers)
        {
            if (mb.Destroyed) continue;
            try
            {
                if (enter) mb.OnTriggerEnter(other);
                else mb.OnTriggerExit(other);
            }
            catch (Exception e) when (!World.RethrowErrors)
            {
                Log.Error($"{mb.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on '{go.name}' failed: {e}");
            }
        }
        Receivers.Clear();
    }

    public static void Reset()
    {
        Contacts.Clear();
        Exits.Clear();
        Enters.Clear();
        Ended.Clear();
        Receivers.Clear();
        Array.Clear(_live);
    }
}
