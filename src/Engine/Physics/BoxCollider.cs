using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>A box in the object's local space; it turns and stretches with the object (an oriented box).</summary>
public sealed class BoxCollider : Collider
{
    [Designer(nameof(Size))]
    [ValueRange(0, 1000, Unit = "metres")]
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set => SetShape(ref _size, value);
    }

    internal override void ComputeVolume(out WorldVolume volume)
    {
        var t = Transform;
        WorldVolume.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f, out volume);
    }
}
