using System.Numerics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// The unit primitives of <see cref="ShapeKind"/>: a 1×1×1 box, a sphere of diameter 1, a capsule
/// and a cylinder of diameter 1 and height 2 along y, a 1×1 plane on x–z facing up. Made here
/// rather than by the window library so that the winding suits our projection and the capsule exists.
/// Kept low in polygons: on software GL every triangle costs on the main thread, whatever its size,
/// so far shapes take a coarse version (<see cref="MeshDetail.Far"/>).
/// </summary>
public static class PrimitiveMeshes
{
    public static MeshData Create(ShapeKind kind, MeshDetail detail = MeshDetail.Near)
    {
        var (segments, rings) = detail switch
        {
            MeshDetail.Near => (12, 8),
            MeshDetail.Far => (8, 6),
            _ => (8, 4),
        };
        return kind switch
        {
            ShapeKind.Box => Box(),
            ShapeKind.Sphere => Capsuloid(0f, segments, rings),
            ShapeKind.Capsule => Capsuloid(0.5f, segments, rings),
            ShapeKind.Cylinder => Cylinder(segments),
            ShapeKind.Plane => Plane(),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "No mesh for this shape."),
        };
    }

    /// <summary>Half the size of the unit shape along each local axis.</summary>
    public static Vector3 HalfExtents(ShapeKind kind) => kind switch
    {
        ShapeKind.Box => new Vector3(0.5f),
        ShapeKind.Sphere => new Vector3(0.5f),
        ShapeKind.Capsule or ShapeKind.Cylinder => new Vector3(0.5f, 1f, 0.5f),
        ShapeKind.Plane => new Vector3(0.5f, 0f, 0.5f),
        _ => new Vector3(0.5f),
    };

    /// <summary>Radius of a sphere about the local origin that holds the unit shape.</summary>
    public static float BoundingRadius(ShapeKind kind) => HalfExtents(kind).Length();

    public static MeshData Box()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitX, Vector3.UnitY);
        Face(m, -Vector3.UnitX, Vector3.UnitY);
        Face(m, Vector3.UnitY, Vector3.UnitZ);
        Face(m, -Vector3.UnitY, Vector3.UnitZ);
        Face(m, Vector3.UnitZ, Vector3.UnitY);
        Face(m, -Vector3.UnitZ, Vector3.UnitY);
        return m;
    }

    public static MeshData Plane()
    {
        var m = new MeshData();
        Face(m, Vector3.UnitY, Vector3.UnitZ, offset: 0f);
        return m;
    }

    private static MeshData Cylinder(int segments)
    {
        var m = new MeshData();
        var bottom = new int[segments];
        var top = new int[segments];
        for (var i = 0; i < segments; i++)
        {
            var dir = Around(i, segments);
            bottom[i] = m.AddVertex((dir * 0.5f) - Vector3.UnitY, dir);
            top[i] = m.AddVertex((dir * 0.5f) + Vector3.UnitY, dir);
        }

        for (var i = 0; i < segments; i++)
        {
            var next = (i + 1) % segments;
            m.AddQuad(bottom[i], top[i], top[next], bottom[next]);
        }

        Cap(m, 1f, segments);
        Cap(m, -1f, segments);
        return m;
    }

    /// <summary>Direction in the x–z plane of segment i, turning from +x towards +z.</summary>
    private static Vector3 Around(int i, int segments)
    {
        var a = i * (2f * MathF.PI / segments);
        return new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
    }

    private static void Cap(MeshData m, float y, int segments)
    {
        var normal = new Vector3(0f, MathF.Sign(y), 0f);
        var center = m.AddVertex(new Vector3(0f, y, 0f), normal);
        var first = m.VertexCount;
        for (var i = 0; i < segments; i++)
        {
            var dir = Around(i, segments);
            m.AddVertex((dir * 0.5f) + new Vector3(0f, y, 0f), normal);
        }

        for (var i = 0; i < segments; i++)
        {
            var a = first + i;
            var b = first + ((i + 1) % segments);

            // Turning from +x towards +z is clockwise seen from above (+y), so the top cap takes b before a.
            if (y > 0f)
            {
                m.AddTriangle(center, b, a);
            }
            else
            {
                m.AddTriangle(center, a, b);
            }
        }
    }

    /// <summary>
    /// A sphere of radius 0.5 whose two halves are pulled apart by twice <paramref name="halfStraight"/>:
    /// 0 gives the sphere, 0.5 the capsule (a straight part from y −0.5 to 0.5).
    /// </summary>
    private static MeshData Capsuloid(float halfStraight, int segments, int rings)
    {
        var m = new MeshData();
        var half = rings / 2;

        // Ring r runs from the top pole (0) to the bottom pole (rings); with a straight part the
        // equator is doubled, one copy for each hemisphere. A pole is one vertex, and a ring closes
        // on its first vertex: the shapes carry no texture, so no seam needs vertices of its own,
        // and on software GL each vertex is main-thread work for every instance drawn.
        var ringRows = new List<int[]>();
        for (var r = 0; r <= rings; r++)
        {
            var copies = halfStraight > 0f && r == half ? 2 : 1;
            for (var copy = 0; copy < copies; copy++)
            {
                var phi = r * MathF.PI / rings;
                var y = MathF.Cos(phi) * 0.5f;
                var ringRadius = MathF.Sin(phi) * 0.5f;
                var upper = r < half || (r == half && copy == 0);
                var shift = upper ? halfStraight : -halfStraight;
                var pole = r == 0 || r == rings;
                var row = new int[pole ? 1 : segments];
                for (var i = 0; i < row.Length; i++)
                {
                    var dir = Around(i, segments);
                    var normal = pole ? new Vector3(0f, MathF.Cos(phi), 0f) : Vector3.Normalize((dir * MathF.Sin(phi)) + new Vector3(0f, MathF.Cos(phi), 0f));
                    row[i] = m.AddVertex((pole ? Vector3.Zero : dir * ringRadius) + new Vector3(0f, y + shift, 0f), Vector3.Normalize(normal));
                }

                ringRows.Add(row);
            }
        }

        for (var r = 0; r < ringRows.Count - 1; r++)
        {
            var upperRow = ringRows[r];
            var lowerRow = ringRows[r + 1];
            for (var i = 0; i < segments; i++)
            {
                var next = (i + 1) % segments;

                // Seen from outside: lower i → upper i → upper i+1 → lower i+1 is counter-clockwise;
                // at the poles one side of the quad has shrunk to a point.
                if (r == 0)
                {
                    m.AddTriangle(lowerRow[i], upperRow[0], lowerRow[next]);
                }
                else if (r == ringRows.Count - 2)
                {
                    m.AddTriangle(lowerRow[0], upperRow[i], upperRow[next]);
                }
                else
                {
                    m.AddQuad(lowerRow[i], upperRow[i], upperRow[next], lowerRow[next]);
                }
            }
        }

        return m;
    }

    /// <summary>One square face of the unit box, with its corners counter-clockwise about the normal.</summary>
    private static void Face(MeshData m, Vector3 normal, Vector3 up, float offset = 0.5f)
    {
        // With right × up = normal, left-down → right-down → right-up → left-up is counter-clockwise.
        var right = Vector3.Cross(up, normal);
        var c = normal * offset;
        var uv = m.TexCoords;
        var a = m.AddVertex(c + ((-right - up) * 0.5f), normal);
        var b = m.AddVertex(c + ((right - up) * 0.5f), normal);
        var d = m.AddVertex(c + ((right + up) * 0.5f), normal);
        var e = m.AddVertex(c + ((-right + up) * 0.5f), normal);
        uv.Add(new Vector2(0f, 0f));
        uv.Add(new Vector2(1f, 0f));
        uv.Add(new Vector2(1f, 1f));
        uv.Add(new Vector2(0f, 1f));
        m.AddQuad(a, b, d, e);
    }
}
