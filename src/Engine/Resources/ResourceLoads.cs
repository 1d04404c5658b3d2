namespace Outgrow.Engine.Resources;

/// <summary>
/// The asynchronous loads of one world: a load asked for in a frame completes in the next one. They
/// belong to the world, not to the content store, which a world shares with its copies.
/// </summary>
public sealed class ResourceLoads
{
    private readonly ResourceStore _store;
    private readonly List<ResourceRequest> _pending = [];
    private readonly List<ResourceRequest> _due = [];

    public ResourceLoads(ResourceStore store)
    {
        _store = store;
    }

    /// <summary>Starts an asynchronous load; a cached text completes it at once.</summary>
    public ResourceRequest LoadTextAsync(string path)
    {
        var request = new ResourceRequest(path);
        if (_store.TryGetCachedText(path, out var cached))
        {
            request.Complete(cached, null);
        }
        else
        {
            _pending.Add(request);
        }

        return request;
    }

    /// <summary>Marks the loads asked for so far as due in this frame; called when a frame begins.</summary>
    internal void BeginFrame()
    {
        if (_pending.Count > 0)
        {
            _due.AddRange(_pending);
            _pending.Clear();
        }
    }

    /// <summary>Completes the loads started before this frame; called by the frame loop.</summary>
    internal void CompletePending()
    {
        if (_due.Count == 0)
        {
            return;
        }

        foreach (var r in _due)
        {
            if (_store.TryLoadText(r.Path, out var text, out var error))
            {
                r.Complete(text, null);
            }
            else
            {
                r.Complete(null, error);
            }
        }

        _due.Clear();
    }
}
