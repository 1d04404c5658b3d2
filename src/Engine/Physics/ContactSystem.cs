using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Outgrow.Engine.Physics;

/// <summary>
/// Finds overlapping colliders each physics step with a sort-and-sweep along z (the track's
/// direction, where objects spread out), and reports contacts that persist and contacts that ended.
/// A collider switched off or destroyed ends its contacts at the next step, on both sides. Storage is
/// reused, so a steady step allocates nothing. Colliders on layers that do not meet (see
/// <see cref="Layers"/>) are never paired. A step looks again only at the colliders that changed
/// since the last one: transforms tell the colliders on them when they move (or one above them
/// does), and the shape values and the layer tell it when they are set.
/// </summary>
public sealed class ContactSystem
{
    private const int PairCapacity = 64;

    private static readonly MinZOrder ByMinZ = new();

    // Colliders come and go all through a stage (areas switched on and off): the lists start with room.
    private readonly List<Collider> _added = new(PairCapacity);
    private readonly List<Collider> _removed = new(PairCapacity);

    // Sized for a stage's worth of contacts up front: with crowds kept apart the pairs are few, and
    // the first time a few more meet at once must not grow the storage in the middle of play.
    private readonly Dictionary<long, PairState> _pairs = new(PairCapacity, PairKeyComparer.Instance);
    private readonly List<long> _ended = new(PairCapacity);
    private readonly ContactPoint[] _points = new ContactPoint[NarrowPhase.MaxPoints];
    private readonly List<int> _freeSlots = new(PairCapacity);

    // The sweep order is kept from step to step: colliders move little between steps, so the
    // insertion sort has only a few swaps to make. A batch of newcomers is sorted in wholesale instead,
    // since each would otherwise travel the whole array. The entries are small and side by side, so
    // the sweep runs through memory in order; a collider is reached through its slot only when needed.
    private SweepEntry[] _entries = new SweepEntry[64];

    // The z extent of each entry again, in the same order, a quarter of the size: most of the sweep
    // only asks whether the next entry starts before this one ends.
    private ZExtent[] _extents = new ZExtent[64];
    private int _entryCount;
    private Collider?[] _bySlot = new Collider?[64];
    private int[] _entryOfSlot = new int[64];

    // One bit a slot: the collider's volume or layer changed since the last step. These are the only
    // colliders the step looks at before the sweep; moves reach them through their transforms, shape
    // and layer changes through the setters.
    private ulong[] _changedSlots = new ulong[1];
    private bool _anyChanged;
    private int _slotCount;
    private bool _membershipChanged;
    private bool _orderDue;
    private bool _fullSortDue;
    private int _nextId;
    private int _stamp;

    public int ColliderCount { get; private set; }

    /// <summary>Which collider layers meet; changes count from the next step.</summary>
    public ContactLayers Layers { get; } = new();

    /// <summary>Pairs found overlapping in the last step.</summary>
    public int ContactCount { get; private set; }

    internal void Register(Collider c)
    {
        if (c.IsRegistered)
        {
            return;
        }

        if (c.ContactId < 0)
        {
            c.ContactId = _nextId++;
        }

        // Still in the sweep (off and on again between two steps), its entry was kept up to date.
        c.IsRegistered = true;
        ColliderCount++;
        if (!c.InSweep)
        {
            _added.Add(c);
        }

        _membershipChanged = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered)
        {
            return;
        }

        // Its pairs stay recorded: the next step finds them gone and ends them on both sides.
        c.IsRegistered = false;
        ColliderCount--;
        if (c.InSweep)
        {
            _removed.Add(c);
        }

        _membershipChanged = true;
    }

    /// <summary>The entry of the collider in <paramref name="slot"/> is out of date (it moved, or its shape or layer changed).</summary>
    internal void MarkChanged(int slot)
    {
        _changedSlots[slot >> 6] |= 1UL << slot;
        _anyChanged = true;
    }

    /// <summary>The collider in <paramref name="slot"/> changed since the last step: its kept volume may be out of date.</summary>
    internal bool IsChanged(int slot) => (_changedSlots[slot >> 6] & (1UL << slot)) != 0;

    internal void Step()
    {
        _stamp++;
        ContactCount = 0;
        if (_membershipChanged)
        {
            RefreshMembers();
        }

        if (_anyChanged)
        {
            ApplyChanges();
        }

        if (_fullSortDue)
        {
            _fullSortDue = false;
            _orderDue = false;
            Array.Sort(_entries, 0, _entryCount, ByMinZ);
            for (var i = 0; i < _entryCount; i++)
            {
                _entryOfSlot[_entries[i].Slot] = i;
                _extents[i] = ZExtent.Of(_entries[i].Bounds);
            }
        }
        else if (_orderDue)
        {
            _orderDue = false;
            InsertionSort();
        }

        Sweep();
        EndStalePairs();
    }

    private void Sweep()
    {
        var entries = _entries.AsSpan(0, _entryCount);
        var extents = _extents.AsSpan(0, entries.Length);
        var n = entries.Length;
        var bySlot = _bySlot;
        var layers = Layers;
        for (var i = 0; i < n; i++)
        {
            // Most colliders along a track reach no further one: that is seen from the next entry alone.
            var maxZ = extents[i].Max;
            if (i + 1 == n || extents[i + 1].Min > maxZ)
            {
                continue;
            }

            ref readonly var ei = ref entries[i];
            var meets = layers.MaskOf(ei.Layer);
            if (meets == 0)
            {
                continue;
            }

            Collider? a = null;
            for (var j = i + 1; j < n && extents[j].Min <= maxZ; j++)
            {
                ref readonly var ej = ref entries[j];
                if (!ContactLayers.InMask(meets, ej.Layer) || !ei.Bounds.Overlaps(ej.Bounds))
                {
                    continue;
                }

                // A contact hook may switch colliders off mid-sweep; those take no further part.
                a ??= bySlot[ei.Slot]!;
                if (!a.IsRegistered)
                {
                    break;
                }

                var b = bySlot[ej.Slot]!;
                if (!b.IsRegistered || a.SceneObject == b.SceneObject)
                {
                    continue;
                }

                var isTrigger = a.IsTrigger || b.IsTrigger;
                var pointCount = 0;
                var key = Key(a.ContactId, b.ContactId);

                // Two triggers that overlapped at the last step with the very same volumes still do:
                // rows of characters standing side by side skip the exact test step after step. The
                // record found is written in place, so a lasting pair is looked up once a step.
                ref var pair = ref Unsafe.NullRef<PairState>();
                bool touching;
                if (isTrigger)
                {
                    pair = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
                    touching = (!Unsafe.IsNullRef(ref pair) && pair.IsTrigger && pair.Stamp == _stamp - 1 && pair.HasVolumesOf(a, b))
                        || NarrowPhase.Overlaps(a.KeptVolume, b.KeptVolume);
                }
                else
                {
                    touching = NarrowPhase.Test(a.KeptVolume, b.KeptVolume, _points, out pointCount);
                }

                if (!touching)
                {
                    continue;
                }

                if (Unsafe.IsNullRef(ref pair))
                {
                    pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
                }

                pair = new PairState(a, b, _stamp, isTrigger, a.VolumeSerial, b.VolumeSerial);
                ContactCount++;

                Notify(a, new Contact(a, b, isTrigger, ei.Bounds, ej.Bounds, _points, pointCount), ended: false);
                for (var p = 0; p < pointCount; p++)
                {
                    var cp = _points[p];
                    _points[p] = cp with { Normal = -cp.Normal };
                }

                Notify(b, new Contact(b, a, isTrigger, ej.Bounds, ei.Bounds, _points, pointCount), ended: false);
            }
        }
    }

    /// <summary>Brings the entries of the colliders that changed up to date.</summary>
    private void ApplyChanges()
    {
        _anyChanged = false;
        _orderDue = true;
        var words = _changedSlots;
        for (var w = 0; w < words.Length; w++)
        {
            var bits = words[w];
            if (bits == 0)
            {
                continue;
            }

            words[w] = 0;
            do
            {
                var slot = (w << 6) + BitOperations.TrailingZeroCount(bits);
                bits &= bits - 1;
                var c = _bySlot[slot]!;
                c.Recompute();
                var at = _entryOfSlot[slot];
                ref var e = ref _entries[at];
                e.Bounds = Sweepable(c.KeptVolume.Bounds);
                e.Layer = c.Layer;
                _extents[at] = ZExtent.Of(e.Bounds);
            }
            while (bits != 0);
        }
    }

    /// <summary>
    /// Bounds not made of finite numbers (a transform gone to NaN) would break the sweep's order and
    /// hide other colliders' contacts; such a collider is sent past the end, where it meets nothing.
    /// </summary>
    private static Bounds Sweepable(in Bounds b)
    {
        // Zero times a finite number is zero; times an infinity or NaN it is NaN.
        if ((b.Min * 0f) + (b.Max * 0f) == Vector3.Zero)
        {
            return b;
        }

        return new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
    }

    private void EndStalePairs()
    {
        foreach (var (key, pair) in _pairs)
        {
            if (pair.Stamp != _stamp)
            {
                _ended.Add(key);
            }
        }

        for (var i = 0; i < _ended.Count; i++)
        {
            if (!_pairs.Remove(_ended[i], out var pair))
            {
                continue;
            }

            // Bounds of a collider that has gone are where it was last placed; its transform still says.
            var boundsA = pair.A.CurrentVolume().Bounds;
            var boundsB = pair.B.CurrentVolume().Bounds;
            Notify(pair.A, new Contact(pair.A, pair.B, pair.IsTrigger, boundsA, boundsB, null, 0), ended: true);
            Notify(pair.B, new Contact(pair.B, pair.A, pair.IsTrigger, boundsB, boundsA, null, 0), ended: true);
        }

        _ended.Clear();
    }

    private void InsertionSort()
    {
        var entries = _entries;
        var extents = _extents;
        var entryOfSlot = _entryOfSlot;
        for (var i = 1; i < _entryCount; i++)
        {
            var x = extents[i];
            if (extents[i - 1].Min <= x.Min)
            {
                continue;
            }

            var e = entries[i];
            var j = i - 1;
            while (j >= 0 && extents[j].Min > x.Min)
            {
                entries[j + 1] = entries[j];
                extents[j + 1] = extents[j];
                entryOfSlot[entries[j + 1].Slot] = j + 1;
                j--;
            }

            entries[j + 1] = e;
            extents[j + 1] = x;
            entryOfSlot[e.Slot] = j + 1;
        }
    }

    /// <summary>Drops colliders that left and appends those that came; the next sort places them.</summary>
    private void RefreshMembers()
    {
        _membershipChanged = false;
        var dropped = false;
        foreach (var c in _removed)
        {
            // Switched on again before this step, or dropped already.
            if (c.IsRegistered || !c.InSweep)
            {
                continue;
            }

            var slot = c.SweepSlot;
            _entries[_entryOfSlot[slot]].Slot = -1;
            _changedSlots[slot >> 6] &= ~(1UL << slot);

            // Let go of colliders that left, so the sweep keeps nothing alive.
            _bySlot[slot] = null;
            _freeSlots.Add(slot);
            Unlink(c);
            c.LeaveSweep();
            dropped = true;
        }

        _removed.Clear();
        var w = _entryCount;
        if (dropped)
        {
            w = 0;
            for (var i = 0; i < _entryCount; i++)
            {
                var e = _entries[i];
                if (e.Slot < 0)
                {
                    continue;
                }

                _entries[w] = e;
                _extents[w] = _extents[i];
                _entryOfSlot[e.Slot] = w;
                w++;
            }
        }

        var needed = w + _added.Count;
        if (_entries.Length < needed)
        {
            Array.Resize(ref _entries, Math.Max(needed, _entries.Length * 2));
            Array.Resize(ref _extents, _entries.Length);
        }

        var kept = w;
        foreach (var c in _added)
        {
            if (!c.IsRegistered || c.InSweep)
            {
                continue;
            }

            var slot = TakeSlot();
            _bySlot[slot] = c;
            c.EnterSweep(this, slot);
            Link(c);
            _entries[w] = new SweepEntry { Bounds = Sweepable(c.KeptVolume.Bounds), Layer = c.Layer, Slot = slot };
            _extents[w] = ZExtent.Of(_entries[w].Bounds);
            _entryOfSlot[slot] = w;
            w++;
        }

        _added.Clear();
        _fullSortDue |= w - kept > 16 && w - kept > kept / 8;
        _orderDue |= w > kept;
        _entryCount = w;
    }

    private int TakeSlot()
    {
        if (_freeSlots.Count > 0)
        {
            var last = _freeSlots[^1];
            _freeSlots.RemoveAt(_freeSlots.Count - 1);
            return last;
        }

        if (_slotCount == _bySlot.Length)
        {
            Array.Resize(ref _bySlot, _slotCount * 2);
            Array.Resize(ref _entryOfSlot, _slotCount * 2);
            Array.Resize(ref _changedSlots, (_slotCount * 2 + 63) >> 6);
        }

        return _slotCount++;
    }

    /// <summary>Tells the collider's transform where to mark its moves.</summary>
    private void Link(Collider c)
    {
        var t = c.Transform;
        if (t.SweptBy is null)
        {
            t.SweptBy = this;
            t.SweptSlot = c.SweepSlot;
        }
        else
        {
            c.NextOnTransform = t.MoreSwept;
            t.MoreSwept = c;
        }
    }

    /// <summary>Takes a collider that leaves the sweep off its transform: its moves no longer concern the sweep.</summary>
    private static void Unlink(Collider c)
    {
        var t = c.Transform;
        if (t.SweptSlot == c.SweepSlot)
        {
            // The first leaves: the next, if any, takes its place.
            if (t.MoreSwept is { } next)
            {
                t.SweptSlot = next.SweepSlot;
                t.MoreSwept = next.NextOnTransform;
                next.NextOnTransform = null;
            }
            else
            {
                t.SweptBy = null;
                t.SweptSlot = -1;
            }

            return;
        }

        if (t.MoreSwept == c)
        {
            t.MoreSwept = c.NextOnTransform;
        }
        else
        {
            var before = t.MoreSwept;
            while (before is not null && before.NextOnTransform != c)
            {
                before = before.NextOnTransform;
            }

            if (before is not null)
            {
                before.NextOnTransform = c.NextOnTransform;
            }
        }

        c.NextOnTransform = null;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Notify(Collider own, in Contact contact, bool ended)
    {
        var list = own.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // Not before the start hook: a component made during physics starts next frame first. The
            // colliders themselves and most of what sits beside them hear nothing: not called.
            var c = list[i];
            if (!c.HearsContacts || !c.EnabledHookState || !c.IsStarted)
            {
                continue;
            }

            if (ended)
            {
                c.OnContactEnded(contact);
            }
            else
            {
                c.OnContactPersists(contact);
            }
        }
    }

    private readonly record struct PairState(Collider A, Collider B, int Stamp, bool IsTrigger, int SerialA, int SerialB)
    {
        /// <summary>Both colliders' volumes are those this pair was last found touching with.</summary>
        public bool HasVolumesOf(Collider a, Collider b) => ReferenceEquals(A, a)
            ? SerialA == a.VolumeSerial && SerialB == b.VolumeSerial
            : SerialA == b.VolumeSerial && SerialB == a.VolumeSerial;
    }

    private readonly record struct ZExtent(float Min, float Max)
    {
        public static ZExtent Of(in Bounds b) => new(b.Min.Z, b.Max.Z);
    }

    private sealed class MinZOrder : IComparer<SweepEntry>
    {
        public int Compare(SweepEntry x, SweepEntry y) => x.Bounds.Min.Z.CompareTo(y.Bounds.Min.Z);
    }
}
