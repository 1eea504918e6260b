/*
 * Runs the convert verb on levels with a hot plate and a moving belt written out in full, then
 * reads the result back. Parts writes the two part files, Plate and Belt are the matching props at
 * other sizes, and Level puts them into a level that has a family line and a sprite of its own.
 * The tests look at the reported counts and the JSON written, then run check with --same-as to
 * compare the converted folder with the source. The last test calls the circle shortening
 * directly.
 */
using System.Text.Json.Nodes;
using Zentrave.Game;
using Zentrave.LevelTool.Format;

namespace Zentrave.LevelTool.Tests;

/// <summary>convert writes props as instances of the shipped part files, and only where the
/// instance builds the very object it replaces; check --same-as proves it.</summary>
public class PartFormTests
{
    /// <summary>
    /// Returns the exit code and the normal output. Error output goes to a writer nobody reads, so
    /// a failing run shows only those two.
    /// </summary>
    private static (int, string) Run(params string[] args)
    {
        var o = new StringWriter();
        var code = Tool.Run(args, o, new StringWriter());
        return (code, o.ToString());
    }

    /// <summary>Two parts of the kinds convert knows, as a maintainer would write them: the look in the part, the size left to the instance.</summary>
    private static void Parts(ContentFolder content)
    {
        // One unit wide, where the plate in the level is 0.8; colours, stroke and sorting order
        // agree, so only the outline and the collider size differ.
        content.Part("Hot Plate", """
            { "format": 1, "materials": { "ground": { "friction": 0.5, "bounce": 0 } },
              "root": { "name": "Hot Plate", "components": [
                { "type": "ShapeRenderer", "Outline": [[-0.5, -0.1], [0.5, -0.1], [0.5, 0.1], [-0.5, 0.1]], "Fill": "#E8505B", "Stroke": "#FFB23F", "StrokeWidth": 0.04, "SortingOrder": 2 },
                { "type": "BoxCollider", "Size": [1, 0.2], "SharedMaterial": "ground" }, { "type": "Hot_Plate_Script" } ] } }
            """);
        // The part is called Moving Belt but its root is named Belt, like the prop. Its own sprite
        // Belt is 3 wide, while the level's sprite of that name is 2 wide.
        content.Part("Moving Belt", """
            { "format": 1, "materials": { "ground": { "friction": 0.5, "bounce": 0 } }, "sprites": { "Belt": { "shape": "Rect", "size": [3, 0.2] } },
              "root": { "name": "Belt", "components": [
                { "type": "ShapeRenderer", "Outline": [[-1.5, -0.1], [1.5, -0.1], [1.5, 0.1], [-1.5, 0.1]], "Fill": "#6C7A89", "Stroke": "#2E3946", "StrokeWidth": 0.04, "SortingOrder": 2 },
                { "type": "BoxCollider", "Size": [3, 0.2], "SharedMaterial": "ground" },
                { "type": "SpriteRenderer", "Sprite": "Belt", "Color": "#8796A8", "SortingOrder": 3 },
                { "type": "Slideranimation", "dir": "right" } ] } }
            """);
    }

    /// <summary>
    /// Starts with a comma because it is appended to entries the level already has. The Heat1 flame
    /// is not in the part, so an instance has to carry it as its own child.
    /// </summary>
    private const string Plate = """
        , { "name": "Hot Plate", "position": [-1.5, -2], "components": [
            { "type": "ShapeRenderer", "Outline": [[-0.4, -0.1], [0.4, -0.1], [0.4, 0.1], [-0.4, 0.1]], "Fill": "#E8505B", "Stroke": "#FFB23F", "StrokeWidth": 0.04, "SortingOrder": 2 },
            { "type": "BoxCollider", "Size": [0.8, 0.2], "SharedMaterial": "ground" }, { "type": "Hot_Plate_Script" } ],
          "children": [ { "name": "Heat1", "position": [0, 0.1], "components": [ { "type": "ShapeRenderer", "Outline": [[-0.08, 0], [0.08, 0], [0, 0.2]], "Fill": "#FFB23F99" } ] } ] }
        """;

    /// <summary>
    /// Differs from the part in width (2 against 3), in direction and in having a speedw, which the
    /// part does not set.
    /// </summary>
    private const string Belt = """
        , { "name": "Belt", "position": [1, -1], "components": [
            { "type": "ShapeRenderer", "Outline": [[-1, -0.1], [1, -0.1], [1, 0.1], [-1, 0.1]], "Fill": "#6C7A89", "Stroke": "#2E3946", "StrokeWidth": 0.04, "SortingOrder": 2 },
            { "type": "BoxCollider", "Size": [2, 0.2], "SharedMaterial": "ground" },
            { "type": "SpriteRenderer", "Sprite": "Belt", "Color": "#8796A8", "SortingOrder": 3 },
            { "type": "Slideranimation", "dir": "left", "speedw": 0.8 } ] }
        """;

    /// <summary>
    /// Replace works on the level text alone, before the family line is put in front. It adds a
    /// sprite Belt as wide as the belt prop, under the same name as the sprite in the part.
    /// </summary>
    private static string Level(string extra) => "// family hot_shield, seed 3\n" + Levels.Level(extra: extra)
        .Replace("\"sprites\": {", "\"sprites\": { \"Belt\": { \"shape\": \"Rect\", \"size\": [2, 0.2] },");

    [Fact]
    public void Props_become_instances_that_build_the_same_scene_and_the_family_line_stays()
    {
        using var content = new ContentFolder();
        Parts(content);
        content.Level(1, Level(Plate + Belt));
        var outDir = Path.Combine(content.Path, "short");
        var (code, said) = Run("convert", "--content", content.Path, "--out", outDir);
        Assert.Equal(0, code);
        Assert.Contains("1 use parts, 2 objects became instances", said); // the plate and the belt
        var text = File.ReadAllText(Path.Combine(outDir, "Level_Prefab", "Level1.json"));
        Assert.StartsWith("// family hot_shield, seed 3\n", text);
        // The file opens with a // line, which the JSON parser rejects by default, so the part
        // library's own options are passed.
        var children = JsonNode.Parse(text, documentOptions: PartLibrary.Json)!["root"]!["children"]!.AsArray();
        var plate = children.Single(c => c?["part"]?.GetValue<string>() == "Hot Plate")!;
        // Only what differs from the part: the size, and the flames as the plate's own children.
        Assert.Equal(["part", "position", "set", "children"], plate.AsObject().Select(p => p.Key));
        // The order of the keys is compared too. Fill or Stroke turning up here would mean that
        // convert repeats values the part already gives.
        Assert.Equal(["ShapeRenderer.Outline", "BoxCollider.Size"], plate["set"]!.AsObject().Select(p => p.Key));
        // The belt's sprite is the level's own "Belt", named again in the set: in the part the
        // same name would mean the part's sprite.
        var belt = children.Single(c => c?["part"]?.GetValue<string>() == "Moving Belt")!;
        Assert.Equal("Belt", belt["set"]!["SpriteRenderer.Sprite"]!.GetValue<string>());
        // The counts and keys show only the form of the file; this run compares the converted
        // level with the one it came from.
        var (same, proof) = Run("check", "--content", outDir, "--same-as", content.Path);
        Assert.True(same == 0, proof);
    }

    /// <summary>
    /// Two near misses, each of which must be left written out. The Replace texts have to match
    /// Plate and Belt exactly: if one stopped matching, that prop would still fit its part and the
    /// count of 0 would fail.
    /// </summary>
    [Fact]
    public void An_object_the_part_would_change_stays_as_it_is()
    {
        using var content = new ContentFolder();
        Parts(content);
        // No stroke on this plate: the part's stroke would add one. A belt with a component more than the part's.
        content.Level(1, Level(Plate.Replace("\"Stroke\": \"#FFB23F\", \"StrokeWidth\": 0.04, ", "")
            + Belt.Replace("{ \"type\": \"Slideranimation\", \"dir\": \"left\", \"speedw\": 0.8 }", "{ \"type\": \"Slideranimation\", \"dir\": \"left\" }, { \"type\": \"Rotate\" }")));
        var outDir = Path.Combine(content.Path, "short");
        var (_, said) = Run("convert", "--content", content.Path, "--out", outDir);
        Assert.Contains("0 use parts, 0 objects became instances", said);
        // Leaving both props alone must still give a level that passes the comparison with its
        // source.
        Assert.Equal(0, Run("check", "--content", outDir, "--same-as", content.Path).Item1);
    }

    [Fact]
    public void A_written_out_circle_is_set_in_its_short_form_only_when_the_loader_builds_it_point_for_point()
    {
        var ring = LevelFile.CircleOutline(0.09);
        // The points are floats, and going through decimal rounds them to about seven digits, as
        // they would be written in a file: 0.09 stays 0.09 instead of becoming 0.0900000035762787.
        var points = new JsonArray(ring.Select(p => (JsonNode)new JsonArray(JsonValue.Create((double)(decimal)p.X), JsonValue.Create((double)(decimal)p.Y))).ToArray());
        Assert.Equal("{\"circle\":0.09}", PartForm.CircleForm(points)!.ToJsonString());
        // Moves one point to about 0.086 from the centre instead of 0.09. A single point off the
        // ring is enough for the short form to be refused with null.
        points[3] = new JsonArray(0.07, 0.05);
        Assert.Null(PartForm.CircleForm(points));
    }
}
