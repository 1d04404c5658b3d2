/*
 * Turns the model's trails into ribbon geometry in two stages. Collect rebuilds pooled ribbons for
 * the frame and queues one item for each that passes the frustum test; DrawItem later emits the
 * triangles of the ribbon an item names. The items carry only an index into the pool, so they hold
 * good until the next Collect overwrites it.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="TrailRenderer"/>s as camera-facing ribbons (see <see cref="TrailRibbon"/>),
/// unlit, alpha blended, one batch of triangles a trail, among the other see-through things.
/// </summary>
internal sealed class TrailPass : ITransparentPass
{
    private readonly List<TrailRibbon> _ribbons = [];
    /// <summary>
    /// Ribbons queued by the last Collect; pool entries from here on are free for reuse.
    /// </summary>
    private int _used;

    /// <summary>Builds the ribbons of the visible trails and queues them.</summary>
    public void Collect(RenderModel model, in FrameView view, in Frustum frustum, List<TransparentItem> queue)
    {
        _used = 0;
        var trails = model.Trails;
        var forward = Vector3.Transform(Vector3.UnitZ, view.CameraRotation);
        for (var i = 0; i < trails.Count; i++)
        {
            var trail = trails[i];
            if (_used == _ribbons.Count)
            {
                _ribbons.Add(new TrailRibbon());
            }

            var ribbon = _ribbons[_used];
            // A rejected ribbon leaves _used as it was, so the next trail rebuilds the same slot.
            if (!ribbon.Build(trail, view.CameraPosition) || !Visible(ribbon, frustum))
            {
                continue;
            }

            // Depth is measured along the view direction, not as straight distance to the camera.
            queue.Add(new TransparentItem(Vector3.Dot(ribbon.Centre - view.CameraPosition, forward), this, _used));
            _used++;
        }
    }

    public bool DrawItem(int index)
    {
        var ribbon = _ribbons[index];
        var p = ribbon.Positions;
        var c = ribbon.Colors;
        var n = p.Length / 2;
        // Vertices come in pairs, and neighbouring pairs span two triangles: 4 pairs make 3 quads,
        // 18 vertices.
        var flushed = Rlgl.CheckRenderBatchLimit(6 * (n - 1));
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i + 1 < n; i++)
        {
            int l0 = 2 * i, r0 = l0 + 1, l1 = l0 + 2, r1 = l0 + 3;
            RlVertex.At(p[l0], c[l0]);
            RlVertex.At(p[r0], c[r0]);
            RlVertex.At(p[l1], c[l1]);
            RlVertex.At(p[r0], c[r0]);
            RlVertex.At(p[r1], c[r1]);
            RlVertex.At(p[l1], c[l1]);
        }

        Rlgl.End();
        return flushed;
    }

    private static bool Visible(TrailRibbon ribbon, in Frustum frustum)
    {
        var p = ribbon.Positions;
        var radius = 0f;
        for (var i = 0; i < p.Length; i++)
        {
            // Squared distances compare the same, so one root at the end is enough.
            radius = MathF.Max(radius, Vector3.DistanceSquared(p[i], ribbon.Centre));
        }

        return frustum.IntersectsSphere(ribbon.Centre, MathF.Sqrt(radius));
    }
}
