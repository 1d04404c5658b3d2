namespace Outgrow.Engine.Rendering;

/// <summary>
/// The primitives the renderer draws, each of unit size before the object's scale: a 1×1×1 box,
/// a sphere of diameter 1, a capsule and a cylinder of diameter 1 and height 2 along y, and a 1×1
/// plane on x–z facing up.
/// </summary>
public enum ShapeKind
{
    Box = 0,
    Sphere = 1,
    Capsule = 2,
    Cylinder = 3,
    Plane = 4,
}
