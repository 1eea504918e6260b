using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Tests.Level;

namespace Zentrave.Game.Tests.Drawing;

/// <summary>The hint path: a line through the "Hint" anchors' world positions, built when the hint
/// is shown and kept on the anchors while they move.</summary>
public class HintPathTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case and disposes it afterwards, so
    /// written levels are not shared between cases.
    /// </summary>
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    private const string FourAnchors = """
        { "name": "Hint", "active": false, "position": [0.25, 0.5],
          "components": [ { "type": "LineRenderer", "StartWidth": 0.08, "EndWidth": 0.08, "Dashed": true }, { "type": "Hint_Positions" } ],
          "children": [ { "name": "D", "position": [-1.5, 1] }, { "name": "A", "position": [-0.5, 0.6] },
                        { "name": "C", "position": [0.5, 0.2] }, { "name": "B", "position": [1.5, 0.4, 0.3] } ] }
        """;

    /// <summary>
    /// Reads the positions afresh at each call, in child order, so a comparison made after a move
    /// uses the moved anchors.
    /// </summary>
    private static List<Vector3> Anchors(SceneObject hint) => hint.Children.Select(c => c.Transform.Position).ToList();

    [Fact]
    public void Four_anchors_give_a_line_of_four_world_points_in_child_order_that_follows_a_moving_anchor_in_the_same_frame()
    {
        _levels.Write(1, Fixtures.Level(1, position: "[0.5, -0.3]", hint: FourAnchors));
        using var host = _levels.Open(1, bot: true);
        var hint = Game_Canvas.Inst!.Hint_Object.Single();
        var line = hint.GetComponent<LineRenderer>()!;
        Assert.Empty(line.Positions); // nothing stored: the line comes from the anchors

        Game_Canvas.Inst.On_Header_Btn("Hint");
        host.Frame();
        Assert.True(line.UseWorldSpace);
        Assert.Equal(["D", "A", "C", "B"], hint.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(-0.75f, 1.2f, 0), line.Positions[0]); // level (0.5, -0.3) + hint (0.25, 0.5) + anchor
        Assert.Equal(Anchors(hint), line.Positions);

        // One anchor moved, then the whole level: each time the next frame's line is on them.
        hint.GetChild(2).Transform.LocalPosition = new Vector3(0.9f, -0.4f, 0);
        host.Frame();
        Assert.Equal(Anchors(hint), line.Positions);
        // Only the level's transform changes here. The anchors keep their local positions and move
        // through their parents, so a line that watched local positions alone would stay behind.
        Game_Controller.Inst!.CurrentLevel!.Transform.Position += new Vector3(-0.3f, 0.7f, 0);
        host.Frame();
        Assert.Equal(4, line.PositionCount);
        Assert.Equal(Anchors(hint), line.Positions);
    }

    [Theory]
    [MemberData(nameof(StarterLevelTests.Levels), MemberType = typeof(StarterLevelTests))]
    public void Every_starter_level_shows_its_hint_line_on_its_anchors(int level)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(Zentrave.Game.Progress.Coins, 10);
        using var host = new HeadlessHost(rt => GameSetup.Register(rt, new GameOptions()), store: store);
        DirectStart.OpenAsPlayer(host, level);
        host.Frame();
        // One hint group per stroke of the solution; the hint shows each on its own anchors.
        var groups = Game_Canvas.Inst!.Hint_Object;
        Assert.NotEmpty(groups);
        Assert.All(groups, g => Assert.Empty(g.GetComponent<LineRenderer>()!.Positions));
        Game_Canvas.Inst.On_Header_Btn("Hint");
        host.Frame();
        foreach (var hint in groups)
        {
            Assert.True(hint.ActiveInHierarchy);
            var line = hint.GetComponent<Hint_Positions>()!.LD!;
            Assert.True(line.Dashed);
            Assert.Equal(Anchors(hint), line.Positions);
            Assert.True(line.PositionCount >= 2);
        }
    }
}
