namespace Outgrow.Engine.Core;

/// <summary>
/// The services of one world, one per key type. Nothing about a service outlives its world, so
/// worlds side by side (tests running in parallel, a benchmark next to a test) never see each
/// other's services.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>The service stored under <typeparamref name="TKey"/>; false and null when there is none.</summary>
    public bool TryGet<TKey>(out TKey? service)
        where TKey : class
    {
        if (_services.TryGetValue(typeof(TKey), out var found))
        {
            service = (TKey)found;
            return true;
        }

        service = null;
        return false;
    }

    /// <summary>Stores a service under <typeparamref name="TKey"/>; null removes what was there.</summary>
    public void Set<TKey>(TKey? service)
        where TKey : class
    {
        if (service is null)
        {
            _services.Remove(typeof(TKey));
        }
        else
        {
            _services[typeof(TKey)] = service;
        }
    }

    /// <summary>The service under <typeparamref name="TKey"/>, made with <paramref name="make"/> on first use.</summary>
    public TKey GetOrAdd<TKey>(Func<TKey> make)
        where TKey : class
    {
        if (_services.TryGetValue(typeof(TKey), out var found))
        {
            return (TKey)found;
        }

        var made = make();
        _services[typeof(TKey)] = made;
        return made;
    }

    public bool Remove<TKey>()
        where TKey : class => _services.Remove(typeof(TKey));
}
