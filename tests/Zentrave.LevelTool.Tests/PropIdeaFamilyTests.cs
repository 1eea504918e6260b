using Zentrave.Engine;
using Zentrave.Game;
using Zentrave.Proof;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// The one-stroke families built around a prop: a level each makes, played through the game, is
/// won by the hint bot, lost with nothing drawn and by both strokes a player tries first, and
/// lost by the hint too once the prop the idea rests on has its script taken out.
/// </summary>
public sealed class PropIdeaFamilyTests(StopAndFunnelFamilyTests.Levels made) : IClassFixture<StopAndFunnelFamilyTests.Levels>
{
    public static TheoryData<string, string> Families => new()
    {
        { "button_gate", nameof(PressurePlate) },
        { "wind_carry", nameof(Blower) },
        { "button_behind", nameof(PressurePlate) },
        { "false_shelf", nameof(Boundry1) },
        { "fan_switch", nameof(PressurePlate) },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void The_hint_wins_only_through_the_prop_and_the_obvious_strokes_lose(string family, string script)
    {
        var dir = made.Of(family);
        var bot = LevelPlayer.Play(dir, 1, Stroke.HintBot());
        Assert.True(bot.Won && bot.Drawn, $"hint bot: counter {bot.Counter}");
        Assert.False(LevelPlayer.Play(dir, 1, Stroke.Tap, runToCheck: true).Won, "nothing drawn won");
        Assert.False(LevelPlayer.Play(dir, 1, NaiveStrokes.RampStroke()).Won, "the straight ramp from the tap to the glass won");
        Assert.False(LevelPlayer.Play(dir, 1, NaiveStrokes.SupportsStroke()).Won, "the line across the supports nearest the stream won");
        var without = LevelPlayer.Play(dir, 1, Stroke.HintBot(), edit: root =>
        {
            foreach (var o in root.SelfAndDescendants())
                foreach (var c in o.Components.Where(c => c.GetType().Name == script).ToList()) o.RemoveComponent(c);
        });
        Assert.False(without.Won, $"the hint won without {script} ({without.Counter})");
    }

    [Theory]
    [InlineData("button_gate")]
    [InlineData("button_behind")]
    public void The_gate_over_the_glass_is_away_only_while_the_stroke_rests_on_the_button(string family)
    {
        var dir = made.Of(family);
        var open = new List<bool>();
        LevelPlayer.Play(dir, 1, Stroke.Tap, watch: (_, _) => open.Add(SceneObject.Find("Gate") is null), watchTimes: [0.5f, 3f]);
        Assert.Equal([false, false], open);
        open.Clear();
        var hint = LevelPlayer.Play(dir, 1, Stroke.HintBot(), watch: (_, _) => open.Add(SceneObject.Find("Gate") is null), watchTimes: [1.5f]);
        Assert.True(hint.Won);
        Assert.Equal([true], open);
    }
}
