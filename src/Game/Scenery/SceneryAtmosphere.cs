using Outgrow.Engine.Scene;

namespace Outgrow.Game.Scenery;

/// <summary>
/// Lays a theme's sky, fog and ambient light over the scene's own while its stage is out, and puts
/// the scene's back when the stage goes, so the next stage (themed or not) starts from the scene's look.
/// </summary>
public sealed class SceneryAtmosphere : SceneComponent
{
    /// <summary>The theme's sky; shared by every copy of the stage.</summary>
    [Designer]
    public ScenerySky? m_Sky;

    private Saved? _saved;

    protected override void OnEnabled() => Apply();

    protected override void OnStarted() => Apply();

    protected override void OnDisabled() => Restore();

    protected override void OnDestroyed() => Restore();

    private void Apply()
    {
        if (m_Sky is not { } sky || World is not { } world)
        {
            return;
        }

        var lighting = world.Render.Lighting;
        var camera = world.Render.MainCamera;
        _saved ??= new Saved(lighting.FogDistance, lighting.SkyAmbient, lighting.GroundAmbient, lighting.SunColor, camera, camera?.SkyTop ?? default, camera?.SkyHorizon ?? default);
        lighting.FogDistance = sky.FogDistance ?? lighting.FogDistance;
        lighting.SkyAmbient = sky.SkyAmbient ?? lighting.SkyAmbient;
        lighting.GroundAmbient = sky.GroundAmbient ?? lighting.GroundAmbient;
        lighting.SunColor = sky.SunColor ?? lighting.SunColor;
        if (camera is not null)
        {
            camera.SkyTop = sky.SkyTop ?? camera.SkyTop;
            camera.SkyHorizon = sky.SkyHorizon ?? camera.SkyHorizon;
        }
    }

    private void Restore()
    {
        if (_saved is not { } s || World is not { } world)
        {
            return;
        }

        _saved = null;
        var lighting = world.Render.Lighting;
        lighting.FogDistance = s.Fog;
        lighting.SkyAmbient = s.SkyAmbient;
        lighting.GroundAmbient = s.GroundAmbient;
        lighting.SunColor = s.SunColor;
        if (s.Camera is { IsAlive: true } camera)
        {
            camera.SkyTop = s.SkyTop;
            camera.SkyHorizon = s.SkyHorizon;
        }
    }

    private sealed record Saved(
        float Fog,
        Engine.Mathematics.Color4 SkyAmbient,
        Engine.Mathematics.Color4 GroundAmbient,
        Engine.Mathematics.Color4 SunColor,
        Engine.Rendering.Camera? Camera,
        Engine.Mathematics.Color4 SkyTop,
        Engine.Mathematics.Color4 SkyHorizon);
}
