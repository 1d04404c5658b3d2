using Outgrow.Engine.Physics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Tests.Support;

/// <summary>
/// Writes every hook it receives to the world's <see cref="Journal"/> as "Label:hook", and runs the
/// test's actions at chosen hooks. The actions are designer fields so template copies carry them.
/// </summary>
internal sealed class Recorder : SceneComponent
{
    [Designer]
    public string Tag = string.Empty;

    /// <summary>Physics steps are many; most tests leave them out of the journal.</summary>
    [Designer]
    public bool RecordPhysics;

    [Designer]
    public Action<Recorder>? WhenCreated;

    [Designer]
    public Action<Recorder>? WhenStarted;

    [Designer]
    public Action<Recorder>? WhenUpdated;

    [Designer]
    public Action<Recorder>? WhenAfterUpdate;

    [Designer]
    public Action<Recorder>? WhenDestroyed;

    public string Label => Tag.Length > 0 ? Tag : Name;

    public void Note(string what) => Journal.Note(World!, $"{Label}:{what}");

    protected internal override void OnCreated()
    {
        Note("created");
        WhenCreated?.Invoke(this);
    }

    protected internal override void OnStarted()
    {
        Note("started");
        WhenStarted?.Invoke(this);
    }

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnUpdate()
    {
        Note("update");
        WhenUpdated?.Invoke(this);
    }

    protected internal override void OnAfterUpdate()
    {
        Note("after");
        WhenAfterUpdate?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        if (RecordPhysics)
        {
            Note("physics");
        }
    }

    protected internal override void OnContactPersists(in Contact contact) => Note($"persists:{contact.Other.Name}");

    protected internal override void OnContactEnded(in Contact contact) => Note($"ended:{contact.Other.Name}");

    protected internal override void OnDestroyed()
    {
        Note("destroyed");
        WhenDestroyed?.Invoke(this);
    }
}
