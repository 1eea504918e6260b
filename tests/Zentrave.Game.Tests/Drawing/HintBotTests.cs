/*
 * Runs the hint bot on small generated levels and checks what it draws and when. A test writes
 * level files through the fixture, opens one in bot-play mode and steps the headless host frame by
 * frame, reading results from the bot, the scene and the log. The ordinary timeline is hint at 0.5
 * s, stroke and release signal at 1.0 s and pour at 1.5 s; further hint groups follow a second
 * apart, and level 350 first waits for its carried glass. Times are measured from the moment the
 * scene opened, so the start time is taken, and any probe added, right after opening.
 */
using System.Globalization;
using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Tests.Level;

namespace Zentrave.Game.Tests.Drawing;

/// <summary>The hint bot on small fixture levels in bot-play mode: its path and shape, its
/// timeline, the moving-glass wait and the player's stroke after its pour.</summary>
public class HintBotTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test writes its own level
    /// files and Dispose clears the fixture after it.
    /// </summary>
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// Builds the JSON of one inactive hint object with a child P0, P1, ... per anchor, in drawing
    /// order. Numbers are written in the invariant culture, because a decimal comma would break the
    /// JSON.
    /// </summary>
    private static string Hint(params (float X, float Y)[] anchors) =>
        """{ "name": "Hint", "active": false, "components": [ { "type": "LineRenderer" }, { "type": "Hint_Positions" } ], "children": [ """
        + string.Join(", ", anchors.Select((a, i) => string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "P{{i}}", "position": [{{a.X}}, {{a.Y}}] }""")))
        + " ] }";

    /// <summary>Records, every frame, the game time and whether the props' release signal is on.</summary>
    private sealed class SignalProbe : SceneScript
    {
        /// <summary>
        /// One entry per frame since the probe was added; tests subtract their own start time, as
        /// Time here is the running game time.
        /// </summary>
        public readonly List<(float Time, bool Signal, bool Drawn, int Particles)> Frames = [];
        /// <summary>
        /// A drop counts only while it is alive and active in the hierarchy, so inactive objects
        /// with LP in their name do not show up as water.
        /// </summary>
        protected override void OnFrame() => Frames.Add((Time.Time, PlayInput.ReleaseSignal(Runtime),
            SceneObject.Find("Drawing_bot") is not null,
            Runtime.Objects.Count(o => o.Name.Contains("LP") && !o.IsDestroyed && o.ActiveInHierarchy)));
    }

    /// <summary>
    /// Looked up again on each use, so it follows the scene that is open; it is only usable once a
    /// bot-play level has been opened.
    /// </summary>
    private static New_bot Bot => New_bot.Inst!;

    public static TheoryData<(float, float)[], Vector2[], Vector2, float> AnchorCases => new()
    {
        // anchors, centreline of the shape (release point last), centre of mass and how near. The
        // samples per segment are 1 + floor(length x 10): the 0.2 segments sit on that floor's edge,
        // so rounding weighs them 2 or 3 and the centre lands near the middle, not on it.
        { [(0, 0), (1, 0)], [new(0, 0), new(0.2f, 0), new(0.4f, 0), new(0.6f, 0), new(0.8f, 0), new(1, 0), new(1, 0)], new(0.5f, 0), 0.06f },
        { [(0, 0), (0.4f, 0)], [new(0, 0), new(0.16f, 0), new(0.32f, 0), new(0.4f, 0)], new(0.16f, 0), 1e-4f },
    };

    /// <summary>
    /// Each case starts at the origin, so the shape's local points equal world points. In the
    /// second the path points lie 0.08 apart: 0.08 is skipped as too near 0, 0.16 is kept, 0.24
    /// skipped, 0.32 kept, and 0.4, again too near, comes in only as the release point.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnchorCases))]
    public void The_bot_draws_its_path_as_a_band_005_wide_of_mass_100_skipping_points_within_01(
        (float, float)[] anchors, Vector2[] centreline, Vector2 centre, float near)
    {
        // A level file keeps its anchors 0.5 apart, so closer ones are set on the live level,
        // before the bot reads them.
        _levels.Write(1, Fixtures.Level(1, hint: Hint(anchors.Select((p, i) => (p.Item1 + i, p.Item2)).ToArray())));
        using var host = _levels.Open(1, bot: true);
        // The file was written with each anchor pushed i to the right, (0.4, 0) as (1.4, 0), to
        // respect the minimum spacing. Moving the live children here puts the real anchors back.
        var live = Game_Controller.Inst!.CurrentLevel!.Children.First(c => c.Name == "Hint").Children;
        for (var i = 0; i < anchors.Length; i++) live[i].Transform.Position = new Vector3(anchors[i].Item1, anchors[i].Item2, 0);
        // The stroke is due at 1.0 s; the limit of 1.2 s leaves some frames to spare.
        Assert.True(host.RunUntil(() => Bot.clone is not null, 1.2f));

        var a = anchors.Select(p => new Vector3(p.Item1, p.Item2, 0)).ToArray();
        // The path is the first anchor plus five equal steps per segment, so two anchors give 1 +
        // 5 = 6 points, the last one on the second anchor.
        var expectedPath = new List<Vector3> { a[0] };
        for (var k = 1; k <= 5; k++) expectedPath.Add(Vector3.Lerp(a[0], a[1], k / 5f));
        Assert.Equal(expectedPath.Count, Bot.points.Count);
        for (var i = 0; i < expectedPath.Count; i++) AssertNear(expectedPath[i], Bot.points[i]);
        // A Vector3 prints as "<x, y, z>", so the log lines that open with '<' are the path
        // points, one line each and in path order.
        Assert.Equal(Bot.points.Select(p => p.ToString("G", CultureInfo.InvariantCulture)), host.LogLines.Where(l => l.StartsWith('<')));

        // newVerticies holds the accepted points and the release point, which is why the outline
        // and line counts below use one less than its length.
        Assert.Equal(centreline.Length, Bot.newVerticies.Count);
        for (var i = 0; i < centreline.Length; i++) AssertNear(centreline[i], Bot.newVerticies[i]);
        var shape = Bot.clone!;
        Assert.Equal("Drawing_bot", shape.Name);
        var body = shape.GetComponent<Rigidbody>()!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal(100f, body.Mass, 3);
        Assert.True(Vector2.Distance(centre, body.CenterOfMass) < near, $"centre of mass {body.CenterOfMass}");
        Assert.Null(shape.GetComponent<EdgeCollider>());
        Assert.Null(shape.GetComponent<FreezeMoving>());
        var outline = shape.GetComponent<PolygonCollider>()!.Points;
        // Two outline corners per accepted point, one on each side: 7 vertices give 2 x 6 = 12
        // corners, 4 give 6.
        Assert.Equal(2 * (centreline.Length - 1), outline.Length);
        Assert.All(outline, p => Assert.Equal(0.025f, MathF.Abs(p.Y), 4)); // straight, so y is the half width
        Assert.Equal(centreline[^2].X, outline.Max(p => p.X), 4); // the release point is left out
        Assert.Equal(0f, outline.Min(p => p.X), 4);
        var line = shape.GetComponent<LineRenderer>()!;
        Assert.Equal(centreline.Length - 1, line.PositionCount);
        Assert.Equal((0.05f, 0.05f), (line.StartWidth, line.EndWidth));
        Assert.Equal(100f, Game_Canvas.Inst!.Per); // the bot's points cost nothing
        // The pencil may be hidden or absent altogether; both pass.
        Assert.False(SceneObject.Find("Pencil_Nani")?.ActiveSelf ?? false);
    }

    /// <summary>
    /// Three anchors make two segments, so the path has 1 + 2 x 5 = 11 points. Index 5 ends the
    /// first segment on the middle anchor and index 10 ends the second on the last; the middle
    /// anchor is not repeated.
    /// </summary>
    [Fact]
    public void Three_anchors_give_a_path_of_eleven_points_through_the_middle_anchor()
    {
        _levels.Write(1, Fixtures.Level(1, hint: Hint((-1, 0), (0, -0.5f), (1.5f, 0))));
        using var host = _levels.Open(1, bot: true);
        Assert.True(host.RunUntil(() => Bot.clone is not null, 1.2f));
        Assert.Equal(11, Bot.points.Count);
        AssertNear(new Vector3(0, -0.5f, 0), Bot.points[5]);
        AssertNear(new Vector3(1.5f, 0, 0), Bot.points[10]);
        Assert.Equal(11, host.LogLines.Count(l => l.StartsWith('<')));
        Assert.Contains("get child no is :3", host.LogLines);
    }

    [Fact]
    public void Hint_at_05_s_drawing_at_10_s_release_signal_on_every_frame_until_the_pour_at_15_s()
    {
        _levels.Write(1, Fixtures.Level(1, hint: Hint((-1, 0), (1, 0))));
        using var host = _levels.Open(1, bot: true);
        var start = host.Runtime.Time.Time; // the bot started in the scene's first frame
        // The probe is added before the first frame the test steps, so it sees the whole timeline
        // from before the hint to after the pour.
        var probe = SceneObject.Create("Probe").AddComponent<SignalProbe>();
        var hint = Game_Canvas.Inst!.Hint_Object.Single();
        // Read before the hint shows at 0.5 s, so that a charge for the hint would show up in the
        // comparison at the end.
        var coins = host.Runtime.Store.GetInt(Zentrave.Game.Progress.Coins);
        Assert.True(host.RunUntil(() => hint.ActiveSelf, 0.6f));
        // A frame lasts about 0.017 s, so a window of 0.02 s allows for the one frame in which the
        // change is noticed.
        Assert.InRange(host.Runtime.Time.Time - start, 0.5f, 0.52f);
        // From about 0.5 s this runs to about 1.8 s, past the pour at 1.5 s, so the end of the
        // signal is recorded too.
        host.Seconds(1.3f);

        var rel = probe.Frames.Select(f => (T: f.Time - start, f.Signal, f.Drawn, f.Particles)).ToList();
        Assert.All(rel.Where(f => f.T < 0.999f), f => Assert.False(f.Drawn || f.Signal, $"at {f.T}"));
        var signal = rel.Where(f => f.Signal).ToList();
        Assert.Equal(30, signal.Count); // every frame of half a second at 60 frames a second
        Assert.InRange(signal[0].T, 1.0f, 1.02f);
        Assert.InRange(signal[^1].T, 1.48f, 1.501f);
        // Counts all frames between the first and last signal frame; an equal count means that
        // none of them lacked the signal.
        Assert.Equal(signal.Count, rel.Count(f => f.T >= signal[0].T && f.T <= signal[^1].T)); // no gap
        Assert.All(rel.Where(f => f.T < 1.499f), f => Assert.Equal(0, f.Particles));
        var firstDrop = rel.First(f => f.Particles > 0);
        Assert.InRange(firstDrop.T, 1.5f, 1.52f);
        Assert.False(hint.ActiveSelf); // hidden again when the bot read it
        Assert.Equal(coins, host.Runtime.Store.GetInt(Zentrave.Game.Progress.Coins)); // free in bot-play
        // The bot's pour leaves Water_Once unset, which is what lets a later stroke of the player
        // start a pour of its own.
        Assert.False(Game_Canvas.Inst.Line_Drawer!.GetComponent<DrawingManager>()!.Water_Once);
    }

    [Fact]
    public void A_players_stroke_after_the_bots_pour_starts_a_second_pour()
    {
        _levels.Write(1, Fixtures.Level(1, water: 80, target: 64, hint: Hint((-1, 0.5f), (1, 0.5f))));
        using var host = _levels.Open(1, bot: true);
        // At 1.7 s the bot's pour has been running for about 0.2 s, so the half second measured
        // next holds one steady stream.
        host.Seconds(1.7f);
        var manager = Game_Canvas.Inst!.Line_Drawer!.GetComponent<DrawingManager>()!;
        Assert.False(manager.Water_Once);
        var before = LevelFixture.Particles(host).Count;
        host.Seconds(0.5f);
        var oneStream = LevelFixture.Particles(host).Count - before;
        host.DragWorld([new(-2, 2.5f), new(-1.5f, 2.6f), new(-1, 2.7f)]);
        Assert.True(manager.Water_Once);
        // Counted again after the drag, because drops also fall during the frames the drag itself
        // takes.
        before = LevelFixture.Particles(host).Count;
        host.Seconds(0.5f);
        var twoStreams = LevelFixture.Particles(host).Count - before;
        Assert.InRange(oneStream, 19, 21);
        // One stream gives about 20 drops in half a second, so two should give about 40; the
        // margin of 2 covers a drop at either edge of each window.
        Assert.InRange(twoStreams, 2 * oneStream - 2, 2 * oneStream + 2);
    }

    /// <summary>Levels 1 to 350 (all the same small level) with a carried glass on level 350: the
    /// carrier runs between x 0 and 2, the stop marker stands at x 1.3.</summary>
    private void WriteMovingGlassLevels(float markerAbove)
    {
        for (var n = 1; n < 350; n++) _levels.Write(n, Fixtures.Level(n));
        // The text is a plain raw string, as interpolation would clash with the JSON braces; only
        // $Y is replaced. With markerAbove 0 the marker stands at y -3.25, level with the carrier.
        // The judge is a child of the glass, so it travels with it.
        _levels.Write(350, """
            {
              "format": 1, "level": 350, "water": 40, "target": 32, "hintCharge": 0.01,
              "materials": { "water": { "friction": 0.05, "bounce": 0 } },
              "sprites": { "Glass": { "shape": "Rect", "size": [1.2, 1.2] }, "Happy": { "shape": "Rect", "size": [1.2, 1.2] } },
              "templates": { "DropLP": { "name": "DropLP", "components": [
                  { "type": "SpriteRenderer", "Sprite": { "name": "Drop", "shape": "Circle", "size": [0.16, 0.16] } },
                  { "type": "CircleCollider", "Radius": 0.08, "SharedMaterial": "water" }, { "type": "Rigidbody", "Mass": 0.02 } ] } },
              "root": { "name": "Moving", "children": [
                { "name": "Floor", "position": [0, -3.5], "components": [ { "type": "BoxCollider", "Size": [8, 0.4] } ] },
                { "name": "moved object", "position": [0, -3.25], "components": [ { "type": "FixedMoveObject", "length": 2, "speed": 1 } ],
                  "children": [ { "name": "Glass", "components": [ { "type": "SpriteRenderer", "Sprite": "Glass" }, { "type": "Rigidbody", "BodyType": "Kinematic" } ],
                    "children": [ { "name": "Judge", "position": [0, 0.6], "components": [
                      { "type": "BoxCollider", "Size": [1.1, 1.0], "IsTrigger": true }, { "type": "Level_Checker", "Glass": "@moved object/Glass", "Happy": "Happy" } ] } ] } ] },
                { "name": "GlassHint", "position": [1.3, $Y] },
                { "name": "Water", "position": [-2, 3], "components": [ { "type": "Water", "Water_Particle": "$DropLP" } ] },
                { "name": "Hint", "active": false, "components": [ { "type": "LineRenderer" }, { "type": "Hint_Positions" } ],
                  "children": [ { "name": "P0", "position": [-2, 1] }, { "name": "P1", "position": [-1, 0.6] } ] }
              ] }
            }
            """.Replace("$Y", (-3.25f + markerAbove).ToString(CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void On_level_350_the_bot_draws_only_after_4_s_and_once_the_carried_glass_stopped_at_its_marker()
    {
        WriteMovingGlassLevels(0f);
        using var host = _levels.Open(350, bot: true);
        var start = host.Runtime.Time.Time;
        var glass = SceneObject.Find("Glass")!;
        var carrier = SceneObject.Find("moved object")!.GetComponent<FixedMoveObject>()!;

        // The glass passes the marker in the first 4 s (at about 1.3 s): the bot does not stop it then.
        var passedEarly = false;
        // Stops just short of 4 s, so a frame that lands on the limit is not held to the rules of
        // the waiting time.
        while (host.Runtime.Time.Time - start < 3.98f)
        {
            host.Frame();
            // At speed 1 the glass moves about 0.017 per frame, so it cannot jump over the 0.1
            // wide window around the marker unseen.
            passedEarly |= MathF.Abs(glass.Transform.Position.X - 1.3f) < 0.05f;
            Assert.Null(SceneObject.Find("Drawing_bot"));
            // During the wait the marker cannot be found by name, although the level file holds
            // it; the second loop picks it up once it can.
            Assert.Null(SceneObject.Find("GlassHint"));
            Assert.True(carrier.AllowMoveObj);
        }
        Assert.True(passedEarly);

        SceneObject? marker = null;
        var stoppedAt = float.NaN;
        // Ends at the bot's stroke or at 9 s, so a bot that never draws fails the checks below
        // instead of looping forever.
        while (host.Runtime.Time.Time - start < 9f && SceneObject.Find("Drawing_bot") is null)
        {
            host.Frame();
            marker ??= SceneObject.Find("GlassHint");
            // NaN means "not stopped yet", so only the first frame with the carrier halted is
            // recorded.
            if (float.IsNaN(stoppedAt) && !carrier.AllowMoveObj) stoppedAt = host.Runtime.Time.Time - start;
            // Catches a stroke drawn while the carrier still runs; the loop condition alone would
            // just end on it.
            if (carrier.AllowMoveObj) Assert.Null(SceneObject.Find("Drawing_bot"));
        }
        Assert.NotNull(marker);
        Assert.True(Bot.glass_match_and_stop);
        Assert.InRange(stoppedAt, 4f, 9f);
        Assert.True(MathF.Abs(glass.Transform.Position.X - marker!.Transform.Position.X) < 0.05f);
        var drawnAt = host.Runtime.Time.Time - start;
        Assert.InRange(drawnAt - stoppedAt, 0.99f, 1.03f); // the ordinary timeline, once the glass stopped
        var x = glass.Transform.Position.X;
        host.Seconds(1f);
        // The stop must be lasting: a second later, with the stroke drawn, the glass has not moved
        // at all.
        Assert.Equal(x, glass.Transform.Position.X);
    }

    // Such a level is refused by the level tool, but a player's game opens it, and the bot, with
    // nothing to wait for, says so once and keeps the ordinary timeline.
    [Fact]
    public void On_level_350_without_a_moving_glass_the_bot_warns_once_and_draws_at_once()
    {
        // The plain fixture level has no carrier, so level 350 is reached here with nothing to
        // wait for.
        for (var n = 1; n <= 350; n++) _levels.Write(n, Fixtures.Level(n));
        using var host = _levels.Open(350, bot: true);
        var start = host.Runtime.Time.Time;
        Assert.True(host.RunUntil(() => SceneObject.Find("Drawing_bot") is not null, 3f), "the bot never drew");
        Assert.InRange(host.Runtime.Time.Time - start, 0.98f, 1.03f);
        // Two more seconds after the stroke, so that a warning repeated each frame, or a late
        // start of the wait, would reach the log.
        host.Seconds(2f);
        Assert.Single(host.LogLines, l => l == "bot: level 350 has no moving glass to wait for; drawing at once");
        Assert.DoesNotContain("bot: waiting for the moving glass", host.LogLines);
    }

    /// <summary>The release signal's runs of consecutive frames, as (first, last) times from the start.</summary>
    private static List<(float From, float To)> SignalRuns(SignalProbe probe, float start)
    {
        // Frames at 0.98 off, 1.00 on, 1.02 on and 1.03 off give one run (1.00, 1.02): it opens on
        // the first frame with the signal and closes on the last one that had it.
        var runs = new List<(float, float)>();
        float? from = null;
        var last = 0f;
        foreach (var f in probe.Frames)
        {
            if (f.Signal) from ??= f.Time - start;
            else if (from is { } a) { runs.Add((a, last)); from = null; }
            // Updated after the check, so when the signal goes off this still holds the time of
            // the frame before.
            last = f.Time - start;
        }
        // A signal still on in the last recorded frame has no closing frame, so its run is added
        // here.
        if (from is { } open) runs.Add((open, last));
        return runs;
    }

    [Fact]
    public void A_level_with_one_hint_group_gets_one_stroke_and_one_release_and_nothing_after_the_pour()
    {
        _levels.Write(1, Fixtures.Level(1, water: 80, target: 64, hint: Hint((-1, 0.5f), (0, 0.3f), (1, 0.5f))));
        using var host = _levels.Open(1, bot: true);
        var start = host.Runtime.Time.Time;
        var probe = SceneObject.Create("Probe").AddComponent<SignalProbe>();
        // Runs well beyond 2 s, when a second group would be drawn, so an unwanted second stroke
        // or release would be seen.
        host.Seconds(4f);
        var runs = SignalRuns(probe, start);
        Assert.Single(runs);
        Assert.InRange(runs[0].From, 1.0f, 1.02f);
        Assert.InRange(runs[0].To, 1.48f, 1.501f);
        var shape = Assert.Single(Bot.shapes);
        Assert.Same(Bot.clone, shape);
        // Templates are left out because they sit in the same object list and may carry the same
        // name.
        Assert.Single(host.Runtime.Objects, o => o.Name == "Drawing_bot" && !o.IsTemplate);
        Assert.Equal(11, Bot.points.Count);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("bot: hint group", StringComparison.Ordinal));
    }

    [Fact]
    public void Several_hint_groups_are_drawn_in_child_order_each_its_own_stroke_the_later_ones_while_the_water_flows()
    {
        // The second group is written first in no way but its place: child order decides.
        var first = Hint((-2, 1.5f), (-1, 1.2f));
        var second = Hint((0.5f, -0.5f), (1.5f, -1f), (2.2f, -1.2f));
        // The two hints are joined by a comma to become sibling objects in the level's child list,
        // which makes them two groups.
        _levels.Write(1, Fixtures.Level(1, water: 80, target: 64, hint: first + ", " + second));
        using var host = _levels.Open(1, bot: true);
        var start = host.Runtime.Time.Time;
        var probe = SceneObject.Create("Probe").AddComponent<SignalProbe>();
        // The groups are found while still inactive, before the hint shows them; their numbers
        // start at 1.
        var groups = HintGroups.Of(Game_Canvas.Inst!);
        Assert.Equal(2, groups.Count);
        Assert.Equal([1, 2], groups.Select(g => HintGroups.NumberOf(Game_Canvas.Inst!, g)));

        Assert.True(host.RunUntil(() => groups.All(g => g.ActiveSelf), 0.6f)); // the hint shows every group
        Assert.True(host.RunUntil(() => Bot.shapes.Count == 1, 0.6f));
        // All groups are hidden at the first stroke, not each one at its own.
        Assert.All(groups, g => Assert.False(g.ActiveSelf));
        Assert.Equal(6, Bot.points.Count);
        AssertNear(new Vector3(-1, 1.2f, 0), Bot.points[^1]);
        var firstShape = Bot.shapes[0];
        // Copied now, so that a later change to the first shape's outline can be told from the
        // state it had when drawn.
        var firstOutline = firstShape.GetComponent<PolygonCollider>()!.Points.ToArray();

        Assert.True(host.RunUntil(() => Bot.shapes.Count == 2, 1.2f));
        var drawnAt = host.Runtime.Time.Time - start;
        Assert.InRange(drawnAt, 2.0f, 2.02f);
        Assert.True(LevelFixture.Particles(host).Count > 0, "the second stroke comes once the water flows");
        // The second group has three anchors, so 11 points; had the path been appended to the
        // first group's 6, there would be 17.
        Assert.Equal(11, Bot.points.Count);
        AssertNear(new Vector3(2.2f, -1.2f, 0), Bot.points[^1]);
        var secondShape = Bot.shapes[1];
        Assert.NotSame(firstShape, secondShape);
        // clone points to the newest shape, while shapes keeps all of them in drawing order.
        Assert.Same(Bot.clone, secondShape);
        Assert.Equal("Drawing_bot", secondShape.Name);
        var body = secondShape.GetComponent<Rigidbody>()!;
        Assert.Equal(BodyType.Dynamic, body.BodyType);
        Assert.Equal(100f, body.Mass, 3);
        // Each shape keeps its own outline: the second did not grow the first.
        Assert.Equal(firstOutline, firstShape.GetComponent<PolygonCollider>()!.Points.ToArray());
        // ... and the second lies along its own group alone (its shape is local to the start).
        var origin = new Vector2(secondShape.Transform.Position.X, secondShape.Transform.Position.Y);
        // Adding the shape's position turns local points into world points. The group's anchors
        // run from x 0.5 to 2.2, and the margin of 0.05 covers the half width of 0.025; a point of
        // the first group, at x -1 or less, would fail.
        Assert.All(secondShape.GetComponent<PolygonCollider>()!.Points, p => Assert.InRange((p + origin).X, 0.45f, 2.25f));

        // Takes the time from about 2.0 s to 3.5 s, past the end of the second release at 2.5 s.
        host.Seconds(1.5f);
        var runs = SignalRuns(probe, start);
        Assert.Equal(2, runs.Count);
        Assert.InRange(runs[0].From, 1.0f, 1.02f);
        Assert.InRange(runs[1].From, 2.0f, 2.02f);
        Assert.InRange(runs[1].To, 2.48f, 2.501f);
        // One pour: the later release starts no second stream.
        var before = LevelFixture.Particles(host).Count;
        host.Seconds(0.5f);
        // One stream yields at most about 21 drops in this time and two would yield about 40, so
        // the upper bound rules out a second pour.
        Assert.InRange(LevelFixture.Particles(host).Count - before, 0, 21);
        Assert.Equal(100f, Game_Canvas.Inst!.Per);
    }

    /// <summary>
    /// Compares by distance, because interpolated coordinates carry rounding errors that an exact
    /// comparison would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
