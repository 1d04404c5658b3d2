using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Stages;

namespace Outgrow.Game.Track;

/// <summary>
/// Builds the drawn track of a stage from its measured path: a lit ribbon along the centre line with
/// lane bands, dashed lane lines, edge lines, raised kerbs and side walls, a start line, a chequered
/// finish line at the end of the path, and a straight run-up and run-out, sized and coloured by a
/// <see cref="TrackLook"/>. All of it is merged into as few static meshes as the index limit
/// allows: the software renderer is bound by draw calls, not by triangles. The goal gate over the
/// finish line is a template of its own.
/// </summary>
public static class TrackMeshBuilder
{
    private const float SampleStep = 1f;
    private const float MaxRingGap = 6f;
    private const float MaxRingTurnDegrees = 1.5f;

    // Raised a little above the surface so that markings never fight with it for depth.
    private const float LineLift = 0.012f;
    private const float MarkLift = 0.016f;

    /// <summary>
    /// The meshes of a stage's track. <paramref name="path"/> must be measured (<see cref="BezierCurveManager.Init"/>);
    /// the lane geometry comes from <paramref name="stage"/>; <paramref name="boxes"/> (static boxes of
    /// templates placed on the stage) are merged in.
    /// </summary>
    public static IReadOnlyList<Mesh> Build(BezierCurveManager path, Stage stage, float goalDistancePastEnd, string name, TrackLook? look = null, IReadOnlyList<StaticBox>? boxes = null)
    {
        look ??= new TrackLook();
        var sampler = new Sampler(path);
        var lanes = LaneLayout.Of(stage);
        var mesh = new MeshAccumulator(name);
        var length = sampler.Length;
        var start = -look.RunUp;
        var end = length + MathF.Max(goalDistancePastEnd, 0f) + look.RunOutPastGoal;

        var rings = RingDistances(sampler, start, end, length);
        for (var k = 0; k + 1 < rings.Count; k++)
        {
            var a = sampler.At(rings[k]);
            var b = sampler.At(rings[k + 1]);
            AddSurface(mesh, a, b, lanes, look);
        }

        AddKerbs(mesh, sampler, start, end, lanes.HalfWidth, look);
        AddLaneLines(mesh, sampler, length, lanes, look);
        AddBand(mesh, sampler.At(0f), sampler.At(look.StartLineDepth), -lanes.HalfWidth, lanes.HalfWidth, MarkLift, look.LineColor);
        AddFinish(mesh, sampler, length, lanes.HalfWidth, look);
        if (boxes is not null)
        {
            foreach (var box in boxes)
            {
                mesh.AddBox(box.Centre, box.HalfRight, box.HalfUp, box.HalfForward, box.Color);
            }
        }

        return mesh.Finish();
    }

    /// <summary>Half the drawn width of the lanes: the inner edge of each kerb, from the centre line.</summary>
    public static float DrawnHalfWidth(Stage stage) => LaneLayout.Of(stage).HalfWidth;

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

    private static void AddSurface(MeshAccumulator mesh, Frame a, Frame b, LaneLayout lanes, TrackLook look)
    {
        var h = lanes.HalfWidth;

        // Lane bands in alternating tones, so lanes read even where the lines are dashed.
        for (var i = 0; i < lanes.Count; i++)
        {
            var (x0, x1) = lanes.Band(i);
            mesh.AddQuad(a.At(x0, 0f), a.At(x1, 0f), b.At(x1, 0f), b.At(x0, 0f), a.Up, a.Up, b.Up, b.Up, i % 2 == 0 ? look.LaneLightColor : look.LaneDarkColor);
        }

        AddBand(mesh, a, b, -h, -h + look.EdgeLineWidth, LineLift, look.LineColor);
        AddBand(mesh, a, b, h - look.EdgeLineWidth, h, LineLift, look.LineColor);

        // Side walls from the kerb tops down, and the underside, so the ribbon has body from any angle.
        var outer = h + look.KerbWidth;
        var top = look.KerbHeight;
        var skirt = look.SkirtDepth;
        mesh.AddQuad(a.At(-outer, top), a.At(-outer, -skirt), b.At(-outer, -skirt), b.At(-outer, top), -a.Right, -a.Right, -b.Right, -b.Right, look.WallColor);
        mesh.AddQuad(a.At(outer, top), a.At(outer, -skirt), b.At(outer, -skirt), b.At(outer, top), a.Right, a.Right, b.Right, b.Right, look.WallColor);
        mesh.AddQuad(a.At(-outer, -skirt), a.At(outer, -skirt), b.At(outer, -skirt), b.At(-outer, -skirt), -a.Up, -a.Up, -b.Up, -b.Up, look.BottomColor);
    }

    private static void AddKerbs(MeshAccumulator mesh, Sampler sampler, float start, float end, float h, TrackLook look)
    {
        var outer = h + look.KerbWidth;
        var kerbHeight = look.KerbHeight;
        var block = look.KerbBlock;
        var index = 0;
        for (var d = start; d < end; d += block, index++)
        {
            var a = sampler.At(d);
            var b = sampler.At(MathF.Min(d + block, end));
            var color = index % 2 == 0 ? look.KerbColor : look.KerbAltColor;
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var inner = side * h;
                var outerX = side * outer;
                mesh.AddQuad(a.At(inner, kerbHeight), a.At(outerX, kerbHeight), b.At(outerX, kerbHeight), b.At(inner, kerbHeight), a.Up, a.Up, b.Up, b.Up, color);

                // The inner face looks across the track, towards the centre line.
                var na = a.Right * -side;
                var nb = b.Right * -side;
                mesh.AddQuad(a.At(inner, 0f), a.At(inner, kerbHeight), b.At(inner, kerbHeight), b.At(inner, 0f), na, na, nb, nb, color);
            }
        }
    }

    private static void AddLaneLines(MeshAccumulator mesh, Sampler sampler, float length, LaneLayout lanes, TrackLook look)
    {
        var half = look.LaneLineWidth * 0.5f;
        for (var i = 0; i + 1 < lanes.Count; i++)
        {
            var x = lanes.Border(i);
            for (var d = 0f; d < length; d += look.DashLength + look.DashGap)
            {
                var dashEnd = MathF.Min(d + look.DashLength, length);

                // Two pieces a dash keep it on the curve.
                var mid = (d + dashEnd) * 0.5f;
                AddBand(mesh, sampler.At(d), sampler.At(mid), x - half, x + half, LineLift, look.LineColor);
                AddBand(mesh, sampler.At(mid), sampler.At(dashEnd), x - half, x + half, LineLift, look.LineColor);
            }
        }
    }

    private static void AddFinish(MeshAccumulator mesh, Sampler sampler, float length, float h, TrackLook look)
    {
        if (!(look.FinishDepth > 0f))
        {
            return;
        }

        var columns = Math.Max(2, (int)MathF.Round(2f * h / look.FinishSquare));
        var square = 2f * h / columns;
        var rows = Math.Max(1, (int)MathF.Round(look.FinishDepth / square));
        var depth = look.FinishDepth / rows;
        for (var r = 0; r < rows; r++)
        {
            var a = sampler.At(length + (r * depth));
            var b = sampler.At(length + ((r + 1) * depth));
            for (var c = 0; c < columns; c++)
            {
                var x0 = -h + (c * square);
                AddBand(mesh, a, b, x0, x0 + square, MarkLift, (r + c) % 2 == 0 ? look.ChequerColor : look.LineColor);
            }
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
