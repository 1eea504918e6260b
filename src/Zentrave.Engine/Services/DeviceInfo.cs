using System.Globalization;
using System.Runtime.InteropServices;

namespace Zentrave.Engine;

/// <summary>
/// What the game reports about the machine. <see cref="UniqueIdentifier"/> is a random id made on
/// the first run and kept in "device_id.txt" in the data folder, so telemetry of later runs lands
/// under the same id; a missing, unreadable or malformed file gets a new id written in its place.
/// The other values are read once, when this is created.
/// </summary>
public sealed class DeviceInfo
{
    public const string IdFileName = "device_id.txt";

    public DeviceInfo(string dataFolder, ILog log)
    {
        UniqueIdentifier = LoadOrCreateId(Path.Combine(dataFolder, IdFileName), log);
        Model = ReadModel();
        Name = Environment.MachineName;
        OperatingSystem = RuntimeInformation.OSDescription;
        SystemMemorySize = ReadMemoryMegabytes();
    }

    /// <summary>32 lowercase hexadecimal digits; safe as a URL path segment.</summary>
    public string UniqueIdentifier { get; }

    /// <summary>Vendor and product name from the firmware tables, or "PC" when they are not readable.</summary>
    public string Model { get; }

    /// <summary>The machine's host name.</summary>
    public string Name { get; }

    public string Type => "Desktop";

    public string OperatingSystem { get; }

    /// <summary>Installed memory in megabytes.</summary>
    public int SystemMemorySize { get; }

    private static string LoadOrCreateId(string file, ILog log)
    {
        try
        {
            var read = SideFile.Read(file, out var refused);
            if (refused is not null) log.Warn("device: " + file + " not used (" + refused + "); writing a new id");
            else if (read is not null)
            {
                string text = read.Trim();
                if (IsId(text)) return text;
                log.Warn("device: " + file + " does not hold a device id; writing a new one");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("device: cannot read " + file + " (" + e.Message + "); writing a new id");
        }

        string id = Guid.NewGuid().ToString("N");
        string temp = file + ".tmp";
        try
        {
            // Written beside and renamed over, so a crash never leaves half an id behind.
            File.WriteAllText(temp, id + "\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn("device: cannot write " + file + " (" + e.Message + "); the id " + id + " holds for this run only");
        }
        return id;
    }

    internal static bool IsId(string text) =>
        text.Length == 32 && text.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f'));

    private static string ReadModel()
    {
        string vendor = ReadFirstLine("/sys/class/dmi/id/sys_vendor");
        string product = ReadFirstLine("/sys/class/dmi/id/product_name");
        string model = (vendor + " " + product).Trim();
        return model.Length > 0 ? model : "PC";
    }

    private static string ReadFirstLine(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() ?? "" : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static int ReadMemoryMegabytes()
    {
        try
        {
            if (File.Exists("/proc/meminfo") && ParseMemTotalMegabytes(File.ReadAllText("/proc/meminfo")) is { } mb)
                return mb;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // fall through to the runtime's figure
        }
        long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
        return (int)Math.Min(int.MaxValue, bytes / (1024 * 1024));
    }

    /// <summary>The "MemTotal:  N kB" line of /proc/meminfo in megabytes, or null if absent.</summary>
    internal static int? ParseMemTotalMegabytes(string meminfo)
    {
        foreach (string line in meminfo.Split('\n'))
        {
            if (!line.StartsWith("MemTotal:", StringComparison.Ordinal)) continue;
            string[] parts = line["MemTotal:".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 1 && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kb))
                return (int)Math.Min(int.MaxValue, kb / 1024);
        }
        return null;
    }
}
