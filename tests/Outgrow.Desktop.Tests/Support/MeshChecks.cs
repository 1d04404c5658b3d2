/*
 * Supports geometry tests by counting triangles whose corner order disagrees with their vertex
 * normals, and by comparing vectors within a tolerance.
 */
using System.Numerics;
using Outgrow.Desktop.Rendering;

namespace Outgrow.Desktop.Tests.Support;

internal static class MeshChecks
{
    /// <summary>Triangles not stored clockwise about the outward side their vertex normals show.</summary>
    public static int CountWrongWinding(MeshData mesh)
    {
        var wrong = 0;
        for (var t = 0; t < mesh.Indices.Count; t += 3)
        {
            int i0 = mesh.Indices[t], i1 = mesh.Indices[t + 1], i2 = mesh.Indices[t + 2];
            var a = mesh.Positions[i0];
            var cross = Vector3.Cross(mesh.Positions[i1] - a, mesh.Positions[i2] - a);
            var outward = mesh.Normals[i0] + mesh.Normals[i1] + mesh.Normals[i2];
            // The cross product opposes the normals when corners run clockwise seen from outside;
            // zero counts as wrong, so degenerate triangles do too.
            if (Vector3.Dot(cross, outward) >= 0f)
            {
                wrong++;
            }
        }

        return wrong;
    }
}

internal sealed class VectorComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within tolerance must share a hash, so all do.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
