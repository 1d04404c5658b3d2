using System.Numerics;
using Outgrow.Engine.Rendering;

namespace Outgrow.Desktop.Rendering;

/// <summary>
/// Where the soft round shadows go. The ground is made of receivers: static shapes that cast no
/// shadow themselves (the ground plane, boxes laid as a track, their lines), kept as boxes, and the
/// surfaces of static meshes (a stage's track), kept as their upward-facing triangles. A caster's
/// shadow lies on the highest ground under its centre that is not above the caster's bottom, and
/// grows fainter and wider as the caster rises. Allocates nothing per frame once the receivers are in.
/// </summary>
public sealed class BlobShadowLayout
{
    /// <summary>How far above the receiver the shadow floats, so that it wins the depth test.</summary>
    public const float Lift = 0.025f;

    private readonly List<(Vector3 Min, Vector3 Max)> _receivers = [];
    private readonly List<GroundSurface> _surfaces = [];

    /// <summary>Darkness of a shadow touching the ground, 0 to 1.</summary>
    public float Strength { get; set; } = 0.32f;

    /// <summary>Receiver boxes (from shapes); the mesh surfaces are counted apart.</summary>
    public int ReceiverCount => _receivers.Count;

    public int SurfaceCount => _surfaces.Count;

    /// <summary>Forgets the receiver boxes; the mesh surfaces stay.</summary>
    public void ClearReceivers() => _receivers.Clear();

    public void AddSurface(GroundSurface surface) => _surfaces.Add(surface);

    /// <summary>Forgets the mesh surfaces; the receiver boxes stay.</summary>
    public void ClearSurfaces() => _surfaces.Clear();

    public void AddReceiver(ShapeKind kind, in Matrix4x4 world)
    {
        var (c, h) = ShapeBounds.Box(kind, world);
        _receivers.Add((c - h, c + h));
    }

    /// <summary>The height of the ground under a point, if any receiver lies below it.</summary>
    public bool TryGroundBelow(Vector3 point, out float groundY)
    {
        groundY = float.MinValue;
        var found = false;
        for (var i = 0; i < _receivers.Count; i++)
        {
            var (min, max) = _receivers[i];
            if (point.X < min.X || point.X > max.X || point.Z < min.Z || point.Z > max.Z)
            {
                continue;
            }

            // A little slack: a shape resting on the ground has its bottom exactly at the top.
            if (max.Y <= point.Y + 0.01f && max.Y > groundY)
            {
                groundY = max.Y;
                found = true;
            }
        }

        for (var i = 0; i < _surfaces.Count; i++)
        {
            if (_surfaces[i].TryHeightBelow(point, out var y) && y > groundY)
            {
                groundY = y;
                found = true;
            }
        }

        return found;
    }

    /// <summary>
    /// The transform of the shadow quad (a unit plane) for a caster: scaled to the shadow's size on
    /// x and z, with the shadow's darkness carried in the y scale, which a flat quad does not use.
    /// False when there is no ground below or the caster is too high to shade it.
    /// </summary>
    public bool TryPlace(ShapeKind kind, in Matrix4x4 world, out Matrix4x4 shadow)
    {
        var (c, h) = ShapeBounds.Box(kind, world);
        var bottom = new Vector3(c.X, c.Y - h.Y, c.Z);
        shadow = default;
        if (!TryGroundBelow(bottom, out var groundY))
        {
            return false;
        }

        var radius = MathF.Max(h.X, h.Z);
        if (radius <= 0f)
        {
            return false;
        }

        var height = bottom.Y - groundY;
        var fade = 1f - (height / ((radius * 4f) + 2f));
        if (fade <= 0.02f)
        {
            return false;
        }

        var size = radius * 2f * (1.15f + ((1f - fade) * 0.6f));
        shadow = Matrix4x4.CreateScale(size, Strength * fade, size) * Matrix4x4.CreateTranslation(c.X, groundY + Lift, c.Z);
        return true;
    }
}
