using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The game's icon, drawn in code at any size: a drawn ramp pouring water into a glass on a
/// rounded sky tile. The window uses it, and the package's PNG set and .ico are written from it,
/// so the icon has one source.
/// </summary>
/// <remarks>
/// Algorithm: every pixel is shaded from signed distances to a few shapes (the tile, the glass's
/// walls, the water, the stroke, three drops), each edge feathered over one pixel so small sizes
/// stay smooth. Needs no GL: the pixels are plain RGBA.
/// </remarks>
public static class GameIcon
{
    /// <summary>The sizes the package ships as PNG files and inside the .ico.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    static readonly Vector4 SkyTop = Rgb(0x8f, 0xd3, 0xf4), SkyBottom = Rgb(0x4a, 0x9e, 0xe0);
    static readonly Vector4 GlassWall = Rgb(0xf4, 0xfa, 0xff), Water = Rgb(0x1f, 0x6f, 0xd8);
    static readonly Vector4 Stroke = Rgb(0x33, 0x2a, 0x4a), Shine = Rgb(0xff, 0xff, 0xff);

    static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1);

    /// <summary>The icon as RGBA bytes, rows top to bottom.</summary>
    public static byte[] Pixels(int size)
    {
        var px = new byte[size * size * 4];
        float s = size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Unit square coordinates of the pixel's centre; one pixel in those units.
                var p = new Vector2((x + 0.5f) / s, (y + 0.5f) / s);
                float px1 = 1f / s;
                Vector4 c = Shade(p, px1);
                int i = (y * size + x) * 4;
                px[i] = (byte)MathF.Round(Math.Clamp(c.X, 0, 1) * 255);
                px[i + 1] = (byte)MathF.Round(Math.Clamp(c.Y, 0, 1) * 255);
                px[i + 2] = (byte)MathF.Round(Math.Clamp(c.Z, 0, 1) * 255);
                px[i + 3] = (byte)MathF.Round(Math.Clamp(c.W, 0, 1) * 255);
            }
        return px;
    }

    static Vector4 Shade(Vector2 p, float pixel)
    {
        // The tile: a rounded square with a vertical sky gradient.
        float tile = RoundedBox(p - new Vector2(0.5f, 0.5f), new Vector2(0.46f, 0.46f), 0.12f);
        float tileCover = Cover(tile, pixel);
        if (tileCover <= 0) return Vector4.Zero;
        Vector4 c = Vector4.Lerp(SkyTop, SkyBottom, p.Y);

        // Water inside the glass: the glass's inner trapezoid below the water line.
        Vector2 bl = new(0.40f, 0.82f), br = new(0.78f, 0.82f), tl = new(0.36f, 0.46f), tr = new(0.82f, 0.46f);
        float inner = Trapezoid(p, bl, br, tl, tr);
        float water = MathF.Max(inner, 0.60f - p.Y);
        c = Over(c, Water, Cover(water, pixel));
        // The water's surface: a lighter band at its top.
        float surface = MathF.Max(inner, MathF.Abs(p.Y - 0.605f) - 0.012f);
        c = Over(c, Vector4.Lerp(Water, Shine, 0.45f), Cover(surface, pixel));

        // The glass: thick pale walls and bottom.
        float walls = MathF.Min(Segment(p, tl, bl), MathF.Min(Segment(p, bl, br), Segment(p, br, tr))) - 0.032f;
        c = Over(c, GlassWall, Cover(walls, pixel));
        // A shine down the left wall.
        float shine = Segment(p, new Vector2(0.435f, 0.53f), new Vector2(0.45f, 0.72f)) - 0.012f;
        c = Over(c, Shine, 0.8f * Cover(MathF.Max(shine, inner), pixel));

        // The drawn stroke: a dark pencil ramp from the top left down towards the glass.
        float stroke = Segment(p, new Vector2(0.12f, 0.26f), new Vector2(0.46f, 0.40f)) - 0.038f;
        c = Over(c, Stroke, Cover(stroke, pixel));

        // Three drops leaving the ramp's end.
        c = Over(c, Water, Cover(Vector2.Distance(p, new Vector2(0.20f, 0.16f)) - 0.05f, pixel));
        c = Over(c, Water, Cover(Vector2.Distance(p, new Vector2(0.55f, 0.40f)) - 0.035f, pixel));
        c = Over(c, Water, Cover(Vector2.Distance(p, new Vector2(0.60f, 0.50f)) - 0.03f, pixel));

        c.W *= tileCover;
        return c;
    }

    /// <summary>How much of a pixel a shape covers, from its signed distance (negative inside).</summary>
    static float Cover(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0, 1);

    static Vector4 Over(Vector4 under, Vector4 colour, float alpha)
    {
        var mixed = Vector4.Lerp(under, colour, alpha);
        mixed.W = under.W;
        return mixed;
    }

    static float RoundedBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + t * ab);
    }

    /// <summary>Signed distance (approximate outside) to a convex quad given bottom and top corners.</summary>
    static float Trapezoid(Vector2 p, Vector2 bl, Vector2 br, Vector2 tl, Vector2 tr)
    {
        // Each edge's outward half-plane distance; the largest is the distance to the quad.
        float d = MathF.Max(p.Y - bl.Y, tl.Y - p.Y);
        d = MathF.Max(d, HalfPlane(p, bl, tl));
        d = MathF.Max(d, HalfPlane(p, tr, br));
        return d;
    }

    static float HalfPlane(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 dir = Vector2.Normalize(b - a);
        var normal = new Vector2(dir.Y, -dir.X);
        return Vector2.Dot(p - a, normal);
    }

    /// <summary>The icon as a raylib image in unmanaged memory; the caller unloads it.</summary>
    public static unsafe Image ToImage(int size)
    {
        byte[] pixels = Pixels(size);
        void* data = Raylib.MemAlloc((uint)pixels.Length);
        Marshal.Copy(pixels, 0, (nint)data, pixels.Length);
        return new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Sets the window's icon (the window must be open).</summary>
    public static void SetOnWindow()
    {
        Image icon = ToImage(64);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    /// <summary>Writes icon-N.png for every size and zentrave.ico (PNG-compressed entries up to 256).</summary>
    public static void WriteFiles(string folder)
    {
        Directory.CreateDirectory(folder);
        var entries = new List<(int Size, byte[] Png)>();
        foreach (int size in Sizes)
        {
            Image image = ToImage(size);
            string path = Path.Combine(folder, $"icon-{size}.png");
            if (!Raylib.ExportImage(image, path)) throw new IOException($"could not write {path}");
            Raylib.UnloadImage(image);
            if (size <= 256) entries.Add((size, File.ReadAllBytes(path)));
        }
        File.WriteAllBytes(Path.Combine(folder, "zentrave.ico"), Ico(entries));
    }

    /// <summary>An .ico file whose images are PNG streams (readable by every current system).</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> entries)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)entries.Count);
        int offset = 6 + 16 * entries.Count;
        foreach (var (size, png) in entries)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in entries) w.Write(png);
        w.Flush();
        return ms.ToArray();
    }
}
