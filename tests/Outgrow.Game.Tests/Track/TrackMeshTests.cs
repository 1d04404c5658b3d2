/*
 * Checks the track geometry built from stage data, by reading vertices, colours and indices back
 * out of the finished meshes. A test gets a template either from a shipped stage through
 * StageLoader or from a small StageFile through StageTemplateBuilder, then passes it to Meshes to
 * collect what is drawn under the track. Parts of the track are told apart by height, position and
 * colour, because they share one mesh. AssertFrontFacesTurnCounterClockwise is the shared check on
 * winding and normals. Tests that change tuning values work on a temporary copy of the content, so
 * the shipped files stay as they are.
 */
using System.Numerics;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Stages;
using Outgrow.Game.Track;
using Outgrow.Game.Tests.Support;


namespace Outgrow.Game.Tests.Track;

public sealed class TrackMeshTests
{
    private static readonly Rgba32 White = new(0xFF, 0xFF, 0xFF);

    /// <summary>
    /// Yields Stages/Stage01 to Stages/Stage12; the 00 format keeps the leading zero that the
    /// resource paths need. A stage added after the twelfth is covered only once this range grows.
    /// </summary>
    public static TheoryData<string> ShippedStages => [.. Enumerable.Range(1, 12).Select(n => $"Stages/Stage{n:00}")];

    [Theory]
    [MemberData(nameof(ShippedStages))]
    public void A_shipped_track_is_one_mesh_facing_outwards(string resourcePath)
    {
        var template = StageLoader.BuildTemplate(new ResourceStore(TempContent.ShippedRoot), resourcePath);
        var meshes = Meshes(template);

        Assert.Single(meshes);
        foreach (var mesh in meshes)
        {
            // The lower bound catches a track that came out nearly empty, which the winding check
            // alone would pass.
            Assert.InRange(mesh.VertexCount, 1000, Mesh.MaxVertexCount);
            AssertFrontFacesTurnCounterClockwise(mesh);
        }
    }

    [Fact]
    public void Lanes_lines_kerbs_and_walls_sit_where_the_lanes_are()
    {
        // Straight along z: 5 lanes of 2 m, centres at -4..4, so the surface reaches 5 m either side.
        var mesh = Assert.Single(Meshes(StageTemplateBuilder.Build(Straight(400f, 8f, 5u), "Straight")));
        // Copied to arrays so that LINQ and lambdas can work on them; index i means the same
        // vertex in positions and colors.
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();

        // The surface lies at exactly Y = 0, which separates it from the lines, kerbs and walls.
        // The Z limits leave out the ends, where the run-up and run-out begin.
        var surface = positions.Where(p => p.Y == 0f && p.Z > 1f && p.Z < 399f).ToList();
        Assert.Equal(-5f, surface.Min(p => p.X), 3);
        Assert.Equal(5f, surface.Max(p => p.X), 3);

        // Dashed lane lines on the four borders between lanes, just above the surface.
        var lineX = new List<float>();
        for (var i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            // White alone is not enough to pick out a lane line, so height limits the match to
            // paint just above the surface, and |X| < 4.5 drops anything near the outer edges at 5
            // m.
            if (colors[i] == White && p.Y > 0f && p.Y < 0.014f && p.Z > 1f && p.Z < 399f && MathF.Abs(p.X) < 4.5f)
            {
                lineX.Add(p.X);
            }
        }

        Assert.NotEmpty(lineX);
        // Two checks are needed: this one says no line vertex strays from a border, the loop after
        // it says no border lacks a line. Centres 2 m apart from -4 to 4 put the borders at -3,
        // -1, 1 and 3.
        Assert.All(lineX, x => Assert.Contains(new[] { -3f, -1f, 1f, 3f }, b => MathF.Abs(b - x) <= 0.061f));
        foreach (var border in new[] { -3f, -1f, 1f, 3f })
        {
            Assert.Contains(lineX, x => MathF.Abs(x - border) < 0.1f);
        }

        // Raised kerbs outside the surface; walls below.
        Assert.Contains(positions, p => p.Y > 0.2f && p.Y < 0.3f && p.X > 5.3f);
        Assert.Contains(positions, p => p.Y > 0.2f && p.Y < 0.3f && p.X < -5.3f);
        Assert.Contains(positions, p => p.Y < -0.5f);

        // The run-out past the goal and the run-up before the start.
        Assert.True(mesh.Bounds.Max.Z > 410f);
        Assert.True(mesh.Bounds.Min.Z < -5f);
    }

    [Fact]
    public void The_surface_follows_the_centre_line_of_a_curved_track()
    {
        var resources = new ResourceStore(TempContent.ShippedRoot);
        var template = StageLoader.BuildTemplate(resources, "Stages/Stage04");
        var stage = template.GetComponent<Stage>()!;
        var mesh = Assert.Single(Meshes(template));
        var positions = mesh.Positions.ToArray();
        // One centre point per whole metre, from 0 up to the length rounded down.
        var centre = Enumerable.Range(0, (int)stage.Length + 1).Select(d => stage.GetDistancePos(d)).ToArray();

        // Every surface vertex on the path's stretch lies within the drawn half-width of the centre line.
        var half = 2.5f + 1.25f;
        foreach (var p in positions.Where(p => p.Y == 0f && p.Z > 2f && p.Z < centre[^1].Z - 2f))
        {
            // Measured in X and Z only, so height differences do not add to the distance.
            var nearest = centre.Min(c => Vector2.Distance(new Vector2(c.X, c.Z), new Vector2(p.X, p.Z)));
            Assert.True(nearest <= half + 0.05f, $"{p} is {nearest} m from the centre line");
        }
    }

    [Fact]
    public void A_very_long_track_is_split_into_full_meshes()
    {
        var meshes = Meshes(StageTemplateBuilder.Build(Straight(6000f, 8f, 5u), "Long"));

        Assert.True(meshes.Count > 1);
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 4, Mesh.MaxVertexCount));
        // Each mesh but the last must be so full that four more vertices would not fit. The last
        // holds the remainder, so it only has to meet the range above.
        Assert.All(meshes.SkipLast(1), m => Assert.True(m.VertexCount > Mesh.MaxVertexCount - 4));
        // Meshes split from one track must still have names that tell them apart.
        Assert.Equal(meshes.Count, meshes.Select(m => m.Name).Distinct().Count());
    }

    [Theory]
    [InlineData(1u)]
    [InlineData(0u)]
    public void Odd_stages_still_give_a_finite_track(uint lanes)
    {
        // Both points coincide and the handles are zero, so the path has no length and no
        // direction to take a side vector from. One lane, or none, also leaves no gap between lane
        // centres to divide the width by.
        var definition = new StageFile
        {
            Name = "Odd",
            Width = 6f,
            EndOffset = 0f,
            LaneCount = (int)lanes,
            Path =
            [
                new StagePointData { Position = Vector3.Zero, HandleIn = Vector3.Zero, HandleOut = Vector3.Zero, Segments = 8 },
                new StagePointData { Position = Vector3.Zero, HandleIn = Vector3.Zero, Segments = 8 },
            ],
        };

        var mesh = Assert.Single(Meshes(StageTemplateBuilder.Build(definition, "Odd")));

        // NaN or infinity from a division by zero would show up here, before the winding check
        // reads the same mesh.
        Assert.All(mesh.Positions.ToArray(), p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));
        AssertFrontFacesTurnCounterClockwise(mesh);
    }

    [Fact]
    public void The_goal_gate_from_its_template_stands_over_the_finish_line_just_outside_the_kerbs()
    {
        var template = StageLoader.BuildTemplate(new ResourceStore(TempContent.ShippedRoot), "Stages/Stage02");
        var stage = template.GetComponent<Stage>()!;
        var gate = template.Transform.Find("GoalGate")!.SceneObject.GetComponent<GoalGate>()!;
        // Outer edge of the kerb, measured from the centre line. The kerb width comes from the
        // defaults of TrackLook, not from the shipped tuning file.
        var outer = TrackMeshBuilder.DrawnHalfWidth(stage) + new TrackLook().KerbWidth;

        var left = gate.m_LeftPillar!.LocalPosition.X;
        var right = gate.m_RightPillar!.LocalPosition.X;
        Assert.Equal(-right, left, 4);
        // The pillar's position is its centre, so half its width is added to keep its inner face
        // the clearance away from the kerb.
        Assert.Equal(outer + gate.m_Clearance + (gate.m_PillarWidth * 0.5f), right, 4);
        // The beam reaches the outer faces of both pillars: pillar centre plus half a pillar,
        // doubled.
        Assert.Equal(2f * (right + (gate.m_PillarWidth * 0.5f)), gate.m_Beam!.LocalScale.X, 4);

        // Over the finish line, across the path's last direction, with its shapes copied in.
        var end = stage.GetDistancePos(stage.Length);
        Assert.True(Vector3.Distance(end, gate.Transform.Position) < new TrackLook().FinishDepth);
        var pillarWorld = gate.m_RightPillar.Position;
        // The pillar is brought to the height of the path's end, so only the distance across the
        // ground counts.
        Assert.True(Vector3.Distance(end, pillarWorld with { Y = end.Y }) > outer);

        // Its static boxes are folded into the track's one mesh: the arch stands over the end, in
        // the pillars' colour, and no shape is left to draw or to step every frame but the waving flag's.
        var shapes = new List<ShapeRenderer>();
        gate.SceneObject.GetComponentsInChildren(shapes);
        var flag = gate.Transform.Find("Flag");
        Assert.NotNull(flag);
        Assert.All(shapes, s => Assert.True(IsBelow(s.Transform, flag!), $"{s.Name} is left out of the track's mesh"));
        var mesh = Assert.Single(Meshes(template));
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();
        var pillar = new Rgba32(0xFF, 0xC8, 0x3D);
        // Vertices are searched by index because colour and position must match on the same
        // vertex. The height limit picks the arch, and the flattened distance ties it to the
        // finish.
        Assert.Contains(Enumerable.Range(0, positions.Length), i => colors[i] == pillar && positions[i].Y > 5f && Vector3.Distance(positions[i] with { Y = end.Y }, end) < outer + 2f);
        // The height keeps chequer-coloured vertices down on the track from satisfying this.
        Assert.Contains(Enumerable.Range(0, positions.Length), i => colors[i] == new TrackLook().ChequerColor && positions[i].Y > 5.4f);
        AssertFrontFacesTurnCounterClockwise(mesh);
    }

    [Fact]
    public void The_track_look_file_sizes_and_colours_the_track_and_a_size_that_would_never_end_is_refused()
    {
        using var content = new TempContent();
        // Only these two values change; the rest of the copied file stays, so the assertions below
        // depend on the green colour and the 0.5 m height alone.
        content.Edit("Tuning/TrackLook.json", o =>
        {
            o["kerbColor"] = "#00FF00";
            o["kerbHeight"] = 0.5;
        });
        var mesh = Assert.Single(Meshes(StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01")));
        var positions = mesh.Positions.ToArray();
        var colors = mesh.Colors.ToArray();
        Assert.Contains(Enumerable.Range(0, positions.Length), i => colors[i] == new Rgba32(0, 255, 0) && MathF.Abs(positions[i].Y - 0.5f) < 1e-3f);
        Assert.DoesNotContain(colors, c => c == new TrackLook().KerbColor);

        // Covers zero, negative, tiny and huge values: 1e-9 and 1e30 are both positive, so a plain
        // check for above zero would let them through.
        foreach (var (key, value) in new (string, double)[] { ("kerbBlock", 0), ("dashLength", 0), ("finishSquare", 1e-9), ("runUp", 1e30), ("kerbWidth", -1) })
        {
            content.Edit("Tuning/TrackLook.json", o => o[key] = value);
            var e = Assert.Throws<ResourceException>(() => TrackLook.Read(new ResourceStore(content.Root)));
            Assert.Contains("Tuning/TrackLook", e.Message, StringComparison.Ordinal);
            // The message must name the offending key with its value, so that whoever edits the
            // file can find it.
            Assert.Contains($"{key} = ", e.Message, StringComparison.Ordinal);
            // Puts a valid value back before the next key is tried, so each refusal has one cause.
            // The last arm serves kerbWidth; a key added to the list needs an arm of its own
            // unless 0.45 suits it.
            content.Edit("Tuning/TrackLook.json", o => o[key] = key switch
            {
                "kerbBlock" => 2,
                "dashLength" => 3,
                "finishSquare" => 0.8,
                "runUp" => 12,
                _ => 0.45,
            });
        }

        // The stage still builds, with the shipped look, when the file is broken.
        content.Write("Tuning/TrackLook.json", "{ \"kerbBlock\": 0 }");
        var fallback = Assert.Single(Meshes(StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage01")));
        Assert.Contains(fallback.Colors.ToArray(), c => c == new TrackLook().KerbColor);
    }

    [Fact]
    public void A_mesh_refuses_data_it_cannot_draw()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ];
        Rgba32[] colors = [White, White, White];
        // In turn: two normals for three vertices, an index count that is not a multiple of three,
        // an index past the last vertex, and one vertex over the limit.
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three[..2], colors, [0, 1, 2]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, colors, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, colors, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", new Vector3[Mesh.MaxVertexCount + 1], new Vector3[Mesh.MaxVertexCount + 1], new Rgba32[Mesh.MaxVertexCount + 1], []));

        var mesh = new Mesh("m", three, three, colors, [0, 1, 2]);
        Assert.Equal(1, mesh.TriangleCount);
        // Each axis takes its own maximum, so the corner (1, 0, 1) is expected although no vertex
        // lies there.
        Assert.Equal(new Vector3(1, 0, 1), mesh.Bounds.Max);
    }

    /// <summary>
    /// Handles a third of the length from each end space the control points evenly, so the path
    /// runs straight at even speed: 400 m puts them near 0, 133.3, 266.7 and 400.
    /// </summary>
    private static StageFile Straight(float length, float width, uint lanes) => new()
    {
        Name = "Straight",
        Width = width,
        EndOffset = 0f,
        LaneCount = (int)lanes,
        Path =
        [
            new StagePointData { Position = Vector3.Zero, HandleIn = new Vector3(0, 0, -10), HandleOut = new Vector3(0, 0, length / 3f), Segments = 32 },
            new StagePointData { Position = new Vector3(0, 0, length), HandleIn = new Vector3(0, 0, -length / 3f), Segments = 32 },
        ],
        Goal = new StageGoalData { DistancePastEnd = 4f },
    };

    /// <summary>
    /// Looks under the child named Track when there is one, and otherwise searches the whole
    /// template.
    /// </summary>
    private static List<Mesh> Meshes(SceneObject template)
    {
        // The track's own meshes: the stage's ground has meshes of its own.
        var renderers = new List<MeshRenderer>();
        (template.Transform.Find("Track")?.SceneObject ?? template).GetComponentsInChildren(renderers);
        return renderers.Select(r => r.Mesh!).ToList();
    }

    /// <summary>
    /// Seen from the side its normals face, every triangle turns counter-clockwise on screen; in the
    /// game's left-handed axes that puts the plain cross product against the normal.
    /// </summary>
    private static void AssertFrontFacesTurnCounterClockwise(Mesh mesh)
    {
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // Indices come in threes, one triangle each; a, b and c pick both its corner positions
            // and their normals.
            var (a, b, c) = (idx[i], idx[i + 1], idx[i + 2]);
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            // A collapsed triangle has a cross product near zero and so no facing to check.
            if (cross.LengthSquared() < 1e-12f)
            {
                continue;
            }

            // The three normals are summed so that corners that differ slightly still give one
            // facing. For corners 0, UnitX, UnitZ the cross product is (0, -1, 0); with normals
            // pointing up the dot is -3, which passes.
            Assert.True(Vector3.Dot(cross, n[a] + n[b] + n[c]) < 0f, $"triangle {i / 3} of {mesh.Name} faces inwards");
        }

        foreach (var normal in n)
        {
            // Unit length is checked separately, because the sign test above would accept a normal
            // of the wrong length.
            Assert.Equal(1f, normal.Length(), 3);
        }
    }

    /// <summary>
    /// Walks up the parents from t itself, so the ancestor counts as below itself; a shape on the
    /// flag object passes as well as one under it.
    /// </summary>
    private static bool IsBelow(Transform t, Transform ancestor)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            if (ReferenceEquals(p, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
