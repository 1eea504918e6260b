using System.Numerics;

namespace Zentrave.Game.Tests.Editor;

/// <summary>The edit view must show each placed part as the level will build it, and a loaded
/// file's turns and fruit must survive a save.</summary>
public class InstanceLookTests
{
    private const string Level = """
        { "format": 1, "level": 5, "water": 40, "target": 32, "hintCharge": 1,
          "root": { "name": "Level5", "children": [
            { "part": "Block", "name": "Ground", "position": [-0.7, -4.4],
              "set": { "ShapeRenderer.Outline": [[-0.75, -0.4], [0.75, -0.4], [0.75, 0.4], [-0.75, 0.4]], "BoxCollider.Size": [1.5, 0.8] } },
            { "part": "Block", "name": "Slope", "position": [1.15, -3.8], "rotation": 30,
              "set": { "ShapeRenderer.Outline": [[-0.8, -0.15], [0.8, -0.15], [0.8, 0.15], [-0.8, 0.15]], "BoxCollider.Size": [1.6, 0.3] } },
            { "part": "Tap", "position": [2.3, 2.0], "set": { "$WaterLP/WaterDrop.Seed": 5 }, "rotation": [0, 180, 0] },
            { "part": "Peg", "position": [0, 0] },
            { "part": "Glass", "position": [-1, -4] },
            { "name": "Fruit", "position": [2.12, 2.37], "fruit": 6 },
            { "part": "Hint", "children": [ { "name": "P0", "position": [0, 0] }, { "name": "P1", "position": [1, 0] } ] } ] } }
        """;

    public static TheoryData<string, float, float, float, float> Boxes => new()
    {
        // part, then the box about its origin: a block's own outline, not the part's 5.8 × 0.5
        { "Ground", -0.75f, -0.4f, 0.75f, 0.4f },
        { "Slope", -0.8f, -0.15f, 0.8f, 0.15f },
        // the tap's nozzle reaches right of its origin; turned to pour left it reaches left
        { "Tap", -0.52f, 0.12f, 0.16f, 0.46f },
    };

    [Theory, MemberData(nameof(Boxes))]
    public void A_placed_part_is_seen_with_its_own_outline_and_turn(string name, float minX, float minY, float maxX, float maxY)
    {
        var level = EditorLevelFile.Read(Level, EditorFixture.Palette);
        var part = level.Parts.First(p => (p.Name ?? p.Part) == name);
        var look = EditorFixture.Palette.LookOf(part)!;
        Assert.Equal(minX, look.Min.X, 3);
        Assert.Equal(minY, look.Min.Y, 3);
        Assert.Equal(maxX, look.Max.X, 3);
        Assert.Equal(maxY, look.Max.Y, 3);
    }

    [Fact]
    public void Picking_follows_the_outline_the_level_has()
    {
        var edit = new LevelEdit(EditorFixture.Palette, EditorLevelFile.Read(Level, EditorFixture.Palette));
        Assert.Equal("Ground", edit.PartAt(new Vector2(-0.1f, -4.2f))?.Name);
        // The part's default floor is 5.8 wide; this one ends at 0.05.
        Assert.Null(edit.PartAt(new Vector2(-2.2f, -4.2f)));
        // Turned to pour left, the nozzle is left of the tap's origin.
        Assert.Equal("Tap", edit.PartAt(new Vector2(1.9f, 2.35f))?.Part);
        Assert.Null(edit.PartAt(new Vector2(2.7f, 2.35f)));
    }

    [Fact]
    public void A_save_keeps_the_taps_turn_and_the_fruits_place_and_the_game_builds_them()
    {
        var palette = EditorFixture.Palette;
        var edit = new LevelEdit(palette, EditorLevelFile.Read(Level, palette));
        var json = EditorLevelFile.Write(edit.Level, 5, palette);
        var read = LevelFile.ReadLevel(json, "Level5.json", 5, EditorFixture.Layers(), LevelFile.PartsIn(LevelContent.DefaultFolder));
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.Equal(180f, read.Root!.FindChild("Water")!.Transform.LocalEulerAngles.Y, 1);
        var fruit = read.Root.FindChild("Fruit")!.Transform.LocalPosition;
        Assert.Equal(new Vector2(2.12f, 2.37f), new Vector2(fruit.X, fruit.Y));

        // Moved, the tap takes its fruit along.
        var tap = edit.Level.Parts.First(p => p.Part == "Tap");
        edit.Select([tap.Id]);
        edit.Move(new Vector2(-1f, 0f));
        var moved = EditorLevelFile.FruitPlace(edit.Level, palette);
        Assert.Equal(1.12f, moved.X, 3);
        Assert.Equal(2.37f, moved.Y, 3);
    }

    public static TheoryData<float, float, float> FreshFruit => new()
    {
        // tap x, facing y, fruit x: beside the tap away from its pour, never off the field
        { 0f, 0f, -0.45f },
        { 0f, 180f, 0.45f },
        { -2.9f, 0f, -EditorLevelFile.FruitReach },
        { 2.9f, 180f, EditorLevelFile.FruitReach },
    };

    [Theory, MemberData(nameof(FreshFruit))]
    public void A_placed_tap_has_its_fruit_on_the_field_beside_it(float tapX, float facingY, float fruitX)
    {
        var level = EditorLevel.Empty with { Parts = [new PlacedPart(1, "Tap", new Vector2(tapX, 2f)) { Facing = new Vector2(0, facingY) }] };
        Assert.Equal(fruitX, EditorLevelFile.FruitPlace(level, EditorFixture.Palette).X, 3);
    }
}
