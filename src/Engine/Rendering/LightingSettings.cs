using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Engine.Rendering;

/// <summary>One directional light and a hemisphere ambient (sky colour above, ground colour below).</summary>
public sealed class LightingSettings
{
    /// <summary>Direction the light travels, world space.</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));

    public Color4 SunColor { get; set; } = new(1f, 0.97f, 0.9f);

    public float SunIntensity { get; set; } = 0.75f;

    public Color4 SkyAmbient { get; set; } = new(0.62f, 0.72f, 0.9f);

    public Color4 GroundAmbient { get; set; } = new(0.42f, 0.38f, 0.34f);

    /// <summary>Distance at which far objects fade fully into the horizon colour; 0 turns fog off.</summary>
    public float FogDistance { get; set; } = 220f;
}
