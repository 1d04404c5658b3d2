namespace Outgrow.Engine.Cameras;

/// <summary>How the view moves from one live camera to the next.</summary>
public enum CameraBlendStyle
{
    /// <summary>At once, no blend.</summary>
    Cut,

    /// <summary>Slow out, slow in.</summary>
    EaseInOut,

    /// <summary>At an even pace.</summary>
    Linear,

    /// <summary>By the blend's own curve over [0, 1].</summary>
    Custom,
}
