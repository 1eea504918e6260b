using System.Numerics;
using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The liquid is shaded only over the tiles its blobs reach: a blob that straddles tile seams,
/// or lies at the canvas edge or far from the others, still shows whole (body at its centre and
/// a little way out on every side, background a little beyond its rim), and empty canvas stays
/// background.
/// </summary>
public class WaterLayerWindowTests
{
    static readonly Raylib_cs.Color Paper = new(240, 235, 225, 255), Body = new(60, 150, 240, 255), Rim = new(160, 210, 255, 255);

    [Theory]
    [InlineData(360, 640)]   // the field at half the canvas: 16-pixel tiles are 32 canvas pixels
    [InlineData(1000, 560)]  // landscape, the canvas between bars at a fractional offset
    public void Every_blob_shows_whole_wherever_it_falls_on_the_tiles(int w, int h)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(w, h);
        string shot = dir.File("water.png");
        const float radius = 12f;
        var blobs = new List<Vector2>();
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        using (var bank = new TextureBank())
        using (var water = new WaterLayer(bank.Blob))
        {
            var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // The field is at the window's scale (at most the canvas's): its 16-pixel tiles are
            // this many canvas pixels. Blobs on tile corners and on a seam, at the canvas edges,
            // and alone far from the others.
            float tile = 16f / MathF.Min(view.Scale, 1f);
            foreach (var (i, j) in new[] { (2, 2), (9, 17), (5, 30), (14, 4) })
                blobs.Add(new(i * tile, CanvasView.Height - j * tile));
            blobs.AddRange([new(352, 640 - tile / 2), new(704, 1000), new(16, 900), new(200, 1264)]);
            water.RenderField(view, blobs.ToArray(), radius);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            water.Composite(view, Body, Rim);
            Rlgl.DrawRenderBatchActive();
            Assert.True(ScreenCapture.SaveBackBuffer(shot));
            Raylib.EndDrawing();
        }
        var png = Png.Load(shot);
        var paper = (Paper.R, Paper.G, Paper.B);
        foreach (var b in blobs)
        {
            AssertNot(png, b, paper, $"centre of the blob at {b}");
            foreach (var d in new Vector2[] { new(1, 0), new(-1, 0), new(0, 1), new(0, -1) })
            {
                var near = b + d * radius * 0.5f;
                if (Inside(near)) AssertNot(png, near, paper, $"{d} of the blob at {b}, inside its rim");
                var beyond = b + d * radius * 2.2f;
                if (Inside(beyond)) AssertIs(png, beyond, paper, $"{d} of the blob at {b}, beyond its rim");
            }
        }
        AssertIs(png, new(560, 400), paper, "empty canvas between the blobs");
    }

    static bool Inside(Vector2 c) => c.X >= 1 && c.X <= CanvasView.Width - 1 && c.Y >= 1 && c.Y <= CanvasView.Height - 1;

    static void AssertNot(Png png, Vector2 canvas, (byte, byte, byte) colour, string what)
    {
        var (x, y) = Scene.CanvasPixel(png, canvas);
        Assert.False(Scene.Near(png[x, y], colour, 20), $"{what}: pixel ({x},{y}) is {png[x, y]}, background");
    }

    static void AssertIs(Png png, Vector2 canvas, (byte, byte, byte) colour, string what)
    {
        var (x, y) = Scene.CanvasPixel(png, canvas);
        Assert.True(Scene.Near(png[x, y], colour, 20), $"{what}: pixel ({x},{y}) is {png[x, y]}, expected background");
    }
}
