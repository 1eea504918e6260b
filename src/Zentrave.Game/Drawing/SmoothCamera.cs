// SmoothCamera: follows its target horizontally with damped smoothing at a fixed height.
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>Follows its target horizontally with critically damped smoothing while its height
/// keeps to <see cref="fixedY"/>.</summary>
public sealed class SmoothCamera : SceneScript
{
    public float dampTime = 0.15f;
    public Vector3 velocity = Vector3.Zero;
    public Transform? target;
    public float fixedY;

    protected override void OnFrame()
    {
        if (target is null || target.Object.IsDestroyed) return;
        var camera = MainCamera;
        var z = camera.WorldToViewportPoint(target.Position).Z;
        var aim = new Vector3(target.Position.X, fixedY, 0);
        var delta = aim - camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, z));
        var here = Transform.Position;
        Transform.Position = SmoothDamp(here, here + delta, ref velocity, dampTime, Time.DeltaTime);
    }

    /// <summary>Critically damped approach of <paramref name="goal"/> (the usual spring-damper
    /// closed form with a cubic approximation of the exponential), carrying the velocity.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = goal + (change + temp) * exp;
        // Do not overshoot the goal.
        if (Vector3.Dot(goal - current, output - goal) > 0)
        {
            output = goal;
            velocity = dt > 0 ? (output - goal) / dt : Vector3.Zero;
        }
        return output;
    }
}
