using System.Numerics;
using System.Text.Json.Serialization;

namespace Outgrow.Game.Debug;

/// <summary>
/// Designer values of the rear camera that films the run, read from "Tuning/RunCamera": where it
/// sits behind the character, what it looks at, how far it swings with the slide and how it shakes
/// (the sky is the scene's, in "Scenes/Run").
/// Keys are the property names; unknown keys are refused.
/// </summary>
[JsonUnmappedMemberHandling(JsonUnmappedMemberHandling.Disallow)]
public sealed class RunCameraLook
{
    public const string ResourcePath = "Tuning/RunCamera";

    public float FieldOfView { get; init; } = 55f;

    /// <summary>Camera position relative to the character's track point, in the track's own axes.</summary>
    public Vector3 FollowOffset { get; init; } = new(0f, 6.5f, -9f);

    /// <summary>Catch-up time per axis, seconds; 0 follows rigidly.</summary>
    public Vector3 FollowDamping { get; init; } = new(0.1f, 0.2f, 0.1f);

    /// <summary>World offset from the character's track point to the point looked at.</summary>
    public Vector3 LookAtOffset { get; init; } = new(0f, 1.2f, 0f);

    public float AimDamping { get; init; } = 0.05f;

    /// <summary>Sideways offset of the camera at the left end of the slide.</summary>
    public float SwingLeftPosX { get; init; } = -1.2f;

    public float SwingRightPosX { get; init; } = 1.2f;

    public float ShakeTime { get; init; } = 0.35f;

    public float ShakeAmplitudeGain { get; init; } = 1f;

    public float ShakeFrequencyGain { get; init; } = 1f;

    public Vector3 ShakePivotOffset { get; init; }

    /// <summary>Resource path of the noise profile the shake plays.</summary>
    public string ShakeProfilePath { get; init; } = "Tuning/CameraShakeNoise";
}
