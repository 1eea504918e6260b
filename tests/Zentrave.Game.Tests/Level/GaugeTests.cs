using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Tests.Screens;

namespace Zentrave.Game.Tests.Level;

/// <summary>What the play screen shows of a glass and of a failing attempt: the gauge, the loss reasons, the restart note.</summary>
public class GaugeTests : IDisposable
{
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    private static List<GlassGauge> Gauges()
    {
        var list = new List<GlassGauge>();
        new GlassGauges().Read(list);
        return list;
    }

    // The fixture glass counts in a 1.1 x 1.0 region whose floor is 0.1 above the glass's foot.
    [Fact]
    public void The_gauge_shows_the_judges_own_count_against_the_winning_count_with_a_line_where_that_water_settles()
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32, emitter: "[-0.1, -1.2]"));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        var gauge = Assert.Single(Gauges());
        Assert.Equal("0 / 33", gauge.Text);
        var rise = 33 * MathF.PI * 0.08f * 0.08f / GlassGauge.Packing / 1.1f;
        Assert.Equal(-3.25f + 0.1f + rise, gauge.LineStart.Y, 3);
        Assert.Equal(-0.55f, gauge.LineStart.X, 3);
        Assert.Equal(0.55f, gauge.LineEnd.X, 3);

        LevelFixture.StartPour();
        var seen = new HashSet<int>();
        host.RunUntil(() =>
        {
            var g = Assert.Single(Gauges());
            Assert.Equal(judge.Counter, g.Count);
            Assert.Equal(g.Count >= 33, g.Reached);
            seen.Add(g.Count);
            return judge.Check_Once;
        }, 8f);
        Assert.True(seen.Count > 10, $"the count rose through only {seen.Count} values");

        // Once the won pour has settled, its surface lies near the line (the line is an estimate
        // from the drops' size, not a measure).
        host.Seconds(1.5f);
        var region = SceneObject.Find("Judge")!.GetComponent<BoxCollider>()!;
        var inside = LevelFixture.Particles(host).Select(p => p.Transform.Position).Where(p => region.OverlapPoint(new Vector2(p.X, p.Y))).ToList();
        Assert.True(inside.Count >= 30, $"{inside.Count} drops in the glass");
        var surface = inside.OrderByDescending(p => p.Y).Take(5).Average(p => p.Y) + 0.08f;
        Assert.InRange(surface, gauge.LineStart.Y - 0.25f, gauge.LineStart.Y + 0.25f);
    }

    [Fact]
    public void A_two_glass_level_gauges_each_glass_with_its_own_count_and_a_tipped_glass_tips_its_line()
    {
        _levels.Write(1, Fixtures.Level(1, target: 20, extra: """
            , { "name": "G1", "position": [2, -3], "components": [ { "type": "Rigidbody" } ], "children": [ { "name": "Counter", "position": [0, 0.6],
                "components": [ { "type": "BoxCollider", "Size": [0.8, 1.0], "IsTrigger": true }, { "type": "Glass_Changer" } ] } ] }
            """));
        using var host = _levels.Open(1);
        var judge = Level_Checker.Inst!;
        judge.Counter = 7;
        judge.Counter2 = 12;
        var gauges = Gauges();
        Assert.Equal(["Glass", "G1"], gauges.Select(g => g.Glass.Name));
        Assert.Equal(["7 / 21", "12 / 21"], gauges.Select(g => g.Text));
        Assert.Equal(1.6f, gauges[1].LineStart.X, 3);

        SceneObject.Find("G1")!.Transform.EulerAngles = new Vector3(0, 0, 30);
        var tipped = Gauges()[1];
        Assert.True(tipped.LineEnd.Y > tipped.LineStart.Y + 0.3f, "the line turns with its glass");
    }

    public static TheoryData<string, string, Action?, string> Losses => new()
    {
        // Water poured beside the glass stays in view: the glass simply holds too little.
        { "not enough", "[-1.8, 1]", null, LossReason.NotEnough(0, 33) },
        // Poured under the floor, it falls out of the bottom of the screen.
        { "off screen", "[0, -4.5]", null, LossReason.WaterOffScreen },
        // The glass lies on its side.
        { "glass fell", "[-1.8, 1]", () => SceneObject.Find("Glass")!.Transform.EulerAngles = new Vector3(0, 0, 90), LossReason.GlassFell },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void The_lose_countdown_says_why_the_attempt_fails(string why, string emitter, Action? setUp, string said)
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32, emitter: emitter));
        using var host = _levels.Open(1);
        setUp?.Invoke();
        var canvas = Game_Canvas.Inst!;
        LevelFixture.StartPour();
        Assert.True(host.RunUntil(() => canvas.Looser_Txt!.ActiveSelf, 8f), why + ": no countdown");
        var number = canvas.Looser_Txt!.GetComponentInChildren<UIText>()!;
        Assert.Equal("3", number.Text);
        Assert.Equal(said, canvas.LossReasonText);
        Assert.Equal(said, canvas.Reason_Txt!.Text);
        Assert.True(canvas.Reason_Txt.Object.ActiveInHierarchy);
        host.Seconds(3f);
        host.UntilSceneLoaded();
        Assert.False(Game_Canvas.Inst!.Looser_Txt!.ActiveSelf);
    }

    // A carried glass: the carrier runs from x 0 towards 2 (or -2 reversed) for its first four
    // seconds, and the player's first touch stops it with the glass at x 0. The stop marker
    // stands ahead of the glass (too soon), behind it (too late) or at it (the ordinary reason).
    // A lift (vertical) fills at any height: its stop is never the reason.
    public static TheoryData<bool, bool, Vector2, string> CarrierStops => new()
    {
        { false, false, new(1f, 0), LossReason.StoppedTooSoon },
        { false, false, new(-1f, 0), LossReason.StoppedTooLate },
        { true, false, new(-1f, 0), LossReason.StoppedTooSoon },
        { true, false, new(1f, 0), LossReason.StoppedTooLate },
        { false, false, new(0.2f, 0), LossReason.NotEnough(0, 33) },
        { false, true, new(0, 1f), LossReason.NotEnough(0, 33) },
    };

    [Theory]
    [MemberData(nameof(CarrierStops))]
    public void A_glass_stopped_off_its_mark_is_said_to_have_stopped_too_soon_or_too_late(bool reverse, bool vertical, Vector2 marker, string said)
    {
        var r = reverse ? "true" : "false";
        var v = vertical ? "true" : "false";
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32, emitter: "[-1.8, 1]", extra: $$"""
            , { "name": "moved object", "position": [0, -4], "components": [ { "type": "FixedMoveObject", "length": 2, "speed": 0.5, "reverse": {{r}}, "vertical": {{v}} } ] }
            , { "name": "GlassHint", "position": [{{marker.X.ToString(inv)}}, {{(marker.Y - 3.25f).ToString(inv)}}] }
            """));
        using var host = _levels.Open(1);
        var canvas = Game_Canvas.Inst!;
        var carrier = SceneObject.Find("moved object")!.GetComponent<FixedMoveObject>()!;
        // A tap on an empty spot: it stops the carrier, and its release starts the pour.
        host.PressWorld(new Vector2(-2.6f, -1f));
        host.Frame();
        host.Release();
        host.Frame();
        Assert.False(carrier.AllowMoveObj);
        Assert.Equal(1, carrier.StoppedHeading);
        Assert.True(host.RunUntil(() => canvas.Looser_Txt!.ActiveSelf, 9f), "no countdown");
        Assert.Equal(said, canvas.LossReasonText);
    }

    [Fact]
    public void The_count_said_follows_the_water_that_arrives_during_the_countdown()
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 40));
        using var host = _levels.Open(1);
        var canvas = Game_Canvas.Inst!;
        Level_Checker.Inst!.Counter = 22;
        canvas.StartSequence(canvas.OnLoose(33));
        host.Frame();
        Assert.Equal("Not enough water: 22 of 33", canvas.Reason_Txt!.Text);
        Level_Checker.Inst!.Counter = 30;
        host.Seconds(1.05f);
        Assert.Equal("2", canvas.Looser_Txt!.GetComponentInChildren<UIText>()!.Text);
        Assert.Equal("Not enough water: 30 of 33", canvas.Reason_Txt.Text);
    }

    // A glass falling into a boundary restarts the level at once; the next attempt opens saying
    // why, for a moment, and an attempt started any other way says nothing.
    [Fact]
    public void A_restart_by_a_fallen_glass_is_explained_by_the_next_attempt()
    {
        _levels.Write(1, Fixtures.Level(1, extra: """
            , { "name": "Pit", "position": [0, -1.5], "components": [ { "type": "BoxCollider", "Size": [2, 0.6], "IsTrigger": true }, { "type": "Boundry" } ] }
            """));
        using var host = _levels.Open(1);
        Assert.False(Game_Canvas.Inst!.Restart_Note!.ActiveSelf);
        // The glass, known to the boundary by its own collider as the game's glasses are, is
        // lifted so that it falls through the boundary once the pour lets it go.
        var glass = SceneObject.Find("Glass")!;
        glass.AddComponent<BoxCollider>().Size = new Vector2(1.4f, 0.1f);
        glass.Transform.Position = new Vector3(0, 0, 0);
        LevelFixture.StartPour();
        host.UntilSceneLoaded();
        var canvas = Game_Canvas.Inst!;
        Assert.Equal(LossReason.GlassFell, canvas.RestartReason);
        Assert.True(canvas.Restart_Note!.ActiveSelf);
        Assert.Equal(LossReason.GlassFell, canvas.Restart_Note.GetComponentInChildren<UIText>()!.Text);
        host.Seconds(Game_Canvas.RestartNoteSeconds + 0.1f);
        Assert.False(canvas.Restart_Note.ActiveSelf);

        canvas.On_Header_Btn("Retry");
        host.UntilSceneLoaded();
        Assert.Equal("", Game_Canvas.Inst!.RestartReason);
        Assert.False(Game_Canvas.Inst.Restart_Note!.ActiveSelf);
    }
}
