/*
 * Writes a level with two inactive hint groups, opens it in a headless host and checks what
 * HintPaths reports as the groups are shown one after the other. Each Show is followed by two
 * frames and a new Read before the results are checked. The level fixture lives for one test,
 * because xUnit builds the class anew for each test and disposes it afterwards.
 */
using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Tests.Level;

namespace Zentrave.Game.Tests.Drawing;

/// <summary>The hint paths the play screen draws: one group per "Hint" object, numbered in the order they are drawn.</summary>
public class HintGroupTests : IDisposable
{
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    [Fact]
    public void Each_shown_hint_is_a_group_numbered_in_child_order_with_its_anchors()
    {
        _levels.Write(1, Fixtures.Level(1, hint: """
            { "name": "Hint", "active": false, "components": [ { "type": "LineRenderer" }, { "type": "Hint_Positions" } ],
              "children": [ { "name": "A", "position": [1.5, 1] }, { "name": "B", "position": [0, 0.5] }, { "name": "C", "position": [-1, 0.8] } ] },
            { "name": "Hint", "active": false, "components": [ { "type": "LineRenderer" }, { "type": "Hint_Positions" } ],
              "children": [ { "name": "D", "position": [-2, -1] }, { "name": "E", "position": [-0.5, -1.5] } ] },
            """));
        using var host = _levels.Open(1);
        var paths = new HintPaths();
        paths.Read();
        Assert.Empty(paths.Shown); // hidden until the hint is taken

        var hints = Game_Canvas.Inst!.Hint_Object;
        Assert.Equal(2, hints.Count);
        // Showing the second group first tells its place among the level's hints apart from the
        // count of visible ones: it must be number 2 although it is alone.
        hints[1].Show();
        host.Frames(2);
        paths.Read();
        Assert.True(paths.Numbered);
        var only = Assert.Single(paths.Shown);
        Assert.Equal(2, only.Number);
        Assert.Equal([new Vector3(-2, -1, 0), new Vector3(-0.5f, -1.5f, 0)], only.Points);

        // The group shown last must now come first, so the list follows the level's order and not
        // the order of the Show calls.
        hints[0].Show();
        host.Frames(2);
        paths.Read();
        Assert.Equal([1, 2], paths.Shown.Select(g => g.Number));
        Assert.Equal([new Vector3(1.5f, 1, 0), new Vector3(0, 0.5f, 0), new Vector3(-1, 0.8f, 0)], paths.Shown[0].Points);
        Assert.True(HintPaths.IsHintLine(paths.Shown[0].Line!));
    }
}
