namespace Outgrow.Engine.Physics;

/// <summary>
/// Finds overlapping colliders each physics step with a sort-and-sweep along z (the track's
/// direction, where objects spread out), and reports contacts that persist and contacts that ended.
/// Storage is reused, so a steady step allocates nothing.
/// </summary>
public sealed class ContactSystem
{
    private readonly List<Collider> _colliders = [];
    private Collider[] _sorted = new Collider[64];
    private float[] _minZ = new float[64];
    private HashSet<long> _current = [];
    private HashSet<long> _previous = [];
    private readonly Dictionary<int, Collider> _byId = [];
    private readonly List<long> _ended = [];
    private int _nextId;

    public int ColliderCount => _colliders.Count;

    /// <summary>Pairs found overlapping in the last step.</summary>
    public int ContactCount => _current.Count;

    internal void Register(Collider c)
    {
        if (c.ContactId < 0)
        {
            c.ContactId = _nextId++;
        }

        if (!_byId.ContainsKey(c.ContactId))
        {
            _byId[c.ContactId] = c;
            _colliders.Add(c);
        }
    }

    internal void Unregister(Collider c)
    {
        if (c.ContactId >= 0 && _byId.Remove(c.ContactId))
        {
            _colliders.Remove(c);
        }
    }

    internal void Step()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();

        var n = _colliders.Count;
        if (_sorted.Length < n)
        {
            _sorted = new Collider[n * 2];
            _minZ = new float[n * 2];
        }

        for (var i = 0; i < n; i++)
        {
            _sorted[i] = _colliders[i];
            _minZ[i] = _colliders[i].WorldBounds.Min.Z;
        }

        // Insertion sort: the order barely changes between steps, so this is close to linear.
        for (var i = 1; i < n; i++)
        {
            var c = _sorted[i];
            var z = _minZ[i];
            var j = i - 1;
            while (j >= 0 && _minZ[j] > z)
            {
                _sorted[j + 1] = _sorted[j];
                _minZ[j + 1] = _minZ[j];
                j--;
            }

            _sorted[j + 1] = c;
            _minZ[j + 1] = z;
        }

        for (var i = 0; i < n; i++)
        {
            var a = _sorted[i];
            var ab = a.WorldBounds;
            for (var j = i + 1; j < n && _minZ[j] <= ab.Max.Z; j++)
            {
                var b = _sorted[j];
                if (a.SceneObject == b.SceneObject || !ab.Overlaps(b.WorldBounds) || !a.Overlaps(b))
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
            var hasA = _byId.TryGetValue(idA, out var a);
            var hasB = _byId.TryGetValue(idB, out var b);
            if (hasA && hasB)
            {
                Notify(a!, b!, ended: true);
                Notify(b!, a!, ended: true);
            }
        }

        _ended.Clear();
        Array.Clear(_sorted, 0, n);
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Notify(Collider own, Collider other, bool ended)
    {
        var list = own.SceneObject.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.EnabledHookState)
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
