using System.Numerics;

namespace Outgrow.Game.Stages;

/// <summary>One checked path point: its position, its handles as offsets from it (none where left out) and its measuring steps.</summary>
public readonly record struct StagePointDefinition(Vector3 Position, Vector3? HandleIn, Vector3? HandleOut, int Segments);
