using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// The families whose stroke stops something or funnels a stream: a level each makes is won by
/// the hint bot and lost with nothing drawn, played through the game, and the thing the stroke
/// is there for really happens without it (the ball rolls into the glass, the belt carries the
/// glass past the stream, the stream falls beside the glass).
/// </summary>
public sealed class StopAndFunnelFamilyTests(StopAndFunnelFamilyTests.Levels made) : IClassFixture<StopAndFunnelFamilyTests.Levels>
{
    /// <summary>Level 1 of each family, made once by the generate verb for all the tests here.</summary>
    public sealed class Levels : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "zentrave-family-test-" + Guid.NewGuid().ToString("N"));
        private readonly Dictionary<string, string> _made = [];

        public string Of(string family)
        {
            lock (_made)
            {
                if (_made.TryGetValue(family, out var known)) return known;
                var dir = Path.Combine(_root, family);
                Directory.CreateDirectory(dir);
                File.Copy(Path.Combine(LevelContent.DefaultFolder, "Snow_Cube.json"), Path.Combine(dir, "Snow_Cube.json"));
                Assert.Equal(0, Tool.Run(["generate", "--family", family, "--seed", "5", "--count", "1", "--from", "1", "--content", dir], TextWriter.Null, TextWriter.Null));
                Assert.StartsWith($"// family {family},", File.ReadAllText(Path.Combine(dir, "Level_Prefab", "Level1.json")));
                return _made[family] = dir;
            }
        }

        public void Dispose()
        {
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }

    private string Made(string family) => made.Of(family);

    private static Vector2 At(string name) => SceneObject.Find(name) is { } o ? new Vector2(o.Transform.Position.X, o.Transform.Position.Y) : new Vector2(float.NaN);

    [Theory]
    [InlineData("rim_chute")]
    [InlineData("glass_catch")]
    [InlineData("ball_stopper")]
    public void A_made_level_is_won_by_the_hint_bot_and_lost_with_nothing_drawn(string family)
    {
        var dir = Made(family);
        var bot = LevelPlayer.Play(dir, 1, Stroke.HintBot());
        Assert.True(bot.Won && bot.Drawn, $"hint bot: counter {bot.Counter}");
        var bare = LevelPlayer.Play(dir, 1, Stroke.Tap, runToCheck: true);
        Assert.False(bare.Won, $"nothing drawn won with {bare.Counter}");
    }

    [Fact]
    public void Unstopped_the_ball_rolls_down_and_knocks_the_glass_into_the_pit_and_the_post_stops_it()
    {
        var dir = Made("ball_stopper");
        Vector2 ballStart = default, glassStart = default;
        var bare = LevelPlayer.Play(dir, 1, Stroke.Tap, watch: (_, t) =>
        {
            if (t == 0) { ballStart = At("Ball"); glassStart = At("Glass"); }
        }, watchTimes: [0]);
        // The glass fell into the pit: the level restarted.
        Assert.True(bare.Restarted, $"the glass stayed (counter {bare.Counter})");

        Vector2 ball = default, glass = default;
        var hint = LevelPlayer.Play(dir, 1, Stroke.HintBot(), watch: (_, _) => { ball = At("Ball"); glass = At("Glass"); }, watchTimes: [2f]);
        Assert.True(hint.Won);
        // Stopped: the ball came down the slope but is still on its own side of the glass, and the glass has not moved.
        Assert.True(MathF.Abs(ball.X - ballStart.X) > 0.8f, $"the ball did not roll: {ballStart} -> {ball}");
        Assert.True(MathF.Sign(ball.X - glass.X) == MathF.Sign(ballStart.X - glassStart.X), $"ball {ball}, glass {glass}");
        Assert.True(Vector2.Distance(glass, glassStart) < 0.1f, $"the glass moved: {glassStart} -> {glass}");
    }

    [Fact]
    public void Unstopped_the_glass_runs_past_the_stream_and_the_post_stops_it_under_it()
    {
        var dir = Made("glass_catch");
        float slot = float.NaN, tank = float.NaN, start = float.NaN, passed = float.NaN;
        var bare = LevelPlayer.Play(dir, 1, Stroke.Tap, runToCheck: true, watch: (_, t) =>
        {
            if (t == 0) { slot = At("Slot").X; tank = At("Water").X; start = At("Glass").X; }
            else passed = At("Glass").X;
        }, watchTimes: [0, 3f]);
        Assert.False(bare.Won);
        // The belt carries the glass from one side of the tank's stream to beyond the slot.
        Assert.True(MathF.Sign(start - tank) != MathF.Sign(passed - tank) && MathF.Sign(passed - slot) != MathF.Sign(start - slot),
            $"start {start}, after 3 s {passed}, tank {tank}, slot {slot}");

        var stopped = float.NaN;
        var hint = LevelPlayer.Play(dir, 1, Stroke.HintBot(), watch: (_, _) => stopped = At("Glass").X, watchTimes: [1.5f]);
        Assert.True(hint.Won);
        Assert.True(MathF.Sign(stopped - slot) == MathF.Sign(start - slot) && MathF.Abs(stopped - (tank + 0.1f)) < 0.3f,
            $"stopped at {stopped}, tank {tank}, slot {slot}");
    }

    [Fact]
    public void Without_the_chute_the_stream_falls_beside_the_glass()
    {
        var dir = Made("rim_chute");
        var header = LevelFile.ReadLevelFile(dir, 1, null).Header!;
        var bare = LevelPlayer.Play(dir, 1, Stroke.Tap, runToCheck: true);
        Assert.True(bare.CountAtCheck >= 0 && bare.CountAtCheck < header.Target / 2, $"{bare.CountAtCheck} of {header.Target} went in without a stroke");
    }
}
