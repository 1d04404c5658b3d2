namespace Outgrow.Engine.Core;

/// <summary>
/// Makes a world <see cref="GameWorld.Current"/> on this thread until disposed, then puts back the
/// one that was current before. Take it with <c>using</c>; scopes nest.
/// </summary>
public readonly struct WorldScope : IDisposable
{
    private readonly GameWorld? _previous;

    internal WorldScope(GameWorld? previous)
    {
        _previous = previous;
    }

    public void Dispose() => GameWorld.SetCurrent(_previous);
}
