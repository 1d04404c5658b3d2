using System.Numerics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Scene;

namespace Outgrow.Game.Scenery;

/// <summary>
/// How much room a scenery template takes at size 1: the radius on the ground around its origin
/// that its shapes cover, and its height. Measured from the shapes' unit bounds.
/// </summary>
public readonly record struct TemplateFootprint(float Radius, float Height)
{
    public static TemplateFootprint Of(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        var shapes = new List<ShapeRenderer>();
        template.GetComponentsInChildren(shapes);
        Matrix4x4.Invert(template.Transform.LocalToWorld, out var toRoot);
        var radius = 0f;
        var height = 0f;
        foreach (var s in shapes)
        {
            var m = s.Transform.LocalToWorld * toRoot;
            var half = s.Shape switch
            {
                ShapeKind.Capsule or ShapeKind.Cylinder => new Vector3(0.5f, 1f, 0.5f),
                ShapeKind.Plane => new Vector3(0.5f, 0f, 0.5f),
                _ => new Vector3(0.5f),
            };
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
                var p = Vector3.Transform(corner, m);
                radius = MathF.Max(radius, new Vector2(p.X, p.Z).Length());
                height = MathF.Max(height, p.Y);
            }
        }

        return new TemplateFootprint(radius, height);
    }
}
