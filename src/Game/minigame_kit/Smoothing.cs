/// <summary>The levels' easing of a value towards a moving target, frame after frame.</summary>
public static class Smoothing
{
    /// <summary>
    /// A critically damped spring from <paramref name="current"/> towards <paramref name="target"/>,
    /// reaching it in about <paramref name="smoothTime"/>, the velocity carried between frames.
    /// With <paramref name="stopAtTarget"/> it never passes the target (a bar that must not over-fill);
    /// without, it may swing a hair past it (a camera that follows).
    /// </summary>
    public static float Damp(float current, float target, ref float velocity, float smoothTime, float dt, bool stopAtTarget = false)
    {
        if (dt <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        if (stopAtTarget && (target - current > 0f) == (result > target)) { result = target; velocity = 0f; }
        return result;
    }
}
