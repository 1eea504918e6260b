/*
 * Starts the game with a start level and without one, and checks which scene is active after two
 * frames.
 */
namespace Zentrave.Game.Tests;

public class StartTests
{
    [Theory]
    [InlineData(null, "Home")]
    [InlineData(3, "Game")]
    public void The_game_opens_the_scene_its_options_ask_for(int? level, string scene)
    {
        using var host = GamePlay.Open(new GameOptions { StartLevel = level });
        host.Frames(2);
        Assert.Equal(scene, host.Runtime.Scenes.ActiveScene);
    }
}
