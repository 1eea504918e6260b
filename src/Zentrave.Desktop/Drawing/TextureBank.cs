/*
 * TextureBank: every texture the game shows, painted in code at start-up so no image file has
 * to ship. Each is white (tinted at draw time) with the shape in its alpha channel and a
 * feathered edge, since a virtual display gives no multisampling.
 *  blob      radial falloff (1 - r^2)^2, the water particle; summed and thresholded later
 *  circle    a disc with a soft one-pixel rim
 *  star      a five-pointed star
 *  pencil    a grainy stroke texture, tiles along a line
 *  dash      half opaque, half clear, tiles along a line for dashed paths
 *  roundrect a rounded square for nine-slice buttons and panels
 *  shadow    a blurred square for soft drop shadows
 *  white     a plain pixel block
 * Painting needs no GL, so Paint may run on a worker while the window opens; the textures are
 * uploaded on the window's thread.
 */
using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

public sealed class TextureBank : IDisposable
{
    readonly Dictionary<string, Texture2D> byName = new(StringComparer.OrdinalIgnoreCase);

    public Texture2D White { get; }
    public Texture2D Blob { get; }
    public Texture2D Circle { get; }
    public Texture2D Star { get; }
    public Texture2D Pencil { get; }
    public Texture2D Dash { get; }
    public Texture2D RoundRect { get; }
    public Texture2D Shadow { get; }

    public const int RoundRectSize = 64, RoundRectRadius = 20;

    public TextureBank() : this(Paint()) { }

    /// <summary>Uploads painted images (on the window's thread).</summary>
    public TextureBank(IReadOnlyList<Painted> images)
    {
        foreach (var image in images) Upload(image);
        White = byName["white"];
        Blob = byName["blob"];
        Circle = byName["circle"];
        Star = byName["star"];
        Pencil = byName["pencil"];
        Dash = byName["dash"];
        RoundRect = byName["roundrect"];
        Shadow = byName["shadow"];
    }

    /// <summary>One texture's pixels, painted and waiting for its upload.</summary>
    public sealed record Painted(string Name, int Width, int Height, Color[] Pixels, bool Repeat);

    /// <summary>Paints every texture of the bank (any thread).</summary>
    public static List<Painted> Paint()
    {
        var images = new List<Painted>();
        images.Add(Paint("white", 4, 4, (_, _) => 1f, false));
        images.Add(Paint("blob", 64, 64, (x, y) =>
        {
            float r2 = x * x + y * y;
            return r2 >= 1f ? 0f : (1f - r2) * (1f - r2);
        }, false));
        images.Add(Paint("circle", 128, 128, (x, y) => Edge(1f - MathF.Sqrt(x * x + y * y), 128), false));
        images.Add(Paint("star", 128, 128, (x, y) => Edge(StarDistance(new Vector2(x, -y)), 128), false));
        var grain = new Random(7);
        float[] streak = new float[16];
        for (int i = 0; i < streak.Length; i++) streak[i] = 0.75f + 0.25f * (float)grain.NextDouble();
        images.Add(Paint("pencil", 64, 16, (x, y) =>
        {
            int row = Math.Clamp((int)((y + 1f) * 8f), 0, 15);
            float across = 1f - MathF.Abs(y);
            return Math.Clamp(across * 3f, 0f, 1f) * streak[row] * (0.9f + 0.1f * MathF.Sin(x * 20f + row));
        }, true));
        images.Add(Paint("dash", 32, 8, (x, _) => Math.Clamp((0.5f - MathF.Abs(x + 0.5f)) * 16f + 0.5f, 0f, 1f), true));
        images.Add(Paint("roundrect", RoundRectSize, RoundRectSize, (x, y) =>
        {
            float half = RoundRectSize / 2f, r = RoundRectRadius;
            float px = MathF.Abs(x) * half, py = MathF.Abs(y) * half;
            float qx = MathF.Max(px - (half - r), 0f), qy = MathF.Max(py - (half - r), 0f);
            float outside = MathF.Sqrt(qx * qx + qy * qy) - r + MathF.Min(MathF.Max(px - (half - r), py - (half - r)), 0f);
            return Math.Clamp(0.5f - outside, 0f, 1f);
        }, false));
        images.Add(Paint("shadow", 64, 64, (x, y) =>
        {
            float fx = Math.Clamp((1f - MathF.Abs(x)) * 3f, 0f, 1f), fy = Math.Clamp((1f - MathF.Abs(y)) * 3f, 0f, 1f);
            return fx * fx * (3 - 2 * fx) * fy * fy * (3 - 2 * fy);
        }, false));
        return images;
    }

    /// <summary>A texture by name ("circle", "star", ...), or null when none is called that.</summary>
    public Texture2D? Find(string name) => byName.TryGetValue(name, out var t) ? t : null;

    // Coverage from a signed distance given in units of the half size: a ~1.5 texel soft edge.
    static float Edge(float distHalfUnits, int size) => Math.Clamp(distHalfUnits * size / 2f / 1.5f + 0.5f, 0f, 1f);

    /// <summary>Signed distance (positive inside) to a five-pointed star of outer radius 0.95.</summary>
    static float StarDistance(Vector2 p) => Zentrave.Engine.ShapeMath.StarDistance(p, 0.95f, 0.4f);

    /// <summary>Paints a white image whose alpha is <paramref name="alpha"/>(x, y), x and y in [-1, 1] at texel centres.</summary>
    static Painted Paint(string name, int w, int h, Func<float, float, float> alpha, bool repeat)
    {
        var pixels = new Color[w * h];
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                float x = (i + 0.5f) / w * 2f - 1f, y = (j + 0.5f) / h * 2f - 1f;
                byte a = (byte)MathF.Round(Math.Clamp(alpha(x, y), 0f, 1f) * 255f);
                pixels[j * w + i] = new Color((byte)255, (byte)255, (byte)255, a);
            }
        return new Painted(name, w, h, pixels, repeat);
    }

    unsafe void Upload(Painted p)
    {
        Texture2D tex;
        fixed (Color* data = p.Pixels)
        {
            var image = new Image { Data = data, Width = p.Width, Height = p.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, p.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
        byName[p.Name] = tex;
    }

    public void Dispose()
    {
        foreach (var t in byName.Values) Raylib.UnloadTexture(t);
        byName.Clear();
    }
}
