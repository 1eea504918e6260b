using System.Numerics;
using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The play screen's display as the game draws it in its own window.</summary>
public class HudWindowTests
{
    /// <summary>Runs the game at a level on a store holding these values and returns the last frame.</summary>
    static Png Shot(TempDataDir dir, int level, params (string Key, int Value)[] values)
    {
        using (var store = new SqliteKeyValueStore(dir.File(SqliteKeyValueStore.DefaultFileName), new ListLog()))
            foreach (var (k, v) in values) store.SetInt(k, v);
        dir.WindowSize(720, 1280);
        string shot = dir.File($"hud-{Guid.NewGuid():N}.png");
        var (code, output) = GameProcess.Run("--data", dir.Path, "--level", level.ToString(), "--frames", "8", "--screenshot", shot);
        Assert.True(code == 0, output);
        return Png.Load(shot);
    }

    static bool Dark((byte R, byte G, byte B) p) => p.R < 110 && p.G < 110 && p.B < 130;

    [Fact]
    public void The_coin_balance_never_covers_its_icon_and_stays_in_its_button()
    {
        var gold = Scene.Rgb(new Color(0.98f, 0.76f, 0.18f));
        var shots = new List<(int Coins, Png Png)>();
        foreach (int coins in new[] { 1, 100, 1300, int.MaxValue })
        {
            using var dir = new TempDataDir();
            shots.Add((coins, Shot(dir, 3, ("Coins", coins), ("Current_Level", 5), ("Draw_Prompt", 1))));
        }
        // The header band from the right of the hint button's middle to the window edge; the coin
        // button ends at canvas x 700.
        var reference = shots[0].Png;
        var (x0, y0) = Scene.CanvasPixel(reference, new Vector2(566, 1264));
        var (x1, y1) = Scene.CanvasPixel(reference, new Vector2(719, 1192));
        var (edge, _) = Scene.CanvasPixel(reference, new Vector2(700, 0));
        var icon = new List<(int X, int Y)>();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                if (Scene.Near(reference[x, y], gold, 40)) icon.Add((x, y));
        Assert.True(icon.Count > 100, $"no coin icon found ({icon.Count} gold pixels)");

        foreach (var (coins, png) in shots)
        {
            foreach (var (x, y) in icon)
                Assert.True(Scene.Near(png[x, y], reference[x, y], 8), $"{coins} coins: the number covers the icon at ({x},{y}): {png[x, y]} instead of {reference[x, y]}");
            int inside = 0, outside = 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    if (Dark(png[x, y])) { if (x < edge) inside++; else outside++; }
            Assert.True(inside > 15, $"{coins} coins: only {inside} dark pixels of digits");
            Assert.True(outside == 0, $"{coins} coins: {outside} dark pixels beyond the coin button");
        }
    }
}
