using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.WindowBench;

/// <summary>
/// The plays the benchmarks draw: a level's hint stroke dragged through the game's input queue,
/// and for the stress play nineteen short bent strokes more over the upper field, while the
/// heaviest level without a restart region pours 640 drops. Shared by the window's play benchmark
/// and the headless physics benchmark (the file is compiled into both), so both measure one scene.
/// </summary>
public sealed class StressPlay
{
    public const int StressPairs = 320;
    public const int StressShapes = 20;

    readonly Queue<List<Vector2>> _strokes = new();
    List<Vector2>? _current;
    int _index, _pause;

    /// <summary>The strokes of a play of the level now open: its hint, and with <paramref name="stress"/> the others.</summary>
    public StressPlay(Runtime rt, bool stress)
    {
        _strokes.Enqueue(Densify(HintAnchors(), 0.05f).Select(p => ToCanvas(rt, p)).ToList());
        if (stress)
            foreach (var s in StressStrokes(StressShapes - 1)) _strokes.Enqueue(s);
    }

    /// <summary>Makes the open level the stress scene: the whole pour lands and stays in play (a
    /// target no glass reaches keeps the win away, and a judge that counts itself done keeps the
    /// failure timer from reloading the scene).</summary>
    public static void PrepareStress(int level)
    {
        if (Game_Canvas.Inst?.Line_Drawer?.GetComponent<DrawingManager>() is not { } m) return;
        m.Wtr_Qnt[level - 1] = StressPairs;
        m.Level_Target[level - 1] = 100_000;
        if (Level_Checker.Inst is { } judge) judge.Check_Once = true;
    }

    /// <summary>One step of the stroke in progress, to call once each 1/60 s: press, one move a
    /// call, release; a short pause between strokes.</summary>
    public void Feed(Runtime rt)
    {
        if (_current is null && _pause-- <= 0 && _strokes.Count > 0)
        {
            _current = _strokes.Dequeue();
            _index = 0;
            if (_current.Count > 0) rt.Input.QueuePress(_current[_index++]); else _current = null;
        }
        else if (_current is not null)
        {
            if (_index < _current.Count) rt.Input.QueueMove(_current[_index++]);
            else { rt.Input.QueueRelease(); _current = null; _pause = 6; }
        }
    }

    /// <summary>The level pouring the most water; among equals the one with the most in its file.
    /// Without <paramref name="allowRestart"/>, only levels with no region that restarts the level.</summary>
    public static int Heaviest(LevelCatalog catalog, bool allowRestart)
    {
        int best = 0;
        long bestSize = -1;
        // A restart region sits in the level's own file or in a part it places.
        var parts = Path.Combine(LevelContent.DefaultFolder, "Parts");
        var restartParts = Directory.Exists(parts)
            ? Directory.GetFiles(parts, "*.json").Where(f => RestartRegion.IsMatch(File.ReadAllText(f)))
                .Select(f => $"\"part\": \"{Path.GetFileNameWithoutExtension(f)}\"").ToList()
            : [];
        for (int n = 1; n <= catalog.Count; n++)
        {
            var file = Path.Combine(LevelContent.DefaultFolder, "Level_Prefab", $"Level{n}.json");
            var text = File.ReadAllText(file);
            if (!allowRestart && (RestartRegion.IsMatch(text) || restartParts.Any(text.Contains))) continue;
            long size = new FileInfo(file).Length;
            if (best == 0) { best = n; bestSize = size; continue; }
            int w = catalog.Headers[n - 1].Water, bw = catalog.Headers[best - 1].Water;
            if (w > bw || w == bw && size > bestSize) { best = n; bestSize = size; }
        }
        return Math.Max(best, 1);
    }

    // What the stress play must not meet: a restart region (the strokes push the glass in and
    // the scene reloads) or a plate that destroys water (the pour would not stay whole).
    static readonly System.Text.RegularExpressions.Regex RestartRegion = new("\"type\"\\s*:\\s*\"(Boundry|Hot_Plate_Script|SnowScript)\"");

    static List<Vector2> HintAnchors()
    {
        var hint = Game_Controller.Inst?.CurrentLevel?.Children.FirstOrDefault(c => c.Name == "Hint");
        return hint is null ? [] : hint.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList();
    }

    /// <summary>Short bent strokes spread over the upper play field, in canvas pixels.</summary>
    static IEnumerable<List<Vector2>> StressStrokes(int count)
    {
        for (int i = 0; i < count; i++)
        {
            float x = 110 + (i % 5) * 125, y = 1000 - (i / 5) * 130 - (i % 2) * 40;
            var s = new List<Vector2>();
            for (int k = 0; k <= 10; k++) s.Add(new Vector2(x + k * 10, y - MathF.Abs(k - 5) * 6));
            yield return s;
        }
    }

    static Vector2 ToCanvas(Runtime rt, Vector2 world)
    {
        var s = rt.MainCamera.WorldToScreenPoint(new Vector3(world, 0));
        return new Vector2(s.X, s.Y);
    }

    static List<Vector2> Densify(IReadOnlyList<Vector2> path, float step)
    {
        if (path.Count == 0) return [];
        var list = new List<Vector2> { path[0] };
        for (int i = 1; i < path.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(path[i - 1], path[i]) / step));
            for (int k = 1; k <= n; k++) list.Add(Vector2.Lerp(path[i - 1], path[i], k / (float)n));
        }
        return list;
    }
}
