using System.Globalization;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>The fan's wind on a poured level: the fixture's stream falls straight into its glass
/// unless the wind crosses it.</summary>
public class BlowerTests
{
    private static string FanAt(string position, float rotation, float reach, float width) => $$"""
        , { "name": "Fan", "position": {{position}}, "rotation": {{rotation.ToString(CultureInfo.InvariantCulture)}},
            "components": [ { "type": "Blower", "reach": {{reach.ToString(CultureInfo.InvariantCulture)}}, "width": {{width.ToString(CultureInfo.InvariantCulture)}} } ] }
        """;

    [Theory]
    // where the fan stands, which way it blows, how far it reaches, how wide: where the water lands (-1 left, 0 in the glass, 1 right)
    [InlineData("[-1.5, 0]", 0f, 3f, 1.2f, 1)]
    [InlineData("[1.5, 0]", 180f, 3f, 1.2f, -1)]
    [InlineData("[-3, 0]", 0f, 1f, 1.2f, 0)] // the wind stops short of the stream
    [InlineData("[-1.5, -5]", 0f, 3f, 1.2f, 0)] // below the field: the stream never passes it
    [InlineData("[0, 0.5]", -90f, 1f, 1.2f, 0)] // blowing down the stream: it falls faster, still into the glass
    public void The_wind_pushes_the_falling_water_along_the_fan_s_own_axis_inside_its_reach(string at, float rotation, float reach, float width, int side)
    {
        using var levels = new LevelFixture();
        levels.Write(1, Fixtures.Level(1, extra: FanAt(at, rotation, reach, width)));
        using var host = levels.Open(1);
        LevelFixture.StartPour();
        host.Seconds(3f);
        var low = LevelFixture.Particles(host).Where(p => p.Transform.Position.Y < -1.5f).Select(p => p.Transform.Position.X).ToList();
        Assert.True(low.Count > 20, $"{low.Count} drops came down");
        var mid = low.OrderBy(x => x).ElementAt(low.Count / 2);
        if (side == 0) Assert.InRange(mid, -0.5f, 0.5f);
        else Assert.True(mid * side > 0.9f, $"the middle drop landed at {mid}");
        var counted = Level_Checker.Inst!.Counter;
        if (side == 0) Assert.True(counted > 40, $"{counted} counted");
        else Assert.True(counted < 10, $"{counted} counted");
    }

    [Fact]
    public void A_drawn_shape_in_the_wind_feels_nothing()
    {
        using var levels = new LevelFixture();
        levels.Write(1, Fixtures.Level(1, extra: FanAt("[-2, -2.8]", 0f, 4f, 1f)));
        using var host = levels.Open(1);
        var shape = SceneObject.Create("Drawing1");
        shape.Transform.Position = new System.Numerics.Vector3(-1.5f, -3.1f, 0);
        shape.AddComponent<BoxCollider>().Size = new System.Numerics.Vector2(0.4f, 0.2f);
        shape.AddComponent<Rigidbody>();
        host.Seconds(1f);
        Assert.InRange(shape.Transform.Position.X, -1.52f, -1.48f);
    }
}
