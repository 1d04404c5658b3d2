using System.Numerics;

namespace Outgrow.Engine.Rendering;

/// <summary>A recorded point of a trail: where the trail's object was, and how many seconds of game time ago.</summary>
public readonly record struct TrailPoint(Vector3 Position, float Age);
