using System.Numerics;

namespace TinyGarage.Platform.CameraRig;

/// <summary>
/// The critically damped spring that cameras and followers use to glide towards a moving goal: fast when
/// far, slowing as it arrives, never overshooting. The velocity is carried between calls by the caller.
/// </summary>
public static class SmoothDamp
{
    /// <summary>The shortest smoothing time accepted; below it the spring would divide by almost nothing.</summary>
    public const float MinSmoothTime = 0.0001f;

    /// <summary>One step of <paramref name="dt"/> seconds from <paramref name="current"/> towards <paramref name="goal"/>.</summary>
    public static float Step(float current, float goal, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(MinSmoothTime, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float e = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - goal;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * e;
        float next = goal + (change + temp) * e;
        // Arrived past the goal (the goal is behind us now): stop on it rather than swing back.
        if (goal - current > 0f == next > goal)
        {
            next = goal;
            velocity = 0f;
        }
        return next;
    }

    /// <summary>The same step on x and y separately; z is left to the caller.</summary>
    public static Vector2 Step(Vector2 current, Vector2 goal, ref Vector2 velocity, float smoothTime, float dt)
    {
        float vx = velocity.X, vy = velocity.Y;
        float x = Step(current.X, goal.X, ref vx, smoothTime, dt);
        float y = Step(current.Y, goal.Y, ref vy, smoothTime, dt);
        velocity = new Vector2(vx, vy);
        return new Vector2(x, y);
    }
}
