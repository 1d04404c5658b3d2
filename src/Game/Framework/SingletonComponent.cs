using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Framework;

/// <summary>
/// Base of the services that live on a scene object. The first one created registers itself; later
/// copies destroy their whole object. <see cref="Instance"/> finds the service on first use, so
/// callers test it with <c>Exists()</c> and skip their work when it is missing.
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

    private static T? instance;

    /// <summary>
    /// The registered service, or the first active one found in the world; null (after the warning
    /// "Instance Access Failed") when there is none. Every read without a service searches again.
    /// </summary>
    public static T? Instance
    {
        get
        {
            var world = GameWorld.Current;
            if (IsRegistered(instance, world))
            {
                return instance;
            }

            instance = world?.FindFirst<T>();
            if (instance is null)
            {
                Log.Warning("Instance Access Failed");
            }

            return instance;
        }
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

        if (!IsRegistered(instance, World))
        {
            instance = self;
            return true;
        }

        if (ReferenceEquals(Instance, this))
        {
            return true;
        }

        Log.Info("dest " + SceneObject.Name);
        World?.Destroy(SceneObject);
        return false;
    }

    // A registration counts while its object is alive in the world that is running: a destroyed
    // object lapses with its scene, and one left in an earlier world (a finished test) is not found.
    private static bool IsRegistered(T? registered, GameWorld? world) =>
        registered.Exists() && registered.World == world;

    // Runs for duplicates too: they are destroyed at the end of the frame either way.
    private void DontDestroyCheck()
    {
        if (m_IsDontDestory)
        {
            World?.KeepAcrossLoads(SceneObject);
        }
    }
}
