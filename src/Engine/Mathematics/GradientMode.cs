/*
 * Offers two gradient modes; Blend is zero, so an unset field holds it.
 */
namespace Outgrow.Engine.Mathematics;

public enum GradientMode
{
    Blend = 0,
    Fixed = 1,
}
