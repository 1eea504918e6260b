/*
 * Checks when the drawing prompt of the first level appears and what ends it. Open starts a level
 * on a given store, and Prompt finds the component under the current canvas. What the player has
 * already seen lives in the store, so passing the same store to a second host stands for a later
 * start of the game.
 */
using Zentrave.Engine;
using static Zentrave.Game.Tests.Screens.ScreenPlay;

namespace Zentrave.Game.Tests.Screens;

public class FirstStrokePromptTests
{
    /// <summary>
    /// Single throws unless the canvas holds exactly one prompt, so the component must be present
    /// even in levels where it does not show.
    /// </summary>
    private static FirstStrokePrompt Prompt => Canvas.Object.SelfAndDescendants().Select(o => o.GetComponent<FirstStrokePrompt>()).OfType<FirstStrokePrompt>().Single();

    [Fact]
    public void Level_1_of_a_fresh_install_prompts_to_draw_until_the_first_press_and_never_again()
    {
        var store = new MemoryKeyValueStore();
        using (var host = Open(1, store))
        {
            Assert.True(Prompt.Showing);
            Assert.Equal(FirstStrokePrompt.Message, Prompt.Caption!.Text);
            var start = Prompt.Pen!.AnchoredPosition;
            host.Frames(20);
            Assert.True(Prompt.Pen.AnchoredPosition != start, "the pen does not move");
            Assert.True(Prompt.Showing);

            // The press that dismisses it is an ordinary first stroke.
            host.Press(360, 600);
            host.Frame();
            Assert.False(Prompt.Showing);
            Assert.Equal(1, store.GetInt(FirstStrokePrompt.SeenKey));
            host.Move(420, 560);
            host.Frame();
            host.Release();
            host.Frames(2);
            // One drawing was made, so the press that hid the prompt was not swallowed by it.
            Assert.Equal(1, DrawingManager.cloneNumber);
        }
        // The first host is already disposed; only the store carries over, and with it the SeenKey
        // written at the press.
        using (Open(1, store)) Assert.False(Prompt.Showing);
    }

    /// <summary>
    /// The stores here have no SeenKey, so the level, the progress or the bot must be what hides
    /// the prompt. The last row has level 1 and progress 1, which leaves only the bot as the
    /// reason.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false)]   // another level
    [InlineData(1, 5, false)]   // level 1 replayed by a player who has gone further
    [InlineData(1, 1, true)]    // the bot plays
    public void No_prompt_elsewhere(int level, int currentLevel, bool bot)
    {
        using var host = Open(level, Store((Progress.Current_Level, currentLevel)), bot);
        Assert.False(Prompt.Showing);
    }
}
