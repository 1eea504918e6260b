/*
 * Builds small scenes in code, runs them through DesktopHost frame by frame in a window, and
 * checks captured PNGs and engine state. A scene is registered, loaded, then advanced with Step,
 * which also writes a capture when given a path; queued input is consumed by the steps that follow
 * it. Expect maps a canvas point to a pixel and compares colours, so layout numbers in Build and
 * sample points in the tests depend on each other. Canvas coordinates have their origin at the
 * bottom left with y upwards. Other tests cover the quit path, font loading and texture release.
 */
using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// UI looks drawn by the real host in a window opened by this test process: button states, image
/// fills, a grid inside a scroll list moved by the wheel and by dragging, and the quit path.
/// </summary>
public class UIWindowTests
{
    static readonly Color Blue = new(0.2f, 0.4f, 1f), Red = new(1f, 0f, 0f), Green = new(0f, 0.8f, 0f), Yellow = new(1f, 0.85f, 0f);
    /// <summary>
    /// One colour per grid row, so a sampled pixel tells which row is under it. Static initialisers
    /// run in textual order, so this must stay below the colours it reads.
    /// </summary>
    static readonly Color[] RowColors = [Red, Green, Blue, Yellow];

    /// <summary>
    /// Handles the test needs after the scene is built; the fields hold null until Build fills
    /// them.
    /// </summary>
    sealed class Card
    {
        public UIButton Pressed = null!, Normal = null!, Disabled = null!;
        public UIScrollList List = null!;
    }

    static Card Build()
    {
        var card = new Card();
        var cam = SceneObject.Create("Main Camera");
        cam.Tag = "MainCamera";
        // White is also the colour the tests expect wherever nothing is drawn or something is
        // clipped.
        cam.AddComponent<Camera>().Background = Color.White;
        var canvas = SceneObject.Create("Canvas");
        canvas.AddComponent<UICanvas>();

        // The buttons are 200 wide and their centres 230 apart, so they cover x 30-230, 260-460
        // and 490-690 without overlapping. The first one looks pressed only once the test queues a
        // press over it.
        card.Pressed = Button(canvas, new(130, 1000));
        card.Normal = Button(canvas, new(360, 1000));
        card.Disabled = Button(canvas, new(590, 1000));
        card.Disabled.Interactable = false;

        // Covers x 100 to 300, so a fill of 0.5 ends at x = 200; the test samples 150 and 250, one
        // on either side.
        Image(canvas, new(200, 850), new(200, 100), Red, FillMethod.Horizontal, 0.5f);
        Image(canvas, new(500, 850), new(120, 120), Red, FillMethod.Radial, 0.25f);

        var listObj = SceneObject.Create("List", canvas);
        card.List = listObj.AddComponent<UIScrollList>();
        // The list's view spans x 60 to 660 and y 300 to 700; grid tiles outside it must be
        // clipped.
        Place(card.List, new(360, 500), new(600, 400));
        var gridObj = SceneObject.Create("Grid", listObj);
        var grid = gridObj.AddComponent<UIGridLayout>();
        // Anchored along the list's top edge and stretched across it: a size delta of 0 takes the
        // list's width of 600, and the top pivot makes the 800 of height hang downwards.
        grid.AnchorMin = new(0, 1);
        grid.AnchorMax = new(1, 1);
        grid.Pivot = new(0.5f, 1);
        grid.SizeDelta = new(0, 800);
        grid.CellSize = new(180, 180);
        grid.Spacing = new(20, 20);
        grid.Columns = 3;
        // With the padding, four rows fill the height exactly: 10 + 4 * 180 + 3 * 20 + 10 = 800.
        // Unscrolled, row 0 covers y 510 to 690, row 1 covers 310 to 490, and row 2 starts at 290,
        // below the view.
        grid.PaddingLeft = grid.PaddingTop = grid.PaddingBottom = 10;
        for (int i = 0; i < 12; i++)
        {
            var tile = SceneObject.Create("Tile" + i, gridObj).AddComponent<UIImage>();
            // Integer division by the column count: tiles 0-2 are red, 3-5 green, 6-8 blue and
            // 9-11 yellow.
            tile.Color = RowColors[i / 3];
        }
        // Must agree with the grid's height. It exceeds the 400-high view by 400, which leaves
        // room for the offsets of 240 and 190 the test reaches.
        card.List.ContentHeight = 800;
        return card;
    }

    static void Place(UIElement e, Vector2 center, Vector2 size)
    {
        // Both anchors at the parent's bottom-left corner make the size delta the element's full
        // size and the position a plain parent coordinate.
        e.AnchorMin = e.AnchorMax = Vector2.Zero;
        e.SizeDelta = size;
        e.AnchoredPosition = center;
    }

    static UIButton Button(SceneObject canvas, Vector2 center)
    {
        var o = SceneObject.Create("Button", canvas);
        var img = o.AddComponent<UIImage>();
        img.Color = Blue;
        var b = o.AddComponent<UIButton>();
        b.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        b.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        // Image and button are separate elements on one object, so both get the same rectangle to
        // keep the picture and the pressable area together.
        Place(img, center, new(200, 100));
        Place(b, center, new(200, 100));
        return b;
    }

    static void Image(SceneObject canvas, Vector2 center, Vector2 size, Color color, FillMethod fill, float amount)
    {
        var img = SceneObject.Create("Fill", canvas).AddComponent<UIImage>();
        img.Color = color;
        img.Fill = fill;
        img.FillAmount = amount;
        Place(img, center, size);
    }

    /// <summary>
    /// Turns 0-1 channels into the bytes a capture holds, for example 0.2, 0.4, 1 into 51, 102,
    /// 255. Inputs must stay within 0 to 1 to fit a byte.
    /// </summary>
    static (byte, byte, byte) Rgb(float r, float g, float b) => ((byte)MathF.Round(r * 255), (byte)MathF.Round(g * 255), (byte)MathF.Round(b * 255));

    /// <summary>
    /// Compares one pixel through Scene.Near rather than for equality; sample points therefore
    /// belong well inside a flat area, away from edges.
    /// </summary>
    static void Expect(Png png, string what, Vector2 canvas, (byte, byte, byte) color)
    {
        var (x, y) = Scene.CanvasPixel(png, canvas);
        Assert.True(Scene.Near(png[x, y], color), $"{what} at canvas {canvas}: got {png[x, y]}, expected {color}");
    }

    [Fact]
    public void Buttons_fills_and_a_scrolled_grid_look_right()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        var options = new LaunchOptions { DataDir = dir.Path };
        Card card = null!;
        var shots = new List<Png>();
        // The host lives only for the interactive part; the captures are read from disk after it
        // is disposed.
        using (var host = new DesktopHost(options, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        {
            host.ReadDevices = false;
            // The builder passes its Card out through the captured variable, which stays null
            // until the scene is built.
            host.Runtime.Scenes.Register("Card", _ => card = Build());
            host.Runtime.Scenes.LoadNow("Card");
            host.Step();
            var input = host.Runtime.Input;

            input.QueuePress(new(130, 1000)); // held down over the first button for the capture
            host.Step(dir.File("0.png"));
            Assert.True(card.Pressed.IsPressed);
            // Released in a frame of its own, so the button's press is over before the list gets
            // any input.
            input.QueueRelease();
            host.Step();

            // The pointer has to be over the list before the wheel turns. Three notches down
            // scroll by 240, that is 80 a notch.
            input.QueueMove(new(360, 500));
            input.QueueWheel(-3);
            host.Step(dir.File("1.png"));
            Assert.Equal(240f, card.List.Offset.Y, 3);

            // The press gets its own frame, so the following move from y 400 to 350 counts as a
            // drag of 50 and takes the offset from 240 to 190.
            input.QueuePress(new(360, 400));
            host.Step();
            input.QueueMove(new(360, 350));
            host.Step(dir.File("2.png"));
            input.QueueRelease();
            host.Step();
            // Checked again after the release: letting go must leave the offset where the drag put
            // it.
            Assert.Equal(190f, card.List.Offset.Y, 3);
        }
        var white = Rgb(1, 1, 1);
        var p0 = Png.Load(dir.File("0.png"));
        // The pressed colour multiplies the image's: 0.2, 0.4, 1 times 0.5.
        Expect(p0, "pressed button", new(130, 1000), Rgb(0.1f, 0.2f, 0.5f));
        Expect(p0, "normal button", new(360, 1000), Rgb(0.2f, 0.4f, 1f));
        // Disabled: tinted by 0.6 and 60 % opaque over white.
        Expect(p0, "disabled button", new(590, 1000), Rgb(0.4f + 0.6f * 0.12f, 0.4f + 0.6f * 0.24f, 0.4f + 0.6f * 0.6f));
        Expect(p0, "filled half of a horizontal fill", new(150, 850), Rgb(1, 0, 0));
        Expect(p0, "empty half of a horizontal fill", new(250, 850), white);
        Expect(p0, "radial fill, first quarter clockwise from the top", new(530, 880), Rgb(1, 0, 0));
        Expect(p0, "radial fill, second quarter", new(530, 820), white);
        Expect(p0, "radial fill, fourth quarter", new(470, 880), white);
        Expect(p0, "first grid row", new(160, 600), Rgb(1, 0, 0));
        Expect(p0, "second grid row", new(160, 400), Rgb(0, 0.8f, 0));
        Expect(p0, "third row is clipped below the list", new(160, 250), white);

        var p1 = Png.Load(dir.File("1.png"));
        // An offset of 240 lifts the rows by as much: row 1 now covers y 550 to 730 and row 2
        // covers 350 to 530.
        Expect(p1, "after the wheel: second row at the top", new(160, 600), Rgb(0, 0.8f, 0));
        Expect(p1, "after the wheel: third row in view", new(160, 400), Rgb(0.2f, 0.4f, 1f));
        // Row 1 would reach up to 730, so white at 720 shows the clip at the list's top edge of
        // 700.
        Expect(p1, "after the wheel: rows above the list are clipped", new(160, 720), white);

        var p2 = Png.Load(dir.File("2.png"));
        // Dragging down by 50 moves the content back down by 50: the gaps between rows follow.
        Expect(p2, "after the drag: gap above the second row", new(160, 690), white);
        Expect(p2, "after the drag: second row", new(160, 600), Rgb(0, 0.8f, 0));
        Expect(p2, "after the drag: gap above the third row", new(160, 490), white);
        Expect(p2, "after the drag: third row", new(160, 400), Rgb(0.2f, 0.4f, 1f));
    }

    sealed class QuitProbe : SceneScript
    {
        /// <summary>
        /// Static because the scene creates the probe itself; the test must reset it before a run.
        /// </summary>
        public static int Calls;
        protected override void OnApplicationQuit() => Calls++;
    }

    [Fact]
    public void A_script_asking_to_quit_ends_the_loop_and_quit_handlers_run_once()
    {
        using var dir = new TempDataDir();
        QuitProbe.Calls = 0;
        int frames;
        using (var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false))
        {
            host.Runtime.Scenes.Register("Q", _ => SceneObject.Create("Probe").AddComponent<QuitProbe>());
            host.Runtime.Scenes.LoadNow("Q");
            // Quit is asked for after frame 3, and the count of 3 below proves that no further
            // frame ran.
            host.Run(afterFrame: () => { if (host.FrameNumber == 3) host.Runtime.App.Quit(); });
            frames = host.FrameNumber;
        }
        Assert.Equal(3, frames);
        // Read after the host is disposed, so a second call made during disposal would show too.
        Assert.Equal(1, QuitProbe.Calls);
    }

    [Fact]
    public void DejaVu_Sans_is_loaded_with_Latin_1_and_a_missing_font_falls_back_with_a_log_line()
    {
        using var dir = new TempDataDir();
        using var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false);
        var lines = new List<string>();
        using (var missing = new FontSet("NoSuchFont-Zentrave.ttf", lines.Add))
        {
            Assert.Equal("built-in", missing.Source);
            Assert.Contains(lines, l => l.Contains("NoSuchFont-Zentrave.ttf not found") && l.Contains("built-in"));
            Assert.True(missing.Measure("Zentrave", 40).X > 0);
        }
        // The looks the window tests check are drawn in DejaVu, and it ships beside the game: the
        // bundled file wins over any installed one, so every machine draws the same type.
        foreach (string face in new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" })
        {
            string path = Path.Combine(AppContext.BaseDirectory, "Fonts", face);
            Assert.True(File.Exists(path), $"{path} is missing: the desktop host's Fonts folder is not copied beside the game");
            using var font = new FontSet(face, lines.Add);
            // The source being this exact path proves the bundled file was used, not an installed
            // font of the same name.
            Assert.Equal(path, font.Source);
            Assert.Equal(FontSet.Latin1().Length, font.Font.GlyphCount);
        }
    }

    [Fact]
    public void A_photo_file_shows_in_a_raw_image_and_its_texture_is_released_once_unused()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(360, 640);
        string photo = dir.File("7.png");
        using var host = new DesktopHost(new LaunchOptions { DataDir = dir.Path }, _ => new MemoryKeyValueStore(), vsync: false, openAudio: false);
        host.ReadDevices = false;
        SceneObject? holder = null;
        host.Runtime.Scenes.Register("Photo", _ =>
        {
            var cam = SceneObject.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().Background = new Color(1, 0, 0);
        });
        host.Runtime.Scenes.Register("Tiles", _ =>
        {
            var cam = SceneObject.Create("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>().Background = Color.White;
            var canvas = SceneObject.Create("Canvas");
            canvas.AddComponent<UICanvas>();
            holder = SceneObject.Create("Tile", canvas);
            var raw = holder.AddComponent<UIRawImage>();
            raw.Texture = Texture.FromFile(photo);
            Place(raw, new(360, 640), new(200, 200));
        });
        host.Runtime.Scenes.LoadNow("Photo");
        // The capture doubles as the photo, so it must be written before the Tiles scene refers to
        // it.
        host.Step(photo); // a red "level photo"
        host.Runtime.Scenes.LoadNow("Tiles");
        string shot = dir.File("tiles.png");
        // The picture is decoded on a worker and shows from a later frame on.
        for (int i = 0; i < 120 && host.Textures.LoadedCount == 0; i++) { host.Step(); Thread.Sleep(1); }
        host.Step(shot);
        Assert.Equal(1, host.Textures.LoadedCount);
        var png = Png.Load(shot);
        Expect(png, "the photo inside its tile", new(360, 640), Rgb(1, 0, 0));
        Expect(png, "outside the tile", new(200, 640), Rgb(1, 1, 1));

        // Only the tile goes; the scene stays loaded, so the release has to come from the texture
        // being unused. It may happen at any point in the 420 frames.
        SceneObject.Destroy(holder!);
        for (int i = 0; i < 420; i++) host.Step();
        Assert.Equal(0, host.Textures.LoadedCount);
    }
}
