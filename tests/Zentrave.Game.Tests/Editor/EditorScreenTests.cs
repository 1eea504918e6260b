/*
 * Runs the whole game in a headless host and reaches the editor, the test play and the home lists
 * through clicks, drags and keys, then checks the edit, the saved files or the scene. Scene
 * changes take time, so Loaded has to follow a click that switches scenes before anything in the
 * new scene is looked up. The tests of Home write their levels through UserLevels before they open
 * the list. The host is built in the constructor and disposed after each test, so no test sees
 * another's levels or edit.
 */
using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game.Tests.Screens;

namespace Zentrave.Game.Tests.Editor;

/// <summary>The editor screen driven like a player: buttons clicked, parts dragged on the field.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly HeadlessHost _host;

    public EditorScreenTests()
    {
        _host = GamePlay.Open(new GameOptions { Platform = new FixedPlatform(ScreenPlay.TestDevice), Settings = new GameSettings() });
        _host.Frames(2);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Takes the first object of that name that is active in the hierarchy and not destroyed. A
    /// missing one throws with the active scene's name, which tells a wrong scene from a wrong
    /// button.
    /// </summary>
    private SceneObject Find(string name) =>
        _host.Runtime.Objects.FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy && !o.IsDestroyed)
        ?? throw new InvalidOperationException($"no active \"{name}\" in the scene \"{_host.Runtime.Scenes.ActiveScene}\"");

    private void Click(string name) => _host.Click(Find(name));

    /// <summary>
    /// Read anew on each use from the runtime's editor state; it is null-forgiving, so the editor
    /// must have been opened first.
    /// </summary>
    private LevelEdit Edit => EditorState.Of(_host.Runtime).Edit!;

    private void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        // Both ends are included, so 10 steps give 11 points. The number of steps must be at least
        // 1: with 0 the only fraction would be 0 / 0, which is NaN.
        var points = Enumerable.Range(0, steps + 1).Select(i => Vector2.Lerp(from, to, i / (float)steps)).ToList();
        _host.DragWorld(points);
    }

    private void Loaded()
    {
        _host.UntilSceneLoaded();
        // The scene counts as loaded before its fade is over, so the fade is waited for separately
        // and the test fails if it does not end within the limit.
        Assert.True(_host.RunUntil(() => !_host.Runtime.Fade.IsFading, 3f));
    }

    private void OpenEditor()
    {
        Click("Create");
        Loaded();
        Assert.Equal(EditorScene.Name, _host.Runtime.Scenes.ActiveScene);
    }

    private void Place(string part, Vector2 to)
    {
        Click("Parts_Btn");
        Click("Part " + part);
        Assert.NotNull(Find("Selected"));
        // A new part stands at the field's middle, so it is pressed 0.1 above its origin and
        // released 0.1 above the target. The two offsets cancel, and the origin lands on the
        // target itself.
        Drag(new Vector2(0f, 0.1f), to + new Vector2(0f, 0.1f));
    }

    [Fact]
    public void Parts_are_placed_from_the_palette_and_dragged_where_they_belong()
    {
        OpenEditor();
        Place("Glass", new Vector2(1.5f, -4f));
        var glass = Assert.Single(Edit.Level.Parts);
        Assert.Equal("Glass", glass.Part);
        Assert.Equal(new Vector2(1.5f, -4f), glass.Position);
    }

    /// <summary>Where a press lands on a part just placed at the field's middle: inside its box.</summary>
    private Vector2 Grip(string part)
    {
        var e = Edit.Palette[part]!;
        // The middle of the part's box, relative to its origin: a box from (-1, 0) to (1, 0.6)
        // would be gripped at (0, 0.3).
        return (e.Min + e.Max) / 2f;
    }

    private void PlaceAt(string part, Vector2 to)
    {
        Click("Parts_Btn");
        Click("Part " + part);
        var grip = Grip(part);
        // The same grip is added at both ends, so the part moves by exactly the target vector, and
        // from the middle of the field that puts its origin on the target.
        Drag(grip, to + grip);
    }

    /// <summary>The ramp level built with the mouse: tap, two pegs, a glass on a ledge, the hint across the pegs.</summary>
    private void BuildRamp()
    {
        // The order of these calls is the order of the parts in the level; the test play test
        // checks it and finds the glass at index 4.
        PlaceAt("Tap", new Vector2(-1.9f, 0.5f));
        PlaceAt("Peg", new Vector2(-1.5f, -0.9f));
        PlaceAt("Peg", new Vector2(-0.3f, -1.4f));
        PlaceAt("Ledge", new Vector2(1.5f, -4.1f));
        PlaceAt("Glass", new Vector2(1.5f, -4f));
        Click("Hint_Btn");
        // In hint mode the drag draws the hint instead of moving a part; 24 steps give a stroke of
        // 25 points.
        Drag(new Vector2(-2.2f, -0.3f), new Vector2(0.2f, -1.3f), 24);
    }

    [Fact]
    public void A_level_built_with_the_mouse_is_test_played_with_its_hint_and_the_edit_is_there_after_it()
    {
        OpenEditor();
        BuildRamp();
        Assert.Equal(["Tap", "Peg", "Peg", "Ledge", "Glass"], Edit.Level.Parts.Select(p => p.Part));
        Assert.Equal(new Vector2(1.5f, -4f), Edit.Level.Parts[4].Position);
        Assert.True(Edit.Level.Hint.Count >= 3);
        // Kept to compare with the edit after the round trip through the game scene.
        var built = Edit.Level;

        var coins = _host.Runtime.Store.GetInt(Progress.Coins);
        Click("Test_Btn");
        Loaded();
        Assert.Equal("Game", _host.Runtime.Scenes.ActiveScene);
        Assert.Equal("Test play", Game_Canvas.Inst!.Level_Txt!.Text);
        Assert.NotNull(Find("Back_To_Editing"));
        Assert.NotNull(Game_Controller.Inst!.CurrentLevel!.FindChild("Glass"));
        // The player draws the hint's stroke: the same loader and judge as a shipped level win it.
        // Where the level stands (a banner lifts it), the hint's anchors stand too.
        var lift = Game_Controller.Inst.CurrentLevel.Transform.Position;
        // The anchors are in level coordinates and the drag is in world coordinates, so the
        // level's own position is added to each point.
        _host.DragWorld([.. built.Hint.Select(a => a + new Vector2(lift.X, lift.Y))], framesPerPoint: 4);
        var won = _host.RunUntil(() => Game_Canvas.Inst?.WiningScreen is { ActiveSelf: true }, 20f);
        Assert.True(won, $"the test play was not won: {Level_Checker.Inst?.Counter} counted; {string.Join(" | ", _host.LogLines.TakeLast(8))}");
        // A won test play must leave no trace in the player's progress: no stars under the edited
        // level's number, and the same coins as before.
        Assert.Equal(0, _host.Runtime.Store.GetInt(Progress.StarKey(EditorState.Of(_host.Runtime).Number)));
        Assert.Equal(coins, _host.Runtime.Store.GetInt(Progress.Coins));
        Assert.Equal(0, Winning_Screen.Inst!.CoinsEarned);
        // With no stars stored for this number, the best result shown can only be that of this
        // run.
        Assert.Equal(Game_Canvas.Inst!.star, Winning_Screen.Inst.BestStars);

        var next = Find("Next");
        // In a test play the Next button carries the test bar's label and leads back to the
        // editor, not to another level.
        Assert.Equal(TestPlayBar.Label, next.GetComponentInChildren<UIText>()!.Text);
        _host.Click(next);
        Loaded();
        Assert.Equal(EditorScene.Name, _host.Runtime.Scenes.ActiveScene);
        Assert.Equal(built, Edit.Level);
        // The undo history has to survive the trip as well, not just the level.
        Assert.True(Edit.CanUndo);
    }

    [Fact]
    public void Keys_undo_and_redo_delete_and_duplicate_on_the_field()
    {
        OpenEditor();
        PlaceAt("Peg", new Vector2(1f, 1f));
        var placed = Edit.Level;
        _host.KeyDown(Key.Ctrl);
        _host.Key(Key.D);
        _host.KeyUp(Key.Ctrl);
        _host.Frame();
        Assert.Equal(2, Edit.Level.Parts.Count);
        _host.Key(Key.Delete);
        // Delete has to take the duplicate, which leaves one peg at the position of the first.
        Assert.Equal(placed.Parts.Select(p => p.Position), Edit.Level.Parts.Select(p => p.Position));
        // A chord whose keys all come and go between two frames (as a quick press does) still counts.
        _host.KeyDown(Key.Ctrl); _host.KeyDown(Key.Z); _host.KeyUp(Key.Z); _host.KeyUp(Key.Ctrl);
        _host.Frame();
        // Undo takes back only the delete, so both pegs are there again; the redo below removes
        // one once more.
        Assert.Equal(2, Edit.Level.Parts.Count);
        _host.KeyDown(Key.Ctrl); _host.KeyDown(Key.Y); _host.KeyUp(Key.Y); _host.KeyUp(Key.Ctrl);
        _host.Frame();
        Assert.Single(Edit.Level.Parts);
    }

    [Fact]
    public void Saving_writes_the_level_file_the_game_reads_and_home_lists_it()
    {
        OpenEditor();
        BuildRamp();
        Click("Save_Btn");
        _host.Frames(3);
        var levels = UserLevels.For(_host.Runtime);
        // The first save into an empty list gets number 1.
        Assert.Equal([1], levels.Numbers());
        var read = levels.Read(1);
        Assert.True(read.Ok, string.Join("\n", read.Errors));
        Assert.False(Edit.Dirty);

        Click("Home_Btn");
        Loaded();
        Click("My_Levels");
        Assert.NotNull(Find("My_Level_1"));
    }

    [Fact]
    public void A_hand_edited_file_that_breaks_a_rule_gets_one_line_on_home_and_the_others_still_play()
    {
        var levels = UserLevels.For(_host.Runtime);
        levels.Save(1, EditorLevelFile.Write(EditorFixture.Ramp().Level, 1, EditorFixture.Palette));
        // By hand: a mass that is not a number.
        levels.Save(2, EditorLevelFile.Write(EditorFixture.Ramp().Level, 2, EditorFixture.Palette)
            .Replace("\"part\": \"Glass\",", "\"part\": \"Glass\", \"set\": { \"Rigidbody.Mass\": \"heavy\" },"));
        // Taken before the list is opened, to show that listing a broken file does not rewrite it.
        var before = File.ReadAllText(levels.FileOf(2));

        Click("My_Levels");
        var notice = Find("Notice").GetComponent<UIText>()!.Text;
        Assert.StartsWith("levels/Level2.json: ", notice);
        Assert.Contains("Mass", notice);
        // The broken level stays in the list, but its button cannot be pressed.
        Assert.False(Find("My_Level_2").GetComponent<UIButton>()!.Interactable);
        Assert.Equal(before, File.ReadAllText(levels.FileOf(2)));

        Click("My_Level_1");
        Loaded();
        Assert.Equal("Game", _host.Runtime.Scenes.ActiveScene);
        Assert.Equal("My level 1", Game_Canvas.Inst!.Level_Txt!.Text);
    }

    [Fact]
    public void Objects_of_a_file_that_are_not_parts_show_in_the_editor_and_stay_in_the_file()
    {
        var levels = UserLevels.For(_host.Runtime);
        var level = EditorFixture.Ramp().Level with
        {
            Objects = ["""{ "name": "Shelf", "position": [0, 2], "components": [ { "type": "ShapeRenderer", "Outline": [[-1, 0], [1, 0], [1, 0.2], [-1, 0.2]] }, { "type": "BoxCollider", "Size": [2, 0.2] } ] }"""],
        };
        levels.Save(1, EditorLevelFile.Write(level, 1, EditorFixture.Palette));
        Click("My_Levels");
        Click("Edit");
        Loaded();
        var shelf = _host.Runtime.Objects.Single(o => o.Name == "Shelf" && !o.IsDestroyed);
        Assert.NotNull(shelf.GetComponent<ShapeRenderer>());
        // The editor shows the shelf's shape but builds no collider for it, so what is on screen
        // is not the full object; the save must still take the object from the level's data.
        Assert.Null(shelf.GetComponent<BoxCollider>());
        Click("Save_Btn");
        _host.Frames(3);
        Assert.Contains("\"Shelf\"", levels.Text(1));
    }

    [Fact]
    public void A_broken_import_from_home_gets_its_line_over_the_empty_list()
    {
        var levels = UserLevels.For(_host.Runtime);
        var broken = Path.Combine(_host.DataPath, "broken.json");
        File.WriteAllText(broken, "{ \"format\": 1, \"level\": 3, ");

        Click("My_Levels");
        Click("Import");
        // The prompt opens with text already in it. The trailing underscore is not part of that
        // text, so it is trimmed before the characters are counted for the backspaces.
        var prompt = Find("Path").GetComponent<UIText>()!.Text.TrimEnd('_');
        foreach (var _ in prompt) _host.Key(Key.Backspace);
        _host.Type(broken);
        _host.Frame();
        _host.Key(Key.Enter);

        var notice = Find("Notice").GetComponent<UIText>()!.Text;
        Assert.StartsWith("Not imported: broken.json: the file: not valid JSON", notice);
        // The import must fail before anything is stored, and the player stays on Home.
        Assert.Empty(levels.Numbers());
        Assert.Equal("Home", _host.Runtime.Scenes.ActiveScene);
    }
}
