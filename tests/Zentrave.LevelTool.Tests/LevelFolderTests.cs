using Zentrave.Game;

namespace Zentrave.LevelTool.Tests;

/// <summary>--levels DIR: a folder of the player's own level files (Level{n}.json with gaps, as
/// the game's editor saves them) checked and proven as shipped content is.</summary>
public sealed class LevelFolderTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "zentrave-levels-test-" + Guid.NewGuid().ToString("N"));

    public LevelFolderTests()
    {
        Directory.CreateDirectory(_dir);
        // A shipped level (it uses the content's parts) kept under its own number, a level the
        // water wins by itself, a torn file, and a save in progress that is no level yet.
        File.Copy(Path.Combine(LevelContent.DefaultFolder, "Level_Prefab", "Level5.json"), Path.Combine(_dir, "Level5.json"));
        File.WriteAllText(Path.Combine(_dir, "Level2.json"), Levels.Level(n: 2, hint: """{ "name": "Hint", "active": false, "children": [ { "name": "A", "position": [1.5, 0] }, { "name": "B", "position": [2.5, 0] } ] }"""));
        File.WriteAllText(Path.Combine(_dir, "Level3.json"), """{ "format": 1, "level": 3, """);
        File.WriteAllText(Path.Combine(_dir, ".Level4.json.1234.tmp.json"), "{");
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static (int Code, string Out) Run(params string[] args)
    {
        var o = new StringWriter();
        var code = Tool.Run(args, o, TextWriter.Null);
        return (code, o.ToString());
    }

    [Fact]
    public void Verify_proves_each_file_and_names_the_ones_that_fail()
    {
        var (code, output) = Run("verify", "--quick", "--jobs", "2", "--levels", _dir);
        Assert.Equal(1, code);
        var lines = output.Split('\n');
        Assert.Contains(lines, l => l.StartsWith("Level5.json | ok win", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("FAIL Level2.json: nothing loses (WINS", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("FAIL Level3.json: Level3.json: the file: not valid JSON", StringComparison.Ordinal));
        Assert.Equal(2, lines.Count(l => l.StartsWith("FAIL", StringComparison.Ordinal)));
        Assert.DoesNotContain("Level4", output);
    }

    [Fact]
    public void Check_reads_each_file_as_its_own_number_and_a_level_word_picks_one()
    {
        var (code, output) = Run("check", "--levels", _dir);
        Assert.Equal(1, code);
        Assert.Contains("Level5.json: ok", output);
        Assert.Contains("Level2.json: ok", output);
        Assert.Contains("Level3.json: the file: not valid JSON", output);
        File.Copy(Path.Combine(_dir, "Level5.json"), Path.Combine(_dir, "Level6.json"));
        (code, output) = Run("check", "6", "--levels", _dir);
        Assert.Equal(1, code);
        Assert.Equal("Level6.json: level: says 5, but the file is level 6", output.Trim());
        Assert.Equal(2, Run("check", "4", "--levels", _dir).Code); // no Level4.json
        Assert.Equal(0, Run("verify", "5", "--quick", "--levels", _dir).Code);
    }
}
