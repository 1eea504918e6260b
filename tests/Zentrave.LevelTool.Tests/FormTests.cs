/*
 * Checks the level format's shorthands by loading real files rather than comparing JSON. The
 * theory writes a short and a long form as levels 1 and 2 of one temporary folder, reads both and
 * compares text dumps of the two object trees. The fact covers what a dump comparison does not
 * single out: an override that reaches into a part's template, and a reference inside a part that
 * must end at the instance's own component. Parts have to be in the folder before a level that
 * names them is read.
 */
using Zentrave.LevelTool.Format;

namespace Zentrave.LevelTool.Tests;

/// <summary>The short forms of the level format load to the same objects and fields as the long forms they stand for.</summary>
public class FormTests
{
    /// <summary>
    /// The judge refers to its cup as "@.", the part's own root, so the reference still holds when
    /// a level gives the instance another name.
    /// </summary>
    private const string CupPart = """
        // a cup: its judge points at the cup itself
        {
          "format": 1,
          "materials": { "glass": { "friction": 0.5, "bounce": 0 } },
          "sprites": { "Glass": { "shape": "Rect", "size": [1.2, 1.2] } },
          "root": { "name": "Cup",
            "components": [ { "type": "SpriteRenderer", "Sprite": "Glass" }, { "type": "Rigidbody", "Mass": 1 } ],
            "children": [
              { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1], "SharedMaterial": "glass" } ] },
              { "name": "Judge", "position": [0, 0.6], "components": [ { "type": "BoxCollider", "Size": [1.1, 1.0], "IsTrigger": true },
                                                                       { "type": "Level_Checker", "Glass": "@." } ] } ] }
        }
        """;

    /// <summary>
    /// What CupShort must expand to: the part's sprite written inline, mass 2.5 in place of 1,
    /// judge width 0.9 in place of 1.1, "@." turned into the instance's name, and Lid after the
    /// part's own children.
    /// </summary>
    private const string CupLong = """
        { "name": "Glass", "position": [0.5, -3.3], "rotation": 5,
          "components": [ { "type": "SpriteRenderer", "Sprite": { "name": "Glass", "shape": "Rect", "size": [1.2, 1.2] } }, { "type": "Rigidbody", "Mass": 2.5 } ],
          "children": [
            { "name": "bottom", "position": [0, 0.05], "components": [ { "type": "BoxCollider", "Size": [1.4, 0.1], "SharedMaterial": "glass" } ] },
            { "name": "Judge", "position": [0, 0.6], "components": [ { "type": "BoxCollider", "Size": [0.9, 1.0], "IsTrigger": true },
                                                                     { "type": "Level_Checker", "Glass": "@Glass" } ] },
            { "name": "Lid", "position": [0, 1.3] } ] }
        """;

    /// <summary>
    /// A key in "set" is a component and field on the part's root, or has a child's name and a
    /// slash in front, as in "Judge/BoxCollider.Size".
    /// </summary>
    private const string CupShort = """
        { "part": "Cup", "name": "Glass", "position": [0.5, -3.3], "rotation": 5,
          "set": { "Rigidbody.Mass": 2.5, "Judge/BoxCollider.Size": [0.9, 1.0] },
          "children": [ { "name": "Lid", "position": [0, 1.3] } ] }
        """;

    private const string PegCircle = """{ "name": "Peg", "components": [ { "type": "ShapeRenderer", "Outline": { "circle": 0.09 } } ] }""";
    /// <summary>
    /// The circle as 16 points, 22.5 degrees apart and counter-clockwise from (r, 0), rounded to
    /// four decimals: the second is 0.09 x cos 22.5 = 0.0831 and 0.09 x sin 22.5 = 0.0344. Another
    /// point count, start or rounding in the loader would show as a difference.
    /// </summary>
    private const string PegWritten = """
        { "name": "Peg", "components": [ { "type": "ShapeRenderer", "Outline": [
          [0.09, 0], [0.0831, 0.0344], [0.0636, 0.0636], [0.0344, 0.0831], [0, 0.09], [-0.0344, 0.0831], [-0.0636, 0.0636], [-0.0831, 0.0344],
          [-0.09, 0], [-0.0831, -0.0344], [-0.0636, -0.0636], [-0.0344, -0.0831], [0, -0.09], [0.0344, -0.0831], [0.0636, -0.0636], [0.0831, -0.0344] ] } ] }
        """;

    /// <summary>
    /// This part brings its own WaterLP template with seed 1, while the level text around it
    /// declares a WaterLP with seed 3.
    /// </summary>
    private const string TapPart = """
        { "format": 1, "materials": { "water": { "friction": 0.05, "bounce": 0 } },
          "templates": { "WaterLP": { "name": "WaterLP", "components": [
            { "type": "SpriteRenderer", "Sprite": { "name": "Drop", "shape": "Circle", "size": [0.16, 0.16] } },
            { "type": "CircleCollider", "Radius": 0.08, "SharedMaterial": "water" },
            { "type": "Rigidbody", "Mass": 0.02 }, { "type": "WaterDrop", "Seed": 1 } ] } },
          "root": { "name": "Water", "components": [ { "type": "Water", "Water_Particle": "$WaterLP" } ] } }
        """;

    public static TheoryData<string, string, string> Pairs() => new()
    {
        // what, short form (replacing the glass), long form
        { "part with name, transform, overrides and a child", CupShort, CupLong },
        { "circle outline", Levels.Glass + "," + PegCircle, Levels.Glass + "," + PegWritten },
        { "fruit number", Levels.Glass + """, { "name": "Fruit", "position": [-2, 1], "fruit": 3 }""",
          Levels.Glass + """, { "name": "Fruit", "position": [-2, 1], "components": [ { "type": "SpriteRenderer", "Sprite": "3", "Color": "#E62940", "SortingOrder": 7 } ] }""" },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_short_form_loads_to_the_same_scene_as_its_long_form(string what, string shortForm, string longForm)
    {
        // Only the root objects are compared, so the differing level numbers in the two headers do
        // not matter.
        using var content = new ContentFolder();
        content.Part("Cup", CupPart);
        content.Level(1, Levels.Level(glass: shortForm));
        content.Level(2, Levels.Level(2, glass: longForm));
        var a = content.Read(1);
        var b = content.Read(2);
        // Both reads must succeed first, as the dumps need a root; the loader's errors then
        // explain a failure better than a difference would.
        Assert.True(a.Ok, what + ": " + string.Join("\n", a.Errors));
        Assert.True(b.Ok, what + ": " + string.Join("\n", b.Errors));
        var diff = SceneDump.Difference(SceneDump.Of(a.Root!), SceneDump.Of(b.Root!));
        Assert.True(diff is null, what + ":\n" + diff);
    }

    [Fact]
    public void A_part_template_takes_its_override_and_a_part_reference_points_into_its_instance()
    {
        using var content = new ContentFolder();
        content.Part("Tap", TapPart);
        content.Part("Cup", CupPart);
        // The leading "$" sends the override to a template instead of a child object.
        const string tap = """{ "part": "Tap", "position": [0, 2], "set": { "$WaterLP/WaterDrop.Seed": 7 } }""";
        content.Level(1, Levels.Level(glass: """{ "part": "Cup", "name": "Glass", "position": [0, -3.3] }, { "part": "Cup", "position": [2, -3.3] }""", water_: tap));
        var r = content.Read(1);
        // Two judges: refused, and the second cup's judge is the one named.
        Assert.Contains(r.Errors, e => e.Contains("exactly one Level_Checker"));
        // Replaces level 1 with a single cup, so that the same tap can now load.
        content.Level(1, Levels.Level(glass: """{ "part": "Cup", "name": "Glass", "position": [0, -3.3] }""", water_: tap));
        r = content.Read(1);
        Assert.True(r.Ok, string.Join("\n", r.Errors));
        var water = r.Root!.FindChild("Water")!.GetComponent<Zentrave.Game.Water>()!;
        // Seven can come only from the override: the part's template says 1 and the level's says
        // 3.
        Assert.Equal(7, water.Water_Particle!.GetComponent<Zentrave.Game.WaterDrop>()!.Seed);
        var judge = r.Root.FindChild("Glass")!.FindChild("Judge")!.GetComponent<Zentrave.Game.Level_Checker>()!;
        // Same instance, not merely an equal one: "@." must end at the renderer of this very
        // glass, although the part's root is called Cup.
        Assert.Same(r.Root.FindChild("Glass")!.GetComponent<Zentrave.Engine.SpriteRenderer>(), judge.Glass);
    }
}
