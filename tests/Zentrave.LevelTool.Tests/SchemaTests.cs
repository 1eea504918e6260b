using Zentrave.Game;
using Zentrave.LevelTool.Verbs;

namespace Zentrave.LevelTool.Tests;

/// <summary>The schema lists every loadable type with the fields a level file may set, and marks
/// the fields a script sets itself when it is created or started.</summary>
public class SchemaTests
{
    private static readonly Lazy<Dictionary<string, List<string>>> Sections = new(() =>
    {
        var o = new StringWriter();
        Assert.Equal(0, Tool.Run(["schema"], o, new StringWriter()));
        var map = new Dictionary<string, List<string>>();
        List<string>? current = null;
        foreach (var line in o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!line.StartsWith(' ')) map[line.Split(' ')[0].TrimEnd()] = current = [];
            else current!.Add(line.Trim());
        }
        return map;
    });

    [Theory]
    // type, field line, overwritten by the script at start
    [InlineData("Water", "Water_Particle: SceneObject", false)]
    [InlineData("Water", "Glass: SceneObject", true)]
    [InlineData("Down_Object", "rb: Rigidbody", true)]
    [InlineData("Level_Checker", "Counter: int", false)]
    [InlineData("Slideranimation", "dir: direction", false)]
    [InlineData("BoxCollider", "Size: Vector2", false)]
    public void A_field_is_listed_with_its_type_and_marked_when_the_script_overwrites_it(string type, string field, bool overwritten)
    {
        var lines = Sections.Value[type];
        var expected = overwritten ? field + "  " + SchemaVerb.OverwrittenMark : field;
        Assert.Contains(expected, lines);
    }

    [Fact]
    public void Every_loadable_type_has_its_section()
    {
        Assert.Equal(LevelTypes.All.Keys.Order(StringComparer.Ordinal), Sections.Value.Keys.Order(StringComparer.Ordinal));
    }
}
