using System.Collections;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Physics;
using Outgrow.Engine.Routines;

namespace Outgrow.Engine.Scene;

/// <summary>
/// Behaviour attached to a scene object. The world calls the hooks in the order of the frame loop;
/// a component sees only the hooks it overrides.
/// </summary>
public abstract class SceneComponent : ICopySharing
{
    private bool _enabled = true;

    protected SceneComponent()
    {
        Hooks = FrameHookTable.Of(GetType());
        HearsContacts = FrameHookTable.HearsContacts(GetType());
    }

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    /// <summary>The world the component lives in; null while it is part of a template.</summary>
    public GameWorld? World => SceneObject.World;

    bool ICopySharing.SharedAcrossCopies => SceneObject is { IsTemplate: true };

    /// <summary>The log of the component's world; standard error while it has none (a template, a destroyed object).</summary>
    protected Logger Log => SceneObject?.World?.Log ?? Logger.ToStandardError();

    public string Name => SceneObject.Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !IsDestroyed && SceneObject.IsAlive;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            SceneObject.World?.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled, and its object active in the hierarchy of a live world.</summary>
    public bool IsActiveAndEnabled => EnabledHookState;

    internal bool IsDestroyed { get; set; }

    internal bool IsCreated { get; set; }

    internal bool IsStarted { get; set; }

    internal bool EnabledHookState { get; set; }

    internal bool PendingDestroy { get; set; }

    internal FrameHooks Hooks { get; }

    /// <summary>The component's type overrides a contact hook; the contact system calls no other.</summary>
    internal bool HearsContacts { get; }

    /// <summary>The passes this component has left; it is called in the others it has hooks for.</summary>
    public FrameHooks PassesLeft { get; private set; }

    /// <summary>Place in the world's creation order; the passes are kept sorted by it.</summary>
    internal long CreationOrder { get; set; }

    /// <summary>
    /// Takes the component out of frame passes while it has nothing to do in them: the frame loop
    /// stops calling those hooks until <see cref="RejoinPasses"/>. Passes it has no hook for are ignored.
    /// </summary>
    protected void LeavePasses(FrameHooks passes)
    {
        passes &= Hooks & ~PassesLeft;
        if (passes == FrameHooks.None)
        {
            return;
        }

        PassesLeft |= passes;
        SceneObject?.World?.LeavePasses(this, passes);
    }

    /// <summary>
    /// Puts the component back into frame passes it left, in its creation-order place: called in a
    /// pass under way if that pass has not reached it yet, as if it had never left.
    /// </summary>
    protected void RejoinPasses(FrameHooks passes)
    {
        passes &= PassesLeft;
        if (passes == FrameHooks.None)
        {
            return;
        }

        PassesLeft &= ~passes;
        SceneObject?.World?.RejoinPasses(this, passes);
    }

    /// <summary>
    /// Changes whenever the object's world placement may have changed (it, or something above it,
    /// moved, turned, scaled or was re-parented): while it holds, the placement is bit for bit what it
    /// was when it was read, so work made from it can be kept without comparing the placement itself.
    /// </summary>
    protected int PlacementVersion => Transform.WorldVersion;

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>
    /// Starts a routine owned by this component; its first step runs now. On an inactive or destroyed
    /// object nothing runs (the routine would be stopped before its next step anyway) and a warning
    /// says so.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        var world = World ?? throw new InvalidOperationException($"'{Name}' is not in a world; routines run only on live objects.");
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            world.Log.Warning($"'{Name}' is {(IsAlive ? "inactive" : "destroyed")}: routine {routine.GetType().Name} was not started.");
            return RoutineRunner.NotStarted(this, routine);
        }

        // The first step runs now, perhaps from outside a frame: it runs in its own world.
        using var scope = world.Enter();
        return world.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine routine) => World?.Routines.Stop(routine);

    public void StopAllRoutines() => World?.Routines.StopAll(this);

    /// <summary>Once, when the component comes alive on an active object (template copies included).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Once, before the first frame update the component takes part in.</summary>
    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnEnabled()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    /// <summary>After every frame update: followers and cameras.</summary>
    protected internal virtual void OnAfterUpdate()
    {
    }

    /// <summary>Each fixed physics step, before contacts are found.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Every physics step while a collider of this object overlaps another (the first step included).</summary>
    protected internal virtual void OnContactPersists(in Contact contact)
    {
    }

    /// <summary>
    /// The physics step after an overlap stopped, or after either collider was switched off or destroyed.
    /// </summary>
    protected internal virtual void OnContactEnded(in Contact contact)
    {
    }

    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed()
    {
    }
}
