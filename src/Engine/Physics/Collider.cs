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
    [Designer]
    public bool IsTrigger;

    /// <summary>The contact layer; <see cref="ContactSystem.Layers"/> says which layers meet.</summary>
    [Designer]
    [ValueRange(0, ContactLayers.Count - 1)]
    public int Layer;

    /// <summary>Centre of the volume in the object's local space.</summary>
    [Designer]
    [ValueRange(-1000, 1000, Unit = "metres")]
    public Vector3 Center;

    /// <summary>World-space axis-aligned bounds of the volume, now.</summary>
    public Bounds WorldBounds => ComputeVolume().Bounds;

    /// <summary>Whether the two volumes share a point now (exact, not by their bounds).</summary>
    public bool Overlaps(Collider other) => NarrowPhase.Overlaps(ComputeVolume(), other.ComputeVolume());

    /// <summary>The point of this volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 worldPoint) => ComputeVolume().ClosestPoint(worldPoint);

    private WorldVolume _volume;
    private Bounds _sweepBounds;
    private ShapeValues _volumeShape;
    private int _volumeVersion;
    private bool _volumeKnown;

    internal int ContactId { get; set; } = -1;

    /// <summary>Taking part in contact detection now (enabled on an active object).</summary>
    internal bool IsRegistered { get; set; }

    /// <summary>Holds a place in the contact system's sweep order.</summary>
    internal bool InSweep { get; set; }

    internal abstract WorldVolume ComputeVolume();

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
    /// Brings the kept volume up to date and gives its bounds as the sweep takes them (see
    /// <see cref="Sweepable"/>); <see cref="KeptVolume"/> then reads the volume without a copy.
    /// </summary>
    internal Bounds RefreshForSweep()
    {
        Refresh();
        return _sweepBounds;
    }

    /// <summary>The volume as last brought up to date, read in place.</summary>
    internal ref readonly WorldVolume KeptVolume => ref _volume;

    private void Refresh()
    {
        var version = Transform.WorldVersion;
        var shape = Shape;
        if (!_volumeKnown || version != _volumeVersion || !shape.SameBits(_volumeShape))
        {
            _volume = ComputeVolume();
            _sweepBounds = Sweepable(_volume.Bounds);
            _volumeVersion = version;
            _volumeShape = shape;
            _volumeKnown = true;
            VolumeSerial++;
        }
    }

    /// <summary>
    /// Bounds not made of finite numbers (a transform gone to NaN) would break the sweep's order and
    /// hide other colliders' contacts; such a collider is sent past the end, where it meets nothing.
    /// </summary>
    private static Bounds Sweepable(in Bounds b)
    {
        if (float.IsFinite(b.Min.X) && float.IsFinite(b.Min.Y) && float.IsFinite(b.Min.Z)
            && float.IsFinite(b.Max.X) && float.IsFinite(b.Max.Y) && float.IsFinite(b.Max.Z))
        {
            return b;
        }

        return new Bounds(new Vector3(float.PositiveInfinity), new Vector3(float.NegativeInfinity));
    }

    /// <summary>Counts the times <see cref="CurrentVolume"/> was worked out anew: equal serials, equal volumes.</summary>
    internal int VolumeSerial { get; private set; }

    /// <summary>Every value of the collider's own that its volume is made from.</summary>
    private protected abstract ShapeValues Shape { get; }

    protected internal override void OnEnabled() => World?.Contacts.Register(this);

    protected internal override void OnDisabled() => World?.Contacts.Unregister(this);

    /// <summary>Larger of the two scales across an axis: a round cross-section stays round.</summary>
    private protected static float MaxOf(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    private protected readonly record struct ShapeValues(Vector3 Center, Vector3 Extent, int Axis)
    {
        public bool SameBits(in ShapeValues other) =>
            BitEquality.Same(Center, other.Center) && BitEquality.Same(Extent, other.Extent) && Axis == other.Axis;
    }
}
