using System.Numerics;

namespace Zentrave.Engine;

/// <summary>Signed distances of the flat shapes the game's art is painted from.</summary>
public static class ShapeMath
{
    /// <summary>Signed distance (positive inside) from <paramref name="p"/> to a five-pointed star
    /// centred at the origin, one point straight up, with the given outer and inner radii.</summary>
    public static float StarDistance(Vector2 p, float outer, float inner)
    {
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
