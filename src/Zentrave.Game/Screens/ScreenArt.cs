using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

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

    /// <summary>Signed distance (positive inside) to a five-pointed star of outer radius 0.95.</summary>
    private static float StarDistance(Vector2 p) => ShapeMath.StarDistance(p, 0.95f, 0.42f);
}
