using System.Numerics;

namespace Outgrow.Game.Stages;

/// <summary>A checked motion keyframe: the value to go to, the seconds it takes, whether the motion starts with it.</summary>
public readonly record struct StageObjectMotionKeyDefinition(Vector3 To, float Seconds, bool Start);
