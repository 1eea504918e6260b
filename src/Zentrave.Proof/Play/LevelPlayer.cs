using System.Diagnostics;
using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Proof;

/// <summary>What one headless play of a level gave.</summary>
public sealed record PlayResult
{
    public int Level { get; init; }
    /// <summary>The level file loaded and the play field was built.</summary>
    public bool Opened { get; init; }
    public bool Won { get; init; }
    /// <summary>Seconds from the release (the pour's start) to the win.</summary>
    public float WinSeconds { get; init; }
    public int Counter { get; init; }
    public int Counter2 { get; init; }
    /// <summary>The first glass's count when the failure timer looked (-1 when the play ended before).</summary>
    public int CountAtCheck { get; init; } = -1;
    /// <summary>The count the failure timer needs to exceed (32 or 64).</summary>
    public int CheckThreshold { get; init; }
    /// <summary>A drawn shape exists after the stroke (the drawing manager took it).</summary>
    public bool Drawn { get; init; }
    /// <summary>Stars the meter showed at the win (0 when not won).</summary>
    public int Stars { get; init; }
    /// <summary>The glass left the camera's view during the play.</summary>
    public bool GlassLeftScreen { get; init; }
    /// <summary>The level restarted (a glass fell into a boundary, or the lose countdown ran out).</summary>
    public bool Restarted { get; init; }
    /// <summary>Stars the meter showed right after the last stroke was released.</summary>
    public int StarsDrawn { get; init; }
    /// <summary>What the star meter held right after the last stroke was released (100 is full).</summary>
    public float MeterLeft { get; init; } = 100f;
    /// <summary>The stroke could not be laid in this level (its plan found nothing to draw on); nothing was played.</summary>
    public bool Skipped { get; init; }
    /// <summary>The level restarted before the failure check: the glass fell out (a lost level restarts only after the check).</summary>
    public bool FellOut { get; init; }
    /// <summary>How the play ended, for comparing two plays of one stroke.</summary>
    public Outcome Outcome => Won ? Outcome.Won : FellOut ? Outcome.FellOut : Outcome.Lost;
    public double SimulatedSeconds { get; init; }
    public double CpuSeconds { get; init; }
    public List<string> Log { get; init; } = [];
}

/// <summary>How a play ended: won, lost (too little water in the glass), or the glass fell out (the level restarted before the failure check).</summary>
public enum Outcome { Won, Lost, FellOut }

/// <summary>How a play draws: a path dragged with the pointer (world points, one per frame or
/// slower), a path planned from the built level (<see cref="Plan"/>, once a moving glass has
/// reached its marker), a tap on an empty spot of the field when there is neither, or
/// (<see cref="Bot"/>) the hint bot in bot-play mode, with its anchors moved by
/// <see cref="AnchorShift"/> first (every group's anchors in group order). <see cref="Later"/> are
/// the strokes of a level's later hint groups: each is dragged <see cref="New_bot.LaterStrokeGap"/>
/// after the release before it, while the water flows, as the hint bot draws them.</summary>
public sealed record Stroke(IReadOnlyList<Vector2>? Path, int FramesPerPoint = 1)
{
    public static readonly Stroke Tap = new((IReadOnlyList<Vector2>?)null);
    public IReadOnlyList<IReadOnlyList<Vector2>> Later { get; init; } = [];
    /// <summary>The path from the level as built (null: this stroke cannot be laid here, and the play is skipped).</summary>
    public Func<SceneObject, IReadOnlyList<Vector2>?>? Plan { get; init; }
    /// <summary>Stop once the stroke is released: only the meter is wanted, not the pour (no release pours).</summary>
    public bool DrawOnly { get; init; }
    public bool Bot { get; init; }
    public IReadOnlyList<Vector2>? AnchorShift { get; init; }
    public static Stroke HintBot(IReadOnlyList<Vector2>? shift = null) => new((IReadOnlyList<Vector2>?)null) { Bot = true, AnchorShift = shift };
}

/// <summary>
/// Plays a level on the headless host the way a player would: opens the "Game" scene at the
/// level with a session object, waits (on a moving-glass level) for the glass to reach its
/// marker, then draws through the game's own drawing manager with injected pointer input, and
/// runs at 60 frames a second (0.02 s physics steps) until the judge wins, the level restarts,
/// or the failure check has passed and the time is up. Nothing is ever put into the scene
/// behind the game's back: a stroke the drawing manager refuses is a stroke not drawn.
/// </summary>
public static class LevelPlayer
{
    /// <summary>The camera's view of the play field (world units).</summary>
    public const float FieldHalfWidth = 2.81f, FieldHalfHeight = 5f;

    /// <summary>
    /// The content folder's files stay as they are for the rest of this process (a worker
    /// process of verify or campaign): each play then reuses the level catalogue read once,
    /// instead of reading every level file's header again, which cost a fifth of a worker's CPU.
    /// Off by default: a test or a generator writes level files between plays.
    /// </summary>
    public static bool ContentFixed { get; set; }

    /// <param name="edit">Changes the level's template before the scene is built from it (a prop's script taken out).</param>
    public static PlayResult Play(string content, int level, Stroke stroke, float seconds = 12f, bool runToCheck = false,
        Action<HeadlessHost, float>? watch = null, float[]? watchTimes = null, Action<SceneObject>? edit = null)
    {
        var cpu = Stopwatch.StartNew();
        var lines = new ListLog();
        // The game's own start: the session object, the first-run defaults, the "Game" scene at the level.
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = level, ContentPath = content, Bot = stroke.Bot }), log: lines);
        if (!ContentFixed) LevelContent.ForgetCatalog(content);
        // The resources keep what they loaded: the edited template is the one the game builds the level from.
        if (edit is not null && host.Runtime.Resources.Load(LevelContent.LevelPrefix + level.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } template)
            edit(template);
        GameSetup.Start(host.Runtime);
        host.Frame();
        var loads = host.Runtime.Scenes.LoadCount;
        if (Game_Controller.Inst?.CurrentLevel is null || Level_Checker.Inst is null)
            return new PlayResult { Level = level, Opened = false, Log = [.. lines.Lines] };

        var glass = SceneObject.Find("Glass");
        var left = false;
        void Watch() { if (glass is { IsDestroyed: false } && !OnScreen(glass.Transform.Position)) left = true; }
        if (stroke.Bot) return PlayBot(host, level, stroke, seconds, loads, Watch, () => left, cpu, lines, watch, watchTimes);
        host.Frames(2);
        WaitForCarrier(host);
        // Only the meter is wanted: no release pours, so no failure check restarts the level under a
        // long stroke (a stroke of several passes along a two-stroke hint outlasts it) and no win
        // stops the drawing; the meter charges every accepted point all the same.
        if (stroke.DrawOnly && DDOL.Inst is { } session) session.check_Quitpopup = true;

        var planned = stroke.Plan is { } plan ? plan(Game_Controller.Inst!.CurrentLevel!) : null;
        if (stroke.Plan is not null && (planned is null || planned.Count == 0))
            return new PlayResult { Level = level, Opened = true, Skipped = true, CpuSeconds = cpu.Elapsed.TotalSeconds, Log = [.. lines.Lines] };
        var path = planned ?? stroke.Path ?? [EmptySpot(host)];
        host.PressWorld(path[0]);
        host.Frame();
        Watch();
        for (var i = 1; i < path.Count; i++)
        {
            host.MoveWorld(path[i]);
            for (var f = 0; f < stroke.FramesPerPoint; f++) { host.Frame(); Watch(); }
        }
        host.Release();
        host.Frame();
        var start = host.Runtime.Time.Time;
        var drawn = host.Runtime.Objects.Any(o => o.Name.StartsWith("Drawing", StringComparison.Ordinal) && o.Name != "DrawingManager" && !o.IsTemplate && !o.IsDestroyed);

        var judge = Level_Checker.Inst!;
        // The later strokes, while the water flows; a win or a restart meanwhile ends them.
        var released = start;
        foreach (var later in stroke.Later)
        {
            if (later.Count == 0) continue;
            while (host.Runtime.Time.Time - released < New_bot.LaterStrokeGap - 1e-4f && !judge.Check_Once && host.Runtime.Scenes.LoadCount == loads) { host.Frame(); Watch(); }
            if (judge.Check_Once || host.Runtime.Scenes.LoadCount != loads) break;
            host.PressWorld(later[0]);
            host.Frame();
            for (var i = 1; i < later.Count; i++)
            {
                host.MoveWorld(later[i]);
                for (var f = 0; f < stroke.FramesPerPoint; f++) { host.Frame(); Watch(); }
            }
            host.Release();
            host.Frame();
            released = host.Runtime.Time.Time;
        }
        // The meter after the last stroke: what the strokes cost, before any more water.
        var starsDrawn = Game_Canvas.Inst?.star ?? 0;
        var meterLeft = Game_Canvas.Inst?.Per ?? 100f;
        if (stroke.DrawOnly)
            return new PlayResult { Level = level, Opened = true, Drawn = drawn, StarsDrawn = starsDrawn, MeterLeft = meterLeft, SimulatedSeconds = host.Runtime.Time.Time, CpuSeconds = cpu.Elapsed.TotalSeconds, Log = [.. lines.Lines] };
        var water = DrawingManager.Inst?.Wtr_Qnt.ElementAtOrDefault(level - 1) ?? 0;
        var checkAt = water == 40 ? 7f : 10f;
        var threshold = water == 40 ? 32 : 64;
        var countAtCheck = -1;
        var winAt = -1f;
        var stars = 0;
        var watchIndex = 0;
        var restartAt = -1f;
        var end = MathF.Max(seconds, runToCheck ? checkAt + 0.1f : 0);
        host.RunUntil(() =>
        {
            var t = host.Runtime.Time.Time - start;
            Watch();
            if (watch is not null && watchTimes is not null && watchIndex < watchTimes.Length && t >= watchTimes[watchIndex]) watch(host, watchTimes[watchIndex++]);
            if (host.Runtime.Scenes.LoadCount != loads)
            {
                restartAt = t;
                return true;
            }
            if (judge.Check_Once && winAt < 0)
            {
                winAt = t;
                stars = Game_Canvas.Inst?.star ?? 0;
            }
            if (countAtCheck < 0 && t >= checkAt) countAtCheck = judge.Counter;
            return winAt >= 0 && (!runToCheck || countAtCheck >= 0);
        }, end);
        return Played(host, level, loads, judge, winAt, drawn, stars, left, cpu, lines) with
        {
            CountAtCheck = countAtCheck,
            CheckThreshold = threshold,
            StarsDrawn = starsDrawn,
            MeterLeft = meterLeft,
            FellOut = restartAt >= 0 && restartAt < checkAt,
        };
    }

    /// <summary>The hint bot plays: it takes the hint at 0.5 s, draws at 1.0 s and pours at 1.5 s
    /// (later on a moving-glass level); the play is timed from the pour, and so are the watch times.</summary>
    private static PlayResult PlayBot(HeadlessHost host, int level, Stroke stroke, float seconds, int loads, Action watch, Func<bool> left,
        Stopwatch cpu, ListLog lines, Action<HeadlessHost, float>? show = null, float[]? showTimes = null)
    {
        var shown = 0;
        if (stroke.AnchorShift is { } shift)
        {
            var k = 0;
            foreach (var hint in Game_Controller.Inst!.CurrentLevel!.Children.Where(c => c.Name == "Hint"))
                for (var i = 0; i < hint.Children.Count && k < shift.Count; i++)
                    hint.Children[i].Transform.Position += new Vector3(shift[k++], 0);
        }
        var judge = Level_Checker.Inst!;
        var bot = New_bot.Inst;
        float? pourAt = null;
        var wasLettingGo = false;
        var winAt = -1f;
        var drew = false;
        var stars = 0;
        host.RunUntil(() =>
        {
            watch();
            if (host.Runtime.Scenes.LoadCount != loads) return true;
            bot ??= New_bot.Inst;
            if (bot is null) return false;
            drew |= bot.clone is { IsDestroyed: false } shape && shape.GetComponent<PolygonCollider>() is { PointCount: >= 4 };
            if (wasLettingGo && !bot.mousebuttonup && pourAt is null) pourAt = host.Runtime.Time.Time;
            wasLettingGo = bot.mousebuttonup;
            if (show is not null && showTimes is not null && pourAt is { } from && shown < showTimes.Length && host.Runtime.Time.Time - from >= showTimes[shown])
                show(host, showTimes[shown++]);
            if (judge.Check_Once)
            {
                winAt = host.Runtime.Time.Time - (pourAt ?? 0);
                stars = Game_Canvas.Inst?.star ?? 0;
                return true;
            }
            return pourAt is { } p && host.Runtime.Time.Time - p > seconds;
        }, seconds + 16f);
        return Played(host, level, loads, judge, winAt, drew, stars, left(), cpu, lines);
    }

    /// <summary>What a play that opened its level ended with; a restarted level keeps no counts.</summary>
    private static PlayResult Played(HeadlessHost host, int level, int loads, Level_Checker judge, float winAt, bool drawn, int stars,
        bool glassLeft, Stopwatch cpu, ListLog lines)
    {
        var restarted = host.Runtime.Scenes.LoadCount != loads;
        return new PlayResult
        {
            Level = level,
            Opened = true,
            Won = winAt >= 0,
            WinSeconds = winAt,
            Counter = restarted ? -1 : judge.Counter,
            Counter2 = restarted ? -1 : judge.Counter2,
            Drawn = drawn,
            Stars = stars,
            GlassLeftScreen = glassLeft,
            Restarted = restarted,
            SimulatedSeconds = host.Runtime.Time.Time,
            CpuSeconds = cpu.Elapsed.TotalSeconds,
            Log = [.. lines.Lines],
        };
    }

    public static bool OnScreen(Vector3 p) => MathF.Abs(p.X) <= FieldHalfWidth && MathF.Abs(p.Y) <= FieldHalfHeight;

    /// <summary>On a moving-glass level, waits until the glass passes its marker, as the hint bot does.</summary>
    private static void WaitForCarrier(HeadlessHost host)
    {
        var root = Game_Controller.Inst?.CurrentLevel;
        var marker = root?.SelfAndDescendants().FirstOrDefault(o => o.Name == "GlassHint");
        if (marker is null || SceneObject.Find("moved object") is null) return;
        host.RunUntil(() => SceneObject.Find("Glass") is { } g && Vector3.Distance(g.Transform.Position, marker.Transform.Position) < 0.05f, 10f);
    }

    /// <summary>
    /// A spot of the play field a tap touches nothing at: no collider within 0.3, below the
    /// heads-up display, searched from the bottom corners inwards. The drawing manager
    /// discards such a tap and takes its release as the first one.
    /// </summary>
    public static Vector2 EmptySpot(HeadlessHost host)
    {
        for (var y = -4.7f; y < 3.5f; y += 0.2f)
            for (var i = 0; i < 27; i++)
            {
                var x = (i % 2 == 0 ? -1 : 1) * (2.6f - i / 2 * 0.2f);
                var p = new Vector2(x, y);
                var clear = true;
                for (var a = 0; a < 8 && clear; a++)
                {
                    var d = new Vector2(MathF.Cos(a * MathF.PI / 4), MathF.Sin(a * MathF.PI / 4)) * 0.3f;
                    if (host.Runtime.Physics.OverlapPoint(p + d, ~0) is not null) clear = false;
                }
                if (clear && host.Runtime.Physics.OverlapPoint(p, ~0) is null) return p;
            }
        return new Vector2(-2.6f, -4.7f);
    }

    /// <summary>World positions of the level's hint anchors, in order (the first hint group).</summary>
    public static List<Vector2> Anchors() => AnchorGroups().FirstOrDefault() ?? [];

    /// <summary>World positions of the anchors of every hint group (every direct "Hint" child), in order.</summary>
    public static List<List<Vector2>> AnchorGroups()
    {
        var root = Game_Controller.Inst?.CurrentLevel;
        if (root is null) return [];
        return root.Children.Where(c => c.Name == "Hint")
            .Select(h => h.Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList()).ToList();
    }

    /// <summary>The hint anchors of a level as the game places them (loads the level once).</summary>
    public static List<Vector2> Anchors(string content, int level) => AnchorGroups(content, level).FirstOrDefault() ?? [];

    /// <summary>The anchors of every hint group of a level as the game places them (loads the level once).</summary>
    public static List<List<Vector2>> AnchorGroups(string content, int level)
    {
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions { StartLevel = level, ContentPath = content }));
        if (!ContentFixed) LevelContent.ForgetCatalog(content);
        GameSetup.Start(host.Runtime);
        host.Frame();
        return AnchorGroups();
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
}
