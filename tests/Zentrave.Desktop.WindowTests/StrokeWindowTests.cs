/*
 * Renders one LineRenderer stroke in a real DesktopHost window, saves a frame and compares it with
 * the geometric shape the stroke should have. Path builds the centre line in world units, and the
 * test hands it to the renderer and also projects it to window pixels. DistanceToPolyline then
 * picks the pixels that must carry the pen's colour, so the expected outline is computed without
 * the renderer's own mesh.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>Drawn strokes as the window shows them: one solid colour from edge to edge, round at both ends.</summary>
public class StrokeWindowTests
{
    static readonly Color Pen = new(0.05f, 0.05f, 0.05f), Paper = Color.White;

    /// <summary>Points spaced like a captured stroke (0.1 world units), turning by the given angle at every point.</summary>
    static List<Vector3> Path(Vector2 start, float headingDeg, float turnDeg, int points, float spacing = 0.1f)
    {
        var list = new List<Vector3>();
        Vector2 p = start;
        float a = headingDeg * MathF.PI / 180f;
        for (int i = 0; i < points; i++)
        {
            list.Add(new Vector3(p, 0));
            p += new Vector2(MathF.Cos(a), MathF.Sin(a)) * spacing;
            // Up to 60 degrees each turn adds to the last, giving an arc; above 60 odd points turn
            // back, so 120 from heading -10 alternates between 110 and -10, a zigzag.
            a += (i % 2 == 0 ? 1 : (turnDeg > 60 ? -1 : 1)) * turnDeg * MathF.PI / 180f;
        }
        return list;
    }

    /// <summary>
    /// Projects the point on each segment and keeps the shortest distance. Clamping t to 0..1
    /// measures past a segment's end from its end point, which is what makes the expected joins and
    /// ends round. A zero-length segment counts as a point; fewer than two points give
    /// float.MaxValue.
    /// </summary>
    static float DistanceToPolyline(Vector2 p, IReadOnlyList<Vector2> line)
    {
        float best = float.MaxValue;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            Vector2 a = line[i], d = line[i + 1] - a;
            float t = d.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f) : 0f;
            best = MathF.Min(best, Vector2.Distance(p, a + d * t));
        }
        return best;
    }

    // Gentle curves (turns too small to get a joint disc), a round arc, and sharp zigzags.
    [Theory]
    [InlineData(1.5f, 40)]
    [InlineData(6f, 40)]
    [InlineData(35f, 12)]
    [InlineData(120f, 8)]
    public void A_stroke_is_seamless_and_round_ended(float turnDeg, int points)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(720, 1280);
        var line = Path(new Vector2(-1.8f, 0.4f), -10f, turnDeg, points);
        const float width = 0.3f;
        string shot = dir.File("stroke.png");
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        {
            host.ReadDevices = false;
            host.Runtime.Scenes.Register("S", _ =>
            {
                var cam = SceneObject.Create("Main Camera");
                cam.Tag = "MainCamera";
                // Scene.WorldToCanvas assumes a camera at x and y 0; moving it sideways would
                // shift the stroke off the expected pixels.
                cam.Transform.Position = new Vector3(0, 0, -10);
                cam.AddComponent<Camera>().Background = Paper;
                var lr = SceneObject.Create("Drawing1").AddComponent<LineRenderer>();
                lr.SetPositions(line);
                lr.StartWidth = lr.EndWidth = width;
                lr.StartColor = lr.EndColor = Pen;
            });
            host.Runtime.Scenes.LoadNow("S");
            host.Step();
            host.Step(shot);
        }
        var png = Png.Load(shot);
        var view = CanvasView.Fit(png.Width, png.Height);
        var pts = line.Select(p => view.ToWindow(Scene.WorldToCanvas(new Vector2(p.X, p.Y)))).ToList();
        // A world unit is 128 canvas pixels, so a width of 0.3 is 38.4 and half is 19.2, times the
        // view's scale.
        float half = width * 128f * view.Scale / 2f;
        var pen = Scene.Rgb(Pen);
        var seams = new List<string>();
        int checkedPixels = 0, capPixels = 0;
        // Unit vectors pointing outward from each end, away from the neighbouring point; a pixel
        // with a positive dot product lies past that end.
        Vector2 d0 = Vector2.Normalize(pts[0] - pts[1]), d1 = Vector2.Normalize(pts[^1] - pts[^2]);
        float minX = pts.Min(p => p.X) - half - 2, maxX = pts.Max(p => p.X) + half + 2;
        float minY = pts.Min(p => p.Y) - half - 2, maxY = pts.Max(p => p.Y) + half + 2;
        for (int y = (int)minY; y <= (int)maxY; y++)
            for (int x = (int)minX; x <= (int)maxX; x++)
            {
                // Pixel centres are sampled, hence the half.
                var c = new Vector2(x + 0.5f, y + 0.5f);
                // Every pixel well inside the stroke's outline (segments with round joins and ends)
                // is the pen's colour: no lighter seam where segments meet, no corner cut off an end.
                if (DistanceToPolyline(c, pts) > half - 1.2f) continue;
                checkedPixels++;
                bool beyondEnd = Vector2.Dot(c - pts[0], d0) > 0.5f || Vector2.Dot(c - pts[^1], d1) > 0.5f;
                if (beyondEnd) capPixels++;
                // The pen's 0.05 rounds to 13, so a channel passes up to 23. The list stops at
                // eight entries to keep the message short; one is enough to fail.
                if (!Scene.Near(png[x, y], pen, 10) && seams.Count < 8)
                    seams.Add($"({x},{y}){(beyondEnd ? " in a round end" : "")}: {png[x, y]}");
            }
        // Without these minimums a stroke outside the scanned pixels would pass with nothing
        // checked.
        Assert.True(checkedPixels > 300 && capPixels > 20, $"the stroke was not found ({checkedPixels} pixels, {capPixels} in its ends)");
        Assert.True(seams.Count == 0, "pixels not of the pen's colour inside the stroke: " + string.Join("; ", seams));
    }
}
