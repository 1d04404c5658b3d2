/*
 * Turns the model's visual effects into transparent queue items, then draws each one when asked.
 * Collect builds a disc for each effect it keeps and queues the disc's index with its depth;
 * DrawItem uses that index to read the disc back. The disc list is shared by both, and the next
 * Collect rebuilds it from slot 0, so queued indices hold only until then.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="VisualEffect"/> glows as soft discs facing the camera (see <see cref="GlowDisc"/>),
/// alpha blended, depth-tested so that what the glow surrounds stays in front of it. Glows past the
/// fog, where what they surround is no longer drawn, are skipped.
/// </summary>
internal sealed class GlowPass : ITransparentPass
{
    private readonly List<GlowDisc> _discs = [];
    private int _used;

    public void Collect(RenderModel model, in FrameView view, in Frustum frustum, float cullDistance, float screenHeight, List<TransparentItem> queue)
    {
        _used = 0;
        var effects = model.VisualEffects;
        var rotation = view.CameraRotation;
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        for (var i = 0; i < effects.Count; i++)
        {
            var effect = effects[i];
            // The list grows only when every slot is taken. A skipped effect leaves _used as it
            // was, so the next one reuses the same disc.
            if (_used == _discs.Count)
            {
                _discs.Add(new GlowDisc());
            }

            var centre = effect.Transform.Position;
            var radius = effect.WorldRadius;
            // Subtracting the radius tests the glow's near edge: at cull distance 100, a centre
            // 105 away with radius 10 gives 95 and stays.
            if (Vector3.Distance(centre, view.CameraPosition) - radius > cullDistance || !frustum.IntersectsSphere(centre, radius))
            {
                continue;
            }

            var depth = Vector3.Dot(centre - view.CameraPosition, forward);
            var disc = _discs[_used];
            if (!disc.Build(effect, right, up, radius * view.PixelsPerUnit(depth, screenHeight)))
            {
                continue;
            }

            queue.Add(new TransparentItem(depth, this, _used));
            _used++;
        }
    }

    public bool DrawItem(int index)
    {
        var disc = _discs[index];
        var p = disc.Positions;
        var c = disc.RingColors;
        // The whole disc must fit before Begin, so a full batch is drawn here; the result tells
        // the caller whether that happened.
        var flushed = Rlgl.CheckRenderBatchLimit(3 * disc.Triangles);
        Rlgl.Begin(DrawMode.Triangles);
        for (var s = 0; s < disc.Segments; s++)
        {
            RlVertex.At(p[0], c[0]);
            RlVertex.At(p[disc.Vertex(1, s)], c[1]);
            RlVertex.At(p[disc.Vertex(1, s + 1)], c[1]);
        }

        // Ring 1 closed the centre fan, so each further band takes two triangles a segment: 3
        // rings of 16 segments make 16 + 2 × 32 = 80 triangles.
        for (var k = 1; k < disc.Rings; k++)
        {
            for (var s = 0; s < disc.Segments; s++)
            {
                var a = disc.Vertex(k, s);
                var b = disc.Vertex(k, s + 1);
                var a1 = disc.Vertex(k + 1, s);
                var b1 = disc.Vertex(k + 1, s + 1);
                RlVertex.At(p[a], c[k]);
                RlVertex.At(p[a1], c[k + 1]);
                RlVertex.At(p[b1], c[k + 1]);
                RlVertex.At(p[a], c[k]);
                RlVertex.At(p[b1], c[k + 1]);
                RlVertex.At(p[b], c[k]);
            }
        }

        Rlgl.End();
        return flushed;
    }
}
