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

    /// <summary>The shipped field at half the window's resolution against one at the window's
    /// own, on the same drops (a pile, a stream of single drops, one alone), in the window size
    /// the game opens with and in a landscape one: the liquid's outline, rim and body stay where they
    /// were, to within the odd pixel along the edge.</summary>
    [Theory]
    [InlineData(360, 640)]
    [InlineData(1000, 560)]
    public void The_field_at_half_resolution_draws_the_liquid_the_full_one_draws(int w, int h)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(w, h);
        string full = dir.File("full.png"), half = dir.File("half.png");
        // The play look's drop: 0.16 units at 128 canvas pixels a unit.
        const float radius = 20.5f;
        var drops = new List<Vector2>();
        for (int row = 0; row < 10; row++)
            for (int i = 0; i < 12; i++)
                drops.Add(new(230f + 21.8f * i + (row % 2) * 10.9f, 260f + 18.9f * row));
        for (int i = 0; i < 8; i++) drops.Add(new(500f + 6f * i, 560f + 42f * i));
        drops.Add(new(150f, 900f));
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        using (var bank = new TextureBank())
        using (var water = new WaterLayer(bank.Blob))
        {
            var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            foreach (var (scale, shot) in new[] { (1f, full), (0.5f, half) })
            {
                water.FieldScale = scale;
                water.RenderField(view, drops.ToArray(), radius);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Paper);
                water.Composite(view, Body, Rim);
                Rlgl.DrawRenderBatchActive();
                Assert.True(ScreenCapture.SaveBackBuffer(shot));
                Raylib.EndDrawing();
            }
        }
        var a = Png.Load(full);
        var b = Png.Load(half);
        var paper = (Paper.R, Paper.G, Paper.B);
        int liquid = 0, differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
            {
                if (!Scene.Near(a[x, y], paper, 20)) liquid++;
                if (!Scene.Near(a[x, y], b[x, y], 24)) differ++;
            }
        Assert.True(liquid > 5000, $"only {liquid} pixels of liquid drawn");
        Assert.True(differ * 200 < liquid, $"{differ} of {liquid} liquid pixels differ between the two fields");
    }

    /// <summary>Water whose drops sit inside a glass stays within the glass's box, wherever on the
    /// field's tiles the glass stands; water outside it is drawn as it is, near the glass or away.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.37f, -1.9f)]
    public void Water_inside_a_glass_stays_inside_its_box_and_water_outside_is_drawn(float gx, float gy)
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        string shot = dir.File("clip.png");
        const float radius = 20.5f;
        // A glass 1.2 wide and 1.6 tall (world units, 128 canvas pixels each) about its centre.
        Vector2 centre = Scene.WorldToCanvas(new(gx, gy)), half = new(0.6f * 128f, 0.8f * 128f);
        var inside = new List<Vector2>();
        for (int row = 0; row < 4; row++)
            for (int i = 0; i < 5; i++)
                inside.Add(centre + new Vector2(-half.X + 12f + 18f * i, -half.Y + 12f + 18f * row));
        // Beside the glass, just past its left wall, and far from it.
        Vector2 beside = centre + new Vector2(-half.X - 30f, 0f), away = new(600f, 1150f);
        var clip = new GlassClip();
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        using (var bank = new TextureBank())
        using (var water = new WaterLayer(bank.Blob))
        {
            host.Runtime.MakeCurrent();
            var glass = SceneObject.Create("Glass");
            glass.Transform.Position = new Vector3(gx, gy, 0);
            glass.AddComponent<SpriteRenderer>().Sprite = Sprite.Rect("Glass", 1.2f, 1.6f);
            clip.Update(o => o.Transform.LocalToWorld, w => Scene.WorldToCanvas(new(w.X, w.Y)));
            Assert.Equal(1, clip.Count);
            var view = CanvasView.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            water.RenderField(view, [.. inside, beside, away], radius, clip);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Paper);
            water.Composite(view, Body, Rim);
            Rlgl.DrawRenderBatchActive();
            Assert.True(ScreenCapture.SaveBackBuffer(shot));
            Raylib.EndDrawing();
        }
        var png = Png.Load(shot);
        var paper = (Paper.R, Paper.G, Paper.B);
        AssertNot(png, inside[7], paper, "a drop inside the glass");
        AssertNot(png, inside[0], paper, "the drop in the glass's corner");
        // The inside drops' blobs reach past the floor; the glass's box holds them.
        AssertIs(png, centre + new Vector2(0f, -half.Y - 6f), paper, "just under the glass's floor");
        AssertNot(png, beside, paper, "a drop beside the glass");
        AssertNot(png, away, paper, "a drop far from the glass");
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
