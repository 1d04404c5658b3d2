/*
 * Checks that a themed stage replaces the camera's sky and the fog distance while it exists, and
 * that the scene's own values return once it is destroyed. A frame is stepped after each spawn or
 * destroy before anything is read. Both halves use one world, so the scene values set at the start
 * are also what the unthemed stage at the end must leave untouched.
 */
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;
using Outgrow.Game.Scenery;
using Outgrow.Game.Stages;
using Outgrow.Game.Tests.Support;

namespace Outgrow.Game.Tests.Scenery;

public sealed class SceneryAtmosphereTests
{
    [Fact]
    public void A_themed_stage_lays_its_sky_over_the_scenes_while_it_is_out_and_puts_the_scenes_back_when_it_goes()
    {
        var stepper = new FrameStepper(TempContent.ShippedRoot);
        var world = stepper.World;
        using var scope = world.Enter();
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        var sceneTop = new Color4(0.1f, 0.2f, 0.3f);
        // Set before the stage is spawned, since the values in force at that time are the ones
        // that must come back.
        camera.SkyTop = sceneTop;
        world.Render.Lighting.FogDistance = 123f;
        var resources = new ResourceStore(TempContent.ShippedRoot);
        var beach = SceneryTheme.Read(resources, "Beach");

        var stage = world.Spawn(StageLoader.BuildTemplate(resources, "Stages/Stage02").GetComponent<Stage>()!, Vector3.Zero, Quaternion.Identity);
        stepper.Step(1);
        Assert.Equal(beach.Sky!.SkyTop, camera.SkyTop);
        Assert.Equal(beach.Sky.FogDistance, world.Render.Lighting.FogDistance);

        world.Destroy(stage.SceneObject);
        stepper.Step(1);
        Assert.Equal(sceneTop, camera.SkyTop);
        Assert.Equal(123f, world.Render.Lighting.FogDistance);

        // A stage without a theme leaves the scene's look alone.
        using var content = new TempContent();
        content.Edit("Stages/Stage02.json", o => o.Remove("theme"));
        var plain = world.Spawn(StageLoader.BuildTemplate(new ResourceStore(content.Root), "Stages/Stage02").GetComponent<Stage>()!, Vector3.Zero, Quaternion.Identity);
        stepper.Step(1);
        Assert.Equal(sceneTop, camera.SkyTop);
        // Without a theme the stage gets no ground either, which confirms that the removed key,
        // and not a late frame, kept the sky unchanged.
        Assert.Null(plain.Transform.Find("Ground"));
    }
}
