using System.Numerics;

namespace Outgrow.Game.Scenery;

/// <summary>Where one piece of scenery stands: which of the theme's entries, its spot on the ground, its heading and size.</summary>
public readonly record struct SceneryPlacement(int Entry, Vector3 Position, float YawDegrees, float Scale, float Radius);
