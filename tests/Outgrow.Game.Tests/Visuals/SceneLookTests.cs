/*
 * Checks that the run scene's JSON file drives the sun, fog, ambient light and sky colours of the
 * world. Each test edits a temporary copy of the content, opens the run through the harness and
 * reads the resulting lighting, camera and log. Valid values must arrive unchanged, while one bad
 * entry must log an error and leave the defaults of a new SceneLook in place.
 */
using Outgrow.Game.Boot;
using System.Numerics;
using Outgrow.Engine.Core;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Tests.Visuals;

public class SceneLookTests
{
    [Fact]
    public void The_run_takes_its_light_sky_and_fog_from_its_scene_file()
    {
        using var content = new TempContent();
        content.Edit("Scenes/Run.json", o =>
        {
            o["sunIntensity"] = 1.5;
            o["fogDistance"] = 90;
            o["skyTop"] = "#FF0000";
            o["groundAmbient"] = "#00FF00";
        });

        var world = OpenRun(content.Root);

        var lighting = world.Render.Lighting;
        Assert.Equal(1.5f, lighting.SunIntensity);
        Assert.Equal(90f, lighting.FogDistance);
        Assert.Equal(new Color4(0f, 1f, 0f), lighting.GroundAmbient);
        // The direction must have unit length, compared to four decimal places to allow for float
        // rounding.
        Assert.Equal(1f, lighting.SunDirection.Length(), 4);
        Assert.Equal(new Color4(1f, 0f, 0f), world.Render.MainCamera!.SkyTop);
        Assert.Equal(0, world.Log.Count(LogLevel.Error, string.Empty));
    }

    [Theory]
    [InlineData("sunIntensity", "1e9", "sunIntensity = ")]
    [InlineData("fogDistance", "-1", "fogDistance = ")]
    [InlineData("sunDirection", "[0, 0, 0]", "sunDirection = ")]
    [InlineData("Fog", "1", "Fog")]
    public void A_broken_scene_file_is_named_and_the_shipped_look_is_used(string key, string value, string named)
    {
        using var content = new TempContent();
        // Parsing the text lets one string parameter supply either a number or an array.
        content.Edit("Scenes/Run.json", o => o[key] = System.Text.Json.Nodes.JsonNode.Parse(value));

        var world = OpenRun(content.Root);

        Assert.Equal(1, world.Log.Count(LogLevel.Error, "Scenes/Run"));
        Assert.Equal(1, world.Log.Count(LogLevel.Error, named));
        var shipped = new SceneLook();
        Assert.Equal(shipped.FogDistance, world.Render.Lighting.FogDistance);
        // Lighting holds a unit vector, so the default direction is normalised before comparing.
        Assert.Equal(Vector3.Normalize(shipped.SunDirection), world.Render.Lighting.SunDirection);
        Assert.Equal(shipped.SkyHorizon, world.Render.MainCamera!.SkyHorizon);
    }

    private static GameWorld OpenRun(string contentRoot)
    {
        // The harness owns a data directory; the world outlives it here only for reading.
        // The boot scene hands over to the game's scene on the second frame.
        using var game = new GameHarness(new GameBootOptions(StageId: 1), contentRoot);
        game.Step(2);
        return game.World;
    }
}
