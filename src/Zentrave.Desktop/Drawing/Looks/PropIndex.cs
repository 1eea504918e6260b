using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop;

/// <summary>
/// The scripts of one kind in the level being played, found once per level (the level's tree is
/// built at its start; only water and drawn shapes come and go afterwards).
/// </summary>
public sealed class PropIndex<T> where T : Component
{
    readonly List<T> found = [];
    SceneObject? level;

    public IReadOnlyList<T> In(Runtime rt)
    {
        var current = Game_Controller.Inst?.CurrentLevel;
        if (!ReferenceEquals(current, level))
        {
            level = current;
            found.Clear();
            if (current is not null)
                foreach (var o in current.SelfAndDescendants())
                    if (o.GetComponent<T>() is { } c) found.Add(c);
        }
        return found;
    }

    /// <summary>Whether a found script still shows: its object live and active.</summary>
    public static bool Shows(T c) => c.IsAttached && !c.Object.IsDestroyed && c.Object.ActiveInHierarchy;
}

/// <summary>Small drawing helpers the prop looks share, in canvas pixels unless said.</summary>
public static class LookKit
{
    public static Raylib_cs.Color Rgba(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    static readonly System.Numerics.Vector2[] Octagon = [.. Enumerable.Range(0, 8).Select(i => new System.Numerics.Vector2(MathF.Cos(i * MathF.PI / 4f), MathF.Sin(i * MathF.PI / 4f)))];

    /// <summary>A small round dot as eight triangles and no feathered rim: cheap enough for many tiny droplets.</summary>
    public static void Dot(Painter p, System.Numerics.Vector2 at, float radius, Raylib_cs.Color color)
    {
        for (int i = 0; i < 8; i++) p.Tri(at, at + Octagon[i] * radius, at + Octagon[(i + 1) % 8] * radius, color);
    }

    /// <summary>A solid segment of the given width.</summary>
    public static void Segment(Painter p, System.Numerics.Vector2 a, System.Numerics.Vector2 b, float width, Raylib_cs.Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        var n = new System.Numerics.Vector2(-d.Y, d.X) / len * (width / 2f);
        p.Quad(a - n, b - n, b + n, a + n, color, color, color, color);
    }

    /// <summary>
    /// Dashes along a closed outline whose pattern travels round it with <paramref name="phase"/>
    /// (canvas pixels): "marching ants", the look of something that will not stay.
    /// </summary>
    public static void DashedOutline(Painter p, IReadOnlyList<System.Numerics.Vector2> pts, float dash, float gap, float width, float phase, Raylib_cs.Color color)
    {
        float period = dash + gap, shift = ((phase % period) + period) % period, cum = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            float len = System.Numerics.Vector2.Distance(a, b);
            if (len < 1e-3f) continue;
            // Dashes start at shift + k * period along the whole outline.
            for (float g = MathF.Floor((cum - shift) / period) * period + shift; g < cum + len; g += period)
            {
                float s0 = MathF.Max(cum, g), s1 = MathF.Min(cum + len, g + dash);
                if (s1 > s0) Segment(p, System.Numerics.Vector2.Lerp(a, b, (s0 - cum) / len), System.Numerics.Vector2.Lerp(a, b, (s1 - cum) / len), width, color);
            }
            cum += len;
        }
    }

}
