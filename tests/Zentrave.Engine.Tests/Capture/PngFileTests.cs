/*
 * Tests PngFile by encoding and decoding small generated pictures. The round trip covers RGBA
 * through the project's own encoder; for RGB rows with the different PNG filters, FilteredRgb and
 * Chunk assemble a file by hand, so the decoder is checked against independent code. The last case
 * patches a header byte to check the refusal message.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Zentrave.Engine.Tests.Capture;

public class PngFileTests
{
    /// <summary>
    /// Since 251 is prime, the first 251 bytes are all different (0, 37, 74 and so on); both
    /// pictures here need 60, so any swapped or shifted byte shows.
    /// </summary>
    private static byte[] Picture(int w, int h, int channels) =>
        [.. Enumerable.Range(0, w * h * channels).Select(i => (byte)(i * 37 % 251))];

    [Fact]
    public void What_is_written_reads_back_pixel_for_pixel()
    {
        var rgba = Picture(5, 3, 4);
        var png = PngFile.Decode(PngFile.Encode(rgba, 5, 3));
        Assert.Equal((5, 3), (png.Width, png.Height));
        Assert.Equal(rgba, png.Rgba);
    }

    // Screenshots come as RGB with a row filter per row: each of the five undone exactly.
    [Fact]
    public void Rgb_rows_under_every_filter_decode_to_their_pixels_with_full_alpha()
    {
        // Five rows, so that each filter from 0 to 4 is used once.
        const int w = 4, h = 5;
        var rgb = Picture(w, h, 3);
        var png = PngFile.Decode(FilteredRgb(rgb, w, h));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var i = (y * w + x) * 3;
                Assert.Equal((rgb[i], rgb[i + 1], rgb[i + 2], (byte)255), png[x, y]);
            }
    }

    [Fact]
    public void A_palette_picture_is_refused_with_the_files_name()
    {
        var png = PngFile.Encode(new byte[4], 1, 1);
        // Skips the 8-byte signature, the chunk's 8 bytes of length and type, and 9 bytes of
        // header data.
        png[8 + 8 + 9] = 3; // IHDR colour type: palette
        var e = Assert.Throws<InvalidDataException>(() => PngFile.Decode(png, "pal.png"));
        Assert.StartsWith("pal.png: colour type 3", e.Message);
    }

    /// <summary>An RGB PNG whose row y uses filter y % 5, filtered as an encoder would.</summary>
    private static byte[] FilteredRgb(byte[] rgb, int w, int h)
    {
        var stride = w * 3;
        var raw = new List<byte>();
        for (var y = 0; y < h; y++)
        {
            var filter = y % 5;
            raw.Add((byte)filter);
            for (var x = 0; x < stride; x++)
            {
                // Neighbours left of or above the picture count as 0. The values come from the
                // unfiltered pixels, which a decoder has restored by the time it needs them.
                int at(int yy, int xx) => yy < 0 || xx < 0 ? 0 : rgb[yy * stride + xx];
                // Three bytes back is the same channel of the pixel to the left.
                int a = at(y, x - 3), b = at(y - 1, x), c = at(y - 1, x - 3);
                var p = a + b - c;
                // Picks the neighbour closest to p; ties go to a, then b, then c, an order the
                // decoder must share.
                var paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                var predicted = filter switch { 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => 0 };
                // The cast wraps modulo 256: in row 1, 53 - 193 = -140 is stored as 116, and
                // decoding gives 193 + 116 = 309, which wraps back to 53.
                raw.Add((byte)(rgb[y * stride + x] - predicted));
            }
        }
        var file = new MemoryStream();
        file.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel, colour type 2 for RGB; the remaining header bytes stay 0, which
        // means no interlacing.
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(file, "IHDR", ihdr);
        var z = new MemoryStream();
        // The stream must be disposed before the bytes are taken, as that writes the end of the
        // compressed data.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write([.. raw]);
        Chunk(file, "IDAT", z.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    // The reader does not check CRCs, so the chunks carry none worth computing.
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        // The length counts the data alone, without the type or the CRC.
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        s.Write(System.Text.Encoding.ASCII.GetBytes(type));
        s.Write(data);
        // Four zero bytes hold the CRC's place, so the next chunk starts where the reader looks
        // for it.
        s.Write(new byte[4]);
    }
}
