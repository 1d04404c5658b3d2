using System.Numerics;
using Outgrow.Engine.Mathematics;

namespace Outgrow.Game.Track;

/// <summary>A box folded into the track's mesh: its centre and three half-axes in the stage's space, and one colour.</summary>
public readonly record struct StaticBox(Vector3 Centre, Vector3 HalfRight, Vector3 HalfUp, Vector3 HalfForward, Rgba32 Color);
