using System.Numerics;
using Raylib_cs;

namespace Zentrave.Desktop;

/// <summary>
/// The UI font: DejaVu Sans with the Latin-1 letters, from the Fonts folder shipped beside the game
/// (so every machine draws the same type), else from the system font folders, else raylib's
/// built-in font (ASCII only), so the game starts either way.
/// Rasterising the glyphs and packing the atlas needs no GL, so <see cref="Rasterise"/> may run
/// on a worker while the window opens; only the atlas's upload waits for the GL context. The
/// font is the one raylib's LoadFontEx makes, step for step.
/// </summary>
public sealed class FontSet : IDisposable
{
    const int BaseSize = 64;
    // raylib's padding around each glyph in the atlas of a TrueType font.
    const int GlyphPadding = 4;

    /// <summary>The fonts shipped with the game, beside its assemblies.</summary>
    public static string BundledFolder => System.IO.Path.Combine(AppContext.BaseDirectory, "Fonts");

    static readonly string[] SystemFolders =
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
    public FontSet(string fileName, Action<string> log) : this(Rasterise(fileName), log) { }

    /// <summary>Uploads a rasterised font's atlas (on the window's thread).</summary>
    public unsafe FontSet(Glyphs glyphs, Action<string> log)
    {
        if (glyphs.Path is { } path)
        {
            Font f = glyphs.Font;
            f.Texture = Raylib.LoadTextureFromImage(glyphs.Atlas);
            Raylib.UnloadImage(glyphs.Atlas);
            if (f.Texture.Id != 0)
            {
                Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
                Font = f;
                Source = path;
                owned = true;
                return;
            }
            Raylib.UnloadFont(f);
        }
        Font = Raylib.GetFontDefault();
        Source = "built-in";
        log($"{glyphs.FileName} not found beside the game or in the system font folders; using the built-in font (ASCII only)");
    }

    /// <summary>A font's glyphs and atlas made without GL, waiting for its texture; no path when no file could be read.</summary>
    public sealed record Glyphs(string FileName, string? Path, Font Font, Image Atlas);

    /// <summary>Finds the font file and makes its glyphs and atlas (any thread).</summary>
    public static unsafe Glyphs Rasterise(string fileName)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var folders = SystemFolders.Prepend(BundledFolder)
            .Concat([System.IO.Path.Combine(home, ".local/share/fonts"), System.IO.Path.Combine(home, ".fonts")]);
        foreach (string path in folders.Select(f => System.IO.Path.Combine(f, fileName)))
        {
            if (!File.Exists(path)) continue;
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            int[] codepoints = Latin1();
            var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length };
            fixed (byte* d = data)
            fixed (int* cp = codepoints)
                font.Glyphs = Raylib.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
            if (font.Glyphs == null) continue;
            font.GlyphPadding = GlyphPadding;
            Rectangle* recs;
            Image atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, GlyphPadding, 0);
            font.Recs = recs;
            // As raylib keeps them: each glyph's image is its piece of the atlas.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                Raylib.UnloadImage(font.Glyphs[i].Image);
                font.Glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
            }
            if (atlas.Width > 0) return new Glyphs(fileName, path, font, atlas);
            // No GL here: free the glyphs and their rectangles, not the font (which would free a texture).
            Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
            Raylib.MemFree(recs);
        }
        return new Glyphs(fileName, null, default, default);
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
