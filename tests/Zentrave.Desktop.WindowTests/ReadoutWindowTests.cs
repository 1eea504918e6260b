using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>What the window shows of the glass's target and count and of a failing attempt.</summary>
public class ReadoutWindowTests
{
    static List<GlassGauge> Gauges()
    {
        var list = new List<GlassGauge>();
        new GlassGauges().Read(list);
        return list;
    }

    static Vector2 Canvas(Runtime rt, Vector3 world)
    {
        var s = rt.MainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>The pixels of a canvas rectangle (min corner, size) in a screenshot.</summary>
    static IEnumerable<(int X, int Y, (byte R, byte G, byte B) C)> Region(Png png, Vector2 min, Vector2 size)
    {
        var (x0, y1) = Scene.CanvasPixel(png, min);
        var (x1, y0) = Scene.CanvasPixel(png, min + size);
        for (int y = Math.Max(0, y0); y <= Math.Min(png.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(png.Width - 1, x1); x++)
                yield return (x, y, png[x, y]);
    }

    static bool Ink((byte R, byte G, byte B) p) => p.R < 90 && p.G < 100 && p.B < 120;
    static bool Green((byte R, byte G, byte B) p) => p.G > 130 && p.G > p.R + 60 && p.G > p.B + 30;

    // The bot pours level 1 into its glass: the tag above the rim shows the judge's count as it
    // rises and turns green once the glass holds enough; the dashed line sits across the glass.
    [Fact]
    public void The_glass_tag_follows_the_judges_count_and_the_fill_line_crosses_the_glass()
    {
        using var play = new PlayWindow(1, bot: true);
        play.Steps(3);
        var g0 = Assert.Single(Gauges());
        Assert.Equal(0, g0.Count);
        var tagCentre = Canvas(play.Runtime, g0.Label) + new Vector2(0, 39);
        Vector2 tagMin = tagCentre - new Vector2(60, 18), tagSize = new(120, 36);
        var empty = play.Shot("empty");
        var inkAtZero = Region(empty, tagMin, tagSize).Where(p => Ink(p.C)).ToList();
        Assert.True(inkAtZero.Count > 30, $"no count drawn above the glass ({inkAtZero.Count} ink pixels)");

        // The dashes: dark blue pixels along the line between its ends, and none just above it.
        Vector2 a = Canvas(play.Runtime, g0.LineStart), b = Canvas(play.Runtime, g0.LineEnd);
        int on = 0, above = 0;
        for (float t = 0.02f; t < 0.98f; t += 0.01f)
        {
            var p = a + (b - a) * t;
            var (x, y) = Scene.CanvasPixel(empty, p);
            var (xa, ya) = Scene.CanvasPixel(empty, p + new Vector2(0, 14));
            bool Dashy((byte R, byte G, byte B) c) => c.B > c.R + 40 && c.R < 120;
            if (Dashy(empty[x, y])) on++;
            if (Dashy(empty[xa, ya])) above++;
        }
        Assert.True(on > 40, $"only {on} of 96 points along the fill line are drawn");
        Assert.True(above < 10, $"{above} line pixels above the line");

        Assert.True(play.StepUntil(() => Gauges() is [{ Count: >= 8 }], 900), "the bot's pour never reached the glass");
        var g1 = Assert.Single(Gauges());
        Assert.False(g1.Reached);
        var rising = play.Shot("rising");
        int changed = Region(rising, tagMin, tagSize).Count(p => Ink(p.C) != Ink(empty[p.X, p.Y]));
        Assert.True(changed > 20, $"the tag looks the same at {g1.Count} as at 0 ({changed} pixels differ)");

        Assert.True(play.StepUntil(() => Gauges() is [{ Reached: true }], 900), "the glass never held enough");
        var full = play.Shot("full");
        int green = Region(full, tagMin, tagSize).Count(p => Green(p.C));
        Assert.True(green > 200, $"the tag of a full glass is not green ({green} pixels)");
    }

    // A tap far from anything starts the pour with nothing to guide it: the countdown comes and,
    // under its number, the sentence that says why.
    [Fact]
    public void The_lose_countdown_shows_its_reason_under_the_number()
    {
        using var play = new PlayWindow(1);
        play.Steps(3);
        play.Tap(new Vector2(70, 740));
        var canvas = Game_Canvas.Inst!;
        Assert.True(play.StepUntil(() => canvas.Looser_Txt!.ActiveSelf, 60 * 12), "no countdown");
        play.Steps(2);
        Assert.Contains(canvas.LossReasonText, new[] { LossReason.GlassFell, LossReason.WaterOffScreen, LossReason.NotEnough(Level_Checker.Inst!.Counter, 29) });
        var shot = play.Shot("countdown");
        var (min, size) = canvas.Reason_Txt!.Object.Parent!.GetComponent<UIElement>()!.ScreenRect();
        var pixels = Region(shot, min, size).ToList();
        var letters = pixels.Where(p => p.C.R > 220 && p.C.G > 220 && p.C.B > 220).ToList();
        var slate = pixels.Count(p => p.C.R < 90 && p.C.G < 90 && p.C.B < 100);
        Assert.True(slate > pixels.Count / 3, $"no dark band behind the reason ({slate} of {pixels.Count})");
        Assert.True(letters.Count > 300, $"no reason written ({letters.Count} light pixels)");
        int spread = letters.Max(p => p.X) - letters.Min(p => p.X);
        var (wx0, _) = Scene.CanvasPixel(shot, min);
        var (wx1, _) = Scene.CanvasPixel(shot, min + size);
        Assert.True(spread > (wx1 - wx0) / 3, $"the reason's letters span {spread} of {wx1 - wx0} pixels");
    }
}
