/*
 * Builds five small unit meshes once, when the type is first used, and hands the same instances
 * out through a lookup by kind. Make picks a helper per kind; the helpers append to shared
 * position, normal and index lists, which the constructor then copies into arrays. Positions and
 * normals run in parallel, and the indices count from the start of the shape's own list, so
 * SceneryMeshBuilder adds its own first vertex to each. Since the instances are shared, callers
 * must only read the arrays.
 */
using System.Numerics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Scenery;

/// <summary>
/// The unit shapes of <see cref="ShapeKind"/> as triangles with smooth normals, cut coarsely: scenery
/// is mostly seen from afar, and folded into a stage's meshes it is all drawn at one detail.
/// Triangles come in any turning order; <see cref="SceneryMeshBuilder"/> turns each to face its normals.
/// </summary>
internal sealed class ShapeGeometry
{
    private const int Segments = 8;
    private const int Rings = 6;

    /// <summary>
    /// The order must follow the numeric values of ShapeKind, because Of uses the kind as an index
    /// here.
    /// </summary>
    private static readonly ShapeGeometry[] Units = [Make(ShapeKind.Box), Make(ShapeKind.Sphere), Make(ShapeKind.Capsule), Make(ShapeKind.Cylinder), Make(ShapeKind.Plane)];

    private ShapeGeometry(List<Vector3> positions, List<Vector3> normals, List<int> triangles)
    {
        Positions = [.. positions];
        Normals = [.. normals];
        Triangles = [.. triangles];
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public int[] Triangles { get; }

    /// <summary>
    /// A kind outside the table gets the box instead of an exception.
    /// </summary>
    public static ShapeGeometry Of(ShapeKind kind) => (int)kind >= 0 && (int)kind < Units.Length ? Units[(int)kind] : Units[0];

    private static ShapeGeometry Make(ShapeKind kind)
    {
        var p = new List<Vector3>();
        var n = new List<Vector3>();
        var t = new List<int>();
        switch (kind)
        {
            case ShapeKind.Sphere:
                Round(p, n, t, 0f);
                break;
            case ShapeKind.Capsule:
                Round(p, n, t, 0.5f);
                break;
            case ShapeKind.Cylinder:
                Cylinder(p, n, t);
                break;
            case ShapeKind.Plane:
                // Offset 0 keeps the plane at the origin: a 1 by 1 square with one side only, its
                // normal up.
                Face(p, n, t, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0f);
                break;
            default:
                Face(p, n, t, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f);
                Face(p, n, t, -Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, 0.5f);
                Face(p, n, t, Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.5f);
                Face(p, n, t, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, 0.5f);
                Face(p, n, t, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
                Face(p, n, t, -Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, 0.5f);
                break;
        }

        return new ShapeGeometry(p, n, t);
    }

    /// <summary>
    /// Each face gets four vertices of its own, so its normal stays flat and the edges of a box
    /// stay hard. The corners go round the square in order, which lets the two triangles share the
    /// diagonal from first to first + 2.
    /// </summary>
    private static void Face(List<Vector3> p, List<Vector3> n, List<int> t, Vector3 normal, Vector3 u, Vector3 v, float offset)
    {
        var first = p.Count;
        var centre = normal * offset;
        foreach (var (a, b) in (ReadOnlySpan<(float, float)>)[(-0.5f, -0.5f), (0.5f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f)])
        {
            p.Add(centre + (u * a) + (v * b));
            n.Add(normal);
        }

        t.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
    }

    /// <summary>A sphere of diameter 1, or with <paramref name="halfStraight"/> 0.5 a capsule of height 2.</summary>
    private static void Round(List<Vector3> p, List<Vector3> n, List<int> t, float halfStraight)
    {
        // Index of the first vertex in each row, from the top pole down.
        var rows = new List<int>();
        for (var r = 0; r <= Rings; r++)
        {
            // A capsule has its equator row twice, shifted to y = 0.5 and y = -0.5; the band
            // between the two is the straight wall. That makes 8 rows against a sphere's 7.
            var copies = halfStraight > 0f && r == Rings / 2 ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                var phi = r * MathF.PI / Rings;
                var upper = r < Rings / 2 || (r == Rings / 2 && copy == 0);
                var shift = upper ? halfStraight : -halfStraight;
                rows.Add(p.Count);
                // One vertex more than there are segments: the last repeats the first, so i + 1
                // needs no wrapping.
                for (var i = 0; i <= Segments; i++)
                {
                    var dir = Around(i);
                    var normal = Vector3.Normalize((dir * MathF.Sin(phi)) + new Vector3(0f, MathF.Cos(phi), 0f));
                    p.Add((normal * 0.5f) + new Vector3(0f, shift, 0f));
                    n.Add(normal);
                }
            }
        }

        for (var r = 0; r + 1 < rows.Count; r++)
        {
            for (var i = 0; i < Segments; i++)
            {
                var a = rows[r] + i;
                var b = rows[r + 1] + i;

                // At the poles one side of the band has shrunk to a point: one triangle, not two.
                if (r > 0)
                {
                    t.AddRange([a, b, a + 1]);
                }

                // The last band ends in the bottom pole, where b and b + 1 coincide. A sphere thus
                // has 6 bands of 8 segments and 80 triangles, not 96.
                if (r + 2 < rows.Count)
                {
                    t.AddRange([a + 1, b, b + 1]);
                }
            }
        }
    }

    private static void Cylinder(List<Vector3> p, List<Vector3> n, List<int> t)
    {
        var first = p.Count;
        // Side vertices come in pairs, top at even and bottom at odd offsets, hence the step of 2
        // below. Radius is 0.5 and height 2, as for the capsule.
        for (var i = 0; i <= Segments; i++)
        {
            var dir = Around(i);
            p.Add((dir * 0.5f) + Vector3.UnitY);
            n.Add(dir);
            p.Add((dir * 0.5f) - Vector3.UnitY);
            n.Add(dir);
        }

        for (var i = 0; i < Segments; i++)
        {
            var a = first + (2 * i);
            t.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }

        // The caps repeat the rim with vertical normals; sharing the side's vertices would shade
        // the edge as if it were rounded.
        foreach (var y in (ReadOnlySpan<float>)[1f, -1f])
        {
            var centre = p.Count;
            p.Add(new Vector3(0f, y, 0f));
            n.Add(new Vector3(0f, y, 0f));
            for (var i = 0; i <= Segments; i++)
            {
                p.Add((Around(i) * 0.5f) + new Vector3(0f, y, 0f));
                n.Add(new Vector3(0f, y, 0f));
            }

            for (var i = 0; i < Segments; i++)
            {
                t.AddRange([centre, centre + 1 + i, centre + 2 + i]);
            }
        }
    }

    private static Vector3 Around(int i)
    {
        var a = i * (2f * MathF.PI / Segments);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }
}
