using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool;

/// <summary>What one headless play of a level gave.</summary>
public sealed record PlayResult(int Level, bool Opened, bool Won, float WinSeconds, int Counter, int Counter2, int Particles, bool Restarted, bool RealStroke);

/// <summary>
/// Plays a level on the headless host the way a player would: opens the "Game" scene at the
/// level, drags the pointer through the "Hint" anchors (or draws nothing), and watches the fill
/// judge until it wins or the time runs out.
/// </summary>
public static class LevelPlayer
{
    /// <summary>Called at the given play times (seconds after the stroke) with the host, for traces.</summary>
    public static (float[] Times, Action<HeadlessHost, float> Look)? Watch;

    public static PlayResult Play(string content, int level, bool drawHint, float seconds = 12f, List<string>? log = null, Vector2 shift = default)
    {
        var lines = new ListLog();
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = level, ContentPath = content }), log: lines);
        var ddol = SceneObject.Create("DDOL");
        var session = ddol.AddComponent<DDOL>();
        session.Level_Clk = level;
        session.isGamePlayByBot = false;
        SceneObject.KeepAcrossScenes(ddol);
        host.LoadScene("Game");
        host.Frames(3);
        var loads = host.Runtime.Scenes.LoadCount;
        if (Game_Controller.Inst?.CurrentLevel is null)
        {
            log?.AddRange(lines.Lines);
            return new PlayResult(level, false, false, 0, 0, 0, 0, false, false);
        }
        WaitForCarrier(host);
        var anchors = Anchors(level).Select(a => a + shift).ToList();
        var real = false;
        var start = host.Runtime.Time.Time;
        if (drawHint && anchors.Count >= 2)
        {
            host.DragWorld(Densify(anchors, 0.05f));
            real = host.Runtime.Objects.Any(o => o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager");
            if (!real) FakeStroke(anchors);
        }
        if (!real) StartPour(host);
        start = host.Runtime.Time.Time;
        var judge = Level_Checker.Inst!;
        var watchIndex = 0;
        var won = host.RunUntil(() =>
        {
            if (Watch is { } w && watchIndex < w.Times.Length && host.Runtime.Time.Time - start >= w.Times[watchIndex])
                w.Look(host, w.Times[watchIndex++]);
            return judge.Check_Once || host.Runtime.Scenes.LoadCount != loads;
        }, seconds);
        var restarted = host.Runtime.Scenes.LoadCount != loads;
        var t = host.Runtime.Time.Time - start;
        var particles = host.Runtime.Objects.Count(o => o.Name.Contains("LP") && !o.IsTemplate);
        log?.AddRange(lines.Lines);
        return new PlayResult(level, true, won && judge.Check_Once, t, judge.Counter, judge.Counter2, particles, restarted, real);
    }

    /// <summary>On a moving-glass level, waits until the glass passes its marker, as the hint bot does.</summary>
    private static void WaitForCarrier(HeadlessHost host)
    {
        var root = Game_Controller.Inst?.CurrentLevel;
        var marker = root?.SelfAndDescendants().FirstOrDefault(o => o.Name == "GlassHint");
        if (marker is null || SceneObject.Find("moved object") is null) return;
        host.RunUntil(() => SceneObject.Find("Glass") is { } g && MathF.Abs(g.Transform.Position.X - marker.Transform.Position.X) < 0.05f, 10f);
    }

    /// <summary>World positions of the level's hint anchors, in order.</summary>
    public static List<Vector2> Anchors(int level)
    {
        var root = Game_Controller.Inst?.CurrentLevel;
        var hint = root?.Children.FirstOrDefault(c => c.Name == "Hint");
        if (hint is null) return [];
        return hint.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList();
    }

    /// <summary>Points along the path no further apart than <paramref name="step"/>, as a finger drags.</summary>
    public static List<Vector2> Densify(IReadOnlyList<Vector2> path, float step)
    {
        var list = new List<Vector2> { path[0] };
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(a, b) / step));
            for (var k = 1; k <= n; k++) list.Add(Vector2.Lerp(a, b, k / (float)n));
        }
        return list;
    }

    /// <summary>Starts the pour and the failure timer as the end of the first stroke does.</summary>
    private static void StartPour(HeadlessHost host)
    {
        var manager = Game_Canvas.Inst!.Line_Drawer!.GetComponent<DrawingManager>()!;
        var n = manager.Wtr_Qnt[DDOL.Inst!.Level_Clk - 1];
        manager.StartSequence(Water.Inst!.Generate_Water(n));
        manager.StartSequence(Level_Checker.Inst!.Check_For_Fail());
    }

    /// <summary>A drawn shape along the path when the drawing manager cannot draw yet: one
    /// dynamic body of thick segments with round joints.</summary>
    private static void FakeStroke(IReadOnlyList<Vector2> path)
    {
        const float width = 0.12f;
        var shape = SceneObject.Create("Drawing1");
        var body = shape.AddComponent<Rigidbody>();
        body.Mass = 1f;
        for (var i = 1; i < path.Count; i++)
        {
            var a = path[i - 1];
            var b = path[i];
            var seg = SceneObject.Create("seg", shape);
            var mid = (a + b) / 2;
            seg.Transform.Position = new Vector3(mid, 0);
            seg.Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(b.Y - a.Y, b.X - a.X) * 180f / MathF.PI);
            seg.AddComponent<BoxCollider>().Size = new Vector2(Vector2.Distance(a, b), width);
        }
        for (var i = 0; i < path.Count; i++)
        {
            var j = SceneObject.Create("joint", shape);
            j.Transform.Position = new Vector3(path[i], 0);
            j.AddComponent<CircleCollider>().Radius = width / 2;
        }
    }
}
