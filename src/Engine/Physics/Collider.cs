using System.Numerics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A volume that takes part in contact detection. Solid or trigger makes no difference to detection
/// here (nothing is pushed apart); owners read <see cref="IsTrigger"/> to decide what a contact means.
/// </summary>
public abstract class Collider : SceneComponent
{
    [Designer]
    public bool IsTrigger;

    [Designer]
    public Vector3 Center;

    /// <summary>World-space bounds of the volume, for the sweep.</summary>
    public abstract Bounds WorldBounds { get; }

    /// <summary>Exact overlap test, after the bounds overlapped.</summary>
    public virtual bool Overlaps(Collider other) => WorldBounds.Overlaps(other.WorldBounds);

    /// <summary>The point of this volume nearest to a world point.</summary>
    public virtual Vector3 ClosestPoint(Vector3 worldPoint) => WorldBounds.ClosestPoint(worldPoint);

    internal int ContactId { get; set; } = -1;

    /// <summary>Taking part in contact detection now (enabled on an active object).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>Holds a place in the contact system's sweep order.</summary>
    internal bool InSweep { get; set; }

    protected internal override void OnEnabled() => World?.Contacts.Register(this);

    protected internal override void OnDisabled() => World?.Contacts.Unregister(this);
}
