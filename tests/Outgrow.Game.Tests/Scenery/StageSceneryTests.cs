/*
 * Builds stage templates from shipped or edited content and measures the resulting meshes: where
 * scenery stands, how far the ground reaches, how layouts repeat and what is left out when content
 * is broken. Build returns a template with a separately computed plan, because placements can no
 * longer be told apart once they are folded into meshes. CentreLine rebuilds the track's middle as
 * points, DistanceToSegment measures against it, and GroundTriangles answers height questions from
 * the drawn faces rather than from the code that made them.
 */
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
    /// <summary>
    /// Gives Stages/Stage01 to Stages/Stage20, the number padded to two digits. A stage beyond the
    /// twentieth is not tested until the range grows.
    /// </summary>
    public static TheoryData<string> ShippedStages => [.. Enumerable.Range(1, 20).Select(n => $"Stages/Stage{n:00}")];

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void Scenery_stands_on_the_drawn_ground_off_the_track_and_its_kerbs_and_the_ground_reaches_past_the_fog(string resourcePath)
    {
        var (template, plan) = Build(TempContent.ShippedRoot, resourcePath);
        var stage = template.GetComponent<Stage>()!;
        var look = new TrackLook();
        // Distance from the centre line to the outer edge of the kerb. A scenery corner at this
        // distance or nearer fails the test.
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + look.KerbWidth;
        var centre = CentreLine(stage, look);
        var ground = new GroundTriangles(template);
        // Without a minimum, the loops below would pass on a stage with no scenery at all.
        Assert.True(plan.Placements.Count > 100, $"{plan.Placements.Count} pieces of scenery");

        // Folded into a few meshes: no object or component a piece, so nothing of it runs in a frame.
        var scenery = template.Transform.Find("Scenery")!.SceneObject;
        var shapes = new List<ShapeRenderer>();
        scenery.GetComponentsInChildren(shapes);
        Assert.Empty(shapes);
        var meshes = SceneryMeshes(template);
        Assert.InRange(meshes.Count, 1, 60);

        // Every corner of every shape, crowns that reach out over more than their trunks included.
        // Only segments of the centre line in the corner's 16 m bucket or next to it can be within reach.
        var buckets = new Dictionary<(int, int), List<int>>();
        // Enters each segment in the nine buckets around its first point, so that a corner needs
        // to look in its own bucket alone. A start at x = 20, z = 5 lies in bucket (1, 0) and is
        // listed from (0, -1) to (2, 1).
        for (var i = 0; i + 1 < centre.Count; i++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                for (var dz = -1; dz <= 1; dz++)
                {
                    var key = ((int)MathF.Floor(centre[i].X / 16f) + dx, (int)MathF.Floor(centre[i].Z / 16f) + dz);
                    if (!buckets.TryGetValue(key, out var list))
                    {
                        buckets[key] = list = [];
                    }

                    list.Add(i);
                }
            }
        }

        // Guards the bucket search. A corner outside the nine buckets is at least 16 m from the
        // segment's start, and segments are about half a metre long, so an edge under 15 m cannot
        // be missed. A wider track would need larger buckets.
        Assert.True(outer < 15f);
        foreach (var v in meshes.SelectMany(m => m.Positions.ToArray()))
        {
            // No bucket means that no segment is close enough to matter.
            if (!buckets.TryGetValue(((int)MathF.Floor(v.X / 16f), (int)MathF.Floor(v.Z / 16f)), out var segments))
            {
                continue;
            }

            foreach (var i in segments)
            {
                var d = DistanceToSegment(new(v.X, v.Z), new(centre[i].X, centre[i].Z), new(centre[i + 1].X, centre[i + 1].Z));
                Assert.True(d > outer, $"scenery at {v} reaches {d:F2} m from the centre line; the kerbs end at {outer:F2} m");
            }
        }

        // Standing on the ground: never over it, and sunk no deeper than the ground dips under the piece's middle.
        foreach (var piece in plan.Placements)
        {
            var p = piece.Position;
            Assert.True(ground.TryHeight(p.X, p.Z, out var groundY), $"a piece at {p} stands outside the ground");
            Assert.True(p.Y <= groundY + 0.01f, $"a piece at {p} floats over the ground at {groundY:F2}");
            var lowest = groundY;
            // Samples eight directions on three rings inside the piece's radius. For a radius of 2
            // m the rings lie at 0.4, 0.8 and 0.9 m. A sample that finds no ground leaves the
            // lowest height as it was.
            foreach (var ring in (ReadOnlySpan<float>)[0.2f, 0.4f, 0.45f])
            {
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dz) = (MathF.Cos(k * MathF.PI / 4f) * ring * piece.Radius, MathF.Sin(k * MathF.PI / 4f) * ring * piece.Radius);
                    lowest = ground.TryHeight(p.X + dx, p.Z + dz, out var h) ? MathF.Min(lowest, h) : lowest;
                }
            }

            // On a slope a piece may sink to the lowest ground sampled under it, so that its
            // downhill side does not hang in the air. The centimetre allows for rounding.
            Assert.True(p.Y >= lowest - 0.01f, $"a piece at {p} is buried below the lowest ground under it, {lowest:F2}");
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
        // Starting from the largest float makes the test fail, not pass, when no corner of the
        // pillar's colour is found.
        var lowest = float.MaxValue;
        foreach (var mesh in renderers.Select(r => r.Mesh!))
        {
            var positions = mesh.Positions.ToArray();
            var colors = mesh.Colors.ToArray();
            for (var i = 0; i < positions.Length; i++)
            {
                // Colour alone could match other parts of the track mesh, so the corner must also
                // lie within 2 m of the pillar, seen from above.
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
        // Joins all scenery corners in mesh order, so a changed position, count or order gives
        // another string. A new ResourceStore for each call makes the edited theme be read from
        // disk.
        string Layout() => string.Join(";", SceneryMeshes(StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01"))
            .SelectMany(m => m.Positions.ToArray()).Select(v => v.ToString()));

        var first = Layout();
        // Two empty layouts would be equal as well, so the comparison means something only when
        // there is scenery.
        Assert.NotEmpty(first);
        Assert.Equal(first, Layout());

        content.Edit("Themes/Meadow.json", o => o["seed"] = 999);
        var reseeded = Layout();
        Assert.NotEmpty(reseeded);
        Assert.NotEqual(first, reseeded);

        // Two stages of one theme differ too: the seed is mixed with the stage's name.
        Assert.NotEqual(StageScenery.Seed(7, "Stage01"), StageScenery.Seed(7, "Stage06"));
        Assert.Equal(StageScenery.Seed(7, "Stage01"), StageScenery.Seed(7, "Stage01"));
    }

    [Fact]
    public void A_long_stage_on_the_finest_ground_gets_coarser_cells_instead_of_millions()
    {
        using var content = new TempContent();
        var points = new System.Text.Json.Nodes.JsonArray();
        // 41 points 240 m apart make a straight track of 9600 m. At 2 m a cell that is already
        // 4800 rows along its length, before the width multiplies them.
        for (var i = 0; i < 41; i++)
        {
            // The handles reach 80 m, a third of the gap, which keeps the curve straight and
            // evenly paced between points.
            points.Add(System.Text.Json.Nodes.JsonNode.Parse($"{{ \"position\": [0, 0, {i * 240}], \"handleIn\": [0, 0, -80], \"handleOut\": [0, 0, 80] }}"));
        }

        content.Edit("Stages/Stage01.json", o => o["path"] = points);
        content.Write("Themes/Meadow.json", """
            { "ground": { "cellSize": 2, "margin": 600 },
              "scenery": [ { "template": "Prefabs/Scenery/Flowers", "perHundredMetres": 100, "minOffset": 0, "maxOffset": 500, "minScale": 0.05, "maxScale": 0.05 } ] }
            """);

        var stage = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");

        var renderers = new List<MeshRenderer>();
        stage.Transform.Find("Ground")!.SceneObject.GetComponentsInChildren(renderers);
        var faces = renderers.Sum(r => r.Mesh!.Indices.Length / 3);
        // Three indices make a face and a square cell takes two faces, so the cap on cells becomes
        // twice as many faces.
        Assert.InRange(faces, 1, 2 * GroundField.MaxCells);
        Assert.NotEmpty(SceneryMeshes(stage));
    }

    [Fact]
    public void Nothing_tall_stands_inside_a_tight_bend_where_the_camera_looks_across_it_but_flowers_may()
    {
        // A hairpin-like S: the camera's sight lines cut across the inside of each bend.
        using var content = new TempContent();
        // Offsets from 0 let both kinds be tried right beside the track, so the sight rule has to
        // keep the trees away. The order matters: the checks below know the tree as entry 0 and
        // the flowers as entry 1.
        content.Write("Themes/Test.json", """
            { "seed": 3, "clearance": 0.5, "ground": { "hillHeight": 0 },
              "scenery": [
                { "template": "Prefabs/Scenery/RoundTree", "perHundredMetres": 50, "minOffset": 0, "maxOffset": 12 },
                { "template": "Prefabs/Scenery/Flowers", "perHundredMetres": 50, "minOffset": 0, "maxOffset": 12 } ] }
            """);
        content.Edit("Stages/Stage04.json", o => o["theme"] = "Test");
        var (template, plan) = Build(content.Root, "Stages/Stage04");
        var stage = template.GetComponent<Stage>()!;
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + new TrackLook().KerbWidth;
        var centre = CentreLine(stage, new TrackLook());
        // Turns the sight length into a number of centre line points, which are half a metre
        // apart: 30 m would be 60 points.
        var step = (int)(TrackCorridor.SightLength / 0.5f);
        var flowersInSight = 0;
        // The check on trees would prove nothing if none had been placed anywhere.
        Assert.Contains(plan.Placements, p => p.Entry == 0);
        foreach (var piece in plan.Placements)
        {
            var p = new Vector2(piece.Position.X, piece.Position.Z);
            var inSight = false;
            // Takes a sight line every fourth point, which is every 2 m. It runs straight to the
            // point one sight length ahead, so on a bend it cuts across the inside, and a piece
            // nearer to it than the kerb's edge counts as in sight.
            for (var i = 0; i + step < centre.Count; i += 4)
            {
                inSight |= DistanceToSegment(p, new(centre[i].X, centre[i].Z), new(centre[i + step].X, centre[i + step].Z)) < outer;
            }

            Assert.False(inSight && piece.Entry == 0, $"a tree at {p} stands in the camera's sight line");
            flowersInSight += inSight ? 1 : 0;
        }

        Assert.True(flowersInSight > 0, "low flowers may stand inside a bend");
    }

    [Fact]
    public void A_stage_whose_theme_cannot_be_read_still_builds_without_its_world()
    {
        using var content = new TempContent();
        // A drop of 9 is outside the allowed 0 to 3, so the whole theme is refused. The stage
        // loses its ground but must keep its track.
        content.Write("Themes/Meadow.json", "{ \"ground\": { \"drop\": 9 } }");
        var template = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");
        Assert.Null(template.Transform.Find("Ground"));
        Assert.NotNull(template.Transform.Find("Track"));

        // A template that is there but cannot be made leaves out that kind only.
        content.Write("Prefabs/Scenery/Broken.json", """{ "name": "Broken", "children": [ { "name": 7 } ] }""");
        // The child's name is a number where text is expected, so the Broken template exists but
        // cannot be made.
        content.Write("Themes/Meadow.json", """{ "scenery": [ { "template": "Prefabs/Scenery/Broken" }, { "template": "Prefabs/Scenery/Rock" } ] }""");
        var (partial, plan) = Build(content.Root, "Stages/Stage01");
        Assert.NotNull(partial.Transform.Find("Ground"));
        Assert.NotEmpty(plan.Placements);
        // Rock keeps its index 1 in the theme's list; leaving out the broken entry does not
        // renumber the rest.
        Assert.All(plan.Placements, p => Assert.Equal(1, p.Entry));
        Assert.NotEmpty(SceneryMeshes(partial));
    }

    [Fact]
    public void A_scenery_template_whose_shapes_say_they_move_is_folded_all_the_same()
    {
        using var content = new TempContent();
        content.Write("Prefabs/Scenery/Loose.json", """
            { "name": "Loose", "materials": { "Paint": { "_BaseColor": "#123456" } }, "children": [ { "name": "Ball", "position": [0, 0.5, 0],
              "components": [ { "type": "ShapeRenderer", "materials": ["Paint"], "fields": { "Shape": "Sphere", "IsStatic": false } } ] } ] }
            """);
        content.Write("Themes/Meadow.json", """{ "scenery": [ { "template": "Prefabs/Scenery/Loose", "perHundredMetres": 5 } ] }""");
        var template = StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01");
        var shapes = new List<ShapeRenderer>();
        template.Transform.Find("Scenery")!.SceneObject.GetComponentsInChildren(shapes);
        // No ShapeRenderer may remain even though the template sets IsStatic to false.
        Assert.Empty(shapes);
        // Finding the template's own colour in the merged mesh shows that the shape was folded in
        // and not just dropped.
        Assert.Contains(SceneryMeshes(template).SelectMany(m => m.Colors.ToArray()), c => c == new Rgba32(0x12, 0x34, 0x56));
    }

    /// <summary>A stage's template and the plan of its world, as the game builds them.</summary>
    private static (SceneObject Template, SceneryPlan Plan) Build(string contentRoot, string resourcePath)
    {
        var resources = new ResourceStore(contentRoot);
        var template = StageLoader.BuildTemplate(resources, resourcePath);
        var definition = StageFileReader.Read(resources, resourcePath, [])!;
        var stage = template.GetComponent<Stage>()!;
        var kit = StageScenery.LoadKit(resources, definition)!;
        // The template does not carry its plan, so it is worked out again from the same files. It
        // matches the built meshes because the layout depends on its inputs alone; a change to
        // what the loader passes to the planner has to be repeated here.
        return (template, StageScenery.Plan(stage, stage.m_BezierCurveManager!, definition.GoalDistancePastEnd, new TrackLook(), kit, StageFileReader.DefaultName(resourcePath)));
    }

    private static List<Mesh> SceneryMeshes(SceneObject template)
    {
        var renderers = new List<MeshRenderer>();
        template.Transform.Find("Scenery")?.SceneObject.GetComponentsInChildren(renderers);
        // A template without a Scenery child gives an empty list instead of failing.
        return renderers.Select(r => r.Mesh!).ToList();
    }

    /// <summary>The centre line every half metre, run-up and run-out carried straight on as the track is drawn.</summary>
    private static List<Vector3> CentreLine(Stage stage, TrackLook look)
    {
        var length = stage.Length;
        var start = stage.GetDistancePos(0f);
        // The direction at either end comes from the last half metre of the curve and is
        // normalised, so multiplying it by a distance gives metres.
        var startDir = Vector3.Normalize(stage.GetDistancePos(0.5f) - start);
        var end = stage.GetDistancePos(length);
        var endDir = Vector3.Normalize(end - stage.GetDistancePos(length - 0.5f));
        var list = new List<Vector3>();
        for (var d = -look.RunUp; d <= length + 4f + look.RunOutPastGoal; d += 0.5f)
        {
            // Before the start d is negative, so d = -10 lands 10 m behind the first point. Past
            // the end, the excess over the length is laid along the final direction.
            list.Add(d < 0f ? start + (startDir * d) : d > length ? end + (endDir * (d - length)) : stage.GetDistancePos(d));
        }

        return list;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment: for p (5, 3), a (0, 0) and b (2, 0),
        // 2.5 becomes 1 and the distance is taken to b. The tiny minimum avoids dividing by zero
        // when both ends coincide.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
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
                    // Lists the face in each bucket that its bounding box touches, so a query has
                    // to read one bucket alone. A face from x = 8 to 12 goes into both 0 and 1.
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
                // d is twice the face's area seen from above. Near zero the face is upright or
                // degenerate, covers no point and would spoil the division below.
                if (MathF.Abs(d) < 1e-9f)
                {
                    continue;
                }

                var u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
                var v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
                // u, v and 1 - u - v are the weights of a, b and c, none of them negative inside
                // the face. The small slack keeps a point on a shared edge from slipping between
                // both neighbours.
                if (u >= -1e-4f && v >= -1e-4f && u + v <= 1.0001f)
                {
                    // The weights blend the corner heights: at the middle, with a third each, the
                    // result is their mean. The maximum picks the upper surface where faces
                    // overlap.
                    height = MathF.Max(height, (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y));
                }
            }

            return height > float.MinValue;
        }

        /// <summary>
        /// Floor keeps buckets equally wide across zero: -3 goes to -1, while a plain cast would
        /// put it in 0 together with +3.
        /// </summary>
        private static int Key(float v) => (int)MathF.Floor(v / Bucket);
    }
}
