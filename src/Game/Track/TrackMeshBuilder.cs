using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Track;

/// <summary>
/// Builds the drawn track of a stage from its measured path: a lit ribbon along the centre line with
/// lane bands, dashed lane lines, edge lines, raised kerbs and side walls, a start line, a chequered
/// finish line with an arch at the end of the path, and a straight run-up and run-out. All of it is
/// merged into as few static meshes as the index limit allows: the software renderer is bound by
/// draw calls, not by triangles.
/// </summary>
public static class TrackMeshBuilder
{
    private const float RunUp = 12f;
    private const float RunOutPastGoal = 14f;
    private const float SampleStep = 1f;
    private const float MaxRingGap = 6f;
    private const float MaxRingTurnDegrees = 1.5f;

    private const float KerbWidth = 0.45f;
    private const float KerbHeight = 0.22f;
    private const float KerbBlock = 2f;
    private const float SkirtDepth = 0.8f;
    private const float EdgeLineWidth = 0.16f;
    private const float LaneLineWidth = 0.12f;
    private const float DashLength = 3f;
    private const float DashGap = 2f;
    private const float StartLineDepth = 0.6f;
    private const float FinishDepth = 1.6f;
    private const float FinishSquare = 0.8f;
    private const float ArchHeight = 5.5f;
    private const float ArchPillar = 0.7f;
    private const float ArchBeam = 0.9f;

    // Raised a little above the surface so that markings never fight with it for depth.
    private const float LineLift = 0.012f;
    private const float MarkLift = 0.016f;

    private static readonly Rgba32 LaneLight = new(0xCF, 0xDF, 0xF4);
    private static readonly Rgba32 LaneDark = new(0xBF, 0xD3, 0xEE);
    private static readonly Rgba32 Line = new(0xFF, 0xFF, 0xFF);
    private static readonly Rgba32 KerbRed = new(0xF2, 0x5C, 0x54);
    private static readonly Rgba32 KerbWhite = new(0xF7, 0xF7, 0xF7);
    private static readonly Rgba32 Wall = new(0x5B, 0x7D, 0xB1);
    private static readonly Rgba32 Bottom = new(0x3E, 0x5A, 0x87);
    private static readonly Rgba32 Chequer = new(0x22, 0x22, 0x2A);
    private static readonly Rgba32 ArchColor = new(0xFF, 0xC8, 0x3D);

    /// <summary>
    /// The meshes of a stage's track. <paramref name="path"/> must be measured (<see cref="BezierCurveManager.Init"/>);
    /// the lane geometry comes from <paramref name="stage"/>.
    /// </summary>
    public static IReadOnlyList<Mesh> Build(BezierCurveManager path, Stage stage, float goalDistancePastEnd, string name)
    {
        var sampler = new Sampler(path);
        var lanes = LaneLayout.Of(stage);
        var mesh = new MeshAccumulator(name);
        var length = sampler.Length;
        var start = -RunUp;
        var end = length + MathF.Max(goalDistancePastEnd, 0f) + RunOutPastGoal;

        var rings = RingDistances(sampler, start, end, length);
        for (var k = 0; k + 1 < rings.Count; k++)
        {
            var a = sampler.At(rings[k]);
            var b = sampler.At(rings[k + 1]);
            AddSurface(mesh, a, b, lanes);
        }

        AddKerbs(mesh, sampler, start, end, lanes.HalfWidth);
        AddLaneLines(mesh, sampler, length, lanes);
        AddBand(mesh, sampler.At(0f), sampler.At(StartLineDepth), -lanes.HalfWidth, lanes.HalfWidth, MarkLift, Line);
        AddFinish(mesh, sampler, length, lanes.HalfWidth);
        return mesh.Finish();
    }

    /// <summary>Distances of the cross-sections: every metre on bends, sparser on straights, always at the start and end of the path.</summary>
    private static List<float> RingDistances(Sampler sampler, float start, float end, float length)
    {
        var rings = new List<float> { start };
        var lastForward = sampler.At(start).Forward;
        var last = start;
        var cosLimit = MathF.Cos(MaxRingTurnDegrees * MathF.PI / 180f);
        for (var d = MathF.Ceiling(start / SampleStep) * SampleStep; d < end; d += SampleStep)
        {
            if (d <= last)
            {
                continue;
            }

            var forward = sampler.At(d).Forward;
            var mustKeep = MathF.Abs(d) < 1e-4f || MathF.Abs(d - length) < SampleStep * 0.5f;
            if (mustKeep || d - last >= MaxRingGap || Vector3.Dot(forward, lastForward) < cosLimit)
            {
                var at = MathF.Abs(d - length) < SampleStep * 0.5f ? length : d;
                rings.Add(at);
                last = at;
                lastForward = forward;
            }
        }

        if (!rings.Contains(length) && length > start && length < end)
        {
            rings.Add(length);
            rings.Sort();
        }

        rings.Add(end);
        return rings;
    }

    private static void AddSurface(MeshAccumulator mesh, Frame a, Frame b, LaneLayout lanes)
    {
        var h = lanes.HalfWidth;

        // Lane bands in alternating tones, so lanes read even where the lines are dashed.
        for (var i = 0; i < lanes.Count; i++)
        {
            var (x0, x1) = lanes.Band(i);
            mesh.AddQuad(a.At(x0, 0f), a.At(x1, 0f), b.At(x1, 0f), b.At(x0, 0f), a.Up, a.Up, b.Up, b.Up, i % 2 == 0 ? LaneLight : LaneDark);
        }

        AddBand(mesh, a, b, -h, -h + EdgeLineWidth, LineLift, Line);
        AddBand(mesh, a, b, h - EdgeLineWidth, h, LineLift, Line);

        // Side walls from the kerb tops down, and the underside, so the ribbon has body from any angle.
        var outer = h + KerbWidth;
        mesh.AddQuad(a.At(-outer, KerbHeight), a.At(-outer, -SkirtDepth), b.At(-outer, -SkirtDepth), b.At(-outer, KerbHeight), -a.Right, -a.Right, -b.Right, -b.Right, Wall);
        mesh.AddQuad(a.At(outer, KerbHeight), a.At(outer, -SkirtDepth), b.At(outer, -SkirtDepth), b.At(outer, KerbHeight), a.Right, a.Right, b.Right, b.Right, Wall);
        mesh.AddQuad(a.At(-outer, -SkirtDepth), a.At(outer, -SkirtDepth), b.At(outer, -SkirtDepth), b.At(-outer, -SkirtDepth), -a.Up, -a.Up, -b.Up, -b.Up, Bottom);
    }

    private static void AddKerbs(MeshAccumulator mesh, Sampler sampler, float start, float end, float h)
    {
        var outer = h + KerbWidth;
        var index = 0;
        for (var d = start; d < end; d += KerbBlock, index++)
        {
            var a = sampler.At(d);
            var b = sampler.At(MathF.Min(d + KerbBlock, end));
            var color = index % 2 == 0 ? KerbRed : KerbWhite;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var inner = side * h;
                var outerX = side * outer;
                mesh.AddQuad(a.At(inner, KerbHeight), a.At(outerX, KerbHeight), b.At(outerX, KerbHeight), b.At(inner, KerbHeight), a.Up, a.Up, b.Up, b.Up, color);

                // The inner face looks across the track, towards the centre line.
                var na = a.Right * -side;
                var nb = b.Right * -side;
                mesh.AddQuad(a.At(inner, 0f), a.At(inner, KerbHeight), b.At(inner, KerbHeight), b.At(inner, 0f), na, na, nb, nb, color);
            }
        }
    }

    private static void AddLaneLines(MeshAccumulator mesh, Sampler sampler, float length, LaneLayout lanes)
    {
        for (var i = 0; i + 1 < lanes.Count; i++)
        {
            var x = lanes.Border(i);
            for (var d = 0f; d < length; d += DashLength + DashGap)
            {
                var dashEnd = MathF.Min(d + DashLength, length);

                // Two pieces a dash keep it on the curve.
                var mid = (d + dashEnd) * 0.5f;
                AddBand(mesh, sampler.At(d), sampler.At(mid), x - (LaneLineWidth * 0.5f), x + (LaneLineWidth * 0.5f), LineLift, Line);
                AddBand(mesh, sampler.At(mid), sampler.At(dashEnd), x - (LaneLineWidth * 0.5f), x + (LaneLineWidth * 0.5f), LineLift, Line);
            }
        }
    }

    private static void AddFinish(MeshAccumulator mesh, Sampler sampler, float length, float h)
    {
        var columns = Math.Max(2, (int)MathF.Round(2f * h / FinishSquare));
        var square = 2f * h / columns;
        var rows = Math.Max(1, (int)MathF.Round(FinishDepth / square));
        var depth = FinishDepth / rows;
        for (var r = 0; r < rows; r++)
        {
            var a = sampler.At(length + (r * depth));
            var b = sampler.At(length + ((r + 1) * depth));
            for (var c = 0; c < columns; c++)
            {
                var x0 = -h + (c * square);
                AddBand(mesh, a, b, x0, x0 + square, MarkLift, (r + c) % 2 == 0 ? Chequer : Line);
            }
        }

        // The arch stands over the finish line, its pillars outside the kerbs.
        var centre = sampler.At(length + (FinishDepth * 0.5f));
        var pillarX = h + KerbWidth + (ArchPillar * 0.5f) + 0.3f;
        var halfPillar = ArchPillar * 0.5f;
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            mesh.AddBox(centre.At(side * pillarX, ArchHeight * 0.5f), centre.Right * halfPillar, centre.Up * (ArchHeight * 0.5f), centre.Forward * halfPillar, ArchColor);
        }

        // The beam as a chequered band of blocks.
        var span = 2f * (pillarX + halfPillar);
        var blocks = Math.Max(2, (int)MathF.Round(span / 1.2f));
        var block = span / blocks;
        for (var i = 0; i < blocks; i++)
        {
            var x = -span * 0.5f + ((i + 0.5f) * block);
            mesh.AddBox(centre.At(x, ArchHeight + (ArchBeam * 0.5f)), centre.Right * (block * 0.5f), centre.Up * (ArchBeam * 0.5f), centre.Forward * (halfPillar * 0.8f), i % 2 == 0 ? Chequer : Line);
        }
    }

    /// <summary>A flat band across the track between two cross-sections, lifted off the surface.</summary>
    private static void AddBand(MeshAccumulator mesh, Frame a, Frame b, float x0, float x1, float lift, Rgba32 color) =>
        mesh.AddQuad(a.At(x0, lift), a.At(x1, lift), b.At(x1, lift), b.At(x0, lift), a.Up, a.Up, b.Up, b.Up, color);

    /// <summary>A cross-section of the track: where the centre line is and which way is right and up.</summary>
    private readonly record struct Frame(Vector3 Position, Vector3 Forward, Vector3 Right, Vector3 Up)
    {
        public Vector3 At(float x, float y) => Position + (Right * x) + (Up * y);
    }

    /// <summary>Cross-sections by distance, carried straight on before the start and past the end of the path.</summary>
    private sealed class Sampler
    {
        private const float Tangent = 0.5f;
        private readonly BezierCurveManager _path;
        private readonly Vector3 _start;
        private readonly Vector3 _end;
        private readonly Vector3 _startForward;
        private readonly Vector3 _endForward;

        public Sampler(BezierCurveManager path)
        {
            _path = path;
            Length = path.Length > 0f ? path.Length : 0f;
            _start = path.GetPos(0f);
            _end = path.GetPos(Length);
            _startForward = Direction(_path.GetPos(MathF.Min(Tangent, Length)) - _start);
            _endForward = Direction(_end - _path.GetPos(MathF.Max(Length - Tangent, 0f)));
        }

        public float Length { get; }

        public Frame At(float d)
        {
            Vector3 position;
            Vector3 forward;
            if (d <= 0f)
            {
                forward = _startForward;
                position = _start + (forward * d);
            }
            else if (d >= Length)
            {
                forward = _endForward;
                position = _end + (forward * (d - Length));
            }
            else
            {
                position = _path.GetPos(d);
                forward = Direction(_path.GetPos(MathF.Min(d + Tangent, Length)) - _path.GetPos(MathF.Max(d - Tangent, 0f)));
            }

            var right = Vector3.Cross(Vector3.UnitY, forward);
            right = right.LengthSquared() > 1e-8f ? Vector3.Normalize(right) : Vector3.UnitX;
            var up = Vector3.Normalize(Vector3.Cross(forward, right));
            return new Frame(position, forward, right, up);
        }

        private static Vector3 Direction(Vector3 v) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }

    /// <summary>
    /// Lanes as drawn: equal bands around the stage's lane centres. With an odd count the outer
    /// centres lie on the stage's edges, so the drawn surface reaches half a lane beyond them.
    /// </summary>
    private readonly record struct LaneLayout(int Count, float First, float Width, float HalfWidth)
    {
        public static LaneLayout Of(Stage stage)
        {
            var centres = stage.BuildLaneCenters(0f, 0f);
            var h = MathF.Abs(stage.RightPosX);
            var width = stage.LaneWidth;
            if (centres.Length < 2 || !float.IsFinite(width) || !(width > 0f))
            {
                // One lane (or none): the whole track is one band.
                var half = MathF.Max(h, 0.5f);
                return new LaneLayout(1, 0f, 2f * half, half);
            }

            var first = centres[0].X;
            var halfWidth = MathF.Max(MathF.Abs(first), MathF.Abs(centres[^1].X)) + (width * 0.5f);
            return new LaneLayout(centres.Length, first, width, halfWidth);
        }

        public (float From, float To) Band(int i)
        {
            if (Count == 1)
            {
                return (-HalfWidth, HalfWidth);
            }

            var c = First + (i * Width);
            return (c - (Width * 0.5f), c + (Width * 0.5f));
        }

        public float Border(int i) => First + ((i + 0.5f) * Width);
    }
}
