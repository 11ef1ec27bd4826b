/*
 * Moves a point towards a goal a step at a time; the caller keeps the velocity between calls and
 * passes it back by reference.
 */
using System.Numerics;

namespace Gatestorm.Game.Player;

/// <summary>Critically damped smoothing towards a moving goal (a spring that never overshoots).</summary>
public static class SmoothDamping
{
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        if (deltaTime <= 0f) return current;
        // The floor keeps omega finite: a smoothTime of 0 gives 20,000.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        Vector3 change = current - target;
        Vector3 temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        Vector3 output = target + (change + temp) * exp;
        // Positive only past the target: from 0 to 10, an output of 10.5 gives 10 × 0.5 = 5 and
        // snaps back.
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }
}
