using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// A <see cref="VisualEffect"/>'s glow as a disc facing the camera: rings from the centre out to
/// <see cref="VisualEffect.WorldRadius"/>, each in <see cref="VisualEffect.GlowColorAt"/> of its
/// radius, so the colour and the fade follow the effect's gradient. Drawn in the effect's place,
/// depth-tested, the disc shows around what it surrounds and not over its front. A disc small on
/// the screen has fewer rings and segments: a row of far glows then costs the GL a few triangles
/// each instead of hundreds, and looks the same at that size.
/// </summary>
public sealed class GlowDisc
{
    public const int MaxRings = 6;
    public const int MaxSegments = 24;

    private static readonly Vector2[][] Around = [MakeAround(8), MakeAround(12), MakeAround(16), MakeAround(MaxSegments)];
    private readonly Vector3[] _positions = new Vector3[1 + (MaxRings * MaxSegments)];
    private readonly Color4[] _ringColors = new Color4[MaxRings + 1];

    /// <summary>Vertex 0 is the centre, then ring after ring from the inside out, <see cref="Segments"/> each.</summary>
    public ReadOnlySpan<Vector3> Positions => _positions.AsSpan(0, 1 + (Rings * Segments));

    /// <summary>Colour of ring k (0 the centre, <see cref="Rings"/> the rim).</summary>
    public ReadOnlySpan<Color4> RingColors => _ringColors.AsSpan(0, Rings + 1);

    public Vector3 Centre { get; private set; }

    /// <summary>Rings of the last disc built.</summary>
    public int Rings { get; private set; } = MaxRings;

    /// <summary>Segments of each ring of the last disc built.</summary>
    public int Segments { get; private set; } = MaxSegments;

    /// <summary>Triangles of the last disc built.</summary>
    public int Triangles => Segments * ((2 * Rings) - 1);

    /// <summary>
    /// Rings and segments for a disc of this radius on the screen, in pixels: a coarser disc only
    /// while its rim strays from a circle by under a pixel, else the full one.
    /// </summary>
    public static (int Rings, int Segments) DetailFor(float radiusPixels) => radiusPixels switch
    {
        < 12f => (2, 8),
        < 28f => (3, 12),
        < 50f => (4, 16),
        _ => (MaxRings, MaxSegments),
    };

    /// <summary>Index of vertex <paramref name="segment"/> of ring <paramref name="ring"/> (1 to <see cref="Rings"/>).</summary>
    public int Vertex(int ring, int segment) => 1 + ((ring - 1) * Segments) + (segment % Segments);

    /// <summary>False when the glow shows nothing (no size, or clear all over).</summary>
    public bool Build(VisualEffect effect, Vector3 cameraRight, Vector3 cameraUp, float radiusPixels = float.PositiveInfinity)
    {
        ArgumentNullException.ThrowIfNull(effect);
        var radius = effect.WorldRadius;
        if (!(radius > 1e-4f) || !float.IsFinite(radius))
        {
            return false;
        }

        (Rings, Segments) = DetailFor(radiusPixels);
        var around = Around[Segments switch { 8 => 0, 12 => 1, 16 => 2, _ => 3 }];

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
                var a = around[s];
                _positions[Vertex(k, s)] = centre + (cameraRight * (a.X * r)) + (cameraUp * (a.Y * r));
            }
        }

        return true;
    }

    private static Vector2[] MakeAround(int segments)
    {
        var a = new Vector2[segments];
        for (var s = 0; s < segments; s++)
        {
            var angle = s * 2f * MathF.PI / segments;
            a[s] = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        }

        return a;
    }
}
