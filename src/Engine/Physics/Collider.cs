using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A volume that takes part in contact detection, placed by its object's transform (world position,
/// rotation and scale). Nothing is pushed apart: a solid collider's contacts carry contact points, a
/// trigger's only tell who overlaps. A contact counts as a trigger contact when either side is one;
/// <see cref="IsTrigger"/> and <see cref="Layer"/> may be switched at any time and count from the next
/// step (a pair whose layers stop meeting ends like one that stopped overlapping).
/// </summary>
public abstract class Collider : SceneComponent
{
    /// <summary>Read only for pairs that meet, from the collider itself: it needs no telling.</summary>
    [Designer]
    public bool IsTrigger;

    // The values the sweep keeps a copy of (the layer, and what the volume is made from) sit behind
    // properties, so that a change marks the collider changed instead of every collider being
    // looked at every step.
    [Designer(nameof(Layer))]
    [ValueRange(0, ContactLayers.Count - 1)]
    private int _layer;

    [Designer(nameof(Center))]
    [ValueRange(-1000, 1000, Unit = "metres")]
    private Vector3 _center;

    private WorldVolume _volume;

    /// <summary>The contact layer; <see cref="ContactSystem.Layers"/> says which layers meet.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }

            _layer = value;
            SweptBy?.MarkChanged(SweepSlot);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetShape(ref _center, value);
    }

    /// <summary>World-space axis-aligned bounds of the volume, now.</summary>
    public Bounds WorldBounds => ComputeVolume().Bounds;

    /// <summary>Whether the two volumes share a point now (exact, not by their bounds).</summary>
    public bool Overlaps(Collider other) => NarrowPhase.Overlaps(ComputeVolume(), other.ComputeVolume());

    /// <summary>The point of this volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ComputeVolume().ClosestPoint(worldPoint);

    internal int ContactId { get; set; } = -1;

    /// <summary>Taking part in contact detection now (enabled on an active object).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>The contact system whose sweep holds a place for it (at <see cref="SweepSlot"/>), if any.</summary>
    internal ContactSystem? SweptBy { get; private set; }

    internal int SweepSlot { get; private set; } = -1;

    /// <summary>Holds a place in the contact system's sweep order.</summary>
    internal bool InSweep => SweptBy is not null;

    /// <summary>The next collider in the sweep on the same transform after the first (see <see cref="Transform.MoreSwept"/>).</summary>
    internal Collider? NextOnTransform { get; set; }

    internal WorldVolume ComputeVolume()
    {
        ComputeVolume(out var volume);
        return volume;
    }

    internal abstract void ComputeVolume(out WorldVolume volume);

    /// <summary>
    /// The world volume, worked out again only when the transform (or one above it) moved or the
    /// shape's own values changed: most colliders of a stage stand still from step to step.
    /// </summary>
    internal WorldVolume CurrentVolume()
    {
        Refresh();
        return _volume;
    }

    /// <summary>
    /// Brings the kept volume up to date; <see cref="KeptVolume"/> then reads it without a copy. In
    /// the sweep it is out of date while the contact system has it marked changed (by the transforms
    /// above it, or by a shape setter); out of the sweep nothing tells it, so it is worked out anew.
    /// </summary>
    internal void Refresh()
    {
        if (SweptBy is not { } system || system.IsChanged(SweepSlot))
        {
            Recompute();
        }
    }

    internal void Recompute()
    {
        ComputeVolume(out _volume);
        VolumeSerial++;
    }

    /// <summary>The volume as last brought up to date, read in place.</summary>
    internal ref readonly WorldVolume KeptVolume => ref _volume;

    /// <summary>Counts the times the volume was worked out anew: equal serials, equal volumes.</summary>
    internal int VolumeSerial { get; private set; }

    /// <summary>Takes a place in a sweep: from now on changes are told to it, starting from a fresh volume.</summary>
    internal void EnterSweep(ContactSystem system, int slot)
    {
        SweptBy = system;
        SweepSlot = slot;
        Recompute();
    }

    internal void LeaveSweep()
    {
        SweptBy = null;
        SweepSlot = -1;
    }

    protected internal override void OnEnabled() => World?.Contacts.Register(this);

    protected internal override void OnDisabled() => World?.Contacts.Unregister(this);

    /// <summary>Larger of the two scales across an axis: a round cross-section stays round.</summary>
    private protected static float MaxOf(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Writes a value the volume is made from; the same bits again change nothing.</summary>
    private protected void SetShape(ref float field, float value)
    {
        if (!BitEquality.Same(field, value))
        {
            field = value;
            MarkVolumeStale();
        }
    }

    private protected void SetShape(ref Vector3 field, Vector3 value)
    {
        if (!BitEquality.Same(field, value))
        {
            field = value;
            MarkVolumeStale();
        }
    }

    private protected void SetShape<T>(ref T field, T value)
        where T : struct, Enum
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            MarkVolumeStale();
        }
    }

    private void MarkVolumeStale() => SweptBy?.MarkChanged(SweepSlot);
}
