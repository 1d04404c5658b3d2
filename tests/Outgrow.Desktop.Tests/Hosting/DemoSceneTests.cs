/*
 * Boots scenes on a FrameStepper with a fixed seed and reads the shapes back from World.Render.
 * Open starts the game and takes the first step; the tests then step further and compare
 * transforms, or hand the static shapes to the batch builder. Together they check that IsStatic
 * tells the truth, which merging relies on, since a merged shape keeps the matrix it was added
 * with.
 */
using System.Numerics;
using Outgrow.Desktop.Tests.Support;
using Outgrow.Engine.Core;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Boot;
using Outgrow.Game.Flow;
using Outgrow.Game.Debug.Scenes;

namespace Outgrow.Desktop.Tests.Hosting;

/// <summary>The scenes the window opens, run headless: what they hold is what the renderer must cope with.</summary>
public class DemoSceneTests
{
    /// <summary>The content the desktop build ships beside the executable.</summary>
    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Takes one step before returning, so the tests see the scene after its first frame.
    /// </summary>
    private static FrameStepper Open(string scene, int seed = 3)
    {
        var stepper = new FrameStepper(ContentRoot, seed);
        GameBoot.Start(stepper.World, new GameBootOptions(Scene: scene));
        stepper.Step();
        return stepper;
    }

    [Fact]
    public void The_first_scene_is_the_boot_scene_and_every_scene_for_looking_is_registered()
    {
        // No frame is stepped here, so the scenes have to be registered by Start itself.
        var world = new FrameStepper(ContentRoot).World;
        GameBoot.Start(world, new GameBootOptions());

        Assert.Equal(BootScene.SceneName, GameBoot.FirstScene);
        Assert.True(world.Scenes.Contains(DemoScene.Name));
        Assert.True(world.Scenes.Contains(AxesScene.Name));
    }

    [Fact]
    public void The_demo_has_a_camera_a_ground_and_hundreds_of_shapes_of_every_kind_some_moving()
    {
        var stepper = Open(DemoScene.Name);
        var render = stepper.World.Render;
        Assert.NotNull(render.MainCamera);
        Assert.InRange(render.Shapes.Count, 250, 600);
        // Goes through the enum, so a newly added kind fails here until the demo shows it.
        foreach (var kind in Enum.GetValues<ShapeKind>())
        {
            Assert.Contains(render.Shapes, s => s.Shape == kind);
        }

        Assert.True(render.Shapes.Select(s => s.Color).Distinct().Count() >= 6);
        Assert.Contains(render.Shapes, s => s.Shape == ShapeKind.Plane && s.IsStatic && !s.CastsShadow);

        var moving = render.Shapes.Where(s => !s.IsStatic).ToList();
        Assert.True(moving.Count >= 50);
        // ToList reads the positions now. A lazy query would read them after the steps and find
        // that nothing had moved.
        var before = moving.Select(s => s.Transform.Position).ToList();
        stepper.Step(30);
        var moved = moving.Where((s, i) => Vector3.Distance(s.Transform.Position, before[i]) > 0.01f).Count();
        // More than half must have moved; the division drops the remainder, so of 51 shapes at
        // least 26.
        Assert.True(moved > moving.Count / 2, $"{moved} of {moving.Count} moved");
    }

    [Fact]
    public void The_static_shapes_really_stay_put()
    {
        var stepper = Open(DemoScene.Name);
        var statics = stepper.World.Render.Shapes.Where(s => s.IsStatic).ToList();
        var before = statics.Select(s => s.Transform.LocalToWorld).ToList();

        stepper.Step(120);

        // Keeps the comparison below from passing on an empty or tiny list.
        Assert.True(statics.Count > 150);
        // Compares whole matrices in order, so a turn or a change of size counts as well as a
        // move.
        Assert.Equal(before, statics.Select(s => s.Transform.LocalToWorld));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void The_demo_merges_into_chunks_whose_faces_all_face_out(int seed)
    {
        var stepper = Open(DemoScene.Name, seed);
        var builder = new Outgrow.Desktop.Rendering.StaticBatchBuilder();
        foreach (var s in stepper.World.Render.Shapes.Where(s => s.IsStatic))
        {
            // The last argument is the same for each shape, as only the winding and DrawLast are
            // looked at.
            builder.Add(s.Shape, s.Transform.LocalToWorld, 0xFFFFFFFFu);
        }

        var chunks = builder.Build();

        // Also proves that there are chunks at all; the check after it would pass on an empty
        // list.
        Assert.Contains(chunks, c => c.DrawLast);
        Assert.All(chunks, c => Assert.Equal(0, MeshChecks.CountWrongWinding(c.Mesh)));
    }
}
