using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A point where two solid colliders touch, in world space. <see cref="Normal"/> points from the
/// collider receiving the contact toward the other one; <see cref="Depth"/> is how far they overlap
/// along it (0 when they only touch).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Depth);
