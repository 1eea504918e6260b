namespace Zentrave.Desktop;

/// <summary>
/// The real time handed to the engine each frame, capped so a stall (window drag, slow frame)
/// costs at most a few catch-up physics steps instead of a spiral of them.
/// </summary>
public static class FrameClock
{
    /// <summary>At most five 0.02 s physics steps in one frame.</summary>
    public const float MaxFrameTime = 0.1f;

    public static float Clamp(float realDt) =>
        float.IsFinite(realDt) ? Math.Clamp(realDt, 0f, MaxFrameTime) : 0f;

    /// <summary>The display's refresh rate, or 60 when the platform cannot say.</summary>
    public static int TargetFps(int monitorRefresh) => monitorRefresh is >= 30 and <= 360 ? monitorRefresh : 60;
}
