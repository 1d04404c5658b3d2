using System.Numerics;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Physics;

/// <summary>A box in the object's local space; it turns and stretches with the object (an oriented box).</summary>
public sealed class BoxCollider : Collider
{
    [Designer]
    [ValueRange(0, 1000, Unit = "metres")]
    public Vector3 Size = Vector3.One;

    private protected override ShapeValues Shape => new(Center, Size, 0);

    internal override WorldVolume ComputeVolume()
    {
        var t = Transform;
        return WorldVolume.Box(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);
    }
}
