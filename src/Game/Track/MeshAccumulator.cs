using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Game.Track;

/// <summary>
/// Collects quads into as few meshes as the 16-bit index limit allows, starting a new mesh only
/// when the current one is full. Quads take their corners in either turning order and are wound so
/// that they face along their normals.
/// </summary>
internal sealed class MeshAccumulator
{
    private readonly string _name;
    private readonly List<Mesh> _meshes = [];
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Rgba32> _colors = [];
    private readonly List<ushort> _indices = [];

    public MeshAccumulator(string name)
    {
        _name = name;
    }

    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Rgba32 color) =>
        AddQuad(a, b, c, d, normal, normal, normal, normal, color);

    /// <summary>A quad with a normal per corner (smooth along the track), corners in turning order.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 na, Vector3 nb, Vector3 nc, Vector3 nd, Rgba32 color)
    {
        if (_positions.Count + 4 > Mesh.MaxVertexCount)
        {
            Flush();
        }

        // The game's axes are left-handed: a face seen counter-clockwise from its front has its plain
        // cross product pointing away from the viewer, against the normal.
        var facing = Vector3.Dot(Vector3.Cross(b - a, c - a), na + nb + nc + nd);
        if (facing > 0f)
        {
            (b, d) = (d, b);
            (nb, nd) = (nd, nb);
        }

        var start = (ushort)_positions.Count;
        _positions.Add(a);
        _positions.Add(b);
        _positions.Add(c);
        _positions.Add(d);
        _normals.Add(na);
        _normals.Add(nb);
        _normals.Add(nc);
        _normals.Add(nd);
        for (var i = 0; i < 4; i++)
        {
            _colors.Add(color);
        }

        _indices.Add(start);
        _indices.Add((ushort)(start + 1));
        _indices.Add((ushort)(start + 2));
        _indices.Add(start);
        _indices.Add((ushort)(start + 2));
        _indices.Add((ushort)(start + 3));
    }

    /// <summary>A box from its centre and three half-axes (which need not be axis-aligned), one colour.</summary>
    public void AddBox(Vector3 centre, Vector3 halfRight, Vector3 halfUp, Vector3 halfForward, Rgba32 color)
    {
        var r = Vector3.Normalize(halfRight);
        var u = Vector3.Normalize(halfUp);
        var f = Vector3.Normalize(halfForward);
        Vector3 Corner(float x, float y, float z) => centre + (halfRight * x) + (halfUp * y) + (halfForward * z);

        AddQuad(Corner(1, -1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(1, -1, 1), r, color);
        AddQuad(Corner(-1, -1, -1), Corner(-1, 1, -1), Corner(-1, 1, 1), Corner(-1, -1, 1), -r, color);
        AddQuad(Corner(-1, 1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(-1, 1, 1), u, color);
        AddQuad(Corner(-1, -1, -1), Corner(1, -1, -1), Corner(1, -1, 1), Corner(-1, -1, 1), -u, color);
        AddQuad(Corner(-1, -1, 1), Corner(1, -1, 1), Corner(1, 1, 1), Corner(-1, 1, 1), f, color);
        AddQuad(Corner(-1, -1, -1), Corner(1, -1, -1), Corner(1, 1, -1), Corner(-1, 1, -1), -f, color);
    }

    public List<Mesh> Finish()
    {
        Flush();
        return _meshes;
    }

    private void Flush()
    {
        if (_positions.Count == 0)
        {
            return;
        }

        var name = _meshes.Count == 0 ? _name : $"{_name} {_meshes.Count}";
        _meshes.Add(new Mesh(name, _positions.ToArray(), _normals.ToArray(), _colors.ToArray(), _indices.ToArray()));
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _indices.Clear();
    }
}
