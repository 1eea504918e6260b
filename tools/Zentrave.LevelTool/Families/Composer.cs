using System.Numerics;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// Shared construction for the families: the field (ground, walls), the tank, a ramp of the
/// hint stroke with supports under it, glasses sized for their water, and decorations.
/// Every family builds its level left to right (tank on the left); half of them are mirrored.
/// </summary>
public static class Composer
{
    public const float GroundTop = -4f;
    public const float FieldHalfWidth = 2.81f;
    /// <summary>How far a hint lies above the supports it rests on.</summary>
    public const float HintLift = 0.15f;
    /// <summary>The highest tank: its top (0.62 above it) stays below the heads-up display even
    /// when a banner lifts the level.</summary>
    public const float MaxEmitterY = 2.85f;

    public static float Range(this Random r, float lo, float hi) => lo + (float)r.NextDouble() * (hi - lo);
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>A fresh model with the water quantity, target and glass size that the difficulty asks for.</summary>
    public static LevelModel Start(string family, int seed, int level, Random r, float difficulty, bool big, bool ground = true)
    {
        var m = new LevelModel { Family = family, Seed = seed, Level = level, Fruit = 1 + r.Next(8) };
        m.Water = big ? 80 : 40;
        m.Target = big ? 64 - 8 * r.Next(2) : 32 - 4 * r.Next(2);
        if (difficulty > 0.5f) m.Target = big ? 64 : 32;
        if (ground) m.Parts.Add(new Part("Ground", PartRole.Ground, new Vector2(0, GroundTop - 0.25f), new Vector2(5.8f, 0.5f)));
        return m;
    }

    /// <summary>Inner width and height of a glass holding this level's water at this difficulty.</summary>
    public static (float W, float H) GlassSize(Random r, float difficulty, bool big) => big
        ? (Lerp(1.45f, 1.22f, difficulty) + r.Range(-0.04f, 0.04f), r.Range(1.45f, 1.6f))
        : (Lerp(1.3f, 0.95f, difficulty) + r.Range(-0.04f, 0.04f), r.Range(1.05f, 1.3f));

    /// <summary>Points along a straight ramp from <paramref name="p0"/> going right and down at <paramref name="degrees"/>.</summary>
    public static Vector2 Along(Vector2 p0, float degrees, float distance)
    {
        var a = degrees * MathF.PI / 180f;
        return p0 + distance * new Vector2(MathF.Cos(a), -MathF.Sin(a));
    }

    /// <summary>A peg of radius <paramref name="radius"/> under the segment p0-p1 at fraction f, its top
    /// <see cref="HintLift"/> below the line.</summary>
    public static Part PegUnder(string name, Vector2 p0, Vector2 p1, float f, float radius = 0.09f)
    {
        var d = Vector2.Normalize(p1 - p0);
        var up = new Vector2(-d.Y, d.X);
        if (up.Y < 0) up = -up;
        var at = Vector2.Lerp(p0, p1, f) - up * (HintLift + radius);
        return new Part(name, PartRole.Peg, at, new Vector2(2 * radius, 2 * radius));
    }

    /// <summary>The usual lesson: a tank over the left of the field and a ramp under it on two pegs.
    /// Returns the ramp's end.</summary>
    public static (Vector2 P0, Vector2 P1) TankAndRamp(LevelModel m, Random r, float difficulty, float? emitterY = null, float? length = null, float? slope = null)
    {
        var ex = r.Range(-2.3f, -1.5f);
        var ey = Math.Min(emitterY ?? r.Range(0.2f, 2.9f), MaxEmitterY);
        m.Emitter = new Vector2(ex, ey);
        var p0 = new Vector2(ex - r.Range(0.28f, 0.45f), ey - r.Range(0.7f, 1.3f));
        var a = slope ?? r.Range(15f, 23f);
        var l = length ?? r.Range(1.5f, 2.5f);
        var p1 = Along(p0, a, l);
        m.Hint.Add(Round(p0));
        m.Hint.Add(Round(p1));
        return (m.Hint[0], m.Hint[1]);
    }

    public static void TwoPegs(LevelModel m, Random r, Vector2 p0, Vector2 p1)
    {
        m.Parts.Add(PegUnder("Peg 1", p0, p1, r.Range(0.14f, 0.3f), r.Range(0.08f, 0.12f)));
        m.Parts.Add(PegUnder("Peg 2", p0, p1, r.Range(0.7f, 0.86f), r.Range(0.08f, 0.12f)));
    }

    /// <summary>Decorations that do nothing to the play: a turning fan, a growing star, a sign, a marker.</summary>
    public static void Decorate(LevelModel m, Random r)
    {
        var roll = r.Next(6);
        var side = m.Emitter.X < 0 ? 1 : -1;
        var spot = new Vector2(side * r.Range(1.6f, 2.4f), r.Range(3.0f, 3.5f));
        switch (roll)
        {
            case 0: m.Parts.Add(new Part("Fan", PartRole.Fan, spot, new Vector2(0.5f, 0.5f))); break;
            case 1: m.Parts.Add(new Part("Star", PartRole.Star, spot, new Vector2(0.36f, 0.36f))); break;
            case 2: m.Parts.Add(new Part("Sign", PartRole.Sign, spot, new Vector2(0.6f, 0.3f))); break;
            case 3: m.Parts.Add(new Part("Marker", PartRole.Marker, spot, new Vector2(0.12f, 0.12f))); break;
        }
    }

    /// <summary>The default placing: the glass centred on the middle of the landing spots, kept
    /// when enough of the water falls inside its rim with room to spare.</summary>
    public static Func<LevelModel, IReadOnlyList<float>, LevelModel?> PlaceGlass(float minX, float maxX, Func<LevelModel, float, LevelModel>? after = null) => (m, xs) =>
    {
        var x = BestCentre(xs, m.Glass.InnerWidth, m.Target, minX, maxX);
        if (x is null) return null;
        var placed = m.WithGlassAt(0, new Vector2(Round(x.Value), m.Glass.Position.Y));
        return after is null ? placed : after(placed, Round(x.Value));
    };

    /// <summary>The centre within [minX, maxX] that catches the most crossings inside the inner
    /// width less a margin, or null when fewer than the target plus a margin would fall in.</summary>
    public static float? BestCentre(IReadOnlyList<float> xs, float innerWidth, int target, float minX, float maxX)
    {
        if (xs.Count == 0 || minX > maxX) return null;
        var half = innerWidth / 2 - 0.14f;
        float? best = null;
        var bestCount = -1;
        for (var c = minX; c <= maxX + 1e-4f; c += 0.02f)
        {
            var n = xs.Count(x => MathF.Abs(x - c) <= half);
            if (n > bestCount) { bestCount = n; best = c; }
        }
        // Centre the window on the middle of the best span so both walls keep a margin.
        if (best is null || bestCount <= 0) return null;
        var inside = xs.Where(x => MathF.Abs(x - best.Value) <= half).OrderBy(x => x).ToList();
        var mid = (inside[(int)(inside.Count * 0.1)] + inside[(int)(inside.Count * 0.9)]) / 2;
        var c2 = Math.Clamp(mid, minX, maxX);
        var n2 = xs.Count(x => MathF.Abs(x - c2) <= half);
        var need = target + Math.Max(6, target / 4);
        return n2 >= need ? c2 : null;
    }

    public static GlassSpec NewGlass(string name, float y, (float W, float H) size) => new(name, new Vector2(0, y), Round(size.W), Round(size.H));

    public static Vector2 Round(Vector2 v) => new(Round(v.X), Round(v.Y));
    public static float Round(float v) => MathF.Round(v * 1000f) / 1000f;
}
