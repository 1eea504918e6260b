/*
 * Checks how a level travels from its JSON file into the running game scene, and what happens when
 * it cannot. A test writes level files through the LevelFixture and then opens one of them; the
 * optional callback of Open sets up the runtime or registers a level made in code. The outcome is
 * read from the static Inst objects (controller, canvas, water) and, for broken files, from the
 * fixture's log. Files have to be written before Open, and the asserts have to run before the host
 * is disposed at the end of the test.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Game.Tests.Level;

public class LoadingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every InlineData row gets
    /// its own fixture, and Dispose releases it afterwards.
    /// </summary>
    private readonly LevelFixture _levels = new();
    public void Dispose() => _levels.Dispose();

    [Theory]
    [InlineData(true, 0f, 1f)]
    [InlineData(false, 0.5f, -0.3f)]
    public void Level_12_is_named_after_its_number_and_stands_at_0_1_0_only_with_a_banner(bool banner, float x, float y)
    {
        // The position in the file differs from (0, 1), so the two outcomes can be told apart:
        // with a banner the level is moved to (0, 1, 0), without one it stays at (0.5, -0.3, 0).
        _levels.Write(12, Fixtures.Level(12, position: "[0.5, -0.3]"));
        using var host = _levels.Open(12, rt =>
        {
            if (!banner) return;
            var ads = SceneObject.Create("Ads").AddComponent<AdmobController>();
            ads.bannerView = HouseAdsSdk.For(rt).CreateBanner("b", AdSize.Banner, AdPosition.Bottom);
            // The ads object is created before the game scene is there, so it must outlive the
            // scene change for the loader to find its banner.
            SceneObject.KeepAcrossScenes(ads.Object);
        });
        var level = SceneObject.Find("Level12");
        Assert.NotNull(level);
        Assert.Same(level, Game_Controller.Inst!.CurrentLevel);
        Assert.Equal(new Vector3(x, y, 0), level.Transform.Position);
        Assert.Equal("DrawingManager", Game_Canvas.Inst!.Line_Drawer!.Name);
    }

    [Fact]
    public void Every_direct_Hint_child_is_registered_in_child_order_and_nested_ones_are_not()
    {
        // The extra text begins with a comma because it is spliced into the JSON list behind the
        // objects the fixture already has. It adds a second direct Hint and one that sits below
        // Box.
        _levels.Write(1, Fixtures.Level(1, extra: """
            , { "name": "Hint", "active": false, "children": [ { "name": "C" }, { "name": "D", "position": [1, 0] } ] }
            , { "name": "Box", "children": [ { "name": "Hint", "children": [ { "name": "E" }, { "name": "F" } ] } ] }
            """));
        using var host = _levels.Open(1);
        var hints = Game_Canvas.Inst!.Hint_Object;
        // A hint is recognised by the name of its first child: A belongs to the fixture's own
        // Hint, C to the added one. E would appear here if the search went deeper than the level's
        // direct children.
        Assert.Equal(["A", "C"], hints.Select(h => h.GetChild(0).Name));
        Assert.All(hints, h => Assert.Same(Game_Controller.Inst!.CurrentLevel, h.Parent));
    }

    /// <summary>
    /// The third row has two direct Fruit children, "5" and then "3". It expects the colour of "3",
    /// so the later child wins.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Fruit", "components": [ { "type": "SpriteRenderer", "Sprite": "3" } ] }""", true)]
    [InlineData("""{ "name": "Box", "children": [ { "name": "Fruit", "components": [ { "type": "SpriteRenderer", "Sprite": "3" } ] } ] }""", false)]
    [InlineData("""{ "name": "Fruit", "components": [ { "type": "SpriteRenderer", "Sprite": { "name": "5", "shape": "Circle", "size": [0.4, 0.4] } } ] }, { "name": "Fruit", "components": [ { "type": "SpriteRenderer", "Sprite": "3" } ] }""", true)]
    public void A_direct_Fruit_child_tints_the_particle_template_and_the_liquid_with_its_colour(string fruit, bool tinted)
    {
        _levels.Write(1, Fixtures.Level(1, extra: "," + fruit));
        using var host = _levels.Open(1);
        var loader = Game_Controller.Inst!;
        // Sprite names count from 1 and the colours from 0, so sprite "3" stands for index 2,
        // which is also the fruit_Number expected below.
        var third = loader.NAmes[2];
        var particle = Water.Inst!.Water_Particle!.GetComponent<SpriteRenderer>()!;
        // Comparing the flag with the result of == makes the untinted row a real check too: there
        // the colour must differ from the third one.
        Assert.Equal(tinted, particle.Color == third);
        Assert.Equal(tinted, loader.Effect_Cam!.GetColor("_Color") == third);
        Assert.Equal(tinted, loader.Effect_Cam.GetColor("_StrokeColor") == third);
        // With no direct Fruit child the number is -1.
        Assert.Equal(tinted ? 2 : -1, loader.fruit_Number);
    }

    [Fact]
    public void A_Fruit_name_that_is_not_a_number_stops_the_load_at_that_child()
    {
        // Level files refuse such a sprite name, so this level is made in code.
        using var host = _levels.Open(5, rt =>
        {
            var level = SceneObject.CreateTemplate("Level5");
            SceneObject.CreateTemplate("Fruit", level).AddComponent<SpriteRenderer>().Sprite = Sprite.Circle("lemon", 0.4f);
            // The Hint comes after the Fruit on purpose: a load that stops at the Fruit does not
            // reach it, which is why Hint_Object is expected empty below.
            SceneObject.CreateTemplate("Hint", level).SetActive(false);
            rt.Resources.Add("Level_Prefab/Level5", level);
        });
        var loader = Game_Controller.Inst!;
        Assert.NotNull(loader.CurrentLevel);
        Assert.Empty(Game_Canvas.Inst!.Hint_Object);
        Assert.Equal(0, loader.fruit_Number);
        Assert.Equal(FruitPalette.Colors[1], loader.Effect_Cam!.GetColor("_Color")); // the scene's own
    }

    /// <summary>
    /// A row holds a label for the failure message, the file's text and a part of the expected log
    /// line. The "no glass" row renames the object and the references to it together, so the
    /// missing Glass is the fault met; the row after it changes just the reference. 1e999 is valid
    /// JSON but too large for a floating-point number.
    /// </summary>
    public static TheoryData<string, string, string> BrokenFiles => new()
    {
        { "unknown script", Fixtures.Level(3, extra: """, { "name": "X", "components": [ { "type": "Sprinkler" } ] }"""), "unknown script or component \"Sprinkler\"" },
        { "unknown field", Fixtures.Level(3, extra: """, { "name": "X", "components": [ { "type": "Rotate", "spin": 3 } ] }"""), "Rotate has no field \"spin\"" },
        { "text for a number", Fixtures.Level(3, extra: """, { "name": "X", "components": [ { "type": "Slider_Plate_Script", "speed": "fast" } ] }"""), "speed: expected a finite number" },
        { "infinite number", Fixtures.Level(3, extra: """, { "name": "X", "position": [1e999, 0] }"""), "position: expected [x, y]" },
        { "no glass", Fixtures.Level(3).Replace("\"name\": \"Glass\"", "\"name\": \"Cup\"").Replace("@Glass", "@Cup"), "exactly one object named \"Glass\"" },
        { "missing reference", Fixtures.Level(3).Replace("\"@Glass\"", "\"@Cup\""), "no object at \"@Cup\"" },
        { "wrong level number", Fixtures.Level(4), "says 4, but the file is level 3" },
        { "not JSON", "{ \"level\": 3, ", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_level_file_with_a_fault_is_not_opened_and_the_log_names_the_file_and_the_fault(string fault, string json, string message)
    {
        // Each text is stored as level 3, which is what makes the text of level 4 a mismatch
        // between content and file name.
        _levels.Write(3, json);
        using var host = _levels.Open(3);
        Assert.Null(Game_Controller.Inst!.CurrentLevel);
        Assert.Null(SceneObject.Find("DrawingManager"));
        Assert.Null(SceneObject.Find("Level3"));
        Assert.True(_levels.Log.Lines.Any(l => l.Contains("Level3.json") && l.Contains(message)), $"{fault}: {string.Join(" | ", _levels.Log.Lines)}");
        // A fault has to end as a readable message; an exception caught and logged on the way
        // would fail here.
        Assert.DoesNotContain(_levels.Log.Lines, l => l.Contains("Exception"));
        host.Seconds(1f);
        Assert.Equal("Home", host.Runtime.Scenes.ActiveScene); // back to a safe place
    }

    [Fact]
    public void The_tables_of_the_drawing_manager_come_from_the_level_files_in_number_order()
    {
        _levels.Write(1, Fixtures.Level(1, water: 40, target: 32));
        _levels.Write(2, Fixtures.Level(2, water: 80, target: 64));
        // Opening level 2 must still fill in the entry of level 1: the tables cover all the level
        // files, with level n at index n - 1.
        using var host = _levels.Open(2);
        var manager = Game_Canvas.Inst!.Line_Drawer!.GetComponent<DrawingManager>()!;
        Assert.Equal([40, 80], manager.Wtr_Qnt);
        Assert.Equal([32, 64], manager.Level_Target);
        Assert.Equal([0.01f, 0.01f], manager.Hint_);
    }
}
