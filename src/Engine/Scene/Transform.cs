using System.Numerics;
using System.Runtime.CompilerServices;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Physics;

namespace Outgrow.Engine.Scene;

/// <summary>
/// Placement of a scene object: local position, rotation and scale under an optional parent.
/// Axes: +x right, +y up, +z forward (along the track). World values are cached and rebuilt only
/// after something above them moved, so queries in a steady frame allocate nothing.
/// </summary>
public sealed class Transform : ICopySharing
{
    private readonly List<Transform> _children = [];
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    private Quaternion _worldRotation = Quaternion.Identity;
    private Matrix4x4 _worldToLocal = Matrix4x4.Identity;
    private bool _dirty = true;
    private int _worldVersion;

    // The inverse is asked for by every world-space write to a child; it is kept until the matrix changes.
    private bool _inverseStale = true;

    internal Transform(SceneObject owner)
    {
        SceneObject = owner;
    }

    public SceneObject SceneObject { get; }

    bool ICopySharing.SharedAcrossCopies => SceneObject.IsTemplate;

    public Transform? Parent { get; private set; }

    public int ChildCount => _children.Count;

    /// <summary>
    /// Makes room for <paramref name="count"/> children, for a parent whose children come and go in
    /// play (pooled effects and labels put under it): their coming then grows nothing.
    /// </summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position among the parent's children (or among the world's roots: 0).</summary>
    public int SiblingIndex => Parent is null ? 0 : Parent._children.IndexOf(this);

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            // Writing what is there already (a runner standing still, a pose at rest) moves nothing:
            // the world values below stay as they are instead of being rebuilt.
            if (BitEquality.Same(_localPosition, value))
            {
                return;
            }

            _localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (BitEquality.Same(_localRotation, q))
            {
                return;
            }

            _localRotation = q;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (BitEquality.Same(_localScale, value))
            {
                return;
            }

            _localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (x pitch, y yaw, z roll).</summary>
    public Vector3 LocalEulerAngles
    {
        get => EulerAngles.FromQuaternion(_localRotation);
        set => LocalRotation = EulerAngles.ToQuaternion(value);
    }

    public Vector3 Position
    {
        get
        {
            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _worldRotation;
        }
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees.</summary>
    public Vector3 EulerAnglesWorld
    {
        get => EulerAngles.FromQuaternion(Rotation);
        set => Rotation = EulerAngles.ToQuaternion(value);
    }

    /// <summary>World scale, ignoring any shear a rotated non-uniform parent would add.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : Parent.LossyScale * _localScale;

    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            Refresh();
            if (_inverseStale)
            {
                _worldToLocal = Matrix4x4.Invert(_localToWorld, out var inv) ? inv : Matrix4x4.Identity;
                _inverseStale = false;
            }

            return _worldToLocal;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>Turns the transform so that its forward points along <paramref name="forward"/>.</summary>
    public void LookAlong(Vector3 forward, Vector3 up) => Rotation = LookRotation.From(forward, up);

    public void LookAlong(Vector3 forward) => LookAlong(forward, Vector3.UnitY);

    /// <summary>Turns the transform so that its forward points at a world position.</summary>
    public void LookAt(Vector3 worldTarget) => LookAlong(worldTarget - Position, Vector3.UnitY);

    /// <summary>
    /// Puts the transform under a new parent (null: the world root). With <paramref name="keepWorld"/>
    /// the world placement is kept and the local values change; otherwise the local values are kept.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException($"'{SceneObject.Name}' cannot be put under its own child '{parent!.SceneObject.Name}'.");
            }
        }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;

        Parent?._children.Remove(this);
        Parent = parent;
        parent?._children.Add(this);

        if (keepWorld)
        {
            if (parent is null)
            {
                _localPosition = worldPos;
                _localRotation = worldRot;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = Vector3.Transform(worldPos, parent.WorldToLocal);
                _localRotation = Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
                var ps = parent.LossyScale;
                _localScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
            }
        }

        MarkDirty();
        SceneObject.OnParentChanged();
    }

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            return;
        }

        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names ("Body/Head").</summary>
    public Transform? Find(string path)
    {
        // Parts read in place: a lookup made in play allocates nothing.
        var current = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var part = path.AsSpan(range);
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (part.SequenceEqual(c.SceneObject.Name))
                {
                    next = c;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>
    /// Changes whenever the world placement may have changed (this transform or one above it moved):
    /// equal numbers mean equal world values, so whatever is worked out from them can be kept.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            Refresh();
            return _worldVersion;
        }
    }

    /// <summary>
    /// The contact system whose sweep holds this object's colliders, and the place of the first of
    /// them (the others, rarely any, are <see cref="MoreSwept"/>): every move here or above marks
    /// them changed there, so the contact step need not look at each collider to find the few that
    /// moved, and a move need not look at the collider either.
    /// </summary>
    internal ContactSystem? SweptBy { get; set; }

    internal int SweptSlot { get; set; } = -1;

    /// <summary>This object's other colliders in the sweep, linked through <see cref="Collider.NextOnTransform"/>.</summary>
    internal Collider? MoreSwept { get; set; }

    internal void DetachFromParent()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkDirty();
    }

    private static float SafeDiv(float a, float b) => b == 0f ? 0f : a / b;

    private void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        _worldVersion++;
        if (SweptBy is { } contacts)
        {
            contacts.MarkChanged(SweptSlot);
            for (var c = MoreSwept; c is not null; c = c.NextOnTransform)
            {
                contacts.MarkChanged(c.SweepSlot);
            }
        }

        for (var i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    // Most calls find nothing to do (about 1,300 a frame on a busy stage): the check is inlined at
    // each caller and only a dirty transform pays for the call that rebuilds it.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Refresh()
    {
        if (_dirty)
        {
            Rebuild();
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void Rebuild()
    {
        // Scale, then rotate, then move, written out: the same matrix as the three multiplied, at a
        // fraction of the cost (rows of the rotation scaled by the axis scales, position in the last).
        var local = Matrix4x4.CreateFromQuaternion(_localRotation);
        var s = _localScale;
        local.M11 *= s.X;
        local.M12 *= s.X;
        local.M13 *= s.X;
        local.M21 *= s.Y;
        local.M22 *= s.Y;
        local.M23 *= s.Y;
        local.M31 *= s.Z;
        local.M32 *= s.Z;
        local.M33 *= s.Z;
        local.M41 = _localPosition.X;
        local.M42 = _localPosition.Y;
        local.M43 = _localPosition.Z;
        if (Parent is null)
        {
            _localToWorld = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _localToWorld = local * Parent.LocalToWorld;
            _worldRotation = Quaternion.Normalize(Parent.Rotation * _localRotation);
        }

        _dirty = false;
        _inverseStale = true;
    }
}
