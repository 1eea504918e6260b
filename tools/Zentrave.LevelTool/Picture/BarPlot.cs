using System.Globalization;

namespace Zentrave.LevelTool.Picture;

/// <summary>A bar per level on a white ground, with the value axis ticked and level numbers
/// under the bars, as often as they fit (every level, 5th, 10th, 20th, 50th or 100th). Missing
/// values (NaN) leave a gap.</summary>
public static class BarPlot
{
    public static Rgba Draw(IReadOnlyList<(int Level, double Value)> points, double max, (byte, byte, byte) colour)
    {
        const int left = 56, right = 28, top = 16, bottom = 36, height = 260;
        var bar = Math.Clamp(860 / Math.Max(1, points.Count), 2, 24);
        var width = left + right + bar * Math.Max(1, points.Count);
        var img = new Rgba(width, top + height + bottom, (255, 255, 255));
        var grey = ((byte)200, (byte)200, (byte)200);
        var ink = ((byte)60, (byte)60, (byte)60);
        if (max <= 0) max = 1;
        // A label of three digits is 24 pixels wide: keep them 40 apart.
        var every = new[] { 1, 5, 10, 20, 50, 100 }.FirstOrDefault(n => n * bar >= 40, 100);
        for (var t = 0; t <= 4; t++)
        {
            var v = max * t / 4;
            var y = top + height - (int)Math.Round(height * (double)t / 4);
            img.Line(left, y, width - right, y, grey);
            img.Text(4, y - 5, v.ToString(v >= 10 ? "0" : "0.0", CultureInfo.InvariantCulture), ink);
        }
        for (var i = 0; i < points.Count; i++)
        {
            var (level, value) = points[i];
            var x = left + i * bar;
            if (double.IsFinite(value))
            {
                var h = (int)Math.Round(height * Math.Clamp(value / max, 0, 1));
                img.Fill(x + (bar > 3 ? 1 : 0), top + height - h, Math.Max(1, bar - (bar > 3 ? 2 : 0)), h, colour);
            }
            if (level % every == 0 || (every == 1 && i == 0))
                img.Text(x, top + height + 8, level.ToString(CultureInfo.InvariantCulture), ink);
        }
        img.Line(left, top + height, width - right, top + height, ink);
        img.Line(left, top, left, top + height, ink);
        return img;
    }
}
