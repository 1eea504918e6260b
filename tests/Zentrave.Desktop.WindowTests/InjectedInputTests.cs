using System.Numerics;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Input injected into the real window with xdotool, as a player would give it.</summary>
public class InjectedInputTests
{
    static string Xdotool(params string[] args) => Xdo.Run(args);

    [Fact]
    public void A_drag_draws_a_line_under_the_cursor()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 600);
        string shot = dir.File("drag.png");
        using var game = GameProcess.Start(["--demo", "--data", dir.Path, "--frames", "300", "--screenshot", shot]);
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];

        // A path across the open band between the dashed line and the cup, in window pixels.
        var path = new List<(int X, int Y)>();
        for (int i = 0; i <= 12; i++) path.Add((120 + i * 10, 268 + i));
        Xdotool("mousemove", "--window", window, path[0].X.ToString(), path[0].Y.ToString());
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        foreach (var (x, y) in path.Skip(1))
        {
            Thread.Sleep(40);
            Xdotool("mousemove", "--window", window, x.ToString(), y.ToString());
        }
        Thread.Sleep(100);
        Xdotool("mouseup", "1");

        int code = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(code == 0, game.Output);
        var png = Png.Load(shot);
        var pen = Scene.Rgb(DemoScene.PenColor);
        // Every pixel the cursor passed through is covered by the stroke (16 canvas pixels wide);
        // the stroke ends flat at the last one, so that is checked a pixel back along the path.
        var covered = path.Take(path.Count - 1).Append((path[^1].X - 1, path[^1].Y));
        foreach (var (x, y) in covered)
            Assert.True(Scene.Near(png[x, y], pen, 20), $"no stroke at cursor position ({x},{y}): {png[x, y]}");
        // And the stroke stays there: a little further off the path is still background.
        var background = Scene.Rgb(DemoScene.Background);
        Assert.True(Scene.Near(png[180, 274 + 14], background), "the stroke is not under the cursor but spread around");
        Assert.True(Scene.Near(png[180, 274 - 14], background), "the stroke is not under the cursor but spread around");
    }

    [Fact]
    public void A_click_whose_press_and_release_fall_inside_one_frame_presses_a_button()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        using var game = GameProcess.Start(["--level", "3", "--data", dir.Path, "--frames", "240"]);
        string window = Xdo.WindowOf(game);
        Thread.Sleep(600);
        // xdotool sends the press and the release back to back: no frame lies between them.
        var retry = CanvasView.Fit(360, 640).ToWindow(new Vector2(196, 1228));
        Xdotool("mousemove", "--window", window, ((int)retry.X).ToString(), ((int)retry.Y).ToString(), "click", "1");
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
        // "Retry" reloads the level: its canvas starts a second time.
        int starts = File.ReadLines(dir.File("log.txt")).Count(l => l == "DDOL.Inst.Level_Clk=3");
        Assert.True(starts == 2, $"the level started {starts} times; the quick click on Retry was lost");
    }

    [Fact]
    public void The_window_is_never_smaller_than_the_minimum()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        string shot = dir.File("small.png");
        using var game = GameProcess.Start(["--demo", "--data", dir.Path, "--frames", "150", "--screenshot", shot]);
        string window = Xdo.WindowOf(game);
        Thread.Sleep(300);
        Xdotool("windowsize", window, "150", "200"); // no window manager here to hold to the size hint
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
        var png = Png.Load(shot);
        Assert.True(png.Width >= WindowSettings.MinWidth && png.Height >= WindowSettings.MinHeight, $"the window became {png.Width}x{png.Height}");
        Assert.True(WindowSettings.MinWidth >= 270 && WindowSettings.MinHeight >= 480, "the minimum is too small to read the screens");
    }

    [Fact]
    public void F11_toggles_borderless_and_the_next_run_remembers_it()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(400, 600);
        string shot = dir.File("f11.png");
        using (var game = GameProcess.Start(["--demo", "--data", dir.Path, "--frames", "240", "--screenshot", shot]))
        {
            string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];
            Xdotool("mousemove", "--window", window, "50", "50");
            Xdotool("windowfocus", "--sync", window);
            Thread.Sleep(200);
            Xdotool("key", "F11");
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Output);
        }
        var png = Png.Load(shot);
        string screen = Xdotool("getdisplaygeometry");
        Assert.Equal(screen, $"{png.Width} {png.Height}");
        // The windowed size is what is remembered, with the borderless state beside it.
        Assert.Equal(new WindowSettings { Width = 400, Height = 600, Borderless = true }, WindowSettings.Load(dir.Path));

        var (code, output) = GameProcess.Run("--demo", "--data", dir.Path, "--frames", "3", "--screenshot", shot);
        Assert.True(code == 0, output);
        Assert.Equal(screen, $"{Png.Load(shot).Width} {Png.Load(shot).Height}");
    }

    [Fact]
    public void Closing_the_window_quits_the_application_and_runs_the_quit_handlers()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        using var game = GameProcess.Start(["--demo", "--data", dir.Path]);
        string window = Xdotool("search", "--sync", "--onlyvisible", "--pid", game.Id.ToString()).Split('\n')[0];
        Thread.Sleep(300);
        X11.RequestClose(ulong.Parse(window));
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)) == 0, game.Output);
        string log = File.ReadAllText(dir.File("log.txt"));
        Assert.Contains(string.Format(DemoCounter.QuitLine, 0), log);
    }
}
