/*
 * Checks when the FirstStrokePrompt shows, what it says and which way its pen moves. Levels are
 * written and opened through the LevelFixture, and the prompt is then looked up below the game
 * canvas. Anchors are given in world units and turned into canvas pixels by Canvas, so that Near
 * can compare them with the prompt's strokes. The prop test opens three hosts in turn on one
 * shared store, because what has been seen is remembered there.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

/// <summary>The first-stroke prompt traces the level's own hint on level 1; where a prop is met for the first time it says what the prop does and traces nothing.</summary>
public class PromptPathTests : IDisposable
{
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    /// <summary>
    /// The prompt is searched for again at each use, so it belongs to the canvas of the host opened
    /// last. OfType drops the objects without the component, and Single fails if there is not
    /// exactly one.
    /// </summary>
    private static FirstStrokePrompt Prompt => Game_Canvas.Inst!.Object.SelfAndDescendants().Select(o => o.GetComponent<FirstStrokePrompt>()).OfType<FirstStrokePrompt>().Single();

    // World (x, y) on the fixture camera: 128 canvas pixels a unit about the canvas centre.
    private static Vector2 Canvas(float x, float y) => new(360 + 128 * x, 640 + 128 * y);

    /// <summary>
    /// The counts are compared first, so that a missing point is reported as such and not as an
    /// index error in the loop.
    /// </summary>
    private static void Near(IReadOnlyList<Vector2> expected, IReadOnlyList<Vector2> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        for (var i = 0; i < expected.Count; i++)
            Assert.True(Vector2.Distance(expected[i], actual[i]) < 0.01f, $"point {i}: {actual[i]}, expected {expected[i]}");
    }

    /// <summary>
    /// Each Hint group is one stroke, here of three and two anchors.
    /// </summary>
    private const string TwoStrokes = """
        { "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.5, 1] }, { "name": "B", "position": [0, 0.5] }, { "name": "C", "position": [-1, 0.8] } ] },
        { "name": "Hint", "active": false, "children": [ { "name": "D", "position": [-2, -1] }, { "name": "E", "position": [-0.5, -1.5] } ] }
        """;

    [Fact]
    public void On_level_1_the_pen_traces_the_hint_from_its_first_anchor_to_its_last_stroke_after_stroke()
    {
        _levels.Write(1, Fixtures.Level(1, hint: TwoStrokes));
        using var host = _levels.Open(1);
        host.Frame();
        Assert.True(Prompt.Showing);
        Assert.Equal("", Prompt.Idea!.Text);
        Assert.Equal(2, Prompt.Strokes.Count);
        // For example, the anchor at (1.5, 1) lies at (360 + 192, 640 + 128) = (552, 768) on the
        // canvas.
        Near([Canvas(1.5f, 1), Canvas(0, 0.5f), Canvas(-1, 0.8f)], Prompt.Strokes[0]);
        Near([Canvas(-2, -1), Canvas(-0.5f, -1.5f)], Prompt.Strokes[1]);
        // PathAt runs from 0 to 1 over both strokes together: it starts at the first anchor of the
        // first and ends at the last anchor of the second.
        Near([Canvas(1.5f, 1), Canvas(-0.5f, -1.5f)], [Prompt.PathAt(0f), Prompt.PathAt(1f)]);

        // The pen sets off from the first anchor towards the second: the way the stroke goes.
        var first = Prompt.Pen!.AnchoredPosition;
        host.Seconds(0.4f);
        var later = Prompt.Pen.AnchoredPosition;
        Assert.True(Vector2.Distance(first, Canvas(1.5f, 1)) < 2f, $"the pen starts at {first}");
        var heading = Vector2.Normalize(Canvas(0, 0.5f) - Canvas(1.5f, 1));
        // The dot product measures how many pixels the pen moved along the first segment; a pen
        // going the other way would give a negative number.
        Assert.True(Vector2.Dot(later - first, heading) > 20f, $"the pen went from {first} to {later}");
    }

    [Fact]
    public void A_prop_met_for_the_first_time_prompts_once_and_says_what_it_does()
    {
        const string plate = """, { "name": "Plate", "position": [2, -2], "components": [ { "type": "BoxCollider", "Size": [1, 0.2] }, { "type": "Hot_Plate_Script" } ] }""";
        _levels.Write(7, Fixtures.Level(7, extra: plate));
        _levels.Write(8, Fixtures.Level(8));
        var store = new MemoryKeyValueStore();
        // With the general prompt already marked as seen, a prompt below can come from nothing but
        // the new prop.
        store.SetInt(FirstStrokePrompt.SeenKey, 1);
        store.SetInt(Progress.Current_Level, 7);

        // Level 8 holds no plate and stays silent. Each host is closed before the next one opens,
        // as the lookups go through static objects.
        using (var host = _levels.Open(8, store: store)) { host.Frame(); Assert.False(Prompt.Showing); }
        using (var host = _levels.Open(7, store: store))
        {
            host.Frame();
            Assert.True(Prompt.Showing);
            Assert.Equal("Hot plates boil water away", Prompt.Idea!.Text);
            Assert.Equal(FirstStrokePrompt.Message, Prompt.Caption!.Text);
            // Here the way is the puzzle: nothing of the hint is traced.
            host.Seconds(0.5f);
            Assert.Empty(Prompt.Strokes);
            Assert.False(Prompt.Pen!.Object.ActiveSelf, "the pen traces the hint on a prop's first level");
            Assert.DoesNotContain(Prompt.Trail, dot => dot.Object.ActiveSelf);
            // The first press hides the prompt and leaves the prop's key in the store, which keeps
            // the third opening silent.
            host.Press(300, 300);
            host.Frame();
            Assert.False(Prompt.Showing);
            Assert.Equal(1, store.GetInt(FirstStrokePrompt.IdeaKey("Hot_Plate_Script")));
        }
        using (var host = _levels.Open(7, store: store)) { host.Frame(); Assert.False(Prompt.Showing); }
    }
}
