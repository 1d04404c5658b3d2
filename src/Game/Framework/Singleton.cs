using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;

namespace Outgrow.Game.Framework;

/// <summary>
/// Base of plain services that are not scene objects: one instance per world, made with the type's
/// parameterless constructor (which may be private) on first use in the running world and kept for
/// that world's life (the whole process, in the game).
/// </summary>
public abstract class Singleton<T>
    where T : Singleton<T>
{
    protected Singleton()
    {
    }

    /// <summary>The world the instance serves; set when the world first makes it.</summary>
    protected GameWorld? World { get; private set; }

    /// <summary>The log of the instance's world; standard error before it has one.</summary>
    protected Logger Log => World?.Log ?? Logger.ToStandardError();

    /// <summary>The running world's instance; asking with no world running is a programming error.</summary>
    public static T Instance => InstanceIn(GameWorld.Current
        ?? throw new InvalidOperationException($"{typeof(T).Name}.Instance was read with no world running; read it from game code, or inside world.Enter()."));

    /// <summary>The instance of a given world.</summary>
    public static T InstanceIn(GameWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var instance = world.Services.GetOrAdd(static () => (T)Activator.CreateInstance(typeof(T), nonPublic: true)!);
        instance.World ??= world;
        return instance;
    }
}
