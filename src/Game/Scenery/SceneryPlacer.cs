using System.Numerics;

namespace Outgrow.Game.Scenery;

/// <summary>
/// Sets out a theme's scenery along both sides of a track, the same way every time for a seed:
/// never on the track or its kerbs (nor within the theme's clearance of them, anywhere along the
/// track, bends and run-up included), nothing taller than a flower in the rear camera's sight
/// lines down the track, nothing in water, no two pieces in one spot, all on the ground's grid.
/// </summary>
public static class SceneryPlacer
{
    /// <summary>Pieces no taller than this (metres, at their size) may stand in the camera's sight lines.</summary>
    public const float LowHeight = 1.2f;

    /// <summary>Tries a spot this many times a piece before giving the piece up.</summary>
    private const int TriesPerPiece = 6;

    public static List<SceneryPlacement> Place(SceneryTheme theme, IReadOnlyList<TemplateFootprint?> footprints, TrackCorridor corridor, GroundField field, int seed)
    {
        ArgumentNullException.ThrowIfNull(theme);
        ArgumentNullException.ThrowIfNull(footprints);
        ArgumentNullException.ThrowIfNull(corridor);
        ArgumentNullException.ThrowIfNull(field);
        var placed = new List<SceneryPlacement>();
        var near = new PlacedGrid();
        var span = (corridor.SampleCount - 1) * TrackCorridor.Step;
        var keepOff = corridor.OuterHalfWidth + theme.Clearance;
        var entries = theme.Scenery ?? [];
        for (var e = 0; e < entries.Length && e < footprints.Count; e++)
        {
            if (entries[e] is not { } entry || footprints[e] is not { } footprint)
            {
                continue;
            }

            // Each entry draws from its own stream: adding a kind leaves the others where they were.
            var rng = new Random(unchecked((seed * 486187739) + (e * 7919) + 17));
            var pieces = (int)MathF.Round(entry.PerHundredMetres * span / 100f);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                for (var n = 0; n < pieces; n++)
                {
                    for (var attempt = 0; attempt < TriesPerPiece; attempt++)
                    {
                        var scale = Lerp(entry.MinScale, entry.MaxScale, rng.NextSingle());
                        var along = rng.NextSingle() * (corridor.SampleCount - 1);
                        var offset = Lerp(entry.MinOffset, entry.MaxOffset, rng.NextSingle());
                        var yaw = entry.RandomTurn ? rng.NextSingle() * 360f : 0f;
                        var radius = footprint.Radius * scale;
                        var i = Math.Min((int)along, corridor.SampleCount - 2);
                        var t = along - i;
                        var centre = Vector3.Lerp(corridor.Point(i), corridor.Point(i + 1), t);
                        var right = Vector3.Normalize(Vector3.Lerp(corridor.Right(i), corridor.Right(i + 1), t));
                        var p = centre + (right * (side * (keepOff + radius + offset)));
                        if (Fits(p, radius, footprint.Height * scale, keepOff, corridor, field, near))
                        {
                            if (!entry.RandomTurn)
                            {
                                // Faces along the track: the template's own +z runs with it.
                                var forward = Vector3.Cross(right, Vector3.UnitY);
                                yaw = MathF.Atan2(forward.X, forward.Z) * (180f / MathF.PI);
                            }

                            var placement = new SceneryPlacement(e, p with { Y = Base(field, p, radius) }, yaw, scale, radius);
                            placed.Add(placement);
                            near.Add(placement);
                            break;
                        }
                    }
                }
            }
        }

        return placed;
    }

    private static bool Fits(Vector3 p, float radius, float height, float keepOff, TrackCorridor corridor, GroundField field, PlacedGrid placed)
    {
        if (!field.Contains(p.X - radius, p.Z - radius) || !field.Contains(p.X + radius, p.Z + radius))
        {
            return false;
        }

        // The nearest stretch of track may be another part of it than the one the spot was taken from.
        if (corridor.DistanceToCentre(p.X, p.Z, out _) < keepOff + radius)
        {
            return false;
        }

        if (height > LowHeight && corridor.DistanceToSightLines(p.X, p.Z) < keepOff + radius)
        {
            return false;
        }

        // The middle and the ring its base is sunk to (see Base) all on dry ground.
        var r = radius * 0.4f;
        if (field.UnderWater(p.X, p.Z) || field.UnderWater(p.X + r, p.Z) || field.UnderWater(p.X - r, p.Z) || field.UnderWater(p.X, p.Z + r) || field.UnderWater(p.X, p.Z - r))
        {
            return false;
        }

        return !placed.Overlaps(p, radius);
    }

    /// <summary>The lowest ground under the piece's middle, so that it stands in a slope rather than over it.</summary>
    private static float Base(GroundField field, Vector3 p, float radius)
    {
        var r = radius * 0.4f;
        var h = field.HeightAt(p.X, p.Z);
        h = MathF.Min(h, field.HeightAt(p.X + r, p.Z));
        h = MathF.Min(h, field.HeightAt(p.X - r, p.Z));
        h = MathF.Min(h, field.HeightAt(p.X, p.Z + r));
        return MathF.Min(h, field.HeightAt(p.X, p.Z - r));
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>
    /// The pieces placed so far by ground cell, so that a spot is held against its neighbours only,
    /// not against every piece of the stage: a long stage with dense scenery would take time squared
    /// in its pieces. The answer is the same as against all of them.
    /// </summary>
    private sealed class PlacedGrid
    {
        private const float Cell = 16f;

        private readonly Dictionary<(int X, int Z), List<SceneryPlacement>> _cells = [];
        private float _largestRadius;

        public void Add(SceneryPlacement placement)
        {
            var key = (CellOf(placement.Position.X), CellOf(placement.Position.Z));
            if (!_cells.TryGetValue(key, out var list))
            {
                list = [];
                _cells[key] = list;
            }

            list.Add(placement);
            _largestRadius = MathF.Max(_largestRadius, placement.Radius);
        }

        public bool Overlaps(Vector3 p, float radius)
        {
            // No piece can reach further than the largest one placed.
            var reach = (_largestRadius + radius) * 0.8f;
            for (var cx = CellOf(p.X - reach); cx <= CellOf(p.X + reach); cx++)
            {
                for (var cz = CellOf(p.Z - reach); cz <= CellOf(p.Z + reach); cz++)
                {
                    if (!_cells.TryGetValue((cx, cz), out var list))
                    {
                        continue;
                    }

                    foreach (var other in list)
                    {
                        var dx = other.Position.X - p.X;
                        var dz = other.Position.Z - p.Z;
                        var gap = (other.Radius + radius) * 0.8f;
                        if ((dx * dx) + (dz * dz) < gap * gap)
                        {
                            return true;
                        }
                    }
                }
            }

            return false;
        }

        private static int CellOf(float v) => (int)MathF.Floor(v / Cell);
    }
}
