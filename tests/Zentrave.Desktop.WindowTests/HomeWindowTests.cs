using System.Numerics;
using Zentrave.Engine;
using Zentrave.Game;
using static Zentrave.Desktop.WindowTests.HomeRig;

namespace Zentrave.Desktop.WindowTests;

/// <summary>
/// The home screens drawn by the real host in a window of this test process, clicked through
/// the input queue: a padlock on a locked level tile, gold and grey stars on won tiles, level
/// photos decoded once at tile size, and the screen under the quit popup blurred, darker and
/// smoother than without the popup.
/// </summary>
public class HomeWindowTests
{
    static readonly (byte, byte, byte) Gold = (250, 194, 46), GoldStar = (255, 204, 56), GreyStar = (214, 219, 230);


    static (byte, byte, byte) At(Png png, Vector2 canvas)
    {
        var (x, y) = Scene.CanvasPixel(png, canvas);
        return png[x, y];
    }

    [Fact]
    public void Locked_tiles_show_a_padlock_and_won_tiles_their_stars_and_photo()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 960);
        // A won level's photo: any picture will do; it is shown decoded at 150 x 150.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "Level_IMG", "3.png"), dir.File("1.png"));
        string shot = dir.File("levels.png");
        Texture photo;
        int decoded, worlds;
        Vector2 first, locked;
        List<Vector2> stars, secondStars;
        using (var host = Open(dir, (Progress.Current_Level, 2), (Progress.StarKey(1), 1)))
        {
            var menu = Menu_UI.Inst!;
            Click(host, CenterOf(menu.Main!.SelfAndDescendants().First(o => o.Name == "Start")));
            Click(host, CenterOf(menu.World_List[0]));
            Assert.True(menu.Level_Screen!.ActiveSelf);
            host.Step(shot);
            var tiles = menu.Level_List;
            first = CenterOf(tiles[0]);
            locked = CenterOf(tiles[2]);
            stars = [.. tiles[0].GetComponent<Level_Prefab>()!.Stars_.Select(CenterOf)];
            secondStars = [.. tiles[1].GetComponent<Level_Prefab>()!.Stars_.Select(CenterOf)];
            photo = tiles[0].GetComponent<Level_Prefab>()!.Level_IMG!.Texture!;
            var gpu = host.Textures.Resolve(photo);
            Assert.Equal((150, 150), (gpu.Width, gpu.Height));
            decoded = host.Textures.Decoded;
            worlds = menu.World_List.Count;
        }
        Assert.Equal(dir.File("1.png"), photo.FilePath);
        // One decode per level shown: each world tile shows its first level, the first world's tile
        // and the first level tile share level 1, and levels 2-10 add one each.
        Assert.Equal(worlds + 9, decoded);

        var png = Png.Load(shot);
        Assert.True(Scene.Near(At(png, locked + new Vector2(20, -4)), Gold, 24), $"no padlock on the locked tile: {At(png, locked + new Vector2(20, -4))}");
        Assert.False(Scene.Near(At(png, first + new Vector2(20, -4)), Gold, 24), "a padlock on the unlocked tile");
        Assert.True(Scene.Near(At(png, stars[0]), GoldStar, 24), $"no gold star on the won tile: {At(png, stars[0])}");
        Assert.True(Scene.Near(At(png, stars[1]), GreyStar, 24), $"no grey star for the second, unearned star: {At(png, stars[1])}");
        Assert.False(Scene.Near(At(png, secondStars[0]), GoldStar, 40), "stars on the tile of the level to play next");
    }

    [Fact]
    public void A_photo_of_the_tall_canvas_fills_its_tile_unsquashed()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 960);
        // A photo as the game takes them (the canvas' shape), with a green band along its top
        // 6 % and a white one down its middle third; the rest is blue.
        var image = Raylib_cs.Raylib.GenImageColor(DesktopCapture.Width, DesktopCapture.Height, new Raylib_cs.Color(0, 0, 255, 255));
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, 0, 0, DesktopCapture.Width, 40, new Raylib_cs.Color(0, 255, 0, 255));
        Raylib_cs.Raylib.ImageDrawRectangle(ref image, DesktopCapture.Width / 3, 40, DesktopCapture.Width / 3, DesktopCapture.Height - 40, new Raylib_cs.Color(255, 255, 255, 255));
        Assert.True(Raylib_cs.Raylib.ExportImage(image, dir.File("1.png")));
        Raylib_cs.Raylib.UnloadImage(image);
        string shot = dir.File("tile.png");
        Vector2 min, size;
        using (var host = Open(dir, (Progress.Current_Level, 2)))
        {
            var menu = Menu_UI.Inst!;
            Click(host, CenterOf(menu.Main!.SelfAndDescendants().First(o => o.Name == "Start")));
            Click(host, CenterOf(menu.World_List[0]));
            host.Step();
            host.Step(shot);
            (min, size) = menu.Level_List[0].GetComponent<Level_Prefab>()!.Level_IMG!.ScreenRect();
        }
        var png = Png.Load(shot);
        // The picture is wider than the tall canvas: it shows the photo's full width, and the
        // same share of the height is cut off above and below, the green band with it.
        var nearTop = At(png, new Vector2(min.X + size.X * 0.15f, min.Y + size.Y * 0.98f));
        Assert.True(Scene.Near(nearTop, (0, 0, 255), 40), $"the top of the tile shows {nearTop}: the photo was squashed into it, not cropped");
        // The white band keeps its share of the width: a third, in the middle.
        int white = 0, across = 0;
        for (float x = min.X + 1; x < min.X + size.X - 1; x += 0.5f, across++)
            if (At(png, new Vector2(x, min.Y + size.Y / 2)) is var (r, g, b) && r > 200 && g > 200 && b > 200) white++;
        Assert.InRange(white / (double)across, 0.30, 0.37);
    }

    /// <summary>Mean brightness and mean step between neighbouring pixels over a window rectangle.</summary>
    static (double Brightness, double Roughness) Measure(Png png, int x0, int y0, int x1, int y1)
    {
        double sum = 0, steps = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                var (r2, g2, b2) = png[x + 1, y];
                var (r3, g3, b3) = png[x, y + 1];
                sum += (r + g + b) / 3.0;
                steps += (Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2) + Math.Abs(r - r3) + Math.Abs(g - g3) + Math.Abs(b - b3)) / 6.0;
                n++;
            }
        return (sum / n, steps / n);
    }

    [Fact]
    public void The_quit_popup_stands_over_a_blurred_darker_screen()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 960);
        string plain = dir.File("plain.png"), blurred = dir.File("blurred.png");
        using (var host = Open(dir))
        {
            var menu = Menu_UI.Inst!;
            host.Step(plain);
            host.Runtime.Input.QueueKeyDown(Key.Escape);
            host.Step();
            host.Runtime.Input.QueueKeyUp(Key.Escape);
            host.Step();
            Assert.True(menu.QuitPopup!.ActiveSelf);
            host.Step(blurred);
        }
        var a = Png.Load(plain);
        var b = Png.Load(blurred);
        // The eye of the title screen, above the popup's card.
        var (x0, y0) = Scene.CanvasPixel(a, new Vector2(230, 1150));
        var (x1, y1) = Scene.CanvasPixel(a, new Vector2(490, 930));
        var sharp = Measure(a, x0, y0, x1, y1);
        var soft = Measure(b, x0, y0, x1, y1);
        Assert.True(soft.Brightness < sharp.Brightness * 0.8, $"not darker: {soft.Brightness:F1} against {sharp.Brightness:F1}");
        // The shade alone would scale the steps by its 45 % light; the blur takes most of the rest.
        Assert.True(soft.Roughness < sharp.Roughness * 0.2, $"not smoother: {soft.Roughness:F2} against {sharp.Roughness:F2}");
        // The card itself is drawn sharp over the blur: its white face is still white.
        Assert.True(Scene.Near(At(b, new Vector2(600, 800)), (255, 255, 255), 6), $"the popup's card is not sharp white: {At(b, new Vector2(600, 800))}");
    }

    // "Yes" in the quit popup is the application's quit: the window's loop ends and the quit
    // handlers run once (the session's close line is written once), also when the host is
    // disposed afterwards.
    [Fact]
    public void Yes_in_the_quit_popup_ends_the_game_and_runs_the_quit_handlers_once()
    {
        using var dir = new TempDataDir();
        dir.WindowSize(540, 960);
        int frames;
        using (var host = Open(dir))
        {
            int step = 0;
            host.Run(frames: 600, afterFrame: () =>
            {
                var input = host.Runtime.Input;
                switch (step++)
                {
                    case 2: input.QueueKeyDown(Key.Escape); break;
                    case 3: input.QueueKeyUp(Key.Escape); break;
                    case 5: input.QueuePress(CenterOf(Menu_UI.Inst!.QuitPopup!.SelfAndDescendants().First(o => o.Name == "Yes"))); break;
                    case 6: input.QueueRelease(); break;
                }
            });
            frames = host.FrameNumber;
        }
        Assert.InRange(frames, 8, 30);
        var log = File.ReadAllLines(dir.File("log.txt"));
        Assert.Single(log, l => l.StartsWith("Time to exit", StringComparison.Ordinal));
    }
}
