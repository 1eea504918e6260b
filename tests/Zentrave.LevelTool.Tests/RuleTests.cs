/*
 * Feeds small level texts to the loader and checks which are refused and what the error says. The
 * helpers build JSON fragments for a part, for counted glasses and for hint anchors, and
 * Levels.Level puts them into a full level. Each fault row is written to a temporary content
 * folder and read back, and its error must name the file, the place and the reason together. Two
 * further tests hold the edges: values exactly at a limit still load, and the moving-glass rule
 * applies from level 350 in the check verb but not in the loader.
 */
namespace Zentrave.LevelTool.Tests;

/// <summary>The loader refuses what it cannot build and what cannot be won, naming the place.</summary>
public class RuleTests
{
    /// <summary>
    /// The set rows aim at this part: it has a Rigidbody and a Judge child, but no Lid and no
    /// HingeJoint, so those paths fail for the reason each row names.
    /// </summary>
    private const string Cup = """
        { "format": 1, "root": { "name": "Glass", "components": [ { "type": "Rigidbody" } ], "children": [
            { "name": "Judge", "components": [ { "type": "BoxCollider", "Size": [1, 1], "IsTrigger": true }, { "type": "Level_Checker" } ] } ] } }
        """;

    /// <summary>
    /// The {0} and {1} marks are filled with Replace. string.Format would choke on the JSON's own
    /// braces.
    /// </summary>
    private const string CountedGlass = """
        { "name": "{0}", "position": [{1}, -3.3], "components": [ { "type": "Rigidbody" } ], "children": [
            { "name": "Counter", "components": [ { "type": "BoxCollider", "Size": [1, 1], "IsTrigger": true }, { "type": "Glass_Changer" } ] } ] }
        """;

    /// <summary>
    /// Two glasses stand at x -1.5 and 1.5, each with its own counter, and share one small judge
    /// placed apart from both. The result is a comma-separated run of objects, ready to go inside a
    /// children list; g1 renames the second glass.
    /// </summary>
    private static string Two(string g1 = "G1") => CountedGlass.Replace("{0}", "Glass").Replace("{1}", "-1.5") + ","
        + CountedGlass.Replace("{0}", g1).Replace("{1}", "1.5")
        + """, { "name": "Judge", "position": [-2.6, 4.8], "components": [ { "type": "BoxCollider", "Size": [0.05, 0.05], "IsTrigger": true }, { "type": "Level_Checker" } ] }""";

    /// <summary>
    /// Anchors are named by position, so "[-1, 0]" and "[1, 0]" become P0 and P1. The double dollar
    /// sign makes {{i}} the interpolation and leaves single braces as plain JSON.
    /// </summary>
    private static string Anchors(params string[] points) =>
        """{ "name": "Hint", "active": false, "children": [ """ + string.Join(", ", points.Select((p, i) => $$"""{ "name": "P{{i}}", "position": {{p}} }""")) + " ] }";

    /// <summary>
    /// The limits can be followed in numbers. Water 40 means 80 particles, so water 20 means 40;
    /// two glasses at target 20 need 21 entries each, 42 in all, which is too many. The anchor row
    /// puts P1 at 0.4 from P0, under the 0.5 minimum.
    /// </summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        // level text, the place named, what the message says
        { Levels.Level(glass: """{ "part": "Cup", "colour": 3 }"""), "root.children[1]", "unknown key \"colour\"" },
        { Levels.Level(glass: """{ "part": "Cup", "set": { "Rigidbody.Mass": "heavy" } }"""), "set[\"Rigidbody.Mass\"]", "finite number" },
        { Levels.Level(glass: """{ "part": "Cup", "set": { "Lid/BoxCollider.Size": [1, 1] } }"""), "set[\"Lid/BoxCollider.Size\"]", "no object at \"Lid\"" },
        { Levels.Level(glass: """{ "part": "Cup", "set": { "Judge/HingeJoint.Anchor": [1, 1] } }"""), "set[\"Judge/HingeJoint.Anchor\"]", "has no HingeJoint" },
        { Levels.Level(glass: """{ "part": "Cup", "set": { "Rigidbody.Weight": 1 } }"""), "set[\"Rigidbody.Weight\"]", "no field \"Weight\"" },
        { Levels.Level(glass: """{ "part": "Mug" }"""), "root.children[1].part", "no part file named \"Mug\"" },
        { Levels.Level(glass: """{ "part": "Loop" }"""), "part Loop", "contains itself" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Peg", "components": [ { "type": "ShapeRenderer", "Outline": { "circle": -1 } } ] }"""), "Outline", "radius above 0" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Fruit", "fruit": 9 }"""), "(Fruit).fruit", "from 1 to 8" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Box", "fruit": 2 }"""), "(Box).fruit", "only the level's direct child \"Fruit\"" },
        { Levels.Level(water: 40, target: 80), "target", "only 80 particles" },
        { Levels.Level(water: 40, target: 33, glass: Two()), "target", "at most 33 entries" },
        { Levels.Level(water: 20, target: 20, glass: Two()), "target", "each glass needs 21" },
        { Levels.Level(water: 40, target: 20, glass: Two().Replace("\"Glass_Changer\"", "\"Check_identity\"")), "@G1", "needs a Glass_Changer" },
        { Levels.Level(hint: """{ "name": "Tip", "active": false, "children": [] }"""), "root", "needs a direct child \"Hint\"" },
        { Levels.Level(hint: Anchors("[-1, 0]", "[-0.6, 0]", "[1, 0]")), "@Hint/P1", "at least 0.5 apart" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Screen", "components": [ { "type": "Game_Canvas" } ] }"""), "(Screen).components[0](Game_Canvas)", "belongs to the scenes" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Keep", "components": [ { "type": "DDOL" } ] }"""), "(Keep).components[0](DDOL)", "belongs to the scenes" },
        { Levels.Level(glass: Levels.Glass + """, { "name": "Pen", "components": [ { "type": "DrawingManager" } ] }"""), "(Pen).components[0](DrawingManager)", "belongs to the scenes" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_level_that_cannot_be_built_or_won_is_refused_with_its_place(string level, string place, string message)
    {
        using var content = new ContentFolder();
        // Both parts are written for every row, so a row can refer to Cup or Loop by name alone;
        // Mug is left out on purpose for the missing-part row.
        content.Part("Cup", Cup);
        content.Part("Loop", """{ "format": 1, "root": { "part": "Loop" } }""");
        content.Level(1, level);
        var r = content.Read(1);
        Assert.False(r.Ok);
        // A refused level must not hand back a half-built root.
        Assert.Null(r.Root);
        // One single error has to hold the file prefix, the place and the message; finding them
        // spread over several errors does not count. Further errors are allowed.
        Assert.True(r.Errors.Any(e => e.StartsWith("Level1.json: ", StringComparison.Ordinal) && e.Contains(place) && e.Contains(message)),
            $"wanted '{place}' ... '{message}' in:\n" + string.Join("\n", r.Errors));
    }

    // The game plays such a level (its bot draws at once); the tool's check refuses the file.
    [Fact]
    public void From_level_350_a_level_without_a_moving_glass_loads_but_the_check_refuses_it()
    {
        using var content = new ContentFolder();
        // Every level comes from the same builder call and differs just in its number, so the
        // different outcome at 349 and 350 can come from the number alone.
        for (var n = 1; n <= 350; n++) content.Level(n, Levels.Level(n));
        var r = content.Read(350);
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        // The fault is a text, or null when the rule is met or does not apply yet; 350 itself is
        // already inside the rule.
        Assert.NotNull(Zentrave.Game.LevelContract.MovingGlassFault(r.Root!, 350));
        Assert.Null(Zentrave.Game.LevelContract.MovingGlassFault(content.Read(349).Root!, 349));

        var o = new StringWriter();
        Assert.Equal(1, Tool.Run(["check", "350", "--content", content.Path], o, new StringWriter()));
        Assert.StartsWith("Level350: level: 350 is 350 or more", o.ToString());
        Assert.Contains("moving glass", o.ToString());
        // A fresh writer keeps the refusal of level 350 out of the text compared next, which must
        // be exactly one ok line.
        o = new StringWriter();
        Assert.Equal(0, Tool.Run(["check", "349", "--content", content.Path], o, new StringWriter()));
        Assert.Equal("Level349: ok", o.ToString().Trim());
    }

    [Theory]
    [InlineData(40, 32, false)]
    [InlineData(80, 64, false)]
    [InlineData(40, 32, true)]
    public void Levels_at_the_limits_still_load(int water, int target, bool twoGlasses)
    {
        using var content = new ContentFolder();
        // The anchors are exactly 0.5 apart, which is still allowed. With two glasses, target 32
        // needs 33 entries each, 66 of the 80 particles, and just meets the cap of 33 that target
        // 33 breaks in the fault rows.
        content.Level(1, Levels.Level(water: water, target: twoGlasses ? 32 : target, glass: twoGlasses ? Two() : Levels.Glass,
            hint: Anchors("[-1, 0]", "[-0.5, 0]")));
        var r = content.Read(1);
        Assert.True(r.Ok, string.Join("\n", r.Errors));
    }
}
