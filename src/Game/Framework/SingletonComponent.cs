using Outgrow.Engine.Core;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Framework;

/// <summary>
/// Base of the services that live on a scene object. The first one created registers itself; later
/// copies destroy their whole object. <see cref="Instance"/> finds the service on first use, so
/// callers test it with <c>Exists()</c> and skip their work when it is missing.
/// <para>
/// The registration lives in the running world's services (<see cref="GameWorld.Services"/>), one per
/// key type and world, so worlds side by side never share a service.
/// </para>
/// <para>
/// <typeparamref name="T"/> is normally the service's own type. It may also be a base type the
/// service derives from (down to <see cref="SceneComponent"/> itself): the registration is then
/// shared by everything of that key, and the lookup finds any component of that type.
/// </para>
/// </summary>
public abstract class SingletonComponent<T> : SceneComponent
    where T : SceneComponent
{
    /// <summary>Moves the object out of the scene at creation, so it survives scene loads.</summary>
    [Designer]
    public bool m_IsDontDestory;

    /// <summary>
    /// The service registered in the running world (<see cref="GameWorld.Current"/>), or the first
    /// active one found there; null (after the warning "Instance Access Failed") when there is none
    /// or no world is running. Every read without a service searches again.
    /// </summary>
    public static T? Instance => InstanceIn(GameWorld.Current);

    /// <summary>The same lookup in a given world, for code that holds its world (hosts, tests).</summary>
    public static T? InstanceIn(GameWorld? world)
    {
        if (world is null)
        {
            return null;
        }

        if (Registered(world) is { } registered)
        {
            return registered;
        }

        var found = world.FindFirst<T>();
        world.Services.Set(found);
        if (found is null)
        {
            world.Log.Warning("Instance Access Failed");
        }

        return found;
    }

    /// <summary>Subclasses that override this call the base first; <c>Instance == this</c> then tells whether they were kept.</summary>
    protected override void OnCreated()
    {
        CheckInstance();
        DontDestroyCheck();
    }

    /// <summary>Registers this object when no service is registered; destroys it as a duplicate otherwise.</summary>
    protected bool CheckInstance()
    {
        if (this is not T self)
        {
            throw new InvalidOperationException($"'{GetType().Name}' is keyed by '{typeof(T).Name}', which it does not derive from.");
        }

        var world = World;
        if (world is null)
        {
            return false;
        }

        var registered = Registered(world);
        if (registered is null)
        {
            world.Services.Set(self);
            return true;
        }

        if (ReferenceEquals(registered, this))
        {
            return true;
        }

        world.Log.Info("dest " + SceneObject.Name);
        world.Destroy(SceneObject);
        return false;
    }

    // A registration counts while its object is alive: a destroyed object lapses with its scene.
    private static T? Registered(GameWorld world) =>
        world.Services.TryGet<T>(out var registered) && registered.Exists() ? registered : null;

    // Runs for duplicates too: they are destroyed at the end of the frame either way.
    private void DontDestroyCheck()
    {
        if (m_IsDontDestory)
        {
            World?.KeepAcrossLoads(SceneObject);
        }
    }
}
