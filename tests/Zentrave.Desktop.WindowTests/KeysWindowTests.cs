namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The keys pressed on the real window through the X server, as a player presses them: pause and
/// resume, mute, Escape through the popups of a level and of the title, Enter on their default
/// buttons; and the pause when the window loses the focus.
/// </summary>
public class KeysWindowTests
{
    static void Key(string window, string key, int afterMs = 350)
    {
        Xdo.Run("key", "--window", window, key);
        Thread.Sleep(afterMs);
    }

    static string[] Log(TempDataDir dir) => File.ReadAllLines(dir.File("log.txt"));

    [Fact]
    public void Keys_pause_mute_and_go_back_through_a_level_and_the_title()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        using var game = GameProcess.Start(["--level", "12", "--data", dir.Path]);
        string window = Xdo.WindowOf(game);
        Thread.Sleep(1500);
        Key(window, "p");
        Assert.Contains("Paused (P)", Log(dir));
        Key(window, "a");
        Assert.Contains("Resumed", Log(dir));
        Key(window, "m");
        Assert.Contains("M: all sound off", Log(dir));
        // Escape asks to leave, Escape stays, Escape asks again and Enter leaves for the title.
        Key(window, "Escape");
        Key(window, "Escape");
        Key(window, "Escape");
        int homeStarts = Log(dir).Count(l => l.StartsWith("Total levels: ", StringComparison.Ordinal));
        Key(window, "Return", 2500);
        Assert.Equal(homeStarts + 1, Log(dir).Count(l => l.StartsWith("Total levels: ", StringComparison.Ordinal)));
        // The title: Escape asks to quit, Enter quits.
        Key(window, "Escape");
        Key(window, "Return", 0);
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Output);
        Assert.Single(Log(dir), l => l.StartsWith("Time to exit ::: ", StringComparison.Ordinal));
        // The mute holds for the next run: the store says so.
        using var store = new Engine.SqliteKeyValueStore(dir.File(Engine.SqliteKeyValueStore.DefaultFileName), new Engine.ListLog());
        Assert.Equal(1, store.GetInt(Zentrave.Game.Progress.Mute));
    }

    [Fact]
    public void A_window_that_loses_the_focus_pauses_and_one_never_focused_plays_on()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        using var game = GameProcess.Start(["--level", "3", "--data", dir.Path]);
        string window = Xdo.WindowOf(game);
        // Under an X server with no window manager the window is never given the focus: it plays.
        Thread.Sleep(1500);
        Assert.DoesNotContain(Log(dir), l => l.StartsWith("Paused", StringComparison.Ordinal));
        Xdo.Run("windowfocus", "--sync", window);
        Thread.Sleep(300);
        Xdo.Run("windowfocus", X11.RootWindow().ToString());
        Thread.Sleep(500);
        Assert.Contains("Paused (focus lost)", Log(dir));
        // Focus back alone does not resume; a key does.
        Xdo.Run("windowfocus", "--sync", window);
        Thread.Sleep(300);
        Assert.DoesNotContain("Resumed", Log(dir));
        Key(window, "space");
        Assert.Contains("Resumed", Log(dir));
    }
}
