using System.Numerics;

namespace Zentrave.Proof;

/// <summary>The strokes verify draws: the hint itself, a tap on it, random lines, the hint with
/// its anchors moved, and a player's wobbly, slower line near it. Seeded, so repeatable.</summary>
public static class Strokes
{
    /// <summary>The hint through its anchors, 0.05 apart, one point a frame.</summary>
    public static Stroke Hint(IReadOnlyList<Vector2> anchors) => new(anchors.Count >= 2 ? LevelPlayer.Densify(anchors, 0.05f) : null);

    /// <summary>Each hint group drawn carefully <paramref name="passes"/> times along its path, turning back at each end
    /// (2: there and back, twice its length), the later groups as later strokes; only the meter is read.</summary>
    public static Stroke ThereAndBack(IReadOnlyList<List<Vector2>> groups, int passes)
    {
        List<Vector2> Along(List<Vector2> anchors)
        {
            var path = new List<Vector2>(anchors);
            for (var k = 1; k < passes; k++)
            {
                var leg = k % 2 == 1 ? Enumerable.Reverse(anchors).ToList() : [.. anchors];
                path.AddRange(leg.Skip(1));
            }
            return LevelPlayer.Densify(path, CarefulStep);
        }
        var drawn = groups.Where(g => g.Count >= 2).ToList();
        return new Stroke(Along(drawn[0])) { DrawOnly = true, Later = [.. drawn.Skip(1).Select(g => (IReadOnlyList<Vector2>)Along(g))] };
    }

    /// <summary>A careful finger's travel per frame (0.9 units a second): the pace a star budget is measured at.</summary>
    public const float CarefulStep = 0.015f;

    /// <summary>Every hint group through its anchors, the later groups as later strokes.</summary>
    public static Stroke Hint(IReadOnlyList<List<Vector2>> groups) => groups.Count == 0 ? Hint(Array.Empty<Vector2>()) : Hint(groups[0]) with
    {
        Later = groups.Skip(1).Where(g => g.Count >= 2).Select(g => (IReadOnlyList<Vector2>)LevelPlayer.Densify(g, 0.05f)).ToList(),
    };

    /// <summary>A player's line near each hint group (see <see cref="Player(IReadOnlyList{Vector2}, int)"/>), the later ones as later strokes.</summary>
    public static Stroke Player(IReadOnlyList<List<Vector2>> groups, int seed)
    {
        var first = Player(groups[0], seed);
        var later = groups.Skip(1).Where(g => g.Count >= 2).Select((g, i) => Player(g, seed * 31 + i + 1).Path!).ToList();
        return first with { Later = later };
    }

    /// <summary>A press and release in the middle of the hint path.</summary>
    public static Stroke TapOn(IReadOnlyList<Vector2> anchors)
    {
        var mid = (anchors[0] + anchors[^1]) / 2;
        return new Stroke([mid]);
    }

    /// <summary>A straight or bent line of 1 to 3 units anywhere below the heads-up display.</summary>
    public static Stroke Random(int seed)
    {
        var rng = new System.Random(seed);
        var points = new List<Vector2> { new(Range(rng, -2.5f, 2.5f), Range(rng, -4.3f, 3.3f)) };
        var count = rng.Next(1, 3);
        for (var i = 0; i < count; i++)
        {
            var angle = Range(rng, 0, MathF.Tau);
            var length = Range(rng, 0.6f, 1.6f);
            var p = points[^1] + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * length;
            points.Add(Vector2.Clamp(p, new Vector2(-2.7f, -4.6f), new Vector2(2.7f, 3.6f)));
        }
        return new Stroke(LevelPlayer.Densify(points, 0.05f));
    }

    /// <summary>The hint bot's stroke with each anchor moved by up to <see cref="Criteria.Shift"/> on x and on y.</summary>
    public static Stroke ShiftedBot(int anchors, int seed, float by = Criteria.Shift)
    {
        var rng = new System.Random(seed);
        var shift = Enumerable.Range(0, anchors).Select(_ => new Vector2(Range(rng, -by, by), Range(rng, -by, by))).ToList();
        return Stroke.HintBot(shift);
    }

    /// <summary>
    /// A player's line near the hint: anchors off by up to 0.05, the path wavering by up to
    /// 0.04 across its direction, drawn at a finger's pace (about 1.8 units a second).
    /// </summary>
    public static Stroke Player(IReadOnlyList<Vector2> anchors, int seed) => Wavering(anchors, seed, freehand: false);

    /// <summary>Every hint group drawn freehand (see <see cref="Freehand(IReadOnlyList{Vector2}, int)"/>), the later ones as later strokes.</summary>
    public static Stroke Freehand(IReadOnlyList<List<Vector2>> groups, int seed)
    {
        var first = Freehand(groups[0], seed);
        var later = groups.Skip(1).Where(g => g.Count >= 2).Select((g, i) => Freehand(g, seed * 31 + i + 1).Path!).ToList();
        return first with { Later = later };
    }

    /// <summary>How far past each end of the hint a freehand line starts and stops, at least and at most.</summary>
    public const float OvershootMin = 0.15f, OvershootMax = 0.35f;

    /// <summary>
    /// A player's freehand line along the hint (a player does not retrace the dots): the
    /// wavering line of <see cref="Player(IReadOnlyList{Vector2}, int)"/>, started and stopped
    /// <see cref="OvershootMin"/> to <see cref="OvershootMax"/> beyond the hint's ends and bowing
    /// by up to 0.06. Strokes drawn so by hand in the window along a hint took 1.07-1.23 times the
    /// meter of the hint drawn carefully (median 1.13); these take 1.05-1.16 (median about 1.14 over
    /// sampled levels). It is longer than the hint where the hint is tight (a stroke that starts on
    /// a button, a roof's eaves), so it gives the stars a player earns, not the win criterion.
    /// </summary>
    public static Stroke Freehand(IReadOnlyList<Vector2> anchors, int seed) => Wavering(anchors, seed, freehand: true);

    private static Stroke Wavering(IReadOnlyList<Vector2> anchors, int seed, bool freehand)
    {
        var rng = new System.Random(seed);
        var near = anchors.Select(a => a + new Vector2(Range(rng, -0.05f, 0.05f), Range(rng, -0.05f, 0.05f))).ToList();
        // The freehand draws come from a source of their own, so a seed's wobble stays what it was.
        var hand = new System.Random(seed * 7919 + 17);
        var bow = 0f;
        if (freehand && near.Count >= 2)
        {
            static Vector2 Field(Vector2 p) => Vector2.Clamp(p, new Vector2(-2.7f, -4.6f), new Vector2(2.7f, 3.6f));
            var back = near[0] - near[1];
            var on = near[^1] - near[^2];
            if (back.LengthSquared() > 0) near[0] = Field(near[0] + Vector2.Normalize(back) * Range(hand, OvershootMin, OvershootMax));
            if (on.LengthSquared() > 0) near[^1] = Field(near[^1] + Vector2.Normalize(on) * Range(hand, OvershootMin, OvershootMax));
            bow = Range(hand, -0.06f, 0.06f);
        }
        var path = LevelPlayer.Densify(near, 0.03f);
        var amplitude = Range(rng, 0.015f, 0.04f);
        var waves = Range(rng, 1.5f, 4f);
        var phase = Range(rng, 0, MathF.Tau);
        var wobbly = new List<Vector2>(path.Count);
        for (var i = 0; i < path.Count; i++)
        {
            var a = path[Math.Max(0, i - 1)];
            var b = path[Math.Min(path.Count - 1, i + 1)];
            var dir = b - a;
            var normal = dir.LengthSquared() > 0 ? Vector2.Normalize(new Vector2(-dir.Y, dir.X)) : Vector2.UnitY;
            // No wobble at the ends, so the line still starts and stops where the player aimed.
            var s = path.Count > 1 ? i / (float)(path.Count - 1) : 0;
            var envelope = MathF.Sin(MathF.PI * s);
            wobbly.Add(path[i] + normal * (bow + amplitude * MathF.Sin(MathF.Tau * waves * s + phase)) * envelope);
        }
        return new Stroke(wobbly);
    }

    private static float Range(System.Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);
}
