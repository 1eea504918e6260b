/*
 * Builds level JSON as text, puts it in a content folder and checks that reading it fails with an
 * error naming the file, the place and the reason. A table of faults feeds one theory, while
 * separate tests cover script names, chains of part files, the game's own loader and the check
 * verb. One test goes the other way and loads a large but lawful level, so a limit drawn too tight
 * shows up as well. Many cases are made by replacing exact text in what Levels.Level returns; if
 * that text changes, the replacement does nothing and the case loses its fault.
 */
using System.Globalization;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>
/// Content a level must not hold, or holds past what the reader, the cloner or the play can
/// take: each is refused with its place, by the reader the game and the level tool share.
/// </summary>
public class HostileContentTests
{
    /// <summary>
    /// Must match the text Levels.Level writes, character for character, since cases find it with
    /// Replace. It is the fourth component of the WaterLP template, so one added after it gets
    /// index 4, the index the expected places name.
    /// </summary>
    private const string Drop = """{ "type": "WaterDrop", "Seed": 3 }""";

    /// <summary>
    /// The leading comma joins the text to entries the level already has, so pass one or more whole
    /// objects without a comma in front.
    /// </summary>
    private static string With(string extra) => Levels.Level(extra: ", " + extra);

    /// <summary>
    /// A zigzag of n points 0.001 apart on x, with y switching between 0 and 0.01: three give [0,
    /// 0], [0.001, 0.01], [0.002, 0]. No two points coincide, which leaves their number as the
    /// fault. The invariant culture matters because a decimal comma would turn one JSON number into
    /// two.
    /// </summary>
    private static string Points(int n) => "[" + string.Join(", ", Enumerable.Range(0, n).Select(i =>
        $"[{(0.001 * i).ToString(CultureInfo.InvariantCulture)}, {(i % 2 * 0.01).ToString(CultureInfo.InvariantCulture)}]")) + "]";

    /// <summary>
    /// An inactive hint with n anchors in a row, 0.6 apart from x = -2: P0 at -2, P1 at -1.4, P2 at
    /// -0.8. In the $$ string a single brace is JSON and a double brace is a value to fill in.
    /// </summary>
    private static string Anchors(int n) => """{ "name": "Hint", "active": false, "children": [ """
        + string.Join(", ", Enumerable.Range(0, n).Select(i => $$"""{ "name": "P{{i}}", "position": [{{(0.6 * i - 2).ToString(CultureInfo.InvariantCulture)}}, 0] }""")) + " ] }";

    /// <summary>
    /// Each row is the level text, a piece of the expected place and a piece of the expected
    /// reason. An object in a place is known by its name in parentheses, a component by its index
    /// and type. Rows built from LevelLimits go one past the limit, but their messages spell out 64
    /// and 1024, so changing either limit means changing its row too.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // Scripts the scenes own, wherever the level keeps them.
        { Levels.Level().Replace(Drop, Drop + """, { "type": "Game_Canvas" }"""), "templates.WaterLP.components[4](Game_Canvas)", "belongs to the scenes" },
        { Levels.Level().Replace(Drop, Drop + """, { "type": "DrawingManager" }"""), "templates.WaterLP.components[4](DrawingManager)", "belongs to the scenes" },
        { With("""{ "part": "Rogue" }"""), "Parts/Rogue.json templates.Pen.components[0](DrawingManager)", "belongs to the scenes" },
        { Levels.Level().Replace("\"templates\": {", "\"templates\": { \"Spare\": { \"name\": \"Spare\", \"components\": [ { \"type\": \"Game_Canvas\" } ] },"),
            "templates.Spare.components[0](Game_Canvas)", "belongs to the scenes" },
        // Sizes past any level's.
        { Levels.Level(water_: """{ "name": "Water", "position": [0, 2], "components": [ { "type": "Water", "Water_Particle": "@." } ] }"""),
            "(Water).components[0](Water).Water_Particle", "which holds this object" },
        { Levels.Level().Replace(Drop, Drop + """, { "type": "Water", "Water_Particle": "$WaterLP" }"""), "templates.WaterLP.components[4](Water).Water_Particle", "which holds this object" },
        { Levels.Level(hint: Anchors(LevelLimits.MaxAnchors + 1)), "@Hint", "a hint has at most 64" },
        { With($$"""{ "name": "Hill", "components": [ { "type": "ShapeRenderer", "Outline": {{Points(LevelLimits.MaxPoints + 1)}} } ] }"""),
            "(Hill).components[0](ShapeRenderer).Outline", "at most 1024" },
        { With($$"""{ "name": "Wall", "components": [ { "type": "EdgeCollider", "Points": {{Points(200_000)}} } ] }"""),
            "(Wall).components[0](EdgeCollider).Points", "holds 200000 points" },
        { Levels.Level(water: int.MaxValue, target: 32), "water", "must be 1000 or less, not 2147483647" },
        { Levels.Level(glass: Levels.Glass + ", " + Levels.Glass.Replace("[0, -3.3]", "[1.5, -3.3]")), "root", "has 2 (@Glass, @Glass): the fill judge" },
        { With("{ \"name\": \"Many\", \"components\": [ " + string.Join(", ", Enumerable.Repeat("""{ "type": "BoxCollider", "Size": [1, 1] }""", 33)) + " ] }"),
            "(Many).components", "holds 33 components; an object holds at most 32" },
        // A name written out in the message, not a second line or a terminal command.
        { With("""{ "name": "a\n\u001b[2Jb", "components": [ { "type": "Rigidbody", "Mass": "x" } ] }"""), "(a\\n\\x1B[2Jb).components[0](Rigidbody).Mass", "finite number" },
        // Geometry the physics cannot take.
        { With("""{ "name": "Ball", "components": [ { "type": "CircleCollider", "Radius": 0 } ] }"""), "(Ball).components[0](CircleCollider).Radius", "must be above 0, not 0" },
        { With("""{ "name": "Ball", "components": [ { "type": "CircleCollider", "Radius": -0.2 } ] }"""), "(Ball).components[0](CircleCollider).Radius", "not -0.2" },
        { With("""{ "name": "Box", "components": [ { "type": "BoxCollider", "Size": [0, 1] } ] }"""), "(Box).components[0](BoxCollider).Size", "above 0 on both sides" },
        { With("""{ "name": "Flat", "scale": [1, 0], "components": [ { "type": "BoxCollider", "Size": [1, 1] } ] }"""), "(Flat).scale", "must be above 0" },
        { With("""{ "name": "Rock", "components": [ { "type": "Rigidbody", "Mass": -1 } ] }"""), "(Rock).components[0](Rigidbody).Mass", "0 or more, not -1" },
        { With("""{ "name": "Twice", "components": [ { "type": "Rigidbody" }, { "type": "Rigidbody" } ] }"""), "(Twice)", "more than one Rigidbody" },
        { With("""{ "name": "Dot", "components": [ { "type": "EdgeCollider", "Points": [[0, 0]] } ] }"""), "(Dot).components[0](EdgeCollider).Points", "2 or more points" },
        { With("""{ "name": "Dot", "components": [ { "type": "EdgeCollider", "Points": [[0, 0], [0, 0]] } ] }"""), "(Dot).components[0](EdgeCollider).Points", "are one point" },
        { With("""{ "name": "Bow", "components": [ { "type": "PolygonCollider", "Points": [[0, 0], [1, 1], [1, 0], [0, 1]] } ] }"""),
            "(Bow).components[0](PolygonCollider).Points", "must not cross itself" },
        { With("""{ "name": "Line", "components": [ { "type": "PolygonCollider", "Points": [[0, 0], [1, 0], [2, 0]] } ] }"""),
            "(Line).components[0](PolygonCollider).Points", "encloses no area" },
        { Levels.Level().Replace("\"size\": [1.2, 1.2] }", "\"size\": [1.2, 1.2], \"texture\": \"../../../../etc/passwd\" }"), "sprites.Glass.texture", "plain name inside the content folder" },
    };

    /// <summary>
    /// Adds a part whose root is harmless and whose template Pen holds a DrawingManager. A level
    /// that does not use the part must still read without an error about it: the tests below that
    /// expect one error, or none, depend on that. The caller disposes the folder.
    /// </summary>
    private static ContentFolder Content()
    {
        var content = new ContentFolder();
        content.Part("Rogue", """{ "format": 1, "templates": { "Pen": { "name": "Pen", "components": [ { "type": "DrawingManager" } ] } }, "root": { "name": "Rogue" } }""");
        return content;
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void Hostile_content_is_refused_with_its_place(string level, string place, string message)
    {
        using var content = Content();
        content.Level(1, level);
        var r = content.Read(1);
        Assert.False(r.Ok);
        // File, place and reason must stand in the same error; a right place in one and a right
        // reason in another do not count. Further errors beside it are allowed, and a failure
        // prints them all.
        Assert.True(r.Errors.Any(e => e.StartsWith("Level1.json: ", StringComparison.Ordinal) && e.Contains(place) && e.Contains(message)),
            $"wanted '{place}' ... '{message}' in:\n" + string.Join("\n", r.Errors));
    }

    /// <summary>
    /// These names get a different message from Game_Canvas and DrawingManager, which are refused
    /// as belonging to the scenes.
    /// </summary>
    [Theory]
    [InlineData("SaveNotice")]
    [InlineData("StartHomeBot")]
    [InlineData("Coin_Panel")]
    [InlineData("Setting_Btn")]
    [InlineData("BlurController")]
    [InlineData("Level_Prefab")]
    [InlineData("World_Prefab")]
    [InlineData("HouseAdsView")]
    [InlineData("FirstStrokePrompt")]
    [InlineData("rateus")]
    [InlineData("Player")]
    [InlineData("SmoothCamera")]
    [InlineData("LineCreator")]
    [InlineData("FreezeMoving")]
    [InlineData("UIButton")]
    public void A_script_of_the_scenes_is_no_script_a_level_may_hold(string script)
    {
        using var content = Content();
        content.Level(1, With($$"""{ "name": "Odd", "components": [ { "type": "{{script}}" } ] }"""));
        // Exactly one error is accepted, so neither the refused script nor the unused Rogue part
        // may cause a second.
        var e = Assert.Single(content.Read(1).Errors);
        Assert.Contains($"(Odd).components[0]({script}): {script} is not a script a level may hold", e);
    }

    [Fact]
    public void Parts_nested_past_the_limit_are_refused_at_the_limit()
    {
        using var content = Content();
        // N0 holds N1, N1 holds N2 and so on to N199, which names an N200 that is not written. The
        // chain is far longer than 32, so the depth limit has to end the reading before that last
        // name matters.
        for (var i = 0; i < 200; i++) content.Part($"N{i}", $$"""{ "format": 1, "root": { "name": "N", "children": [ { "part": "N{{i + 1}}" } ] } }""");
        content.Level(1, With("""{ "part": "N0" }"""));
        var r = content.Read(1);
        Assert.Contains(r.Errors, e => e.Contains("nested more than 32 deep"));
    }

    [Fact]
    public void Parts_that_each_hold_the_next_twice_stop_at_the_object_budget()
    {
        using var content = Content();
        // Each part doubles the count, so D0 would unfold to 2^22 = 4,194,304 leaves from only 23
        // small files. The chain is 23 parts deep, below the nesting limit of 32, which leaves the
        // object budget to stop it.
        for (var i = 0; i < 22; i++)
            content.Part($"D{i}", $$"""{ "format": 1, "root": { "name": "D", "children": [ { "part": "D{{i + 1}}" }, { "part": "D{{i + 1}}" } ] } }""");
        // Ends the chain with a part that exists, so no unknown part can be the cause of the
        // refusal.
        content.Part("D22", """{ "format": 1, "root": { "name": "Leaf" } }""");
        content.Level(1, With("""{ "part": "D0" }"""));
        var r = content.Read(1);
        Assert.True(r.Errors.Any(e => e.Contains($"expands to more than {LevelLimits.MaxObjects} objects")), string.Join("\n", r.Errors));
    }

    [Fact]
    public void A_level_of_a_few_hundred_objects_two_hint_groups_and_every_level_script_still_loads()
    {
        using var content = Content();
        // Lays the stars out in 20 columns and 20 rows, from x = -2.5 in steps of 0.25 and from y
        // = 1 in steps of 0.2. The row comes from integer division: star 45 has column 5 and row
        // 2, so it stands at (-1.25, 1.4).
        var many = string.Join(", ", Enumerable.Range(0, 400).Select(i =>
            $$"""{ "name": "Star {{i}}", "position": [{{(i % 20 * 0.25 - 2.5).ToString(CultureInfo.InvariantCulture)}}, {{(i / 20 * 0.2 + 1).ToString(CultureInfo.InvariantCulture)}}], "components": [ { "type": "ShapeRenderer", "Outline": { "circle": 0.05 } } ] }"""));
        var second = """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [-1, -1] }, { "name": "B", "position": [1, -1] } ] }""";
        content.Level(1, Levels.Level(extra: ", " + many + ", " + second));
        var r = content.Read(1);
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        // Every script a level may hold is one the loader knows.
        foreach (var name in LevelLimits.LevelScripts) Assert.True(LevelTypes.All.ContainsKey(name), name);
    }

    /// <summary>
    /// Runs the same kinds of fault through the game's loader, which answers a refused file with
    /// null and a log line instead of a list of errors.
    /// </summary>
    [Fact]
    public void The_game_refuses_the_level_and_the_snow_cube_as_the_tool_does()
    {
        using var content = Content();
        content.Level(1, Levels.Level().Replace(Drop, Drop + """, { "type": "Game_Canvas" }"""));
        // The snow cube lies at the top of the content folder, not among the levels. Its first
        // component is allowed, so the error must point at index 1.
        File.WriteAllText(Path.Combine(content.Path, "Snow_Cube.json"),
            """{ "format": 1, "root": { "name": "Snow_Cube", "components": [ { "type": "SpriteRenderer" }, { "type": "Coin_Panel" } ] } }""");
        // Load gives back only null, so the reason for a refusal can be checked only through the
        // lines collected here.
        var log = new ListLog();
        using var host = new HeadlessHost(rt => GameSetup.DefineLayers(rt.Layers), null, new MemoryKeyValueStore(), log);
        var loader = new LevelContent(host.Runtime, content.Path);
        // The loader takes the name without .json, while the logged place has the extension and
        // the Level_Prefab folder in front.
        Assert.Null(loader.Load("Level_Prefab/Level1", typeof(SceneObject)));
        Assert.Null(loader.Load("Snow_Cube", typeof(SceneObject)));
        Assert.Contains(log.Lines, l => l.Contains("Level file refused: Level_Prefab/Level1.json: templates.WaterLP.components[4](Game_Canvas): belongs to the scenes"));
        Assert.Contains(log.Lines, l => l.Contains("Level file refused: Snow_Cube.json: root.components[1](Coin_Panel): Coin_Panel is not a script a level may hold"));
    }

    [Fact]
    public void Check_reads_the_snow_cube_and_every_part_file_used_or_not()
    {
        using var content = Content();
        // The level itself is sound and uses neither faulty file, so the errors expected below can
        // come only from check reading those files for themselves.
        content.Level(1, Levels.Level());
        File.WriteAllText(Path.Combine(content.Path, "Snow_Cube.json"),
            """{ "format": 1, "root": { "name": "Snow_Cube", "components": [ { "type": "Game_Canvas" } ] } }""");
        var output = new StringWriter();
        // The exit code is 1 although the one level is reported ok: a fault in the snow cube or in
        // an unused part fails the whole check.
        Assert.Equal(1, Tool.Run(["check", "--content", content.Path], output, TextWriter.Null));
        Assert.Contains("Level1: ok", output.ToString());
        Assert.Contains("Snow_Cube.json: root.components[0](Game_Canvas): belongs to the scenes", output.ToString());
        Assert.Contains("Parts/Rogue.json: root(part Rogue) Parts/Rogue.json templates.Pen.components[0](DrawingManager): belongs to the scenes", output.ToString());
    }
}
