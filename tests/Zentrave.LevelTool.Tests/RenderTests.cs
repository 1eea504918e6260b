using Zentrave.LevelTool.Picture;

namespace Zentrave.LevelTool.Tests;

/// <summary>render draws a level with the game's own window: what the level holds shows where
/// the camera sees it, below the cut-off heads-up display; the world's sheet holds the picture.</summary>
public class RenderTests
{
    [Fact]
    public void A_level_picture_shows_its_objects_where_the_camera_sees_them()
    {
        using var content = new ContentFolder();
        // A red square of 1 x 1 at the field's centre; nothing else red in the level.
        content.Level(1, Levels.Level(extra: """
            , { "name": "Mark", "position": [0, 0], "components": [ { "type": "ShapeRenderer", "Outline": [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5]], "Fill": "#FF0000" } ] }
            """));
        var pictures = Path.Combine(content.Path, "Level_IMG");
        var sheets = Path.Combine(content.Path, "sheets");
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Tool.Run(["render", "--content", content.Path, "--jobs", "1", "--sheets", sheets], o, e);
        Assert.True(code == 0, o + "\n" + e);
        var picture = Rgba.Load(Path.Combine(pictures, "1.png"));
        Assert.Equal((180, 270), (picture.Width, picture.Height));
        // 32 pixels a unit: x 0 is column 90; the picture's top edge is y 3.44, so y 0 is row 110.
        Assert.True(IsRed(picture, 90, 110), "no red at the square's centre");
        Assert.False(IsRed(picture, 90, 150), "red below the square");
        Assert.False(IsRed(picture, 40, 110), "red beside the square");
        var sheet = Rgba.Load(Path.Combine(sheets, "world-1.png"));
        Assert.True(IsRed(sheet, 8 + 90, 8 + 22 + 110), "the world's sheet does not hold the picture");
    }

    [Fact]
    public void A_players_level_file_is_drawn_beside_it_with_the_contents_parts()
    {
        using var content = new ContentFolder();
        content.Part("Mark", """
            { "format": 1, "root": { "name": "Mark", "components": [ { "type": "ShapeRenderer", "Outline": [[-0.5, -0.5], [0.5, -0.5], [0.5, 0.5], [-0.5, 0.5]], "Fill": "#FF0000" } ] } }
            """);
        var mine = Path.Combine(content.Path, "my levels");
        Directory.CreateDirectory(mine);
        // Level 3 of the player's folder, its red square an instance of the content's part.
        File.WriteAllText(Path.Combine(mine, "Level3.json"), Levels.Level(n: 3, extra: """, { "part": "Mark", "position": [0, 0] }"""));
        var o = new StringWriter();
        var e = new StringWriter();
        var code = Tool.Run(["render", "--content", content.Path, "--levels", mine, "--jobs", "1"], o, e);
        Assert.True(code == 0, o + "\n" + e);
        var picture = Rgba.Load(Path.Combine(mine, "Level3.png"));
        Assert.True(IsRed(picture, 90, 110), "no red at the square's centre");
        Assert.False(IsRed(picture, 40, 110), "red beside the square");
        Assert.False(Directory.Exists(Path.Combine(content.Path, "Level_IMG")) && Directory.EnumerateFiles(Path.Combine(content.Path, "Level_IMG")).Any());
    }

    private static bool IsRed(Rgba img, int x, int y)
    {
        var i = (y * img.Width + x) * 4;
        return img.Pixels[i] > 200 && img.Pixels[i + 1] < 60 && img.Pixels[i + 2] < 60;
    }
}
