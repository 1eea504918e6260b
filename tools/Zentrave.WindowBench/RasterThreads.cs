using System.Globalization;

namespace Zentrave.WindowBench;

/// <summary>
/// The CPU time of the software GL's raster threads ("llvmpipe-N") in this process, from the
/// kernel's per-thread accounting (/proc/self/task/*/schedstat, nanoseconds on a core). Read
/// between frames, the difference is what the raster threads spent on the frame just drawn.
/// Empty (always 0) where there are no such threads: a hardware GL, or rasterising on the main
/// thread (LP_NUM_THREADS=0), whose cost the main thread's own CPU time then holds.
/// </summary>
sealed class RasterThreads : IDisposable
{
    readonly List<FileStream> _stats = [];
    readonly byte[] _buffer = new byte[128];

    public RasterThreads()
    {
        if (!Directory.Exists("/proc/self/task")) return;
        foreach (var task in Directory.GetDirectories("/proc/self/task"))
        {
            try
            {
                if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                // Kept open: a read from the start again gives the current figure, with no open or close a frame.
                _stats.Add(new FileStream(Path.Combine(task, "schedstat"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1));
            }
            catch (IOException) { }
        }
    }

    public int Count => _stats.Count;

    /// <summary>Milliseconds all raster threads have been on a core so far.</summary>
    public double TotalMs()
    {
        double ns = 0;
        foreach (var f in _stats)
        {
            f.Position = 0;
            int n = f.Read(_buffer, 0, _buffer.Length);
            int end = Array.IndexOf(_buffer, (byte)' ', 0, n);
            if (end > 0 && long.TryParse(_buffer.AsSpan(0, end), NumberStyles.None, CultureInfo.InvariantCulture, out long v)) ns += v;
        }
        return ns / 1e6;
    }

    public void Dispose()
    {
        foreach (var f in _stats) f.Dispose();
    }
}
