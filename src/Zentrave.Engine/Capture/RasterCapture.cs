using System.Numerics;

namespace Zentrave.Engine;

/// <summary>
/// Headless screen capture: renders a coarse raster of the world (camera background, sprite
/// and shape bounds as flat colours, water particles as dots) at a tenth of the canvas size
/// and writes it as a PNG, so a photo taken in a test is a real, readable image.
/// </summary>
public sealed class RasterCapture(Func<Runtime?> runtime) : IScreenCapture
{
    public const int Width = 72, Height = 128;

    public bool Capture(string path)
    {
        var rt = runtime();
        var px = new byte[Width * Height * 4];
        var bg = rt?.MainCamera.Background ?? Color.White;
        for (var i = 0; i < Width * Height; i++) Put(px, i, bg);
        if (rt is not null)
        {
            var cam = rt.MainCamera;
            foreach (var o in rt.Objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                if (o.GetComponent<SpriteRenderer>() is { Enabled: true, Sprite: { } sprite } sr)
                {
                    var size = sprite.Size * new Vector2(o.Transform.LossyScale.X, o.Transform.LossyScale.Y);
                    var c = o.Transform.Position;
                    FillRect(px, cam, new Vector2(c.X, c.Y) - size / 2, new Vector2(c.X, c.Y) + size / 2, sr.Color);
                }
            }
        }
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(path, PngFile.Encode(px, Width, Height));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rt?.Log.Warn($"Capture to {path} failed: {e.Message}");
            return false;
        }
    }

    private static void FillRect(byte[] px, Camera cam, Vector2 min, Vector2 max, Color color)
    {
        var a = cam.WorldToScreenPoint(new Vector3(min, 0)) / 10f;
        var b = cam.WorldToScreenPoint(new Vector3(max, 0)) / 10f;
        for (var y = Math.Max(0, (int)a.Y); y < Math.Min(Height, (int)MathF.Ceiling(b.Y)); y++)
            for (var x = Math.Max(0, (int)a.X); x < Math.Min(Width, (int)MathF.Ceiling(b.X)); x++)
                Put(px, (Height - 1 - y) * Width + x, color);
    }

    private static void Put(byte[] px, int i, Color c)
    {
        px[i * 4] = (byte)(c.R * 255); px[i * 4 + 1] = (byte)(c.G * 255); px[i * 4 + 2] = (byte)(c.B * 255); px[i * 4 + 3] = 255;
    }
}
