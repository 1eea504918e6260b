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

    static readonly string[] Folders =
    [
        "/usr/share/fonts/truetype/dejavu",
        "/usr/share/fonts/TTF",
        "/usr/share/fonts/dejavu",
        "/usr/share/fonts/dejavu-sans-fonts",
        "/usr/share/fonts/truetype",
        "/usr/local/share/fonts",
        "/Library/Fonts",
        "C:\\Windows\\Fonts",
    ];

    readonly bool owned;

    public Font Font { get; }
    public string Source { get; }

    /// <param name="fileName">"DejaVuSans.ttf" or "DejaVuSans-Bold.ttf".</param>
    public FontSet(string fileName, Action<string> log)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = Folders.Concat([Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts")]);
        foreach (string path in folders.Select(f => Path.Combine(f, fileName)))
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
        log($"{fileName} not found in the system font folders; using the built-in font (ASCII only)");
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
