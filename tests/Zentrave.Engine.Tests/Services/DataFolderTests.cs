/*
 * Checks how DataFolder picks its folder from an explicit path, XDG_DATA_HOME and the home folder.
 * The environment comes in as a delegate, so the tests never change the real process environment.
 */
namespace Zentrave.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// An empty explicit folder or variable counts as absent, and so does a relative XDG path. The
    /// app name is appended except to an explicit folder.
    /// </summary>
    [Theory]
    [InlineData("/games/mine", "/xdg", "/home/u", "/games/mine")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/Zentrave")]
    [InlineData("", "/xdg/", "/home/u", "/xdg/Zentrave")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/Zentrave")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/Zentrave")]
    [InlineData(null, "", "/home/u", "/home/u/.local/share/Zentrave")]
    public void Chooses_explicit_then_xdg_then_home(string? explicitFolder, string? xdg, string home, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : null;
        Assert.Equal(expected, DataFolder.Choose(explicitFolder, Env, home, "Zentrave"));
    }

    [Fact]
    public void Creates_the_folder()
    {
        using var temp = new TempFolder();
        string? Env(string name) => name == "XDG_DATA_HOME" ? temp.File("data") : null;
        // Neither "data" nor "Zentrave" is made here beforehand, so Resolve has to create both
        // levels.
        string folder = DataFolder.Resolve(null, Env, "/nonexistent", "Zentrave");
        Assert.Equal(Path.Combine(temp.Path, "data", "Zentrave"), folder);
        Assert.True(Directory.Exists(folder));
    }
}
