using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Families;

/// <summary>
/// What makes two levels the same layout to a player: where the hint runs and where the glass
/// stands. Two layouts are the same when they have as many anchors and every point lies within
/// <see cref="Tolerance"/> of its partner on both axes.
/// </summary>
public static class Layout
{
    public const float Tolerance = 0.06f;

    public static List<Vector2> Of(LevelModel m)
    {
        var points = new List<Vector2>(m.Hint);
        // A carrier's glass is written where the carrier starts: x 0, or a lift's height 0.
        points.Add(m.Carrier switch
        {
            null => m.Glass.Position,
            { Vertical: true } => new Vector2(m.Glass.Position.X, LevelWriter.CarrierDeck),
            _ => new Vector2(0, m.Glass.Position.Y),
        });
        return points;
    }

    /// <summary>The layout of a level as loaded (positions relative to the level's root).</summary>
    public static List<Vector2> Of(SceneObject root)
    {
        var points = root.Children.First(c => c.Name == "Hint").Children.Select(a => Flat(a.Transform.Position)).ToList();
        var glass = root.SelfAndDescendants().First(o => o.Name == "Glass");
        points.Add(Flat(glass.Transform.Position) - Flat(root.Transform.Position));
        return points;
    }

    public static bool Same(IReadOnlyList<Vector2> a, IReadOnlyList<Vector2> b) =>
        a.Count == b.Count && a.Zip(b).All(p => MathF.Abs(p.First.X - p.Second.X) < Tolerance && MathF.Abs(p.First.Y - p.Second.Y) < Tolerance);

    /// <summary>The layouts of the levels already in a content folder, by level number.</summary>
    public static Dictionary<int, List<Vector2>> InFolder(string content)
    {
        var found = new Dictionary<int, List<Vector2>>();
        var dir = Path.Combine(content, "Level_Prefab");
        if (!Directory.Exists(dir)) return found;
        foreach (var file in Directory.EnumerateFiles(dir, "Level*.json"))
        {
            if (!int.TryParse(Path.GetFileNameWithoutExtension(file).AsSpan(5), out var n)) continue;
            var read = LevelFile.ReadLevel(File.ReadAllText(file), file, n, null, LevelFile.PartsIn(content));
            if (read.Ok) found[n] = Of(read.Root!);
        }
        return found;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
