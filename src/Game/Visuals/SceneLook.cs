using System.Globalization;
using System.Numerics;
using System.Text.Json.Serialization;
using Outgrow.Engine.Logging;
using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Rendering;
using Outgrow.Engine.Resources;

namespace Outgrow.Game.Visuals;

/// <summary>
/// A scene's light, sky and fog, read from "Scenes/&lt;scene&gt;": one directional sun, a hemisphere
/// ambient (sky colour above, ground colour below), the sky's gradient and the distance at which far
/// things fade into the horizon. Keys are the property names in camelCase; unknown keys are
/// refused and each number must lie in the range beside it. The values here are the shipped ones of the run.
/// </summary>
[CamelCaseKeys]
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class SceneLook : IContentRules
{
    /// <summary>The folder of scene files; a scene's file is named after the scene.</summary>
    public const string Folder = "Scenes";

    /// <summary>Direction the sunlight travels, world axes; any length but zero, each axis within [-1000, 1000].</summary>
    [ValueRange(-1000, 1000)]
    public Vector3 SunDirection { get; init; } = new(-0.35f, -1f, 0.45f);

    public Color4 SunColor { get; init; } = new(1f, 0.97f, 0.9f);

    /// <summary>Strength of the sun, [0, 4].</summary>
    [ValueRange(0, 4)]
    public float SunIntensity { get; init; } = 0.75f;

    public Color4 SkyAmbient { get; init; } = new(0.62f, 0.72f, 0.9f);

    public Color4 GroundAmbient { get; init; } = new(0.42f, 0.38f, 0.34f);

    /// <summary>Metres at which far things are lost in the horizon colour, [0, 100000]; 0 turns fog off.</summary>
    [ValueRange(0, 100000)]
    public float FogDistance { get; init; } = 220f;

    /// <summary>The sky at the top of the screen.</summary>
    public Color4 SkyTop { get; init; } = new(0.35f, 0.62f, 0.95f);

    /// <summary>The sky at the horizon, and the colour of the fog.</summary>
    public Color4 SkyHorizon { get; init; } = new(0.85f, 0.93f, 1f);

    public static string PathOf(string scene) => Folder + "/" + scene;

    /// <summary>Reads and checks a scene's file; a broken one is an error naming the file, the key and the value.</summary>
    public static SceneLook Read(ResourceStore resources, string scene) => resources.LoadJson<SceneLook>(PathOf(scene));

    /// <summary>As <see cref="Read"/>, but a missing or broken file is logged and the shipped look is used.</summary>
    public static SceneLook Load(ResourceStore resources, string scene, Logger log)
    {
        try
        {
            return Read(resources, scene);
        }
        catch (ResourceException e)
        {
            log.Error($"Scene look not loaded, the shipped light and sky are used: {e.Message}");
            return new SceneLook();
        }
    }

    public void CheckRules(ContentRuleContext rules)
    {
        ArgumentNullException.ThrowIfNull(rules);
        var d = SunDirection;
        if (d.LengthSquared() < 1e-8f || !float.IsFinite(d.LengthSquared()))
        {
            rules.Fail("sunDirection", string.Create(CultureInfo.InvariantCulture, $"[{d.X}, {d.Y}, {d.Z}]"), "must be a direction, not zero");
        }
    }

    /// <summary>Sets the world's lighting and the camera's sky.</summary>
    public void ApplyTo(LightingSettings lighting, Camera? camera)
    {
        ArgumentNullException.ThrowIfNull(lighting);
        lighting.SunDirection = Vector3.Normalize(SunDirection);
        lighting.SunColor = SunColor;
        lighting.SunIntensity = SunIntensity;
        lighting.SkyAmbient = SkyAmbient;
        lighting.GroundAmbient = GroundAmbient;
        lighting.FogDistance = FogDistance;
        if (camera is not null)
        {
            camera.SkyTop = SkyTop;
            camera.SkyHorizon = SkyHorizon;
        }
    }
}
