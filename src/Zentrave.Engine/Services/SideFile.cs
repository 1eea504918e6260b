using System.Text;

namespace Zentrave.Engine;

/// <summary>
/// Reads the small files the game keeps beside its store (settings, window size, device id).
/// Anything but a regular file of at most <see cref="MaxBytes"/> is refused with a reason rather
/// than read: a FIFO would hold the start until a writer came, a device or a huge file would fill
/// memory. The file is opened without waiting and its type judged on the open file, so what is
/// judged is what is read.
/// </summary>
public static class SideFile
{
    /// <summary>The largest side file read; the game's own are a few hundred bytes.</summary>
    public const int MaxBytes = 256 * 1024;

    /// <summary>The file's text; null when it is absent (no <paramref name="refused"/>) or refused (why, in <paramref name="refused"/>).</summary>
    public static string? Read(string path, out string? refused, int maxBytes = MaxBytes)
    {
        refused = null;
        if (!UnixFiles.Available) return ReadPortable(path, maxBytes, out refused);
        var handle = UnixFiles.OpenForReading(path, out var errno);
        if (handle is null)
        {
            if (errno == 2) return null; // ENOENT
            refused = errno == 13 ? "it cannot be read (permission denied)" : $"it cannot be opened (error {errno})";
            return null;
        }
        using (handle)
        {
            if (UnixFiles.Describe(handle) is not { } d) { refused = "its type cannot be read"; return null; }
            if (d.Type != UnixFiles.Regular) { refused = "it is not a regular file (" + TypeName(d.Type) + ")"; return null; }
            if (d.Size > maxBytes) { refused = $"it is {d.Size} bytes, more than the {maxBytes} a settings file may hold"; return null; }
            using var stream = new FileStream(handle, FileAccess.Read, 1);
            return ReadCapped(stream, maxBytes, out refused);
        }
    }

    private static string? ReadPortable(string path, int maxBytes, out string? refused)
    {
        refused = null;
        if (Directory.Exists(path)) { refused = "it is not a regular file (a folder)"; return null; }
        if (!File.Exists(path)) return null;
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        return ReadCapped(stream, maxBytes, out refused);
    }

    // The size was judged before the read; a file that grows meanwhile is still cut at the cap.
    private static string? ReadCapped(Stream stream, int maxBytes, out string? refused)
    {
        refused = null;
        var buffer = new byte[Math.Min(maxBytes + 1, 64 * 1024)];
        using var all = new MemoryStream();
        int n;
        while ((n = stream.Read(buffer, 0, buffer.Length)) > 0)
        {
            all.Write(buffer, 0, n);
            if (all.Length > maxBytes) { refused = $"it holds more than the {maxBytes} bytes a settings file may hold"; return null; }
        }
        return new UTF8Encoding(false).GetString(all.GetBuffer(), 0, (int)all.Length).TrimStart('\uFEFF');
    }

    private static string TypeName(int type) => type switch
    {
        UnixFiles.Directory => "a folder",
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "type " + type.ToString("X", System.Globalization.CultureInfo.InvariantCulture),
    };
}
