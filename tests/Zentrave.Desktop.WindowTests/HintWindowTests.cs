using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The hint path as the window shows it: one dotted line to follow, ends and bends included, its start and way marked.</summary>
public class HintWindowTests
{
    static Vector2 Canvas(Runtime rt, Vector3 world)
    {
        var s = rt.MainCamera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    static bool Red((byte R, byte G, byte B) p) => p.R > 180 && p.G < 130 && p.B < 140;
    static bool Dark((byte R, byte G, byte B) p) => p.R < 80 && p.G < 80 && p.B < 100;

    /// <summary>The share of the pixels within <paramref name="radius"/> canvas pixels of a canvas point that pass the test.</summary>
    static float Share(Png png, Vector2 canvas, float radius, Func<(byte R, byte G, byte B), bool> test)
    {
        var view = CanvasView.Fit(png.Width, png.Height);
        var c = view.ToWindow(canvas);
        float r = radius * view.Scale;
        int n = 0, all = 0;
        for (int y = (int)(c.Y - r); y <= (int)(c.Y + r); y++)
            for (int x = (int)(c.X - r); x <= (int)(c.X + r); x++)
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && Vector2.Distance(new(x, y), c) <= r)
                {
                    all++;
                    if (test(png[x, y])) n++;
                }
        return all == 0 ? 0f : n / (float)all;
    }

    /// <summary>Hint-coloured pixels within <paramref name="radius"/> canvas pixels of a canvas point.</summary>
    static int RedNear(Png png, Vector2 canvas, float radius, Func<(byte R, byte G, byte B), bool>? test = null)
    {
        test ??= Red;
        var view = CanvasView.Fit(png.Width, png.Height);
        var c = view.ToWindow(canvas);
        float r = radius * view.Scale;
        int n = 0;
        for (int y = (int)(c.Y - r); y <= (int)(c.Y + r); y++)
            for (int x = (int)(c.X - r); x <= (int)(c.X + r); x++)
                if (x >= 0 && y >= 0 && x < png.Width && y < png.Height && Vector2.Distance(new(x, y), c) <= r && test(png[x, y])) n++;
        return n;
    }

    /// <summary>The first shipped level whose hint bends (three anchors or more): the campaign is
    /// generated again from time to time, so no level number is written down here.</summary>
    static int BentHintLevel()
    {
        var folder = System.IO.Path.Combine(GameProcess.RepoRoot(), "content");
        for (var n = 1; n <= LevelCatalog.Read(folder).Count; n++)
            if (LevelFile.ReadLevelFile(folder, n) is { Ok: true, Root: { } root } && root.Children.FirstOrDefault(c => c.Name == "Hint") is { Children.Count: >= 3 })
                return n;
        throw new InvalidOperationException("no shipped level has a bent hint");
    }

    // A bent hint (a roof, or a ramp with a bend): every anchor shows, and nowhere along the
    // path is there a gap longer than the spacing of the dots.
    [Fact]
    public void A_bent_hint_reads_as_one_line_with_its_ends_its_bend_its_start_and_its_way()
    {
        var level = BentHintLevel();
        using var play = new PlayWindow(level);
        play.Steps(3);
        var canvas = Game_Canvas.Inst!;
        foreach (var h in canvas.Hint_Object) h.Show();
        play.Steps(2);
        var png = play.Shot("hint");
        var anchors = canvas.Hint_Object[0].Children.Select(a => Canvas(play.Runtime, a.Transform.Position)).ToList();
        Assert.True(anchors.Count >= 3, $"level {level}'s hint has a bend");

        var dir = Vector2.Normalize(anchors[^1] - anchors[^2]);
        // The end anchor is the arrowhead's tip: just behind it the head is already a few pixels wide.
        for (int i = 0; i < anchors.Count; i++)
        {
            var at = i == anchors.Count - 1 ? anchors[i] - dir * 5f : anchors[i];
            Assert.True(RedNear(png, at, 4f) > 0, $"anchor {i} of {anchors.Count} at {anchors[i]} is not drawn");
        }
        // The start dot is large; the end is an arrowhead pointing on along the last segment.
        Assert.True(Share(png, anchors[0], 9f, Red) > 0.8f, "no large dot at the start");
        var side = new Vector2(-dir.Y, dir.X);
        Assert.True(RedNear(png, anchors[^1] - dir * 16f + side * 8f, 2.5f) > 0 && RedNear(png, anchors[^1] - dir * 16f - side * 8f, 2.5f) > 0,
            "no arrowhead at the end");
        Assert.Equal(0, RedNear(png, anchors[^1] + dir * 12f, 3f));

        for (int s = 0; s + 1 < anchors.Count; s++)
        {
            float len = Vector2.Distance(anchors[s], anchors[s + 1]), gap = 0f, worst = 0f;
            for (float d = 0; d <= len; d += 1f)
            {
                var p = Vector2.Lerp(anchors[s], anchors[s + 1], d / len);
                gap = RedNear(png, p, 1.5f) > 0 ? 0f : gap + 1f;
                worst = MathF.Max(worst, gap);
            }
            Assert.True(worst < 20f, $"segment {s} has a gap of {worst} canvas pixels");
        }
        // No numbers on a one-stroke level.
        Assert.True(Share(png, anchors[0] - Vector2.Normalize(anchors[1] - anchors[0]) * 30f + new Vector2(0, 4f), 14f, Dark) < 0.05f, "a number on a one-stroke hint");
    }

    // A second stroke added to the level's hints: each start gets its number on a dark badge.
    [Fact]
    public void Each_stroke_of_a_two_stroke_hint_is_numbered_at_its_start()
    {
        using var play = new PlayWindow(246);
        play.Steps(3);
        var canvas = Game_Canvas.Inst!;
        var first = canvas.Hint_Object[0];
        var second = SceneObject.Create("Hint", first.Parent);
        second.AddComponent<LineRenderer>().StartColor = first.GetComponent<LineRenderer>()!.StartColor;
        second.AddComponent<Hint_Positions>();
        foreach (var (name, x, y) in new[] { ("P0", -2f, -1.5f), ("P1", -0.8f, -2f) })
            SceneObject.Create(name, second).Transform.Position = new Vector3(x, y, 0);
        canvas.Hint_Object.Add(second);
        // A third that starts at the field's right edge and heads left: its number, off the start on the
        // side away from the path, would be cut in half by the edge.
        var third = SceneObject.Create("Hint", first.Parent);
        third.AddComponent<LineRenderer>().StartColor = first.GetComponent<LineRenderer>()!.StartColor;
        third.AddComponent<Hint_Positions>();
        var edge = play.Runtime.MainCamera.ScreenToWorldPoint(new Vector2(Camera.ScreenWidth - 4f, Camera.ScreenHeight * 0.3f));
        SceneObject.Create("P0", third).Transform.Position = edge with { Z = 0 };
        SceneObject.Create("P1", third).Transform.Position = edge with { X = edge.X - 1.5f, Y = edge.Y - 0.4f, Z = 0 };
        canvas.Hint_Object.Add(third);
        play.Steps(2);
        foreach (var h in canvas.Hint_Object) h.Show();
        play.Steps(2);
        var png = play.Shot("two");
        foreach (var h in canvas.Hint_Object)
        {
            var a = Canvas(play.Runtime, h.Children[0].Transform.Position);
            var b = Canvas(play.Runtime, h.Children[1].Transform.Position);
            var badge = HintLook.BadgeAt(a, b, new Vector2(Camera.ScreenWidth, Camera.ScreenHeight));
            Assert.True(badge.X >= 17f && badge.X <= Camera.ScreenWidth - 17f && badge.Y >= 17f && badge.Y <= Camera.ScreenHeight - 17f, $"the badge of the stroke from {a} at {badge} leaves the canvas");
            Assert.True(Vector2.Distance(badge, a) > 25f, $"the badge at {badge} covers the start at {a}");
            Assert.True(Share(png, badge, 14f, Dark) > 0.4f, $"no number badge by the start at {a}");
            Assert.True(Share(png, badge, 8f, p => p.R > 200 && p.G > 200 && p.B > 200) > 0.08f, $"no number on the badge at {badge}");
        }
    }
}
