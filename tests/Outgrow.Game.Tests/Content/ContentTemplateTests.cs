/*
 * Checks that the game's own components and tuning data can be written in content files. Two tests
 * register the game's component types in a fresh registry and hand template text to
 * TemplateFile.Parse, so the text lives in the test and the path given with it comes back in the
 * error message. The last test reads shipped tuning files by resource path through a world's
 * resources. A renamed component type or field key breaks the template tests, and a retuned touch
 * file breaks the last one.
 */
using System.Numerics;
using Outgrow.Engine.Cameras;
using Outgrow.Engine.Core;
using Outgrow.Engine.Resources;
using Outgrow.Engine.Scene;
using Outgrow.Game.Boot;
using Outgrow.Game.Cameras;
using Outgrow.Game.Input;
using Outgrow.Game.Levels;
using Outgrow.Game.Tests.Support;
using Outgrow.Game.Visuals;

namespace Outgrow.Game.Tests.Content;

public class ContentTemplateTests
{
    [Fact]
    public void A_template_file_places_every_level_touch_camera_and_visual_component_with_readable_fields()
    {
        const string json = """
            {
              "name": "Rig",
              "components": [
                { "type": "LevelSizeDataTableForPlayer" },
                { "type": "LevelSizeDataTableForEnemy" },
                { "type": "LevelScaler", "fields": { "m_ScaleTime": 0.25 } },
                { "type": "TouchController", "fields": { "m_TouchParam": { "m_FlickMaxTime": 0.2, "m_FlickMinRange": [10, 20] } } },
                { "type": "CameraManager", "fields": { "m_DefaultMode": "Back" } },
                { "type": "VfxParametersChanger", "fields": { "m_Data": { "m_ParameterList": [
                    { "m_Name": "Color", "m_Type": "Color", "m_Color": "#FF000080" },
                    { "m_Name": "Gradient", "m_Type": "Gradation", "m_Gradation": { "colorKeys": [ { "time": 0, "color": "#00FF00" } ] } } ] } } },
                { "type": "VfxParametersSwitcher", "fields": { "m_PlayOnAwake": true, "m_AwakeDataIndex": 1 } }
              ],
              "children": [
                { "name": "Back", "components": [
                  { "type": "CameraSwingX", "fields": { "m_LeftPosX": -1.5, "m_RightPosX": 1.5 } },
                  { "type": "CameraShake", "fields": { "m_Time": 0.5, "m_PivotOffset": [0, 0.2, 0], "m_AmplitudeGain": 1.2,
                    "m_NoiseProfile": { "positionChannels": [ { "amplitude": [0.1, 0.1, 0], "frequency": [9, 11, 0] } ] } } }
                ] }
              ]
            }
            """;
        // The registry starts without the game's types, so Register must run before Parse or the
        // "type" names in the text would be unknown.
        var types = new ComponentTypeRegistry();
        GameComponentTypes.Register(types);

        var rig = TemplateFile.Parse("Prefabs/Rig.json", json, types);

        Assert.Equal(0.25f, rig.GetComponent<LevelScaler>()!.m_ScaleTime);
        Assert.NotNull(rig.GetComponent<LevelSizeDataTableForPlayer>());
        Assert.NotNull(rig.GetComponent<LevelSizeDataTableForEnemy>());
        var touch = rig.GetComponent<TouchController>()!.m_TouchParam!;
        // The text gives no swipe range, so (50, 50) is the value TouchParam starts with: a key
        // left out of a nested object keeps its default.
        Assert.Equal((0.2f, new Vector2(10f, 20f), new Vector2(50f, 50f)), (touch.FlickMaxTime, touch.FlickMinRange, touch.SwipeMinRange));
        Assert.Equal(CameraMode.Back, rig.GetComponent<CameraManager>()!.m_DefaultMode);
        var parameters = rig.GetComponent<VfxParametersChanger>()!.m_Data!.ParameterList;
        Assert.Equal(ParameterType.Gradation, parameters[1].Type);
        // The last hex pair is alpha: 80 is 128 of 255, about 0.50196, compared to five decimals.
        Assert.Equal(128f / 255f, parameters[0].Color.A, 5);
        Assert.Equal(1, rig.GetComponent<VfxParametersSwitcher>()!.m_AwakeDataIndex);
        var back = rig.Transform.GetChild(0).SceneObject;
        Assert.Equal(1.5f, back.GetComponent<CameraSwingX>()!.m_RightPosX);
        var shake = back.GetComponent<CameraShake>()!;
        Assert.Equal(new Vector3(0f, 0.2f, 0f), shake.m_PivotOffset);
        // Vectors inside nested lists are converted too, and the key "positionChannels" reaches
        // the property PositionChannels.
        Assert.Equal(new Vector3(9f, 11f, 0f), shake.m_NoiseProfile!.PositionChannels[0].Frequency);
    }

    [Fact]
    public void A_bad_value_in_a_template_field_names_the_object_and_the_key()
    {
        var types = new ComponentTypeRegistry();
        GameComponentTypes.Register(types);
        const string json = """{ "name": "Cam", "components": [ { "type": "CameraShake", "fields": { "m_PivotOffset": [0, 1] } } ] }""";

        var e = Assert.Throws<ResourceException>(() => TemplateFile.Parse("Prefabs/Cam.json", json, types));

        Assert.StartsWith("Prefabs/Cam.json: components[0].fields.m_PivotOffset = [0, 1]: a Vector3 is an array of three numbers [x, y, z]; the array has 2 entries (object 'Cam') (line 1, column ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_tuning_files_load()
    {
        // The stepper is built for the resources of its world; no frame is stepped.
        var resources = new FrameStepper(GameContent.Root).World.Resources;

        var touch = resources.LoadJson<TouchParam>(TouchParam.ResourcePath);
        var noise = resources.LoadJson<NoiseProfile>("Tuning/CameraShakeNoise");

        // These numbers repeat the shipped touch file, so retuning it means changing them here
        // too. The noise file is only required to have channels of both kinds.
        Assert.Equal(0.3f, touch.FlickMaxTime);
        Assert.Equal(new Vector2(30f, 30f), touch.FlickMinRange);
        Assert.Equal(new Vector2(50f, 50f), touch.SwipeMinRange);
        Assert.NotEmpty(noise.PositionChannels);
        Assert.NotEmpty(noise.RotationChannels);
    }
}
