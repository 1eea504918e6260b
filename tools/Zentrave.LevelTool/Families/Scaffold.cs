using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// Free scaffolding for the families whose supports are not the answer: pegs scattered above the
/// solution's line, where the water never goes (it runs along the stroke and falls below the
/// line it leaves on), so a player can rest a stroke on them and be led astray, and the level
/// does not give its answer away by the supports under it.
/// </summary>
public static class Scaffold
{
    /// <summary>Adds up to <paramref name="count"/> pegs above the line through <paramref name="from"/>
    /// and <paramref name="to"/> (and its extension past <paramref name="to"/>), clear of the tap's
    /// stream and of each other.</summary>
    /// <summary>Where a player's first straight stroke runs: from just below the tap's mouth to the
    /// glass's near rim (as the proof lays it), for a family to keep its answer clear of.</summary>
    public static (Vector2 From, Vector2 To) TapToRim(LevelModel m)
    {
        var g = m.Glass;
        var mouth = m.Emitter + new Vector2(m.EmitterFacesLeft ? -0.1f : 0.1f, -0.35f);
        var side = mouth.X <= g.Position.X ? -1 : 1;
        return (mouth, new Vector2(g.Position.X + side * (g.InnerWidth / 2 + 0.05f), g.Position.Y + g.Height + 0.1f));
    }

    /// <summary>How far below the line a-b (extended) the point lies; negative above it.</summary>
    public static float Below(Vector2 a, Vector2 b, Vector2 p)
    {
        var t = (p.X - a.X) / (b.X - a.X);
        return a.Y + t * (b.Y - a.Y) - p.Y;
    }

    public static void DecoyPegs(LevelModel m, Random r, Vector2 from, Vector2 to, int count, string prefix = "Peg")
    {
        var d = Vector2.Normalize(to - from);
        var slope = d.Y / d.X;
        float LineY(float x) => x <= from.X ? from.Y : from.Y + (x - from.X) * slope;
        var left = Math.Min(m.Emitter.X, from.X);
        var placed = new List<Vector2>();
        for (var tries = 0; placed.Count < count && tries < 40; tries++)
        {
            // The first stands close beside the stream: the two supports nearest the stream are
            // then not the ones under the answer.
            var x = placed.Count == 0 && tries < 10 ? m.Emitter.X + r.Range(0.55f, 0.85f) : r.Range(left + 0.55f, FieldHalfWidth - 0.3f);
            var lo = LineY(x) + 0.45f;
            var hi = m.Emitter.Y - 0.1f;
            if (hi - lo < 0.2f) continue;
            var at = new Vector2(x, r.Range(lo, hi));
            if (MathF.Abs(at.X - m.Emitter.X) < 0.5f || placed.Any(p => Vector2.Distance(p, at) < 0.6f)) continue;
            if (at.Y > 3.4f) continue;
            placed.Add(at);
            var radius = r.Range(0.08f, 0.11f);
            m.Parts.Add(new Part($"{prefix} {m.Parts.Count(p => p.Role == PartRole.Peg) + 1}", PartRole.Peg, Round(at), Round(new Vector2(2 * radius, 2 * radius))));
        }
    }
}
