using System.Numerics;
using static Zentrave.LevelTool.Families.Composer;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// The strokes a player tries first: a straight ramp from just below the tap's mouth down to the
/// glass's near rim, and a straight line laid across the tops of the two supports nearest the
/// stream (a lid that looks like a shelf counts). A family whose idea is something else makes
/// levels these lose.
/// </summary>
public static class Naive
{
    public static List<Vector2>? TapToRim(LevelModel m)
    {
        // A carried glass is where the model holds it: at its stop, where the naive stroke is tried.
        if (m.Glasses.Count == 0) return null;
        var g = m.Glass;
        var side = m.Emitter.X >= g.Position.X ? 1 : -1;
        var mouth = m.Emitter + new Vector2(m.EmitterFacesLeft ? -0.1f : 0.1f, -0.3f);
        var rim = new Vector2(g.Position.X + side * (g.InnerWidth / 2 + 0.1f), g.Position.Y + g.Height + 0.1f);
        return Vector2.Distance(mouth, rim) < 0.5f ? null : [Round(mouth), Round(rim)];
    }

    public static List<Vector2>? AcrossSupports(LevelModel m)
    {
        var supports = m.Parts.Where(p => p.Role is PartRole.Peg or PartRole.Shelf or PartRole.Bolt or PartRole.Rest or PartRole.Lid)
            .OrderBy(p => MathF.Abs(p.Position.X - m.Emitter.X)).Take(2).ToList();
        if (supports.Count < 2) return null;
        var tops = supports.Select(p => p.Position + new Vector2(0, p.Size.Y / 2 + HintLift)).OrderBy(t => MathF.Abs(t.X - m.Emitter.X)).ToList();
        var d = tops[1] - tops[0];
        if (d.Length() < 0.3f) return null;
        var u = Vector2.Normalize(d);
        return [Round(tops[0] - 0.3f * u), Round(tops[1] + 0.3f * u)];
    }

    public static IEnumerable<List<Vector2>> Both(LevelModel m)
    {
        if (TapToRim(m) is { } a) yield return a;
        if (AcrossSupports(m) is { } b) yield return b;
    }
}
