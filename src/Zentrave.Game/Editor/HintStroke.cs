using System.Numerics;

namespace Zentrave.Game;

/// <summary>
/// A hint drawn with the mouse, turned into the anchors a level stores: the stroke's first
/// point, then each point at least <see cref="Spacing"/> on from the last anchor, and its last
/// point (which takes the place of an anchor closer than the level contract's gap). The hint
/// bot draws straight between anchors, so a curve keeps its shape at this spacing.
/// </summary>
public static class HintStroke
{
    public const float Spacing = 0.6f;

    public static List<Vector2> Anchors(IReadOnlyList<Vector2> stroke)
    {
        var anchors = new List<Vector2>();
        if (stroke.Count == 0) return anchors;
        anchors.Add(Round(stroke[0]));
        foreach (var p in stroke)
            if (Vector2.Distance(p, anchors[^1]) >= Spacing) anchors.Add(Round(p));
        var end = Round(stroke[^1]);
        if (Vector2.Distance(end, anchors[^1]) >= LevelContract.MinAnchorGap) anchors.Add(end);
        else if (anchors.Count > 1 && Vector2.Distance(end, anchors[^2]) >= LevelContract.MinAnchorGap) anchors[^1] = end;
        return anchors.Count >= 2 ? anchors : [];
    }

    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 1000f) / 1000f, MathF.Round(p.Y * 1000f) / 1000f);
}
