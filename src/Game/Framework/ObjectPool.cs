using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;
using Outgrow.Game.Levels;

namespace Outgrow.Game.Framework;

/// <summary>
/// Instances of one template component, made once and handed out again; reuse always takes the
/// oldest free instance. The pool only keeps the books: the owner parents, places, activates and
/// deactivates what it gets. Searches are linear and by identity.
/// </summary>
public sealed class ObjectPool<T> : IDisposable
    where T : SceneComponent
{
    private readonly T _template;
    private readonly int _maxSize;

    // Creation order; this list alone decides reuse.
    private readonly List<Data> _dataList;
    private readonly List<T> _list;
    private readonly List<T> _activeList;
    private readonly List<T> _inactiveList;

    public ObjectPool(T template, int maxSize, int defaultCapacity)
    {
        _template = template;
        _maxSize = maxSize;
        var capacity = Math.Max(0, defaultCapacity);
        _dataList = new List<Data>(capacity);
        _list = new List<T>(capacity);
        _activeList = new List<T>(capacity);
        _inactiveList = new List<T>(capacity);
        List = _list.AsReadOnly();
        ActiveList = _activeList.AsReadOnly();
        InactiveList = _inactiveList.AsReadOnly();
    }

    public T Template => _template;

    /// <summary>Every instance the pool owns, in creation order.</summary>
    public IReadOnlyList<T> List { get; }

    /// <summary>Handed out and not yet released, in hand-out order.</summary>
    public IReadOnlyList<T> ActiveList { get; }

    /// <summary>Released and not yet handed out again, in release order.</summary>
    public IReadOnlyList<T> InactiveList { get; }

    /// <summary>The oldest free living instance, or a new copy of the template; null once the bound is reached.</summary>
    public T? GetInstance()
    {
        Data? chosen = null;
        for (var i = 0; i < _dataList.Count; i++)
        {
            // A free instance destroyed behind the pool's back (a scene load under a pool that
            // outlives it) is skipped rather than handed out dead; it stays listed until Remove.
            if (!_dataList[i].IsActive && _dataList[i].Element.Exists())
            {
                chosen = _dataList[i];
                break;
            }
        }

        if (chosen is null)
        {
            if (_dataList.Count >= _maxSize)
            {
                return null;
            }

            chosen = Create();
        }

        _inactiveList.Remove(chosen.Element);
        _activeList.Add(chosen.Element);
        chosen.IsActive = true;
        return chosen.Element;
    }

    /// <summary>One more instance ahead of need, free but in neither the active nor the inactive list; ignores the bound.</summary>
    public T Preparation() => Create().Element;

    /// <summary>Takes an instance back; one the pool does not know changes nothing.</summary>
    public void Release(T element)
    {
        var data = Find(element);
        if (data is not null)
        {
            data.IsActive = false;

            // A second release must not list the instance twice: the first hand-out would remove
            // only one entry and leave a handed-out instance listed as free.
            if (!_inactiveList.Contains(element))
            {
                _inactiveList.Add(element);
            }
        }

        _activeList.Remove(element);
    }

    /// <summary>Forgets an instance without destroying it (its owner is destroying it).</summary>
    public void Remove(T element)
    {
        var data = Find(element);
        if (data is not null)
        {
            _dataList.Remove(data);
        }

        _list.Remove(element);
        _activeList.Remove(element);
        _inactiveList.Remove(element);
    }

    /// <summary>Forgets every instance and destroys those still alive; the pool stays usable.</summary>
    public void ClearInstances()
    {
        _list.Clear();
        _activeList.Clear();
        _inactiveList.Clear();
        foreach (var data in _dataList)
        {
            if (data.Element.Exists())
            {
                data.Element.World?.Destroy(data.Element.SceneObject);
            }
        }

        _dataList.Clear();
    }

    public void Dispose() => ClearInstances();

    private Data Create()
    {
        var world = GameWorld.Current ?? throw new InvalidOperationException($"A pool of '{_template.Name}' can make instances only while a world is running.");

        // No parent: the copy keeps the template's own placement and active state.
        var data = new Data(world.Spawn(_template));
        _dataList.Add(data);
        _list.Add(data.Element);

        // Room in both lists for every instance: handing out and taking back what was made ahead
        // of need (at scene start) then grows nothing in play.
        _activeList.EnsureCapacity(_list.Count);
        _inactiveList.EnsureCapacity(_list.Count);
        return data;
    }

    private Data? Find(T element)
    {
        for (var i = 0; i < _dataList.Count; i++)
        {
            if (ReferenceEquals(_dataList[i].Element, element))
            {
                return _dataList[i];
            }
        }

        return null;
    }

    private sealed class Data(T element)
    {
        public T Element { get; } = element;

        public bool IsActive { get; set; }
    }
}
