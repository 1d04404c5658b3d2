using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A <see cref="VisualEffect"/>'s glow as a disc facing the camera: rings from the centre out to
/// <see cref="VisualEffect.WorldRadius"/>, each in <see cref="VisualEffect.GlowColorAt"/> of its
/// radius, so the colour and the fade follow the effect's gradient. Drawn in the effect's place,
/// depth-tested, the disc shows around what it surrounds and not over its front.
/// </summary>
public sealed class GlowDisc
{
    public const int Rings = 6;
    public const int Segments = 24;

    private static readonly Vector2[] Around = MakeAround();
    private readonly Vector3[] _positions = new Vector3[1 + (Rings * Segments)];
    private readonly Color4[] _ringColors = new Color4[Rings + 1];

    /// <summary>Vertex 0 is the centre, then ring after ring from the inside out, <see cref="Segments"/> each.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Colour of ring k (0 the centre, <see cref="Rings"/> the rim).</summary>
    public ReadOnlySpan<Color4> RingColors => _ringColors;

    public Vector3 Centre { get; private set; }

    /// <summary>Index of vertex <paramref name="segment"/> of ring <paramref name="ring"/> (1 to <see cref="Rings"/>).</summary>
    public static int Vertex(int ring, int segment) => 1 + ((ring - 1) * Segments) + (segment % Segments);

    /// <summary>False when the glow shows nothing (no size, or clear all over).</summary>
    public bool Build(VisualEffect effect, Vector3 cameraRight, Vector3 cameraUp)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var radius = effect.WorldRadius;
        if (!(radius > 1e-4f) || !float.IsFinite(radius))
        {
            return false;
        }

        var visible = false;
        for (var k = 0; k <= Rings; k++)
        {
            var c = effect.GlowColorAt(k / (float)Rings);
            _ringColors[k] = c;
            visible |= c.A > 0.002f;
        }

        if (!visible)
        {
            return false;
        }

        var centre = effect.Transform.Position;
        Centre = centre;
        _positions[0] = centre;
        for (var k = 1; k <= Rings; k++)
        {
            var r = radius * k / Rings;
            for (var s = 0; s < Segments; s++)
            {
                var a = Around[s];
                _positions[Vertex(k, s)] = centre + (cameraRight * (a.X * r)) + (cameraUp * (a.Y * r));
            }
        }

        return true;
    }

    private static Vector2[] MakeAround()
    {
        var a = new Vector2[Segments];
        for (var s = 0; s < Segments; s++)
        {
            var angle = s * 2f * MathF.PI / Segments;
            a[s] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return a;
    }
}
