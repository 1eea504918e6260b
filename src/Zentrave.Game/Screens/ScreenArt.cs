using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Screens;

/// <summary>
/// The screens' pictures, painted in code once per process: a gold star, an empty (grey) star
/// and a coin, each an RGBA texture with a soft edge and a darker rim.
/// </summary>
public static class ScreenArt
{
    private const int Size = 96;

    private static readonly Lazy<Sprite> GoldStar = new(() => Paint("star_gold", StarDistance,
        new Color(1f, 0.80f, 0.22f), new Color(0.86f, 0.55f, 0.08f)));
    private static readonly Lazy<Sprite> GreyStar = new(() => Paint("star_empty", StarDistance,
        new Color(0.84f, 0.86f, 0.90f), new Color(0.66f, 0.69f, 0.75f)));
    private static readonly Lazy<Sprite> CoinSprite = new(() => Paint("coin", p => 0.92f - p.Length(),
        new Color(0.99f, 0.78f, 0.20f), new Color(0.85f, 0.56f, 0.07f), ring: 0.62f));

    public static Sprite Star => GoldStar.Value;
    public static Sprite EmptyStar => GreyStar.Value;
    public static Sprite Coin => CoinSprite.Value;

    /// <summary>Paints a shape given by a signed distance (positive inside, in half-size units).
    /// The outer band is the rim colour; <paramref name="ring"/> adds an inner rim at that radius.</summary>
    private static Sprite Paint(string name, Func<Vector2, float> distance, Color fill, Color rim, float ring = 0f)
    {
        var px = new byte[Size * Size * 4];
        const float rimWidth = 0.09f, edge = 1.5f / (Size / 2f);
        for (var j = 0; j < Size; j++)
            for (var i = 0; i < Size; i++)
            {
                var p = new Vector2((i + 0.5f) / Size * 2f - 1f, 1f - (j + 0.5f) / Size * 2f);
                var d = distance(p);
                var alpha = Math.Clamp(d / edge + 0.5f, 0f, 1f);
                var inRim = d < rimWidth || (ring > 0f && MathF.Abs(p.Length() - ring) < rimWidth / 2f);
                var c = inRim ? rim : fill;
                var k = (j * Size + i) * 4;
                px[k] = (byte)(c.R * 255); px[k + 1] = (byte)(c.G * 255); px[k + 2] = (byte)(c.B * 255);
                px[k + 3] = (byte)(alpha * 255);
            }
        var tex = new Texture { Name = name, Width = Size, Height = Size, Pixels = px };
        return Sprite.FromTexture(name, tex, 1f, 1f);
    }

    /// <summary>Signed distance to a five-pointed star of outer radius 0.95 (positive inside).</summary>
    private static float StarDistance(Vector2 p)
    {
        const float outer = 0.95f, inner = 0.42f;
        Span<Vector2> pts = stackalloc Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var ang = MathF.PI / 2f + i * MathF.PI / 5f;
            pts[i] = new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * (i % 2 == 0 ? outer : inner);
        }
        var best = float.MaxValue;
        var inside = false;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Vector2 a = pts[j], b = pts[i], ab = b - a;
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * t));
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? best : -best;
    }
}
