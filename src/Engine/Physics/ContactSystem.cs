namespace Outgrow.Engine.Physics;

/// <summary>
/// Finds overlapping colliders each physics step with a sort-and-sweep along z (the track's
/// direction, where objects spread out), and reports contacts that persist and contacts that ended.
/// Storage is reused, so a steady step allocates nothing.
/// </summary>
public sealed class ContactSystem
{
    private readonly Dictionary<int, Collider> _byId = [];
    private readonly List<Collider> _added = [];
    private readonly List<long> _ended = [];
    private HashSet<long> _current = [];
    private HashSet<long> _previous = [];

    // The sweep order is kept from step to step: colliders move little between steps, so the
    // insertion sort has only a few swaps to make. Sorting afresh from registration order would
    // cost n² whenever objects were made in another order than along z.
    private Collider[] _sorted = new Collider[64];
    private Bounds[] _bounds = new Bounds[64];
    private int _sortedCount;
    private bool _membershipChanged;
    private int _nextId;

    public int ColliderCount => _byId.Count;

    /// <summary>Pairs found overlapping in the last step.</summary>
    public int ContactCount => _current.Count;

    internal void Register(Collider c)
    {
        if (c.ContactId < 0)
        {
            c.ContactId = _nextId++;
        }

        if (_byId.TryAdd(c.ContactId, c))
        {
            c.IsRegistered = true;
            _added.Add(c);
            _membershipChanged = true;
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.ContactId >= 0 && _byId.Remove(c.ContactId))
        {
            c.IsRegistered = false;
            _membershipChanged = true;
        }
    }

    internal void Step()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        if (_membershipChanged)
        {
            RefreshMembers();
        }

        var n = _sortedCount;
        for (var i = 0; i < n; i++)
        {
            _bounds[i] = _sorted[i].WorldBounds;
        }

        for (var i = 1; i < n; i++)
        {
            var c = _sorted[i];
            var b = _bounds[i];
            var j = i - 1;
            while (j >= 0 && _bounds[j].Min.Z > b.Min.Z)
            {
                _sorted[j + 1] = _sorted[j];
                _bounds[j + 1] = _bounds[j];
                j--;
            }

            _sorted[j + 1] = c;
            _bounds[j + 1] = b;
        }

        for (var i = 0; i < n; i++)
        {
            var a = _sorted[i];
            var maxZ = _bounds[i].Max.Z;

            // A contact hook may switch colliders off mid-sweep; those take no further part.
            for (var j = i + 1; j < n && a.IsRegistered && _bounds[j].Min.Z <= maxZ; j++)
            {
                var b = _sorted[j];
                if (!b.IsRegistered || a.SceneObject == b.SceneObject || !_bounds[i].Overlaps(_bounds[j]) || !a.Overlaps(b))
                {
                    continue;
                }

                _current.Add(Key(a.ContactId, b.ContactId));
                Notify(a, b, ended: false);
                Notify(b, a, ended: false);
            }
        }

        foreach (var key in _previous)
        {
            if (!_current.Contains(key))
            {
                _ended.Add(key);
            }
        }

        foreach (var key in _ended)
        {
            var idA = (int)(key >> 32);
            var idB = (int)(key & 0xffffffff);
            if (_byId.TryGetValue(idA, out var a) && _byId.TryGetValue(idB, out var b))
            {
                Notify(a, b, ended: true);
                Notify(b, a, ended: true);
            }
        }

        _ended.Clear();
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

        foreach (var c in _added)
        {
            if (c.IsRegistered && !c.InSweep)
            {
                c.InSweep = true;
                _sorted[w++] = c;
            }
        }

        _added.Clear();

        // Let go of colliders that left, so the sweep keeps nothing alive.
        if (w < _sortedCount)
        {
            Array.Clear(_sorted, w, _sortedCount - w);
        }

        _sortedCount = w;
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Notify(Collider own, Collider other, bool ended)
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
                c.OnContactEnded(own, other);
            }
            else
            {
                c.OnContactPersists(own, other);
            }
        }
    }
}
