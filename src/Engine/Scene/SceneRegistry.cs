using Outgrow.Engine.Core;

namespace Outgrow.Engine.Scene;

/// <summary>
/// Scenes by name: each is a function that builds its objects into the world. Filled when the world
/// is booted, before it is ever copied, and shared by its copies.
/// </summary>
[SharedAcrossCopies]
public sealed class SceneRegistry
{
    private readonly Dictionary<string, Action<GameWorld>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<GameWorld> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    internal bool TryGet(string name, out Action<GameWorld> build) => _builders.TryGetValue(name, out build!);
}
