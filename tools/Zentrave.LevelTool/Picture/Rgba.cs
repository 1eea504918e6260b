/*
 * Keeps a picture as one flat byte array, row after row from the top, and finds each pixel at (y *
 * Width + x) * 4. Load and Save pass that array through PngFile. Crop and Resize return new
 * pictures and leave this one as it was, while Blit, Set, Fill, Line and Text change it in place.
 * Text draws through Fill, and Fill and Line through Set, so the clipping in Set covers them all.
 */
using Zentrave.Engine;

namespace Zentrave.LevelTool.Picture;

/// <summary>
/// An 8-bit RGBA picture: read from the PNGs the window's screenshots are (8-bit RGB or RGBA,
/// not interlaced), cropped, scaled down, drawn on, written as PNG. Enough for level pictures,
/// contact sheets and plots without an imaging library.
/// </summary>
public sealed class Rgba
{
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>
    /// Alpha is set to 255 for each pixel because a new array is all zeros, which would be fully
    /// transparent; without a fill the picture is opaque black.
    /// </summary>
    public Rgba(int width, int height, (byte R, byte G, byte B) fill = default)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            Pixels[i * 4] = fill.R;
            Pixels[i * 4 + 1] = fill.G;
            Pixels[i * 4 + 2] = fill.B;
            Pixels[i * 4 + 3] = 255;
        }
    }

    public static Rgba Load(string path)
    {
        var png = PngFile.Read(path);
        var img = new Rgba(png.Width, png.Height);
        png.Rgba.CopyTo(img.Pixels, 0);
        return img;
    }

    public void Save(string path)
    {
        // The path is made absolute first, so that a bare file name also has a folder to create;
        // an existing folder is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, PngFile.Encode(Pixels, Width, Height));
    }

    /// <summary>
    /// The rectangle must lie wholly inside the picture: rows are copied as blocks, without the
    /// clipping that Blit does.
    /// </summary>
    public Rgba Crop(int x0, int y0, int w, int h)
    {
        var r = new Rgba(w, h);
        for (var y = 0; y < h; y++)
            Array.Copy(Pixels, ((y0 + y) * Width + x0) * 4, r.Pixels, y * w * 4, w * 4);
        return r;
    }

    /// <summary>Scaled to the given size, each pixel the mean of the source pixels it covers.</summary>
    public Rgba Resize(int w, int h)
    {
        var r = new Rgba(w, h);
        for (var y = 0; y < h; y++)
        {
            // Shrinking 10 rows to 4 gives the spans 0-2, 2-5, 5-7 and 7-10 (end excluded), so no
            // source row is skipped or counted twice. When enlarging, the Max keeps a span from
            // being empty, and source pixels repeat.
            int sy0 = y * Height / h, sy1 = Math.Max(sy0 + 1, (y + 1) * Height / h);
            for (var x = 0; x < w; x++)
            {
                int sx0 = x * Width / w, sx1 = Math.Max(sx0 + 1, (x + 1) * Width / w);
                for (var ch = 0; ch < 4; ch++)
                {
                    var sum = 0;
                    for (var sy = sy0; sy < sy1; sy++)
                        for (var sx = sx0; sx < sx1; sx++) sum += Pixels[(sy * Width + sx) * 4 + ch];
                    r.Pixels[(y * w + x) * 4 + ch] = (byte)(sum / ((sy1 - sy0) * (sx1 - sx0)));
                }
            }
        }
        return r;
    }

    /// <summary>
    /// Replaces pixels, alpha included, with no blending; parts of src outside this picture are
    /// skipped, so x0 and y0 may be negative.
    /// </summary>
    public void Blit(Rgba src, int x0, int y0)
    {
        for (var y = 0; y < src.Height; y++)
        {
            if (y0 + y < 0 || y0 + y >= Height) continue;
            for (var x = 0; x < src.Width; x++)
                if (x0 + x >= 0 && x0 + x < Width)
                    Array.Copy(src.Pixels, (y * src.Width + x) * 4, Pixels, ((y0 + y) * Width + x0 + x) * 4, 4);
        }
    }

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        var o = (y * Width + x) * 4;
        Pixels[o] = c.R;
        Pixels[o + 1] = c.G;
        Pixels[o + 2] = c.B;
        Pixels[o + 3] = 255;
    }

    public void Fill(int x0, int y0, int w, int h, (byte, byte, byte) c)
    {
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++) Set(x, y, c);
    }

    public void Line(int x0, int y0, int x1, int y1, (byte, byte, byte) c)
    {
        // Bresenham's line, with dy held negative so that err weighs both axes. From (0,0) to
        // (4,2) it sets (0,0), (1,1), (2,1), (3,2) and (4,2), both ends included.
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            // Taken once before both tests, since the first changes err; when both pass, the step
            // is diagonal.
            var e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Digits, '.', '-' and a few letters in a 3 x 5 pixel font, scaled.</summary>
    public void Text(int x, int y, string text, (byte, byte, byte) c, int scale = 2)
    {
        foreach (var ch in text)
        {
            if (Glyphs.TryGetValue(char.ToLowerInvariant(ch), out var rows))
                for (var r = 0; r < 5; r++)
                    for (var col = 0; col < 3; col++)
                        if ((rows[r] >> (2 - col) & 1) == 1) Fill(x + col * scale, y + r * scale, scale, scale, c);
            // Three glyph columns and one blank; a character without a glyph still advances,
            // leaving a gap.
            x += 4 * scale;
        }
    }

    /// <summary>
    /// Five rows from the top, three bits each with 4 as the left column: 6 lights left and middle.
    /// Letter keys must be lower case, as Text lowers each character before the lookup.
    /// </summary>
    private static readonly Dictionary<char, int[]> Glyphs = new()
    {
        ['0'] = [7, 5, 5, 5, 7],
        ['1'] = [2, 6, 2, 2, 7],
        ['2'] = [7, 1, 7, 4, 7],
        ['3'] = [7, 1, 7, 1, 7],
        ['4'] = [5, 5, 7, 1, 1],
        ['5'] = [7, 4, 7, 1, 7],
        ['6'] = [7, 4, 7, 5, 7],
        ['7'] = [7, 1, 1, 1, 1],
        ['8'] = [7, 5, 7, 5, 7],
        ['9'] = [7, 5, 7, 1, 7],
        ['.'] = [0, 0, 0, 0, 2],
        ['-'] = [0, 0, 7, 0, 0],
        ['s'] = [0, 3, 6, 1, 6],
        ['l'] = [4, 4, 4, 4, 7],
        ['w'] = [5, 5, 5, 7, 5],
        [' '] = [0, 0, 0, 0, 0],
    };
}
