using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>
/// The home screens' pictures, painted in code once per process from signed distances: the
/// title eye in three looks (glancing left, glancing right, a happy closed arc), a padlock, a
/// gear, a music note, a speaker, the red "off" slash and a play triangle. Each is an RGBA
/// texture with a one-pixel soft edge.
/// </summary>
public static class HomeArt
{
    private const int Size = 128;

    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Iris = new(0.13f, 0.60f, 0.64f);
    private static readonly Color Pupil = new(0.10f, 0.12f, 0.17f);
    private static readonly Color Lid = new(0.16f, 0.19f, 0.25f);

    private static readonly Lazy<Sprite> EyeLeft = new(() => Eye("eye_left", -0.30f));
    private static readonly Lazy<Sprite> EyeRight = new(() => Eye("eye_right", 0.30f));
    private static readonly Lazy<Sprite> EyeHappy = new(() => Paint("eye_happy", p =>
    {
        // A thick upward arc, the eye closed in a smile.
        var d = 0.09f - MathF.Abs((p - new Vector2(0, -0.45f)).Length() - 0.62f);
        return p.Y > -0.30f ? (d, Lid) : (-1f, Lid);
    }));
    private static readonly Lazy<Sprite> LockSprite = new(() => Paint("padlock", p =>
    {
        var body = Box(p - new Vector2(0, -0.30f), new Vector2(0.62f, 0.46f), 0.12f);
        var ring = 0.11f - MathF.Abs((p - new Vector2(0, 0.16f)).Length() - 0.36f);
        if (p.Y < 0.16f) ring = MathF.Min(ring, 0.11f - Math.Abs(MathF.Abs(p.X) - 0.36f));
        if (p.Y < -0.1f) ring = -1f;
        var hole = 0.10f - (p - new Vector2(0, -0.26f)).Length();
        if (body > 0f && hole > 0f) return (-hole, Lid);
        return body >= ring ? (body, new Color(0.98f, 0.76f, 0.18f)) : (ring, new Color(0.62f, 0.66f, 0.72f));
    }));
    private static readonly Lazy<Sprite> GearSprite = new(() => Paint("gear", p =>
    {
        var r = p.Length();
        var a = MathF.Atan2(p.Y, p.X);
        var teeth = MathF.Cos(a * 8f) > 0.2f ? 0.86f : 0.66f;
        var d = MathF.Min(teeth - r, r - 0.26f);
        return (d, White);
    }));
    private static readonly Lazy<Sprite> NoteSprite = new(() => Paint("note", p =>
    {
        var head1 = 0.22f - Ellipse(p - new Vector2(-0.40f, -0.52f), new Vector2(1.2f, 1f));
        var head2 = 0.22f - Ellipse(p - new Vector2(0.42f, -0.38f), new Vector2(1.2f, 1f));
        var stem1 = Box(p - new Vector2(-0.20f, 0.10f), new Vector2(0.08f, 0.62f), 0f);
        var stem2 = Box(p - new Vector2(0.62f, 0.22f), new Vector2(0.08f, 0.60f), 0f);
        var beam = Box(Rotate(p - new Vector2(0.21f, 0.70f), -0.15f), new Vector2(0.50f, 0.11f), 0f);
        return (Max(head1, head2, stem1, stem2, beam), White);
    }));
    private static readonly Lazy<Sprite> SpeakerSprite = new(() => Paint("speaker", p =>
    {
        var box = Box(p - new Vector2(-0.52f, 0), new Vector2(0.16f, 0.22f), 0.03f);
        var cone = -MathF.Max(MathF.Abs(p.Y) - (0.22f + (p.X + 0.36f) * 1.1f), MathF.Max(-0.36f - p.X, p.X - 0.06f));
        var wave1 = 0.06f - MathF.Abs((p - new Vector2(0.0f, 0)).Length() - 0.36f);
        var wave2 = 0.06f - MathF.Abs((p - new Vector2(0.0f, 0)).Length() - 0.62f);
        var arcs = p.X > 0.12f && MathF.Abs(p.Y) < p.X * 1.1f ? MathF.Max(wave1, wave2) : -1f;
        return (Max(box, cone, arcs), White);
    }));
    private static readonly Lazy<Sprite> SlashSprite = new(() => Paint("off_slash", p =>
    {
        var q = Rotate(p, MathF.PI / 4f);
        return (Box(q, new Vector2(0.95f, 0.09f), 0.08f), new Color(0.93f, 0.30f, 0.28f));
    }));
    private static readonly Lazy<Sprite> PlaySprite = new(() => Paint("play", p =>
    {
        // A triangle pointing right: inside all three edges, the distance to the nearest.
        Vector2 a = new(-0.45f, 0.62f), b = new(0.65f, 0f), c = new(-0.45f, -0.62f);
        return (MathF.Min(MathF.Min(Edge(p, a, b), Edge(p, b, c)), Edge(p, c, a)), White);
    }));
    private static readonly Lazy<Sprite> BackSprite = new(() => Paint("back", p =>
    {
        var q = new Vector2(p.X + 0.1f, MathF.Abs(p.Y));
        var arm = Box(Rotate(q - new Vector2(-0.05f, 0.24f), MathF.PI / 4f), new Vector2(0.40f, 0.09f), 0.08f);
        return (arm, White);
    }));

    /// <summary>The eye's three looks.</summary>
    public static Sprite Left => EyeLeft.Value;
    public static Sprite Right => EyeRight.Value;
    public static Sprite Happy => EyeHappy.Value;
    public static Sprite Padlock => LockSprite.Value;
    public static Sprite Gear => GearSprite.Value;
    public static Sprite Note => NoteSprite.Value;
    public static Sprite Speaker => SpeakerSprite.Value;
    public static Sprite Slash => SlashSprite.Value;
    public static Sprite Play => PlaySprite.Value;
    public static Sprite Back => BackSprite.Value;

    /// <summary>An open eye: a white almond with a teal iris and a dark pupil looking along x.</summary>
    private static Sprite Eye(string name, float look) => Paint(name, p =>
    {
        // The almond: the overlap of two discs, so the corners come to points.
        var almond = MathF.Min(1.05f - (p - new Vector2(0, -0.62f)).Length(), 1.05f - (p - new Vector2(0, 0.62f)).Length());
        if (almond < 0f) return (almond, Lid);
        if (almond < 0.07f) return (almond, Lid);
        var c = new Vector2(look, -0.02f);
        var iris = 0.34f - (p - c).Length();
        var pupil = 0.15f - (p - c).Length();
        var glint = 0.06f - (p - c - new Vector2(0.09f, 0.10f)).Length();
        var col = glint > 0 ? White : pupil > 0 ? Pupil : iris > 0 ? Iris : White;
        // Inside the almond the iris is clipped by it; the alpha comes from the almond alone.
        return (almond, col);
    });

    private static float Box(Vector2 p, Vector2 half, float radius)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(radius);
        var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        return -outside;
    }

    /// <summary>Signed distance to the line through a and b, positive on its right (clockwise winding inside).</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return (p - a).X * d.Y - (p - a).Y * d.X;
    }

    private static float Ellipse(Vector2 p, Vector2 stretch) => (p / stretch).Length();

    private static Vector2 Rotate(Vector2 p, float a) =>
        new(p.X * MathF.Cos(a) + p.Y * MathF.Sin(a), -p.X * MathF.Sin(a) + p.Y * MathF.Cos(a));

    private static float Max(params float[] v) => v.Max();

    /// <summary>Paints a picture given, at each point of [-1, 1]², a signed distance (positive
    /// inside) and the colour there.</summary>
    private static Sprite Paint(string name, Func<Vector2, (float Distance, Color Color)> shape)
    {
        var px = new byte[Size * Size * 4];
        const float edge = 1.5f / (Size / 2f);
        for (var j = 0; j < Size; j++)
            for (var i = 0; i < Size; i++)
            {
                var p = new Vector2((i + 0.5f) / Size * 2f - 1f, 1f - (j + 0.5f) / Size * 2f);
                var (d, c) = shape(p);
                var alpha = Math.Clamp(d / edge + 0.5f, 0f, 1f) * c.A;
                var k = (j * Size + i) * 4;
                px[k] = (byte)(c.R * 255); px[k + 1] = (byte)(c.G * 255); px[k + 2] = (byte)(c.B * 255);
                px[k + 3] = (byte)(alpha * 255);
            }
        var tex = new Texture { Name = name, Width = Size, Height = Size, Pixels = px };
        return Sprite.FromTexture(name, tex, 1f, 1f);
    }
}
