using System.Numerics;

namespace Zentrave.Desktop;

/// <summary>
/// Where the logical portrait canvas (720 x 1280, origin bottom-left, y up) sits in a window of
/// any size: one uniform scale, centred, bars on the sides that do not fit. Drawing goes canvas →
/// window; pointer positions go window → canvas with the exact inverse, so a stroke lands under
/// the cursor at every window size.
/// </summary>
public readonly record struct CanvasView(int WindowWidth, int WindowHeight, float Scale, float OffsetX, float OffsetY)
{
    public const float Width = 720f;
    public const float Height = 1280f;

    public static CanvasView Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        float scale = MathF.Min(w / Width, h / Height);
        return new CanvasView(w, h, scale, (w - Width * scale) / 2f, (h - Height * scale) / 2f);
    }

    /// <summary>Canvas pixels (y up) → window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Height - canvas.Y) * Scale);

    /// <summary>Window pixels (y down) → canvas pixels (y up); points in the bars map outside 0..720/0..1280.</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale, Height - (window.Y - OffsetY) / Scale);

    /// <summary>The canvas area in window pixels, rounded outwards to whole pixels.</summary>
    public (int X, int Y, int W, int H) PixelRect()
    {
        int x0 = (int)MathF.Floor(OffsetX), y0 = (int)MathF.Floor(OffsetY);
        int x1 = (int)MathF.Ceiling(OffsetX + Width * Scale), y1 = (int)MathF.Ceiling(OffsetY + Height * Scale);
        return (x0, y0, Math.Min(x1, WindowWidth) - x0, Math.Min(y1, WindowHeight) - y0);
    }

    /// <summary>The whole window pixels that the canvas covers entirely, rounded inwards: no pixel
    /// of a bar (nor one blended with a bar) is inside.</summary>
    public (int X, int Y, int W, int H) InnerPixelRect()
    {
        int x0 = Math.Max(0, (int)MathF.Ceiling(OffsetX - 1e-3f)), y0 = Math.Max(0, (int)MathF.Ceiling(OffsetY - 1e-3f));
        int x1 = Math.Min(WindowWidth, (int)MathF.Floor(OffsetX + Width * Scale + 1e-3f));
        int y1 = Math.Min(WindowHeight, (int)MathF.Floor(OffsetY + Height * Scale + 1e-3f));
        return (x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }
}
