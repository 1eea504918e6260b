/*
 * Runs the game's demo scene as a separate process for a fixed number of frames and judges it by
 * what it leaves in its data folder. The drawing test reads single pixels from the screenshot,
 * with Scene turning world or canvas positions into pixels of that image, so the same expectations
 * serve a portrait and a landscape window. The other test reads back the saved window settings.
 * Both write the window size into a temporary folder before the start, because the process takes
 * its size from there.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Opens the real window on the demo scene, captures it and reads the pixels back.</summary>
public class DemoWindowTests
{
    [Theory]
    [InlineData(360, 640)]   // portrait, the default size shrunk to the 720-pixel-high test screen
    [InlineData(1000, 560)]  // landscape: the canvas is letterboxed between bars
    public void The_demo_scene_draws_polygon_line_text_button_and_liquid(int w, int h)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(w, h);
        string shot = dir.File("shots/demo.png");
        var (code, output) = GameProcess.Run("--demo", "--data", dir.Path, "--frames", "20", "--screenshot", shot);
        Assert.True(code == 0, output);
        var png = Png.Load(shot);
        Assert.Equal((w, h), (png.Width, png.Height));

        // The failure message carries both the world point and the pixel it mapped to, which
        // separates a wrong mapping from a wrong colour.
        void Expect(string what, Vector2 world, (byte, byte, byte) color)
        {
            var (x, y) = Scene.Pixel(png, world);
            Assert.True(Scene.Near(png[x, y], color), $"{what} at world {world} = pixel ({x},{y}): got {png[x, y]}, expected {color}");
        }

        var background = Scene.Rgb(DemoScene.Background);
        Expect("cup floor", new(0f, -2.6f), Scene.Rgb(DemoScene.CupColor));
        Expect("cup wall", new(1.75f, -1.0f), Scene.Rgb(DemoScene.CupColor));
        // The notch lies within the cup's outline box, so a fill that treated the shape as convex
        // would paint this point.
        Expect("inside the cup's notch (concave, not filled)", new(0f, -0.25f), background);
        Expect("beside the cup", new(-2.5f, -1.5f), background);
        Expect("liquid among the particles", new(0f, -1.5f), Scene.Rgb(DemoScene.WaterColor));
        Expect("liquid at another particle", new(-1.0f, -2.0f), Scene.Rgb(DemoScene.WaterColor));

        // The tapered line: wide and dark at its start, narrow near its end.
        var (tx, ty) = Scene.Pixel(png, new(-2.19f, 2.27f));
        Assert.True(png[tx, ty].R < 90 && png[tx, ty].B < 110, $"tapered line start: {png[tx, ty]}");
        var startEdge = Scene.Pixel(png, new(-2.19f, 2.27f + 0.1f));
        var endEdge = Scene.Pixel(png, new(2.05f, 1.84f + 0.1f));
        Assert.False(Scene.Near(png[startEdge.X, startEdge.Y], background, 30), "the start is wider than 0.2 units");
        Assert.True(Scene.Near(png[endEdge.X, endEdge.Y], background, 30), "the end is narrower than 0.2 units");

        var (bx, by) = Scene.CanvasPixel(png, new(250, 160));
        Assert.True(Scene.Near(png[bx, by], Scene.Rgb(DemoScene.ButtonColor)), $"button face: {png[bx, by]}");

        // The title is real text: many dark pixels in its box, and background between the lines.
        var (x0, y0) = Scene.CanvasPixel(png, new(240, 1215));
        // Canvas y grows upwards and image y downwards, so the box's top at 1215 gives the smaller
        // y0 and the loops below run forwards.
        var (x1, y1) = Scene.CanvasPixel(png, new(480, 1145));
        int dark = 0, total = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++, total++)
                if (png[x, y].R < 100) dark++;
        // Between a tenth and seven tenths must be dark: an empty box fails the lower bound and a
        // solid block the upper one. At 360 x 640 the box is about 120 x 35 pixels, so roughly 420
        // to 2940 dark ones pass.
        Assert.InRange(dark, total / 10, total * 7 / 10);

        if (w > h)
        {
            // In a 1000 x 560 window the canvas is 315 pixels wide, leaving about 342 on each
            // side, so five pixels from either edge is well inside a bar.
            var bar = png[5, h / 2];
            Assert.True(Scene.Near(bar, (24, 26, 32)), $"letterbox bar: {bar}");
            Assert.True(Scene.Near(png[w - 5, h / 2], (24, 26, 32)), "right bar");
        }
    }

    [Fact]
    public void The_window_size_is_remembered()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(400, 600);
        var (code, output) = GameProcess.Run("--demo", "--data", dir.Path, "--frames", "3");
        Assert.True(code == 0, output);
        var saved = WindowSettings.Load(dir.Path);
        Assert.Equal((400, 600, false), (saved.Width, saved.Height, saved.Borderless));
    }
}
