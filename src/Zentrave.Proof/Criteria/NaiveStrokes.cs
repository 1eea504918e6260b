using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Proof;

/*
 * The strokes a player tries before thinking, laid from what the level shows: a straight ramp
 * from just below the tap's mouth down to the near rim of the glass, and a straight line laid
 * across the tops of the two supports nearest the stream. A puzzle worth the name is not won by
 * either. A sloppy ramp is the first with each end moved at random, as a hasty finger draws it.
 * Each is planned on the built level (a moving glass at its marker), so it fits any level file.
 */
public static class NaiveStrokes
{
    /// <summary>How far below the mouth the ramp starts: clear of the drops as they appear.</summary>
    public const float BelowMouth = 0.35f;
    /// <summary>How far above the rim or a support's top a stroke is laid, so it rests on it rather than starting inside it.</summary>
    public const float Above = 0.1f;
    /// <summary>How far a laid line reaches past each of its two supports.</summary>
    public const float Overhang = 0.15f;
    /// <summary>How far each end of a sloppy ramp may move, each way on x and y.</summary>
    public const float Sloppiness = 0.4f;

    /// <summary>The ramp's two ends, or null when the level has no tap or no glass.</summary>
    public static (Vector2 From, Vector2 To)? RampEnds(SceneObject root)
    {
        if (LevelGeometry.Mouth(root) is not { } mouth || LevelGeometry.NearRim(root, mouth) is not { } rim) return null;
        return (mouth - new Vector2(0, BelowMouth), rim + new Vector2(0, Above));
    }

    public static IReadOnlyList<Vector2>? Ramp(SceneObject root) => RampEnds(root) is { } e ? Line(e.From, e.To) : null;

    /// <summary>The line over the two supports nearest the falling stream, or null when fewer than two stand below the tap.</summary>
    public static IReadOnlyList<Vector2>? AcrossSupports(SceneObject root)
    {
        if (LevelGeometry.Mouth(root) is not { } mouth) return null;
        var bottom = LevelGeometry.NearRim(root, mouth)?.Y ?? -LevelPlayer.FieldHalfHeight;
        var near = LevelGeometry.Supports(root)
            .Where(s => s.Max.Y < mouth.Y)
            .OrderBy(s => DistanceToStream(s.TopCentre, mouth, bottom))
            .Take(2).ToList();
        if (near.Count < 2) return null;
        // From the support nearer the tap to the other, as the water would run.
        near = [.. near.OrderBy(s => MathF.Abs(s.TopCentre.X - mouth.X))];
        var a = near[0].TopCentre + new Vector2(0, Above);
        var b = near[1].TopCentre + new Vector2(0, Above);
        if (Vector2.Distance(a, b) < 0.05f) return null;
        var d = Vector2.Normalize(b - a);
        return Line(a - d * Overhang, b + d * Overhang);
    }

    /// <summary>The ramp with each end moved by up to <see cref="Sloppiness"/> each way, seeded.</summary>
    public static IReadOnlyList<Vector2>? Sloppy(SceneObject root, int seed)
    {
        if (RampEnds(root) is not { } e) return null;
        var rng = new System.Random(seed);
        Vector2 Off() => new((float)(rng.NextDouble() * 2 - 1) * Sloppiness, (float)(rng.NextDouble() * 2 - 1) * Sloppiness);
        return Line(e.From + Off(), e.To + Off());
    }

    public static Stroke RampStroke() => new((IReadOnlyList<Vector2>?)null) { Plan = Ramp };
    public static Stroke SupportsStroke() => new((IReadOnlyList<Vector2>?)null) { Plan = AcrossSupports };
    public static Stroke SloppyStroke(int seed) => new((IReadOnlyList<Vector2>?)null) { Plan = root => Sloppy(root, seed) };

    /// <summary>A straight line 0.05 apart, kept on the field below the heads-up display, where a finger can draw.</summary>
    private static List<Vector2> Line(Vector2 a, Vector2 b)
    {
        static Vector2 Clamp(Vector2 p) => Vector2.Clamp(p, new Vector2(-2.7f, -4.6f), new Vector2(2.7f, 3.6f));
        return LevelPlayer.Densify([Clamp(a), Clamp(b)], 0.05f);
    }

    /// <summary>From a point to the stream's fall line (straight down from the mouth to the rim's height).</summary>
    private static float DistanceToStream(Vector2 p, Vector2 mouth, float bottom)
    {
        var y = Math.Clamp(p.Y, MathF.Min(bottom, mouth.Y), mouth.Y);
        return Vector2.Distance(p, new Vector2(mouth.X, y));
    }
}
