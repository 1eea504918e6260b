using System.Numerics;

namespace Zentrave.Desktop.WindowTests;

public class CanvasViewTests
{
    [Theory]
    // window, expected scale, expected bar offsets
    [InlineData(540, 960, 0.75f, 0f, 0f)]
    [InlineData(360, 640, 0.5f, 0f, 0f)]
    [InlineData(1000, 560, 0.4375f, 342.5f, 0f)]   // landscape: bars left and right
    [InlineData(720, 1600, 1f, 0f, 160f)]          // tall: bars above and below
    public void Fits_the_canvas_with_centred_bars(int w, int h, float scale, float ox, float oy)
    {
        var v = CanvasView.Fit(w, h);
        Assert.Equal(scale, v.Scale, 4);
        Assert.Equal(ox, v.OffsetX, 3);
        Assert.Equal(oy, v.OffsetY, 3);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 560)]
    [InlineData(333, 917)]
    public void Maps_window_pixels_to_canvas_and_back(int w, int h)
    {
        var v = CanvasView.Fit(w, h);
        // Canvas corners: bottom-left of the canvas is the bottom-left of the letterboxed area.
        Assert.Equal(new Vector2(v.OffsetX, v.OffsetY + 1280 * v.Scale), v.ToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(v.OffsetX + 720 * v.Scale, v.OffsetY), v.ToWindow(new Vector2(720, 1280)));
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(360, 640), new Vector2(17.5f, 1203.25f), new Vector2(719, 1) })
        {
            var back = v.ToCanvas(v.ToWindow(p));
            Assert.Equal(p.X, back.X, 3);
            Assert.Equal(p.Y, back.Y, 3);
        }
    }
}
