/*
 * Moves a value one time step closer to a target, working from the current value and a velocity
 * passed by reference. The class holds no state, so each smoothed value needs its own velocity
 * variable, handed back on the next call. The vector overload runs the scalar one on each axis.
 */
using System.Numerics;

namespace Outgrow.Engine.Mathematics;

/// <summary>
/// Critically damped approach to a target: reaches it in about <c>smoothTime</c> without
/// overshooting, carrying a velocity that the caller keeps between frames.
/// </summary>
public static class SmoothDamp
{
    public static float Step(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        // Leaves the velocity untouched when no time passes, and keeps the division by deltaTime
        // below from meeting zero.
        if (deltaTime <= 0f)
        {
            return current;
        }

        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        // Approximates e^-x without an exponential call: x = 1 gives 1 / 2.715, about 0.368.
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var originalTarget = target;
        var maxChange = maxSpeed * smoothTime;
        // Shortening the gap caps the speed; the real target stays in originalTarget for the
        // overshoot check.
        change = Math.Clamp(change, -maxChange, maxChange);
        target = current - change;
        var temp = (velocity + (omega * change)) * deltaTime;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);

        // Never pass the target.
        if ((originalTarget - current > 0f) == (output > originalTarget))
        {
            output = originalTarget;
            // Both terms are equal here, so the velocity becomes zero.
            velocity = (output - originalTarget) / deltaTime;
        }

        return output;
    }

    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        var vx = velocity.X;
        var vy = velocity.Y;
        var vz = velocity.Z;
        var result = new Vector3(
            Step(current.X, target.X, ref vx, smoothTime, deltaTime),
            Step(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Step(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return result;
    }
}
