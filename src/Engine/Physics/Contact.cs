namespace Outgrow.Engine.Physics;

/// <summary>
/// One side's view of a contact between two colliders, handed to the contact hooks. The points are
/// the contact system's own storage: read them during the hook, do not keep them.
/// </summary>
public readonly struct Contact
{
    private readonly ContactPoint[]? _points;
    private readonly int _pointCount;

    internal Contact(Collider own, Collider other, bool isTrigger, in Bounds ownBounds, in Bounds otherBounds, ContactPoint[]? points, int pointCount)
    {
        Own = own;
        Other = other;
        IsTrigger = isTrigger;
        OwnBounds = ownBounds;
        OtherBounds = otherBounds;
        _points = points;
        _pointCount = pointCount;
    }

    /// <summary>The collider of the object receiving the hook.</summary>
    public Collider Own { get; }

    /// <summary>The collider it touches (or touched, for an ended contact).</summary>
    public Collider Other { get; }

    /// <summary>Either side was a trigger when the contact was found: an overlap, without points.</summary>
    public bool IsTrigger { get; }

    /// <summary>World bounds of <see cref="Own"/> at this step.</summary>
    public Bounds OwnBounds { get; }

    /// <summary>World bounds of <see cref="Other"/> at this step.</summary>
    public Bounds OtherBounds { get; }

    /// <summary>Where solid colliders touch, normals toward <see cref="Other"/>; empty for triggers and ended contacts.</summary>
    public ReadOnlySpan<ContactPoint> Points => _points is null ? [] : _points.AsSpan(0, _pointCount);

    public int PointCount => _pointCount;
}
