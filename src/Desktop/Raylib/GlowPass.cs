using System.Numerics;
using Outgrow.Desktop.Rendering;
using Outgrow.Engine.Rendering;
using Raylib_cs;

namespace Outgrow.Desktop.Raylib;

/// <summary>
/// Draws the <see cref="VisualEffect"/> glows as soft discs facing the camera (see <see cref="GlowDisc"/>),
/// alpha blended, depth-tested so that what the glow surrounds stays in front of it.
/// </summary>
internal sealed class GlowPass : ITransparentPass
{
    private readonly List<GlowDisc> _discs = [];
    private int _used;

    public void Collect(RenderModel model, in FrameView view, in Frustum frustum, List<TransparentItem> queue)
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
            if (_used == _discs.Count)
            {
                _discs.Add(new GlowDisc());
            }

            var disc = _discs[_used];
            if (!disc.Build(effect, right, up) || !frustum.IntersectsSphere(disc.Centre, effect.WorldRadius))
            {
                continue;
            }

            queue.Add(new TransparentItem(Vector3.Dot(disc.Centre - view.CameraPosition, forward), this, _used));
            _used++;
        }
    }

    public void DrawItem(int index)
    {
        var disc = _discs[index];
        var p = disc.Positions;
        var c = disc.RingColors;
        Rlgl.CheckRenderBatchLimit(3 * GlowDisc.Segments * ((2 * GlowDisc.Rings) - 1));
        Rlgl.Begin(DrawMode.Triangles);
        for (var s = 0; s < GlowDisc.Segments; s++)
        {
            RlVertex.At(p[0], c[0]);
            RlVertex.At(p[GlowDisc.Vertex(1, s)], c[1]);
            RlVertex.At(p[GlowDisc.Vertex(1, s + 1)], c[1]);
        }

        for (var k = 1; k < GlowDisc.Rings; k++)
        {
            for (var s = 0; s < GlowDisc.Segments; s++)
            {
                var a = GlowDisc.Vertex(k, s);
                var b = GlowDisc.Vertex(k, s + 1);
                var a1 = GlowDisc.Vertex(k + 1, s);
                var b1 = GlowDisc.Vertex(k + 1, s + 1);
                RlVertex.At(p[a], c[k]);
                RlVertex.At(p[a1], c[k + 1]);
                RlVertex.At(p[b1], c[k + 1]);
                RlVertex.At(p[a], c[k]);
                RlVertex.At(p[b1], c[k + 1]);
                RlVertex.At(p[b], c[k]);
            }
        }

        Rlgl.End();
    }
}
