/*
 * Checks the JSON that EditorLevelFile makes of an edited level from two sides:
 * LevelFile.ReadLevel must accept it, and EditorLevelFile.Read must turn it back into a matching
 * edit. The levels come from LevelEdit calls or from literal JSON, and the level text is handed on
 * as a string without being saved. Writing a re-read level again and comparing the two texts
 * catches differences that the checks of single values would miss.
 */
using System.Numerics;

namespace Zentrave.Game.Tests.Editor;

public class EditorLevelFileTests
{
    [Fact]
    public void A_built_level_is_written_as_a_level_file_the_game_accepts_and_reads_back_the_same()
    {
        var edit = EditorFixture.Ramp();
        edit.SetFruit(3);
        var json = EditorLevelFile.Write(edit.Level, 7, EditorFixture.Palette);
        // The level number is passed to both the writer and the loader, and the file name carries
        // it too; the three are kept equal in each test here.
        var read = LevelFile.ReadLevel(json, "Level7.json", 7, EditorFixture.Layers(), LevelFile.PartsIn(Zentrave.Game.LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Contains("\"part\": \"Tap\"", json);
        // SetFruit(3) has to arrive in the game as a child named "Fruit" whose sprite is named
        // "3".
        Assert.Equal("3", read.Root!.FindChild("Fruit")!.GetComponent<Zentrave.Engine.SpriteRenderer>()!.Sprite!.Name);

        var back = EditorLevelFile.Read(json, EditorFixture.Palette);
        // Parts are matched in list order by part, position, rotation and name; their ids are left
        // out of the comparison.
        Assert.Equal(edit.Level.Parts.Select(p => (p.Part, p.Position, p.Rotation, p.Name)), back.Parts.Select(p => (p.Part, p.Position, p.Rotation, p.Name)));
        Assert.Equal(edit.Level.Hint, back.Hint);
        Assert.Equal(json, EditorLevelFile.Write(back with { Parts = back.Parts }, 7, EditorFixture.Palette));
    }

    [Fact]
    public void A_two_glass_level_gets_its_judge_out_of_reach_and_passes_the_contract()
    {
        var edit = new LevelEdit(EditorFixture.Palette);
        edit.Place("Tap", new Vector2(0f, 1f));
        edit.Place("Counted Glass", new Vector2(-1.4f, -4f));
        edit.Place("Counted Glass", new Vector2(1.4f, -4f));
        edit.SetTarget(28);
        edit.SetHint([new Vector2(-1f, -1f), new Vector2(0f, -0.5f), new Vector2(1f, -1f)]);
        var json = EditorLevelFile.Write(edit.Level, 3, EditorFixture.Palette);
        var read = LevelFile.ReadLevel(json, "Level3.json", 3, EditorFixture.Layers(), LevelFile.PartsIn(Zentrave.Game.LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        // Read back, the editor's own judge is not taken for a hand-written object.
        var back = EditorLevelFile.Read(json, EditorFixture.Palette);
        // The judge written for the two counted glasses must not come back as a kept object, or
        // the next save would carry it as one of the level's own.
        Assert.Empty(back.Objects);
        Assert.Equal(json, EditorLevelFile.Write(back, 3, EditorFixture.Palette));
    }

    [Fact]
    public void Objects_that_are_not_parts_are_kept_as_written()
    {
        // The ledge has no "part" key, so it must be kept as raw JSON, while the peg is a part
        // with one additional key, "tag".
        const string json = """
            { "format": 1, "level": 2, "water": 40, "target": 32, "hintCharge": 1,
              "root": { "name": "Level2", "children": [
                { "name": "Ledge", "position": [0, -2], "components": [ { "type": "BoxCollider", "Size": [2, 0.2] } ] },
                { "part": "Peg", "name": "Peg 1", "position": [1, 1], "tag": "Wall" },
                { "part": "Hint", "children": [ { "name": "P0", "position": [0, 0] }, { "name": "P1", "position": [1, 0] } ] } ] } }
            """;
        var level = EditorLevelFile.Read(json, EditorFixture.Palette);
        Assert.Single(level.Objects);
        Assert.Contains("\"Ledge\"", level.Objects[0]);
        // Extra holds the value as JSON text, so the quotes belong to it: "Wall" with its quotes,
        // not the bare word.
        Assert.Equal("\"Wall\"", level.Parts[0].Extra["tag"]);
        var again = EditorLevelFile.Write(level, 2, EditorFixture.Palette);
        Assert.Contains("\"tag\": \"Wall\"", again);
        Assert.Contains("\"Size\"", again);
    }

    [Fact]
    public void A_hint_of_two_strokes_is_written_as_two_hint_groups_in_drawing_order()
    {
        var edit = EditorFixture.Ramp();
        // With add set, the ramp's hint stays and the new stroke becomes the second one, index 1
        // in Hints.
        Assert.True(edit.SetHint([new Vector2(1f, 1f), new Vector2(2f, 1.5f)], add: true));
        var json = EditorLevelFile.Write(edit.Level, 4, EditorFixture.Palette);
        var read = LevelFile.ReadLevel(json, "Level4.json", 4, EditorFixture.Layers(), LevelFile.PartsIn(Zentrave.Game.LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        var groups = read.Root!.Children.Where(c => c.Name == "Hint").ToList();
        Assert.Equal(2, groups.Count);
        // The first anchor's local position equals the point that was drawn, (1, 1), so the
        // anchors are written without an offset from their group.
        Assert.Equal(new Vector2(1f, 1f), new Vector2(groups[1].Children[0].Transform.LocalPosition.X, groups[1].Children[0].Transform.LocalPosition.Y));
        var back = EditorLevelFile.Read(json, EditorFixture.Palette);
        Assert.Equal(2, back.Hints.Count);
        Assert.Equal(edit.Level.Hints[1], back.Hints[1]);

        // Drawn again without adding, the hint is one stroke once more.
        edit.SetHint([new Vector2(-1f, 0f), new Vector2(0f, 0f)]);
        Assert.Single(edit.Level.Hints);
    }
}
