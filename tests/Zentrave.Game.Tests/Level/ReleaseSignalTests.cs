using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>The props that wait for the player's release take the release that finishes a drawn
/// stroke wherever the pointer is, so they act together with the pour it starts.</summary>
public class ReleaseSignalTests
{
    /// <summary>The first level of the campaign that holds a plank dropping at the release and a
    /// lid vanishing at it ("lid"), or a plank whose hinge engages at it ("hinge").</summary>
    private static int FirstLevelWith(string props)
    {
        var folder = LevelContent.DefaultFolder;
        for (var n = 1; n <= LevelCatalog.Read(folder).Count; n++)
        {
            var read = LevelFile.ReadLevel(File.ReadAllText(Path.Combine(folder, "Level_Prefab", $"Level{n}.json")), $"Level{n}.json", n, null, LevelFile.PartsIn(folder));
            if (!read.Ok) continue;
            var all = read.Root!.SelfAndDescendants().ToList();
            var held = all.Any(o => o.GetComponent<Down_Object>() is not null);
            var fits = props == "lid"
                ? held && all.Any(o => o.GetComponent<Boundry1>() is not null)
                : held && all.Any(o => o.GetComponent<HingeJoint>() is not null);
            if (fits) return n;
        }
        throw new InvalidOperationException($"no level with the {props} props");
    }

    [Theory]
    [InlineData("lid", true)]
    [InlineData("lid", false)]
    [InlineData("hinge", true)]
    [InlineData("hinge", false)]
    public void A_stroke_let_go_over_a_HUD_button_drops_the_held_props_and_the_level_is_won(string props, bool overButton)
    {
        var level = FirstLevelWith(props);
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()));
        DirectStart.OpenAsPlayer(host, level);
        host.Frames(3);

        var root = Game_Controller.Inst!.CurrentLevel!;
        var held = root.SelfAndDescendants().Where(o => o.GetComponent<Down_Object>() is not null).ToList();
        var hinges = root.SelfAndDescendants().Select(o => o.GetComponent<HingeJoint>()).OfType<HingeJoint>().ToList();
        var lids = root.SelfAndDescendants().Where(o => o.GetComponent<Boundry1>() is not null).ToList();
        Assert.NotEmpty(held);
        Assert.NotEmpty(props == "lid" ? lids : hinges.Cast<object>());

        var anchors = root.Children.First(c => c.Name == "Hint").Children
            .Select(a => new Vector2(a.Transform.Position.X, a.Transform.Position.Y)).ToList();
        host.PressWorld(anchors[0]);
        host.Frame();
        for (var k = 1; k <= 40; k++)
        {
            host.MoveWorld(Vector2.Lerp(anchors[0], anchors[^1], k / 40f));
            host.Frame();
        }
        if (overButton)
        {
            var button = Game_Canvas.Inst!.Hint_Btn!.Object.GetComponent<UIElement>()!.Center;
            host.Move(button.X, button.Y);
            host.Frame();
            Assert.True(host.Runtime.UI.IsPointerOverUI());
        }
        host.Release();
        host.Frame();
        host.Frame();

        Assert.NotEmpty(LevelFixture.Particles(host)); // the release started the pour
        Assert.All(held, o => Assert.Equal(BodyType.Dynamic, o.GetComponent<Rigidbody>()!.BodyType));
        Assert.All(hinges, h => Assert.True(h.Enabled));
        Assert.All(lids, o => Assert.False(o.ActiveSelf));
        var judge = Level_Checker.Inst!;
        Assert.True(host.RunUntil(() => judge.Check_Once, 10f), $"counts {judge.Counter}/{judge.Counter2}");
    }
}
