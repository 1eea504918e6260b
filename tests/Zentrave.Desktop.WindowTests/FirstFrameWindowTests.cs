using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The first frame a start shows is laid out for the window it is shown in, also when the
/// remembered size did not fit the screen and the window was shrunk as it opened (the test
/// screen is 1280 x 720).
/// </summary>
public class FirstFrameWindowTests
{
    [Theory]
    [InlineData(540, 960, 360, 640)]    // the default size, too tall for the screen
    [InlineData(1600, 900, 1137, 640)]  // too wide: landscape, the canvas between bars
    public void The_first_home_frame_is_drawn_for_the_shrunk_window(int w, int h, int fitW, int fitH)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(w, h);
        string shot = dir.File("first.png");
        Vector2 start, play;
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false) { ReadDevices = false })
        {
            host.Runtime.App.ReachabilityCheck = () => false;
            GameSetup.Register(host.Runtime, new GameOptions());
            GameSetup.Start(host.Runtime);
            host.Step(shot);
            var button = Menu_UI.Inst!.Main!.SelfAndDescendants().First(o => o.Name == "Start");
            start = button.GetComponent<UIElement>()!.Center;
            play = button.SelfAndDescendants().First(o => o.Name == "Play").GetComponent<UIElement>()!.Center;
        }
        var png = Png.Load(shot);
        Assert.Equal((fitW, fitH), (png.Width, png.Height));
        // Inside the pill, above its caption: the button's own colour, where the canvas puts it.
        var (x, y) = Scene.CanvasPixel(png, start + new Vector2(100, 50));
        Assert.True(Scene.Near(png[x, y], Scene.Rgb(UiKit.Teal)), $"Start button face at ({x},{y}): {png[x, y]}");
        var (px, py) = Scene.CanvasPixel(png, play);
        Assert.True(Scene.Near(png[px, py], Scene.Rgb(UiKit.Paper)), $"play mark at ({px},{py}): {png[px, py]}");
    }
}
