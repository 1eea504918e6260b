/*
 * Checks the editor's model of a level without a screen: LevelEdit takes edits against the fixture
 * palette, and the tests read back its Level, Selection and undo history. Place leaves the new
 * part selected, and Move, Rotate, Duplicate and Delete act on the selection, so the order of
 * calls matters. A Level read earlier has to stay as it was after later edits, since the tests
 * keep it to compare with. The last tests follow a drawn hint into anchors and a changed setting
 * through writing and reading the level file.
 */
using System.Numerics;

namespace Zentrave.Game.Tests.Editor;

public class LevelEditTests
{
    /// <summary>
    /// Nine steps give ten levels, the untouched one included. The undo loop walks from index 8
    /// down to 0 and the redo loop from 1 up to 9; one call more in either direction must return
    /// false.
    /// </summary>
    [Fact]
    public void Every_edit_undoes_to_the_level_before_it_and_redoes_to_the_one_after()
    {
        var edit = new LevelEdit(EditorFixture.Palette);
        var steps = new List<Action>
        {
            () => edit.Place("Glass", new Vector2(1.5f, -4f)),
            () => edit.Place("Peg", new Vector2(-1f, -1f)),
            () => edit.Move(new Vector2(0.5f, 0.2f)),
            () => edit.Rotate(30f),
            () => edit.Duplicate(),
            () => edit.Delete(),
            () => edit.SetWater(80),
            () => edit.SetFruit(5),
            () => edit.SetHint([new Vector2(-2f, 0f), new Vector2(0f, -1f)]),
        };
        var levels = new List<EditorLevel> { edit.Level };
        foreach (var step in steps)
        {
            step();
            // A step that changed nothing would leave two equal neighbours in the list, and the
            // walk back could not tell whether its undo had worked.
            Assert.NotEqual(levels[^1], edit.Level);
            levels.Add(edit.Level);
        }
        for (var i = levels.Count - 2; i >= 0; i--)
        {
            Assert.True(edit.Undo());
            Assert.Equal(levels[i], edit.Level);
        }
        Assert.False(edit.Undo());
        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(edit.Redo());
            Assert.Equal(levels[i], edit.Level);
        }
        Assert.False(edit.Redo());

        // A new edit after an undo drops what could have been redone.
        edit.Undo();
        edit.Place("Peg", new Vector2(2f, 2f));
        Assert.False(edit.CanRedo);
    }

    [Fact]
    public void A_drag_over_many_frames_is_one_step_of_the_history()
    {
        var edit = new LevelEdit(EditorFixture.Palette);
        edit.Place("Peg", new Vector2(0f, 0f));
        var before = edit.Level;
        var start = edit.Level;
        // Each frame's offset is the whole way from start, not from the frame before, so the last
        // frame alone sets the result: 30 * 0.05 = 1.5 and 30 * -0.02 = -0.6. EndGesture closes
        // the previews into the one step that a single Undo takes back.
        for (var i = 1; i <= 30; i++) edit.Preview(edit.Moved(start, new Vector2(0.05f * i, -0.02f * i)));
        edit.EndGesture();
        Assert.Equal(new Vector2(1.5f, -0.6f), edit.Level.Parts[0].Position);
        Assert.True(edit.Undo());
        Assert.Equal(before, edit.Level);
    }

    /// <summary>
    /// With snapping on, 0.34 and 0.26 both land on 0.3; with it off, the position and the turn of
    /// 17 come through unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, 0.34f, 0.26f, 15f, 0.3f, 0.3f, 15f)]
    [InlineData(false, 0.34f, 0.26f, 17f, 0.34f, 0.26f, 17f)]
    public void Snapping_holds_positions_to_the_grid_and_turns_to_whole_steps(bool snap, float x, float y, float turn, float ex, float ey, float eTurn)
    {
        var edit = new LevelEdit(EditorFixture.Palette) { Snap = snap };
        edit.Place("Peg", new Vector2(x, y));
        edit.Rotate(turn);
        var p = edit.Level.Parts[0];
        Assert.Equal(ex, p.Position.X, 4);
        Assert.Equal(ey, p.Position.Y, 4);
        Assert.Equal(eTurn, p.Rotation, 4);
    }

    [Fact]
    public void Several_selected_parts_move_turn_and_duplicate_together()
    {
        var edit = new LevelEdit(EditorFixture.Palette);
        var a = edit.Place("Peg", new Vector2(-1f, 0f))!;
        var b = edit.Place("Peg", new Vector2(1f, 0f))!;
        edit.Place("Peg", new Vector2(0f, 3f));
        edit.Select([a.Id, b.Id]);
        // The pair turns about its shared middle (0, 0): a quarter turn counter-clockwise takes
        // (-1, 0) to (0, -1) and (1, 0) to (0, 1). The unselected peg at (0, 3) does not pull the
        // centre.
        edit.Rotate(90f);
        Assert.Equal(new Vector2(0f, -1f), Round(edit.Level.Part(a.Id)!.Position));
        Assert.Equal(new Vector2(0f, 1f), Round(edit.Level.Part(b.Id)!.Position));
        // Two copies join the three pegs and take over the selection, so the Delete below removes
        // the copies and leaves three.
        edit.Duplicate();
        Assert.Equal(5, edit.Level.Parts.Count);
        Assert.Equal(2, edit.Selection.Count);
        Assert.DoesNotContain(a.Id, edit.Selection);
        edit.Delete();
        Assert.Equal(3, edit.Level.Parts.Count);
    }

    [Fact]
    public void A_second_glass_is_named_for_the_second_glass_of_the_contract()
    {
        var edit = new LevelEdit(EditorFixture.Palette);
        edit.Place("Counted Glass", new Vector2(-1f, -4f));
        edit.Place("Counted Glass", new Vector2(1f, -4f));
        Assert.Equal([null, "G1"], edit.Level.Parts.Select(p => p.Name));
    }

    [Fact]
    public void A_drawn_hint_becomes_anchors_far_enough_apart_for_the_hint_bot()
    {
        // 41 points about 0.1 apart, from (-2, 0) to (2, -0.8): the anchors must thin them out yet
        // still begin and end where the stroke does.
        var stroke = Enumerable.Range(0, 41).Select(i => new Vector2(-2f + 0.1f * i, -0.02f * i)).ToList();
        var anchors = HintStroke.Anchors(stroke);
        Assert.Equal(stroke[0], anchors[0]);
        Assert.Equal(stroke[^1].X, anchors[^1].X, 3);
        for (var i = 1; i < anchors.Count; i++)
            Assert.True(Vector2.Distance(anchors[i - 1], anchors[i]) >= LevelContract.MinAnchorGap);
        Assert.Empty(HintStroke.Anchors([new Vector2(0, 0), new Vector2(0.2f, 0)]));
    }

    /// <summary>
    /// Turning leaves tiny remainders where a zero is expected, so positions are rounded to three
    /// decimals before the exact comparison.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));

    [Fact]
    public void A_part_setting_stepped_in_the_editor_is_written_as_the_instance_override_the_reader_accepts()
    {
        var edit = EditorFixture.Ramp();
        var glass = edit.Level.Parts.Single(p => p.Part == "Glass");
        var fields = PartFields.Of(EditorFixture.Palette["Glass"]!);
        var mass = fields.Single(f => f.Key == "Rigidbody.Mass");
        Assert.DoesNotContain(fields, f => f.Key.Contains("Level_Checker"));
        Assert.Equal("1", mass.Default);

        // Setting values travel as JSON text: the default 1 stepped up once becomes 1.1, which the
        // file holds as a bare number. The reader must then give the built Rigidbody that same
        // mass.
        edit.SetField(glass.Id, mass.Key, PartFields.Step(mass, LevelEdit.ValueOf(glass, mass), +1));
        var json = EditorLevelFile.Write(edit.Level, 1, EditorFixture.Palette);
        Assert.Contains("\"Rigidbody.Mass\": 1.1", json);
        var read = LevelFile.ReadLevel(json, "Level1.json", 1, EditorFixture.Layers(), LevelFile.PartsIn(LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Equal(1.1f, read.Root!.FindChild("Glass")!.GetComponent<Zentrave.Engine.Rigidbody>()!.Mass, 4);

        // A named choice keeps its quotation marks, being JSON text too.
        Assert.Equal("\"Static\"", PartFields.Step(fields.Single(f => f.Key == "Rigidbody.BodyType"), "\"Kinematic\"", +1));
        edit.Undo();
        Assert.Empty(edit.Level.Part(glass.Id)!.Set);
    }
}
