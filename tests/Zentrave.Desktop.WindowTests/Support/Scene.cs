using System.Numerics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Where the demo scene's world points land in a screenshot of a given size.</summary>
public static class Scene
{
    // The demo camera sits at the origin and shows 10 world units over the 1280-pixel canvas height.
    public static Vector2 WorldToCanvas(Vector2 w) => new(360f + w.X * 128f, 640f + w.Y * 128f);

    public static (int X, int Y) Pixel(Png png, Vector2 world) => CanvasPixel(png, WorldToCanvas(world));

    public static (int X, int Y) CanvasPixel(Png png, Vector2 canvas)
    {
        var p = CanvasView.Fit(png.Width, png.Height).ToWindow(canvas);
        return ((int)MathF.Floor(p.X), (int)MathF.Floor(p.Y));
    }

    public static (byte, byte, byte) Rgb(Zentrave.Engine.Color c) =>
        ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    public static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance = 12) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
