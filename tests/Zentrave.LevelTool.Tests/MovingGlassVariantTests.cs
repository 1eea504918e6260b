using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// The moving-glass variants: a level each makes, played through the game. The hint bot wins it
/// where the campaign may place it (below 350 the bot draws at once and the carrier never stops;
/// from 350 on it stops the glass at its marker first), nothing drawn loses, and what the idea
/// rests on holds: a lift fills at any height, two glasses on one carrier fill only where the
/// marker stops them, and the line laid across their pegs loses; a glass stopped back under the
/// canopy the tap pours onto misses, and the straight ramp from the tap runs into the canopy.
/// </summary>
public sealed class MovingGlassVariantTests(MovingGlassVariantTests.Levels made) : IClassFixture<MovingGlassVariantTests.Levels>
{
    /// <summary>One level of each family at each number asked, made once by the generate verb.</summary>
    public sealed class Levels : IDisposable
    {
        private readonly string _root = Path.Combine(Path.GetTempPath(), "zentrave-carrier-test-" + Guid.NewGuid().ToString("N"));
        private readonly Dictionary<(string, int), string> _made = [];

        public string Of(string family, int level)
        {
            lock (_made)
            {
                if (_made.TryGetValue((family, level), out var known)) return known;
                var dir = Path.Combine(_root, $"{family}-{level}");
                var prefabs = Path.Combine(dir, "Level_Prefab");
                Directory.CreateDirectory(prefabs);
                File.Copy(Path.Combine(LevelContent.DefaultFolder, "Snow_Cube.json"), Path.Combine(dir, "Snow_Cube.json"), overwrite: true);
                // The levels before it only hold their places in the count.
                for (var n = 1; n < level; n++) File.WriteAllText(Path.Combine(prefabs, $"Level{n}.json"), "{}");
                Assert.Equal(0, Tool.Run(["generate", "--family", family, "--seed", "5", "--count", "1", "--from", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", dir], TextWriter.Null, TextWriter.Null));
                Assert.StartsWith($"// family {family},", File.ReadAllText(Path.Combine(prefabs, $"Level{level}.json")));
                return _made[(family, level)] = dir;
            }
        }

        public void Dispose()
        {
            try { Directory.Delete(_root, true); } catch (IOException) { }
        }
    }

    private static Vector2 At(string name) => SceneObject.Find(name) is { } o ? new Vector2(o.Transform.Position.X, o.Transform.Position.Y) : new Vector2(float.NaN);

    /// <summary>The level's own hint, drawn by a finger through the drawing manager.</summary>
    private static Stroke Hint => new((IReadOnlyList<Vector2>?)null)
    {
        Plan = root => LevelPlayer.Densify([.. root.Children.First(c => c.Name == "Hint").Children.Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y))], 0.05f),
    };

    /// <summary>Moves the stop marker in the level's template, so that the player's stroke waits for the glass there instead.</summary>
    private static Action<SceneObject> MarkerMovedBy(Vector2 by) => root =>
    {
        var marker = root.SelfAndDescendants().First(o => o.Name == "GlassHint");
        marker.Transform.LocalPosition += new Vector3(by, 0);
    };

    [Theory]
    [InlineData("lift_glass", 1)]
    [InlineData("lift_glass", 351)]
    [InlineData("carrier_pair", 351)]
    [InlineData("carrier_canopy", 351)]
    public void A_made_level_is_won_by_the_hint_bot_and_lost_with_nothing_drawn(string family, int level)
    {
        var dir = made.Of(family, level);
        var bot = LevelPlayer.Play(dir, level, Stroke.HintBot());
        Assert.True(bot.Won && bot.Drawn, $"hint bot: counter {bot.Counter}/{bot.Counter2}");
        var bare = LevelPlayer.Play(dir, level, Stroke.Tap, runToCheck: true);
        Assert.False(bare.Won, $"nothing drawn won with {bare.Counter}/{bare.Counter2}");
    }

    [Fact]
    public void Below_350_the_lift_keeps_moving_while_the_bot_fills_it()
    {
        var dir = made.Of("lift_glass", 1);
        var heights = new List<float>();
        var bot = LevelPlayer.Play(dir, 1, Stroke.HintBot(), watch: (_, _) => heights.Add(At("Glass").Y), watchTimes: [0.2f, 0.6f, 1.0f, 1.4f]);
        Assert.True(bot.Won, $"counter {bot.Counter}");
        Assert.True(heights.Count >= 2 && heights.Max() - heights.Min() > 0.2f, $"the glass stood still while it filled: {string.Join(", ", heights)}");
    }

    [Theory]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void The_lift_fills_stopped_at_another_height_as_well(float by)
    {
        var dir = made.Of("lift_glass", 351);
        // Inside the travel either way: the marker stands at least 0.3 from both ends.
        var moved = LevelPlayer.Play(dir, 351, Hint, edit: MarkerMovedBy(new Vector2(0, Clamp(dir, 351, by))));
        Assert.True(moved.Won, $"stopped {by} away: counter {moved.Counter}");
    }

    [Fact]
    public void Two_glasses_on_one_carrier_fill_only_where_the_marker_stops_them()
    {
        var dir = made.Of("carrier_pair", 351);
        var atMarker = LevelPlayer.Play(dir, 351, Hint);
        Assert.True(atMarker.Won, $"at the marker: {atMarker.Counter}/{atMarker.Counter2}");
        var stop = At(dir, 351);
        // Half a unit either way along the travel (which runs 0..2 on x, or 0..-2 mirrored).
        var by = stop.X > 0 ? (stop.X > 1 ? -0.5f : 0.5f) : (stop.X < -1 ? 0.5f : -0.5f);
        var elsewhere = LevelPlayer.Play(dir, 351, Hint, edit: MarkerMovedBy(new Vector2(by, 0)));
        Assert.False(elsewhere.Won, $"stopped {by} off the marker and still won: {elsewhere.Counter}/{elsewhere.Counter2}");
        var across = LevelPlayer.Play(dir, 351, NaiveStrokes.SupportsStroke());
        Assert.False(across.Skipped, "no line across the pegs could be laid");
        Assert.False(across.Won, $"the line across the pegs won: {across.Counter}/{across.Counter2}");
    }

    [Fact]
    public void Stopped_back_under_the_canopy_the_glass_misses_and_the_straight_ramp_runs_into_the_canopy()
    {
        var dir = made.Of("carrier_canopy", 351);
        var stop = At(dir, 351);
        var tap = At(dir, 351, "Water");
        // Back along the travel towards the tank, where the canopy covers the track.
        var by = MathF.Sign(tap.X - stop.X) * 0.8f;
        var under = LevelPlayer.Play(dir, 351, Hint, edit: MarkerMovedBy(new Vector2(by, 0)));
        Assert.False(under.Won, $"stopped under the canopy and won: {under.Counter}");
        var ramp = LevelPlayer.Play(dir, 351, NaiveStrokes.RampStroke());
        Assert.False(ramp.Skipped, "no straight ramp could be laid");
        Assert.False(ramp.Won, $"the straight ramp from the tap won: {ramp.Counter}");
    }

    /// <summary>Where an object of the level stands (relative to the level's root, as written): the marker unless named.</summary>
    private static Vector2 At(string dir, int level, string name = "GlassHint")
    {
        var text = File.ReadAllText(Path.Combine(dir, "Level_Prefab", $"Level{level}.json"));
        var read = LevelFile.ReadLevel(text, "test", level, null, LevelFile.PartsIn(dir));
        Assert.True(read.Ok);
        var o = read.Root!.SelfAndDescendants().First(o => o.Name == name);
        return new Vector2(o.Transform.LocalPosition.X, o.Transform.LocalPosition.Y);
    }

    /// <summary>A shift of the lift's marker that keeps it inside the glass's travel (0.08 down to -1.92).</summary>
    private static float Clamp(string dir, int level, float by)
    {
        var y = At(dir, level).Y;
        return Math.Clamp(y + by, -1.85f, 0f) - y;
    }
}
