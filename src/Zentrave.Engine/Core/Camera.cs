using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// Orthographic camera. Screen space is the logical canvas (720 x 1280 pixels, origin
/// bottom-left); viewport space is 0..1 over it; the camera shows 2 x <see cref="OrthographicSize"/>
/// world units vertically.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 5f;
    public Color Background = new(0.93f, 0.95f, 0.97f, 1f);

    public static float ScreenWidth => InputState.CanvasWidth;
    public static float ScreenHeight => InputState.CanvasHeight;
    public float Aspect => ScreenWidth / ScreenHeight;
    public float HalfWidth => OrthographicSize * Aspect;

    private Vector3 Eye => IsAttached ? Transform.Position : new Vector3(0, 0, -10);

    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var eye = Eye;
        return new Vector3(
            eye.X + (screen.X / ScreenWidth - 0.5f) * 2f * HalfWidth,
            eye.Y + (screen.Y / ScreenHeight - 0.5f) * 2f * OrthographicSize,
            eye.Z + screen.Z);
    }

    public Vector3 ScreenToWorldPoint(Vector2 screen) => ScreenToWorldPoint(new Vector3(screen, 0));

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var eye = Eye;
        return new Vector3(
            ((world.X - eye.X) / (2f * HalfWidth) + 0.5f) * ScreenWidth,
            ((world.Y - eye.Y) / (2f * OrthographicSize) + 0.5f) * ScreenHeight,
            world.Z - eye.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen) => new(screen.X / ScreenWidth, screen.Y / ScreenHeight, screen.Z);
    public Vector3 ViewportToScreenPoint(Vector3 v) => new(v.X * ScreenWidth, v.Y * ScreenHeight, v.Z);
    public Vector3 ViewportToWorldPoint(Vector3 v) => ScreenToWorldPoint(ViewportToScreenPoint(v));
    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    /// <summary>A camera used when the scene has none, at (0, 0, -10).</summary>
    internal static Camera Fallback() => new();
}
