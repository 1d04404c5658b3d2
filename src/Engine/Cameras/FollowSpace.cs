namespace Outgrow.Engine.Cameras;

/// <summary>The frame a follow offset (and its damping) is measured in.</summary>
public enum FollowSpace
{
    /// <summary>The follow target's own axes: the camera turns with the target.</summary>
    TargetLocal,

    /// <summary>World axes: the camera keeps its direction whatever the target's heading.</summary>
    World,
}
