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
        // The full target (the most the failure check allows) grows more likely as the campaign goes on.
        m.Target = big ? 64 - 8 * r.Next(2) : 32 - 4 * r.Next(2);
        if (difficulty > 0 && r.NextDouble() < 2 * difficulty) m.Target = big ? 64 : 32;
        if (ground) m.Parts.Add(new Part("Ground", PartRole.Ground, new Vector2(0, GroundTop - 0.25f), new Vector2(5.8f, 0.5f)));
        return m;
    }

    /// <summary>Inner width and height of a glass holding this level's water at this difficulty: the
    /// glass narrows as the campaign goes on (a smaller landing zone) and grows taller to keep
    /// about 0.025 of inner area per particle it must hold.</summary>
    public static (float W, float H) GlassSize(Random r, float difficulty, bool big) => big
        ? (Lerp(1.45f, 1.02f, difficulty) + r.Range(-0.04f, 0.04f), r.Range(1.45f, 1.6f) + 0.35f * difficulty)
        : (Lerp(1.3f, 0.74f, difficulty) + r.Range(-0.04f, 0.04f), r.Range(1.05f, 1.3f) + 0.35f * difficulty);

    /// <summary>How much further than the ramp's end (beyond 0.3) the glass must stand: late levels
    /// throw the water further, so the stroke's angle and length matter more.</summary>
    public static float Throw(float difficulty) => 0.45f * difficulty;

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
        // The world's arrangement decides how high the tank hangs and how steep the ramps run.
        var theme = Theme.For(m.Level);
        var ex = r.Range(-2.3f, -1.5f);
        var ey = Math.Min(emitterY ?? r.Range(theme.TankLow, theme.TankHigh), MaxEmitterY);
        m.Emitter = new Vector2(ex, ey);
        var p0 = new Vector2(ex - r.Range(0.28f, 0.45f), ey - r.Range(0.7f, 1.3f));
        var a = slope ?? r.Range(theme.SlopeLow, theme.SlopeHigh);
        var l = length ?? r.Range(1.5f, 2.5f);
        var p1 = Along(p0, a, l);
        m.Hint.Add(Round(p0));
        m.Hint.Add(Round(p1));
        return (m.Hint[0], m.Hint[1]);
    }

    public static void TwoPegs(LevelModel m, Random r, Vector2 p0, Vector2 p1)
    {
        m.Parts.Add(SupportUnder(m, "Peg 1", p0, p1, r.Range(0.14f, 0.3f), r.Range(0.08f, 0.12f)));
        m.Parts.Add(SupportUnder(m, "Peg 2", p0, p1, r.Range(0.7f, 0.86f), r.Range(0.08f, 0.12f)));
    }

    /// <summary>What the world rests its ramps on, under the segment p0-p1 at fraction f: a peg, a
    /// short shelf whose upper corner nearest the line's low end carries it, or a square bolt
    /// standing on a corner. Each leaves the line <see cref="HintLift"/> above its top.</summary>
    public static Part SupportUnder(LevelModel m, string name, Vector2 p0, Vector2 p1, float f, float radius = 0.09f)
    {
        var peg = PegUnder(name, p0, p1, f, radius);
        switch (Theme.For(m.Level).Support)
        {
            case Support.Shelf:
                {
                    var d = Vector2.Normalize(p1 - p0);
                    var up = new Vector2(-d.Y, d.X);
                    if (up.Y < 0) up = -up;
                    var corner = Vector2.Lerp(p0, p1, f) - up * HintLift;
                    // The line falls to the right over the shelf, so the shelf's upper right corner is the one it meets.
                    var size = new Vector2(0.34f, 0.1f);
                    var at = d.X * d.Y < 0 ? corner + new Vector2(-size.X / 2, -size.Y / 2) : corner + new Vector2(size.X / 2, -size.Y / 2);
                    return new Part(name, PartRole.Shelf, Round(at), size);
                }
            case Support.Bolt:
                {
                    // A square on its corner: its top corner stands where a peg's top would.
                    var side = 2 * radius / MathF.Sqrt(2) * 1.15f;
                    var top = peg.Position + new Vector2(0, radius);
                    return new Part(name, PartRole.Bolt, Round(top - new Vector2(0, side / MathF.Sqrt(2))), Round(new Vector2(side, side)), 45);
                }
            default:
                return peg;
        }
    }

    /// <summary>A hot or cold chute under the segment p0-p1, its top <see cref="HintLift"/> below the
    /// line, from a little past p0 to about p1: the stroke laid along it rests on it and shields
    /// it, and without its heat (or cold) the chute alone would throw the water as the stroke
    /// does. False when the water would not fall on it (the tap's mouth not over it).</summary>
    public static bool ChuteUnder(LevelModel m, PartRole role, Random r, Vector2 p0, Vector2 p1)
    {
        var d = Vector2.Normalize(p1 - p0);
        var up = new Vector2(-d.Y, d.X);
        if (up.Y < 0) up = -up;
        var length = Vector2.Distance(p0, p1);
        var from = r.Range(0.05f, 0.15f) * length;
        var to = length - r.Range(0f, 0.08f);
        if (to - from < 0.9f) return false;
        // Where the water first falls must be over the chute, or the stroke is not needed there.
        var mouthX = m.Emitter.X + (m.EmitterFacesLeft ? -0.1f : 0.1f);
        var (lo, hi) = (p0.X + d.X * from, p0.X + d.X * to);
        if (lo > hi) (lo, hi) = (hi, lo);
        if (mouthX < lo + 0.1f || mouthX > hi - 0.3f) return false;
        const float thick = 0.16f;
        var centre = p0 + d * ((from + to) / 2) - up * (HintLift + thick / 2);
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        m.Parts.Add(new Part(role == PartRole.HotPlate ? "Hot Plate" : "Ice", role, Round(centre), Round(new Vector2(to - from, thick)), Round(angle)));
        return true;
    }

    /// <summary>What a late level adds around a glass on the ground once it is placed: a post in
    /// the water's flight, more likely as the campaign goes on (none in the first worlds). (A lid
    /// that the first release opens is no hurdle: it is gone before the water comes.)</summary>
    public static Func<LevelModel, float, LevelModel> Hurdles(Random r, float difficulty, Vector2 rampEnd)
    {
        var post = r.NextDouble() < Lerp(-0.2f, 0.75f, difficulty);
        // Drawn as before, so the levels' other draws stay where they were.
        _ = r.NextDouble();
        _ = r.Range(0.12f, 0.3f);
        return (placed, x) =>
        {
            if (post && PostBetween(rampEnd, x, placed.Glass, GroundTop) is { } p) placed.Parts.Add(p);
            return placed;
        };
    }

    /// <summary>A post standing on the ground between the ramp's end and the glass, its top under
    /// the water's flight: a stroke too short, too low or too flat sends the water into it.
    /// Null when there is no room for one.</summary>
    public static Part? PostBetween(Vector2 rampEnd, float glassX, GlassModel glass, float groundY)
    {
        var wall = glassX - glass.InnerWidth / 2 - 0.1f;
        if (wall - rampEnd.X < 0.55f) return null;
        var x = rampEnd.X + (wall - rampEnd.X) * 0.55f;
        var rim = groundY + glass.Height;
        var top = rim + 0.3f * (rampEnd.Y - rim);
        if (top - groundY < 0.4f) return null;
        return new Part("Post", PartRole.Wall, Round(new Vector2(x, (top + groundY) / 2)), Round(new Vector2(0.14f, top - groundY)));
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
    public static Func<LevelModel, IReadOnlyList<float>, LevelModel?> PlaceGlass(float minX, float maxX, Func<LevelModel, float, LevelModel>? after = null, float tight = 0) => (m, xs) =>
    {
        var x = BestCentre(xs, m.Glass.InnerWidth, m.Target, minX, maxX, tight);
        if (x is null) return null;
        var placed = m.WithGlassAt(0, new Vector2(Round(x.Value), m.Glass.Position.Y));
        return after is null ? placed : after(placed, Round(x.Value));
    };

    /// <summary>How far past the middle of the stream a glass stands at this difficulty (see
    /// <see cref="BestCentre"/>): none in the first worlds, up to 0.8 at the end.</summary>
    public static float Tight(float difficulty) => Math.Clamp(1.1f * difficulty - 0.2f, 0, 0.8f);

    /// <summary>The centre within [minX, maxX] that catches the most crossings inside the inner
    /// width less a margin, or null when fewer than the target plus a margin would fall in.
    /// With <paramref name="tight"/> above 0 the glass moves on away from the tank, until it
    /// catches only the needed count plus (1 - tight) of what it could catch beyond that: the
    /// water must then be thrown as far as the stroke throws it, and a shorter or flatter stroke
    /// loses.</summary>
    public static float? BestCentre(IReadOnlyList<float> xs, float innerWidth, int target, float minX, float maxX, float tight = 0)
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
        if (n2 < need) return null;
        if (tight <= 0) return c2;
        var keep = need + (n2 - need) * (1 - tight);
        var c3 = c2;
        for (var c = c2 + 0.02f; c <= maxX + 1e-4f; c += 0.02f)
        {
            if (xs.Count(x => MathF.Abs(x - c) <= half) < keep) break;
            c3 = c;
        }
        return c3;
    }

    public static GlassModel NewGlass(string name, float y, (float W, float H) size) => new(name, new Vector2(0, y), Round(size.W), Round(size.H));

    public static Vector2 Round(Vector2 v) => new(Round(v.X), Round(v.Y));
    public static float Round(float v) => MathF.Round(v * 1000f) / 1000f;
}
