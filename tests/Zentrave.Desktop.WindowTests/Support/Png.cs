using Zentrave.Engine;

namespace Zentrave.Desktop.WindowTests;

/// <summary>A decoded 8-bit RGB or RGBA PNG (what raylib writes), enough to read pixels back.</summary>
public sealed class Png
{
    public int Width { get; }
    public int Height { get; }
    readonly byte[] rgba;

    Png(int w, int h, byte[] rgba)
    {
        Width = w;
        Height = h;
        this.rgba = rgba;
    }

    /// <summary>
    /// Keep x below Width: the offset is computed over the whole array, so a larger x reads into
    /// the next row.
    /// </summary>
    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }
    }

    public static Png Load(string path)
    {
        var png = PngFile.Read(path);
        return new Png(png.Width, png.Height, png.Rgba);
    }
}
