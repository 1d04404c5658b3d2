using System.Numerics;

namespace Outgrow.Engine.Physics;

/// <summary>
/// A point where two solid colliders touch, in world space. <see cref="Normal"/> points from the
/// collider receiving the contact toward the other one; <see cref="Separation"/> is negative while
/// they overlap (minus the depth).
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);
