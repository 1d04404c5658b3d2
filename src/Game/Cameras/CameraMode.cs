

namespace Outgrow.Game.Cameras;

/// <summary>Which camera films the run.</summary>
public enum CameraMode
{
    /// <summary>The rear camera behind the player.</summary>
    Back = 0,
}
