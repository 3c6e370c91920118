using System.Numerics;

namespace StarDash.Game;

/// <summary>
/// Critically damped approach of a value to a target, with the caller's velocity as its state and no speed limit.
/// A result that would overshoot the target is clamped onto it and the velocity cleared, so nothing oscillates.
/// </summary>
public static class Smoothing
{
    private const float MinSmoothTime = 0.0001f;

    /// <summary>One step of <paramref name="dt"/> seconds from <paramref name="current"/> towards <paramref name="target"/>.</summary>
    public static float Step(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(smoothTime, MinSmoothTime);
        float e = Decay(omega * dt);
        float change = current - target;
        float temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * e;
        float result = target + ((change + temp) * e);
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }

    /// <summary>The same step on each axis with one shared velocity vector; overshoot is judged on the whole vector
    /// (moving towards the target and ending beyond it), not axis by axis.</summary>
    public static Vector3 Step(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        float omega = 2f / MathF.Max(smoothTime, MinSmoothTime);
        float e = Decay(omega * dt);
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * e;
        var result = target + ((change + temp) * e);
        if (Vector3.Dot(target - current, result - target) > 0f)
        {
            result = target;
            velocity = Vector3.Zero;
        }

        return result;
    }

    private static float Decay(float k) => 1f / (1f + k + (0.48f * k * k) + (0.235f * k * k * k));
}
