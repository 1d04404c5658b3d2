using System.Runtime.InteropServices;

namespace Outgrow.Engine.Physics;

/// <summary>
/// Finds overlapping colliders each physics step with a sort-and-sweep along z (the track's
/// direction, where objects spread out), and reports contacts that persist and contacts that ended.
/// A collider switched off or destroyed ends its contacts at the next step, on both sides. Storage is
/// reused, so a steady step allocates nothing. Colliders on layers that do not meet (see
/// <see cref="Layers"/>) are never paired.
/// </summary>
public sealed class ContactSystem
{
    private const int PairCapacity = 64;

    private static readonly MinZOrder ByMinZ = new();

    private readonly List<Collider> _added = [];
    // Sized for a stage's worth of contacts up front: with crowds kept apart the pairs are few, and
    // the first time a few more meet at once must not grow the storage in the middle of play.
    private readonly Dictionary<long, PairState> _pairs = new(PairCapacity);
    private readonly List<long> _ended = new(PairCapacity);
    private readonly ContactPoint[] _points = new ContactPoint[NarrowPhase.MaxPoints];

    // The sweep order is kept from step to step: colliders move little between steps, so the
    // insertion sort has only a few swaps to make. A batch of newcomers is sorted in wholesale instead,
    // since each would otherwise travel the whole array.
    private Collider[] _sorted = new Collider[64];
    private Bounds[] _bounds = new Bounds[64];
    private int _sortedCount;
    private bool _membershipChanged;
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
        _membershipChanged = true;
    }

    internal void Step()
    {
        _stamp++;
        ContactCount = 0;
        if (_membershipChanged)
        {
            RefreshMembers();
        }

        var n = _sortedCount;
        var sorted = _sorted;
        var bounds = _bounds;

        // Volumes stay on their colliders: with layers keeping crowds apart, few pairs reach the exact test.
        for (var i = 0; i < n; i++)
        {
            bounds[i] = sorted[i].RefreshForSweep();
        }

        if (_fullSortDue)
        {
            _fullSortDue = false;
            Array.Sort(bounds, sorted, 0, n, ByMinZ);
        }
        else
        {
            InsertionSort(sorted, bounds, n);
        }

        var layers = Layers;
        for (var i = 0; i < n; i++)
        {
            var a = sorted[i];
            var maxZ = bounds[i].Max.Z;
            var meets = layers.MaskOf(a.Layer);

            // A contact hook may switch colliders off mid-sweep; those take no further part.
            for (var j = i + 1; j < n && a.IsRegistered && bounds[j].Min.Z <= maxZ; j++)
            {
                var b = sorted[j];
                if (!ContactLayers.InMask(meets, b.Layer) || !b.IsRegistered || a.SceneObject == b.SceneObject || !bounds[i].Overlaps(bounds[j]))
                {
                    continue;
                }

                var isTrigger = a.IsTrigger || b.IsTrigger;
                var pointCount = 0;
                var key = Key(a.ContactId, b.ContactId);

                // Two triggers that overlapped at the last step with the very same volumes still do:
                // rows of characters standing side by side skip the exact test step after step.
                var touching = isTrigger
                    ? (_pairs.TryGetValue(key, out var last) && last.IsTrigger && last.Stamp == _stamp - 1 && last.HasVolumesOf(a, b))
                        || NarrowPhase.Overlaps(a.KeptVolume, b.KeptVolume)
                    : NarrowPhase.Test(a.KeptVolume, b.KeptVolume, _points, out pointCount);
                if (!touching)
                {
                    continue;
                }

                ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out _);
                pair = new PairState(a, b, _stamp, isTrigger, a.VolumeSerial, b.VolumeSerial);
                ContactCount++;

                Notify(a, new Contact(a, b, isTrigger, bounds[i], bounds[j], _points, pointCount), ended: false);
                for (var p = 0; p < pointCount; p++)
                {
                    var cp = _points[p];
                    _points[p] = cp with { Normal = -cp.Normal };
                }

                Notify(b, new Contact(b, a, isTrigger, bounds[j], bounds[i], _points, pointCount), ended: false);
            }
        }

        EndStalePairs();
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

    private static void InsertionSort(Collider[] sorted, Bounds[] bounds, int n)
    {
        for (var i = 1; i < n; i++)
        {
            var b = bounds[i];
            if (bounds[i - 1].Min.Z <= b.Min.Z)
            {
                continue;
            }

            var c = sorted[i];
            var j = i - 1;
            while (j >= 0 && bounds[j].Min.Z > b.Min.Z)
            {
                sorted[j + 1] = sorted[j];
                bounds[j + 1] = bounds[j];
                j--;
            }

            sorted[j + 1] = c;
            bounds[j + 1] = b;
        }
    }

    /// <summary>Drops colliders that left and appends those that came; the next sort places them.</summary>
    private void RefreshMembers()
    {
        _membershipChanged = false;
        var w = 0;
        for (var i = 0; i < _sortedCount; i++)
        {
            var c = _sorted[i];
            if (c.IsRegistered)
            {
                _sorted[w++] = c;
            }
            else
            {
                c.InSweep = false;
            }
        }

        var needed = w + _added.Count;
        if (_sorted.Length < needed)
        {
            var size = Math.Max(needed, _sorted.Length * 2);
            Array.Resize(ref _sorted, size);
            Array.Resize(ref _bounds, size);
        }

        var kept = w;
        foreach (var c in _added)
        {
            if (c.IsRegistered && !c.InSweep)
            {
                c.InSweep = true;
                _sorted[w++] = c;
            }
        }

        _added.Clear();
        _fullSortDue |= w - kept > 16 && w - kept > kept / 8;

        // Let go of colliders that left, so the sweep keeps nothing alive.
        if (w < _sortedCount)
        {
            Array.Clear(_sorted, w, _sortedCount - w);
        }

        _sortedCount = w;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Notify(Collider own, in Contact contact, bool ended)
    {
        var list = own.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            // Not before the start hook: a component made during physics starts next frame first.
            var c = list[i];
            if (!c.EnabledHookState || !c.IsStarted)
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

    private sealed class MinZOrder : IComparer<Bounds>
    {
        public int Compare(Bounds x, Bounds y) => x.Min.Z.CompareTo(y.Min.Z);
    }
}
