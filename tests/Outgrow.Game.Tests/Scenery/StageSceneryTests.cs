using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Scenery;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Track;

namespace Outgrow.Game.Tests.Scenery;

/// <summary>The shipped stages in their worlds: ground under everything, scenery beside the track and never on it.</summary>
public sealed class StageSceneryTests
{
    public static TheoryData<string> ShippedStages => ["Stages/Stage01", "Stages/Stage02", "Stages/Stage03", "Stages/Stage04", "Stages/Stage05", "Stages/Stage06"];

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void Scenery_stands_on_the_drawn_ground_off_the_track_and_its_kerbs_and_the_ground_reaches_past_the_fog(string resourcePath)
    {
        var template = StageLoader.BuildTemplate(new ResourceStore(TempContent.ShippedRoot), resourcePath);
        var stage = template.GetComponent<Stage>()!;
        var look = new TrackLook();
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth;
        var centre = CentreLine(stage, look);
        var ground = new GroundTriangles(template);
        var pieces = Pieces(template);
        Assert.True(pieces.Count > 100, $"{pieces.Count} pieces of scenery");

        foreach (var piece in pieces)
        {
            // Every corner of every shape's bounds: a crown may reach out over more than its trunk.
            foreach (var corner in ShapeCorners(piece))
            {
                var d = Nearest(centre, corner);
                Assert.True(d > outer, $"{piece.Name} at {piece.Transform.Position} reaches {d:F2} m from the centre line; the kerbs end at {outer:F2} m");
            }

            // Standing on the ground: never over it, and sunk no deeper than the ground dips under the piece's middle.
            var p = piece.Transform.Position;
            Assert.True(ground.TryHeight(p.X, p.Z, out var groundY), $"{piece.Name} at {p} stands outside the ground");
            Assert.True(p.Y <= groundY + 0.01f, $"{piece.Name} at {p} floats over the ground at {groundY:F2}");
            var reach = ShapeCorners(piece).Max(c => Vector2.Distance(new(c.X, c.Z), new(p.X, p.Z)));
            var lowest = groundY;
            foreach (var ring in (ReadOnlySpan<float>)[0.2f, 0.4f, 0.45f])
            {
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dz) = (MathF.Cos(k * MathF.PI / 4f) * ring * reach, MathF.Sin(k * MathF.PI / 4f) * ring * reach);
                    lowest = ground.TryHeight(p.X + dx, p.Z + dz, out var h) ? MathF.Min(lowest, h) : lowest;
                }
            }

            Assert.True(p.Y >= lowest - 0.01f, $"{piece.Name} at {p} is buried below the lowest ground under it, {lowest:F2}");
        }

        // The ground reaches well past the fog in every direction along the track.
        foreach (var c in centre)
        {
            foreach (var away in (ReadOnlySpan<Vector3>)[new(250f, 0f, 0f), new(-250f, 0f, 0f), new(0f, 0f, 250f), new(0f, 0f, -250f)])
            {
                Assert.True(ground.TryHeight(c.X + away.X, c.Z + away.Z, out _), $"no ground 250 m from the track at {c}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void The_goal_gates_pillars_reach_down_into_the_ground(string resourcePath)
    {
        var template = StageLoader.BuildTemplate(new ResourceStore(TempContent.ShippedRoot), resourcePath);
        var gate = template.Transform.Find("GoalGate")!;
        var pillarX = gate.SceneObject.GetComponent<GoalGate>()!.m_RightPillar!.Position;
        var ground = new GroundTriangles(template);
        Assert.True(ground.TryHeight(pillarX.X, pillarX.Z, out var groundY));

        // The pillars are folded into the track's mesh: find their colour's lowest corner near the gate.
        var pillar = new Rgba32(0xFF, 0xC8, 0x3D);
        var renderers = new List<MeshRenderer>();
        template.Transform.Find("Track")!.SceneObject.GetComponentsInChildren(renderers);
        var lowest = float.MaxValue;
        foreach (var mesh in renderers.Select(r => r.Mesh!))
        {
            var positions = mesh.Positions.ToArray();
            var colors = mesh.Colors.ToArray();
            for (var i = 0; i < positions.Length; i++)
            {
                if (colors[i] == pillar && Vector2.Distance(new(positions[i].X, positions[i].Z), new(pillarX.X, pillarX.Z)) < 2f)
                {
                    lowest = MathF.Min(lowest, positions[i].Y);
                }
            }
        }

        Assert.True(lowest < groundY, $"the pillar ends at {lowest:F2} m, over the ground at {groundY:F2} m");
    }

    [Fact]
    public void The_same_stage_is_set_out_the_same_every_time_and_another_seed_sets_it_out_otherwise()
    {
        using var content = new TempContent();
        string Layout() => string.Join(";", Pieces(StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01"))
            .Select(p => $"{p.Name}@{p.Transform.Position}/{p.Transform.LocalScale.X}"));

        var first = Layout();
        Assert.Equal(first, Layout());

        content.Edit("Themes/Meadow.json", o => o["Seed"] = 999);
        Assert.NotEqual(first, Layout());

        // Two stages of one theme differ too: the seed is mixed with the stage's name.
        Assert.NotEqual(StageScenery.Seed(7, "Stage01"), StageScenery.Seed(7, "Stage06"));
        Assert.Equal(StageScenery.Seed(7, "Stage01"), StageScenery.Seed(7, "Stage01"));
    }

    [Fact]
    public void Nothing_tall_stands_inside_a_tight_bend_where_the_camera_looks_across_it_but_flowers_may()
    {
        // A hairpin-like S: the camera's sight lines cut across the inside of each bend.
        using var content = new TempContent();
        content.Write("Themes/Test.json", """
            { "Seed": 3, "Clearance": 0.5, "Ground": { "HillHeight": 0 },
              "Scenery": [
                { "Template": "Prefabs/Scenery/RoundTree", "PerHundredMetres": 60, "MinOffset": 0, "MaxOffset": 12 },
                { "Template": "Prefabs/Scenery/Flowers", "PerHundredMetres": 60, "MinOffset": 0, "MaxOffset": 12 } ] }
            """);
        content.Edit("Stages/Stage04.json", o => o["theme"] = "Test");
        var template = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage04");
        var stage = template.GetComponent<Stage>()!;
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + new TrackLook().KerbWidth;
        var centre = CentreLine(stage, new TrackLook());
        var step = (int)(TrackCorridor.SightLength / 0.5f);
        var trees = Pieces(template).Where(p => p.Name == "RoundTree").ToList();
        var flowersInSight = 0;
        Assert.NotEmpty(trees);
        foreach (var piece in Pieces(template))
        {
            var p = new Vector2(piece.Transform.Position.X, piece.Transform.Position.Z);
            var inSight = false;
            for (var i = 0; i + step < centre.Count; i += 4)
            {
                inSight |= DistanceToSegment(p, new(centre[i].X, centre[i].Z), new(centre[i + step].X, centre[i + step].Z)) < outer;
            }

            Assert.False(inSight && piece.Name == "RoundTree", $"a tree at {p} stands in the camera's sight line");
            flowersInSight += inSight ? 1 : 0;
        }

        Assert.True(flowersInSight > 0, "low flowers may stand inside a bend");
    }

    [Fact]
    public void A_stage_whose_theme_cannot_be_read_still_builds_without_its_world()
    {
        using var content = new TempContent();
        content.Write("Themes/Meadow.json", "{ \"Ground\": { \"Drop\": 9 } }");
        var template = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");
        Assert.Null(template.Transform.Find("Ground"));
        Assert.NotNull(template.Transform.Find("Track"));

        // A template that cannot be made leaves out that kind only.
        content.Write("Themes/Meadow.json", """{ "Scenery": [ { "Template": "Prefabs/Scenery/Nothing" }, { "Template": "Prefabs/Scenery/Rock" } ] }""");
        var partial = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");
        Assert.NotNull(partial.Transform.Find("Ground"));
        Assert.All(Pieces(partial), p => Assert.Equal("Rock", p.Name));
        Assert.NotEmpty(Pieces(partial));
    }

    [Fact]
    public void Every_shape_of_the_scenery_is_static_whatever_its_template_says()
    {
        using var content = new TempContent();
        content.Write("Prefabs/Scenery/Loose.json", """
            { "name": "Loose", "children": [ { "name": "Ball", "position": [0, 0.5, 0],
              "components": [ { "type": "ShapeRenderer", "fields": { "Shape": "Sphere", "IsStatic": false } } ] } ] }
            """);
        content.Write("Themes/Meadow.json", """{ "Scenery": [ { "Template": "Prefabs/Scenery/Loose", "PerHundredMetres": 5 } ] }""");
        var template = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");
        var shapes = new List<ShapeRenderer>();
        template.Transform.Find("Scenery")!.SceneObject.GetComponentsInChildren(shapes);
        Assert.NotEmpty(shapes);
        Assert.All(shapes, s => Assert.True(s.IsStatic));
    }

    internal static List<SceneObject> Pieces(SceneObject template)
    {
        var scenery = template.Transform.Find("Scenery");
        var list = new List<SceneObject>();
        for (var i = 0; scenery is not null && i < scenery.ChildCount; i++)
        {
            list.Add(scenery.GetChild(i).SceneObject);
        }

        return list;
    }

    /// <summary>The centre line every half metre, run-up and run-out carried straight on as the track is drawn.</summary>
    private static List<Vector3> CentreLine(Stage stage, TrackLook look)
    {
        var length = stage.Length;
        var start = stage.GetDistancePos(0f);
        var startDir = Vector3.Normalize(stage.GetDistancePos(0.5f) - start);
        var end = stage.GetDistancePos(length);
        var endDir = Vector3.Normalize(end - stage.GetDistancePos(length - 0.5f));
        var list = new List<Vector3>();
        for (var d = -look.RunUp; d <= length + 4f + look.RunOutPastGoal; d += 0.5f)
        {
            list.Add(d < 0f ? start + (startDir * d) : d > length ? end + (endDir * (d - length)) : stage.GetDistancePos(d));
        }

        return list;
    }

    private static float Nearest(List<Vector3> line, Vector3 p)
    {
        var best = float.MaxValue;
        for (var i = 0; i + 1 < line.Count; i++)
        {
            best = MathF.Min(best, DistanceToSegment(new(p.X, p.Z), new(line[i].X, line[i].Z), new(line[i + 1].X, line[i + 1].Z)));
        }

        return best;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    private static IEnumerable<Vector3> ShapeCorners(SceneObject piece)
    {
        var shapes = new List<ShapeRenderer>();
        piece.GetComponentsInChildren(shapes);
        foreach (var s in shapes)
        {
            var m = s.Transform.LocalToWorld;
            var hy = s.Shape is ShapeKind.Capsule or ShapeKind.Cylinder ? 1f : 0.5f;
            for (var i = 0; i < 8; i++)
            {
                yield return Vector3.Transform(new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -hy : hy, (i & 4) == 0 ? -0.5f : 0.5f), m);
            }
        }
    }

    /// <summary>The drawn ground's faces in 10 m buckets, for asking its height under a point.</summary>
    private sealed class GroundTriangles
    {
        private const float Bucket = 10f;
        private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> _buckets = [];

        public GroundTriangles(SceneObject template)
        {
            var renderers = new List<MeshRenderer>();
            template.Transform.Find("Ground")!.SceneObject.GetComponentsInChildren(renderers);
            foreach (var mesh in renderers.Select(r => r.Mesh!))
            {
                var p = mesh.Positions.ToArray();
                var idx = mesh.Indices.ToArray();
                for (var t = 0; t + 2 < idx.Length; t += 3)
                {
                    var (a, b, c) = (p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
                    var min = Vector3.Min(a, Vector3.Min(b, c));
                    var max = Vector3.Max(a, Vector3.Max(b, c));
                    for (var x = Key(min.X); x <= Key(max.X); x++)
                    {
                        for (var z = Key(min.Z); z <= Key(max.Z); z++)
                        {
                            if (!_buckets.TryGetValue((x, z), out var list))
                            {
                                _buckets[(x, z)] = list = [];
                            }

                            list.Add((a, b, c));
                        }
                    }
                }
            }
        }

        /// <summary>The highest ground (or water) face over (x, z).</summary>
        public bool TryHeight(float x, float z, out float height)
        {
            height = float.MinValue;
            if (!_buckets.TryGetValue((Key(x), Key(z)), out var list))
            {
                return false;
            }

            foreach (var (a, b, c) in list)
            {
                var d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
                if (MathF.Abs(d) < 1e-9f)
                {
                    continue;
                }

                var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
                var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
                if (u >= -1e-4f && v >= -1e-4f && u + v <= 1.0001f)
                {
                    height = MathF.Max(height, (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y));
                }
            }

            return height > float.MinValue;
        }

        private static int Key(float v) => (int)MathF.Floor(v / Bucket);
    }
}
