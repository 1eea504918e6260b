/*
 * Checks the generated icons at two levels: the files on disk and the raw pixels. The .ico is
 * parsed by hand, from its header through each directory entry to the image bytes, which must
 * equal the PNG file of the same size.
 */
using System.Buffers.Binary;

namespace Zentrave.Desktop.WindowTests;

/// <summary>The icon files the package ships: a PNG per size and an .ico that holds them.</summary>
public class GameIconTests
{
    [Fact]
    public void The_icon_set_holds_every_size_and_the_ico_indexes_the_PNGs_up_to_256()
    {
        using var dir = new TempDataDir();
        GameIcon.WriteFiles(dir.Path);
        foreach (int size in GameIcon.Sizes)
        {
            var png = Png.Load(dir.File($"icon-{size}.png"));
            Assert.Equal((size, size), (png.Width, png.Height));
        }

        byte[] ico = File.ReadAllBytes(dir.File("zentrave.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int[] inIco = GameIcon.Sizes.Where(s => s <= 256).ToArray();
        Assert.Equal(inIco.Length, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4)));
        for (int i = 0; i < inIco.Length; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, in which the format writes 256 as 0: 48 % 256 stays 48,
            // 256 % 256 gives 0.
            Assert.Equal(inIco[i] % 256, entry[0]);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]), offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(File.ReadAllBytes(dir.File($"icon-{inIco[i]}.png")), ico.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void The_tile_is_opaque_inside_and_clear_at_its_rounded_corners()
    {
        byte[] px = GameIcon.Pixels(64);
        // Four bytes a pixel, row by row, alpha last: (10, 32) reads byte (32 * 64 + 10) * 4 + 3 =
        // 8235.
        byte Alpha(int x, int y) => px[(y * 64 + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(63, 63));
        Assert.Equal(255, Alpha(32, 32));
        Assert.Equal(255, Alpha(10, 32));
    }
}
