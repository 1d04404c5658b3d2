using Outgrow.Engine.Rendering;
namespace Outgrow.Desktop.Rendering;

/// <summary>How finely a round primitive is cut: near shapes smooth, far ones coarse, tiny ones coarser still.</summary>
public enum MeshDetail
{
    Near = 0,
    Far = 1,

    /// <summary>For moving shapes a few pixels across (limbs of far characters), where facets cannot be seen.</summary>
    Tiny = 2,
}

/// <summary>Which detail a moving shape takes, from its bounds and how far it is from the camera.</summary>
public static class MeshDetailChoice
{
    /// <summary>Beyond this distance (to the nearest point of its bounds) a shape is drawn coarse.</summary>
    public const float CoarseDistance = 30f;

    /// <summary>
    /// A shape whose bounding radius is below this fraction of its distance spans only a few pixels
    /// at 1280×720 and takes the tiny mesh: on software GL each vertex costs main-thread time.
    /// </summary>
    public const float TinyRadiusPerDistance = 0.012f;

    public static MeshDetail For(ShapeKind kind, float radius, float distance) =>
        // Boxes and planes are the same at every detail: one group, one call.
        kind is ShapeKind.Box or ShapeKind.Plane ? MeshDetail.Near
        : radius < TinyRadiusPerDistance * distance ? MeshDetail.Tiny
        : distance - radius > CoarseDistance ? MeshDetail.Far
        : MeshDetail.Near;
}
