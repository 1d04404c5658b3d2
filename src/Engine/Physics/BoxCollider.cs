using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>A box in the object's local space (rotation ignored: bounds stay axis-aligned).</summary>
public sealed class BoxCollider : Collider
{
    [Outgrow.Engine.Scene.Designer]
    public Vector3 Size = Vector3.One;

    public override Bounds WorldBounds
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            return Bounds.FromCenterSize(Transform.TransformPoint(Center), Size * scale);
        }
    }
}
