using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The UI font: DejaVu Sans from the system font folders with the Latin-1 letters, or raylib's
/// built-in font (ASCII only) when no DejaVu Sans is installed, so the game starts either way.
/// </summary>
public sealed class FontSet : IDisposable
{
    const int BaseSize = 64;

    static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
        "/Library/Fonts/DejaVuSans.ttf",
        "C:\\Windows\\Fonts\\DejaVuSans.ttf",
    ];

    readonly bool owned;

    public Font Font { get; }
    public string Source { get; }

    public FontSet(Action<string> log)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var paths = Candidates.Concat([Path.Combine(home, ".local/share/fonts/DejaVuSans.ttf"), Path.Combine(home, ".fonts/DejaVuSans.ttf")]);
        foreach (string path in paths)
        {
            if (!File.Exists(path)) continue;
            int[] codepoints = Latin1();
            Font f = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (f.Texture.Id == 0 || f.GlyphCount == 0) continue;
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
            Font = f;
            Source = path;
            owned = true;
            return;
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
        log("DejaVu Sans not found in the system font folders; using the built-in font (ASCII only)");
    }

    /// <summary>Printable ASCII and the printable Latin-1 supplement.</summary>
    public static int[] Latin1() => Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).ToArray();

    /// <summary>Width and height in pixels of <paramref name="text"/> at <paramref name="size"/> pixels.</summary>
    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, Spacing(size));

    public static float Spacing(float size) => size / 64f;

    public void Dispose()
    {
        if (owned) Raylib.UnloadFont(Font);
    }
}
