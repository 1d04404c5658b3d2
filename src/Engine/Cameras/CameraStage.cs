namespace Outgrow.Engine.Cameras;

/// <summary>The steps of a virtual camera's pipeline, in the order they run each frame.</summary>
public enum CameraStage
{
    /// <summary>Placement: following the follow target.</summary>
    Body,

    /// <summary>Orientation: looking at the look-at target.</summary>
    Aim,

    /// <summary>Handheld wobble from the noise profile.</summary>
    Noise,

    /// <summary>After every built-in stage: the last chance to adjust the result.</summary>
    Final,
}
