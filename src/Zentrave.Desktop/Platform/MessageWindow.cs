using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// A small window that shows a few lines of text and nothing else, for a copy of the game that
/// must not start (another copy holds its data folder). It reads and writes nothing in the data
/// folder: no window settings, no log. It stays until closed, a key or a click, or a minute has
/// passed; with a frame count it runs that many frames and may save the last one as a PNG.
/// </summary>
public static class MessageWindow
{
    const int Width = 640, Height = 240, Margin = 28;
    static readonly Raylib_cs.Color Back = new(245, 247, 250, 255), Ink = new(40, 48, 64, 255), Accent = new(33, 153, 163, 255);

    public static void Show(string title, IReadOnlyList<string> lines, int? frames = null, string? screenshot = null)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, "Zentrave");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(30);
        var font = new FontSet("DejaVuSans.ttf", _ => { });
        var bold = new FontSet("DejaVuSans-Bold.ttf", _ => { });
        double until = Raylib.GetTime() + 60;
        for (int frame = 1; !Raylib.WindowShouldClose(); frame++)
        {
            bool last = frames is { } n && frame >= n;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Back);
            Raylib.DrawRectangle(0, 0, Width, 8, Accent);
            float y = Margin + 8;
            Raylib.DrawTextEx(bold.Font, title, new Vector2(Margin, y), 30, FontSet.Spacing(30), Ink);
            y += 52;
            foreach (string line in lines.SelectMany(l => Wrap(font, l, 22, Width - 2 * Margin)))
            {
                Raylib.DrawTextEx(font.Font, line, new Vector2(Margin, y), 22, FontSet.Spacing(22), Ink);
                y += 30;
            }
            if (last && screenshot is not null) ScreenCapture.SaveBackBuffer(screenshot, Console.Error.WriteLine);
            Raylib.EndDrawing();
            if (last) break;
            if (frames is null && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left) || Raylib.GetTime() > until)) break;
        }
        // Fonts are GPU textures: released while the window's context still exists.
        font.Dispose();
        bold.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>Breaks a line at spaces (and a long path at its separators) to fit the width.</summary>
    static IEnumerable<string> Wrap(FontSet font, string text, float size, float width)
    {
        var words = text.Split(' ');
        string line = "";
        foreach (string word in words)
        {
            string tryLine = line.Length == 0 ? word : line + " " + word;
            if (font.Measure(tryLine, size).X <= width) { line = tryLine; continue; }
            if (line.Length > 0) yield return line;
            line = word;
            while (font.Measure(line, size).X > width)
            {
                int cut = line.Length - 1;
                while (cut > 1 && font.Measure(line[..cut], size).X > width) cut--;
                int sep = line.LastIndexOf('/', cut - 1);
                if (sep > 0) cut = sep + 1;
                yield return line[..cut];
                line = line[cut..];
            }
        }
        if (line.Length > 0) yield return line;
    }
}
