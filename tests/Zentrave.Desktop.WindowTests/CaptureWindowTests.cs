/*
 * Takes captures from inside a running scene and checks the PNG that reaches the disk. Each test
 * opens a host with an in-memory store and no audio, registers a scene with one camera and a Snap
 * script, and steps once so the scene is live. It then sets the script's path and steps again,
 * which makes the request during that frame. The file may be read only after WaitForCaptures
 * returns true, since the writing goes on behind the frame loop.
 */
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>A script's screen capture is read from the drawn frame and written by the background
/// writer under a temporary name renamed into place.</summary>
public class CaptureWindowTests
{
    /// <summary>
    /// Works once per path: the test sets Path between steps, the next OnFrame hands it to Capture
    /// and clears it, so later frames ask for nothing. Asked holds Capture's answer to the latest
    /// request.
    /// </summary>
    sealed class Snap : SceneScript
    {
        public string? Path;
        public bool Asked;
        protected override void OnFrame()
        {
            if (Path is null) return;
            Asked = Runtime.Capture.Capture(Path);
            Path = null;
        }
    }

    [Fact]
    public void A_level_photo_is_written_whole_in_the_background_and_replaces_the_old_one()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        var options = new LaunchOptions { DataDir = dir.Path };
        string photo = dir.File("photos/3.png");
        Snap snap = null!;
        Camera camera = null!;
        using var host = new DesktopHost(options, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false);
        host.ReadDevices = false;
        host.Runtime.Scenes.Register("Plain", _ =>
        {
            var cam = SceneObject.Create("Main Camera");
            cam.Tag = "MainCamera";
            camera = cam.AddComponent<Camera>();
            camera.Background = new Color(1f, 0f, 0f);
            snap = cam.AddComponent<Snap>();
        });
        host.Runtime.Scenes.LoadNow("Plain");
        host.Step();

        // Both rounds write to the same path. A red photo left in place would fail the second
        // round, which expects blue at the centre.
        foreach (var (colour, rgb) in new[] { (new Color(1f, 0f, 0f), ((byte)255, (byte)0, (byte)0)), (new Color(0f, 0f, 1f), ((byte)0, (byte)0, (byte)255)) })
        {
            camera.Background = colour;
            snap.Path = photo;
            host.Step();
            Assert.True(snap.Asked);
            Assert.True(host.WaitForCaptures(TimeSpan.FromSeconds(10)));
            var png = Png.Load(photo);
            Assert.True(Scene.Near(png[png.Width / 2, png.Height / 2], rgb), $"photo centre {png[png.Width / 2, png.Height / 2]}, expected {rgb}");
            // A temporary file left beside the photo would show up here as a second name.
            Assert.Equal(["3.png"], Directory.GetFiles(Path.GetDirectoryName(photo)!).Select(Path.GetFileName));
        }
    }

    // A window of any shape (bars on the sides, bars above and below, none) gives the same
    // photo: the canvas alone at one size, no bar colour at its edges.
    [Theory]
    [InlineData(900, 600)]
    [InlineData(360, 700)]
    [InlineData(360, 640)]
    public void A_level_photo_is_the_canvas_alone_at_one_size(int w, int h)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(w, h);
        string photo = dir.File("7.png");
        Snap snap = null!;
        using var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false) { ReadDevices = false };
        host.Runtime.Scenes.Register("Plain", _ =>
        {
            var cam = SceneObject.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().Background = new Color(1f, 0f, 0f);
            snap = cam.AddComponent<Snap>();
        });
        host.Runtime.Scenes.LoadNow("Plain");
        host.Step();
        snap.Path = photo;
        host.Step();
        Assert.True(host.WaitForCaptures(TimeSpan.FromSeconds(10)));
        var png = Png.Load(photo);
        Assert.Equal((DesktopCapture.Width, DesktopCapture.Height), (png.Width, png.Height));
        // The corners are where a bar would show. A 900x600 window scales the canvas by 600/1280 =
        // 0.46875, leaving bars of about 281 pixels left and right; 360x700 leaves 30 above and
        // below.
        foreach (var (x, y) in new[] { (0, 0), (png.Width - 1, 0), (0, png.Height - 1), (png.Width - 1, png.Height - 1), (png.Width / 2, png.Height / 2) })
            Assert.True(Scene.Near(png[x, y], (255, 0, 0)), $"photo pixel ({x},{y}) is {png[x, y]}, not the canvas' red");
    }
}
