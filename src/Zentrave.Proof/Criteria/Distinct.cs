using System.Numerics;
using System.Text.RegularExpressions;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>What a player recognises a level by: its family, where the tap, the glasses and the hint's anchors stand.</summary>
public sealed record LevelSignature(int Level, string Family, Vector2 Tap, IReadOnlyList<Vector2> Glasses, IReadOnlyList<Vector2> Anchors)
{
    public LevelSignature Mirrored() => this with
    {
        Tap = Flip(Tap),
        Glasses = [.. Glasses.Select(Flip)],
        Anchors = [.. Anchors.Select(Flip)],
    };

    private static Vector2 Flip(Vector2 v) => new(-v.X, v.Y);
}

/// <summary>Two levels of one family that a player would take for one: tap, glasses and every hint anchor within the distance, one of them mirrored or not.</summary>
public sealed record NearPair(int A, int B, string Family, bool Mirrored);

/*
 * Near-duplicates. Two levels of one family are one level twice when the tap, every glass and
 * every hint anchor of one lie within the distance of the other's, as laid out or in a mirror
 * (the glasses matched in whichever order fits, the hint read from either end). Levels of
 * different families are never compared: their props make them different puzzles.
 */
public static partial class Distinct
{
    /// <summary>The signature of a level tree; the family from the file's first line ("// family ramp_gap, seed 7"), else "hand-made".</summary>
    public static LevelSignature? Of(int level, string text, SceneObject root)
    {
        var tap = root.SelfAndDescendants().FirstOrDefault(o => o.GetComponent<Water>() is not null);
        if (tap is null) return null;
        var glasses = root.SelfAndDescendants().Select(o => o.GetComponent<Level_Checker>()?.Glass?.Object).Where(g => g is not null).Distinct()
            .Select(g => Flat(g!.Transform.Position)).ToList();
        // Every hint group's anchors, in drawing order: two levels whose first strokes match but
        // whose later ones lie apart are two puzzles.
        var anchors = root.Children.Where(c => c.Name == "Hint").SelectMany(h => h.Children.Select(a => Flat(a.Transform.Position))).ToList();
        return new LevelSignature(level, FamilyOf(text), Flat(tap.Transform.Position), glasses, anchors);
    }

    public static string FamilyOf(string text)
    {
        var first = text.AsSpan(0, Math.Min(text.Length, 200)).ToString().Split('\n')[0];
        var m = FamilyLine().Match(first);
        return m.Success ? m.Groups[1].Value : HandMade;
    }

    /// <summary>What a level without a family line is: laid out by hand, each one its own idea.</summary>
    public const string HandMade = "hand-made";

    /// <summary>Every pair of one family within <paramref name="by"/>, each pair once, the lower level first
    /// (levels laid out by hand are each their own idea and are not paired).</summary>
    public static List<NearPair> Pairs(IReadOnlyList<LevelSignature> levels, float by)
    {
        var pairs = new List<NearPair>();
        foreach (var family in levels.Where(l => l.Family != HandMade).GroupBy(l => l.Family))
        {
            var list = family.OrderBy(l => l.Level).ToList();
            for (var i = 0; i < list.Count; i++)
                for (var j = i + 1; j < list.Count; j++)
                {
                    if (Near(list[i], list[j], by)) pairs.Add(new NearPair(list[i].Level, list[j].Level, family.Key, false));
                    else if (Near(list[i], list[j].Mirrored(), by)) pairs.Add(new NearPair(list[i].Level, list[j].Level, family.Key, true));
                }
        }
        return pairs;
    }

    public static bool Near(LevelSignature a, LevelSignature b, float by)
    {
        if (a.Glasses.Count != b.Glasses.Count || a.Anchors.Count != b.Anchors.Count) return false;
        if (Vector2.Distance(a.Tap, b.Tap) > by) return false;
        var glassesNear = Within(a.Glasses, b.Glasses, by) || Within(a.Glasses, [.. b.Glasses.Reverse()], by);
        return glassesNear && (Within(a.Anchors, b.Anchors, by) || Within(a.Anchors, [.. b.Anchors.Reverse()], by));
    }

    private static bool Within(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b, float by)
    {
        for (var i = 0; i < a.Count; i++)
            if (Vector2.Distance(a[i], b[i]) > by) return false;
        return true;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    [GeneratedRegex(@"^\s*//\s*family\s+([^,\s]+)")]
    private static partial Regex FamilyLine();
}
