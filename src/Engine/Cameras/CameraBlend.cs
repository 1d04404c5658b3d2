using Outgrow.Engine.Mathematics;
using Outgrow.Engine.Scene;

namespace Outgrow.Engine.Cameras;

/// <summary>A blend between cameras: its style, how long it takes and, for the custom style, its curve.</summary>
[DesignerRecord]
public sealed class CameraBlend
{
    public CameraBlendStyle Style = CameraBlendStyle.EaseInOut;

    /// <summary>Seconds of scaled game time; 0 or less makes any style a cut.</summary>
    public float Time = 1f;

    /// <summary>Weight over progress, both in [0, 1], for <see cref="CameraBlendStyle.Custom"/>; none means linear.</summary>
    public KeyframeCurve? CustomCurve;

    public CameraBlend()
    {
    }

    public CameraBlend(CameraBlendStyle style, float time, KeyframeCurve? customCurve = null)
    {
        Style = style;
        Time = time;
        CustomCurve = customCurve;
    }

    /// <summary>True when this blend shows the new camera at once.</summary>
    public bool IsCut => Style == CameraBlendStyle.Cut || !(Time > 0f);

    /// <summary>How much of the new camera shows at a progress in [0, 1].</summary>
    public float Weight(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        var w = Style switch
        {
            CameraBlendStyle.Cut => 1f,
            CameraBlendStyle.Linear => t,
            CameraBlendStyle.EaseInOut => t * t * (3f - (2f * t)),
            CameraBlendStyle.Custom => CustomCurve?.Evaluate(t) ?? t,
            _ => t,
        };

        // A curve that overshoots or returns nonsense must not throw the view off the two cameras.
        return float.IsFinite(w) ? Math.Clamp(w, 0f, 1f) : t;
    }
}
