namespace Outgrow.Engine.Cameras;

/// <summary>What the aim stage does with the camera's rotation.</summary>
public enum AimMode
{
    /// <summary>Turn towards the look-at target.</summary>
    LookAtTarget,

    /// <summary>Leave the rotation as the camera's object has it.</summary>
    KeepRotation,
}
