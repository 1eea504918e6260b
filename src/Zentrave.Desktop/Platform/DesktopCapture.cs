using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// Screen capture for scripts. A script asks during the frame's update, before anything of that
/// frame is drawn, so the request is kept and the pixels read once the frame is drawn (as the
/// player sees it), at the window's resolution. Reading the pixels needs the window's thread;
/// the PNG encode and the write do not, and they cost tens of milliseconds, so they run on one
/// background writer, in request order. Each file is written under a temporary name beside it,
/// flushed to disk and renamed into place: a kill mid-write leaves the old photo (or none) and
/// a stray temporary file, never a torn PNG.
/// </summary>
public sealed class DesktopCapture(Action<string> log) : IScreenCapture
{
    readonly List<string> pending = [];
    readonly object gate = new();
    Task writes = Task.CompletedTask;

    /// <summary>A capture was asked for this frame (the frame about to be drawn is a photo).</summary>
    public bool HasPending => pending.Count > 0;

    public bool Capture(string path)
    {
        try
        {
            pending.Add(Path.GetFullPath(path));
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            log($"screen capture refused '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>Reads the drawn back buffer for every requested file and hands the writes to the
    /// background writer; call before EndDrawing.</summary>
    public void WritePending()
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        foreach (string path in pending)
        {
            Image image = Raylib.LoadImageFromScreen();
            lock (gate) writes = writes.ContinueWith(_ => Write(image, path), TaskScheduler.Default);
        }
        pending.Clear();
    }

    /// <summary>Waits until every handed-over photo is on disk (or has failed), at most <paramref name="timeout"/>.</summary>
    public bool WaitForWrites(TimeSpan timeout)
    {
        Task t;
        lock (gate) t = writes;
        return t.Wait(timeout);
    }

    unsafe void Write(Image image, string path)
    {
        string temp = Path.Combine(Path.GetDirectoryName(path)!, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp");
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            int size = 0;
            using var ext = ".png".ToUtf8Buffer();
            byte* png = Raylib.ExportImageToMemory(image, ext.AsPointer(), &size);
            if (png is null || size <= 0)
            {
                log($"screen capture failed: {path}");
                return;
            }
            try
            {
                using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
                {
                    f.Write(new ReadOnlySpan<byte>(png, size));
                    f.Flush(flushToDisk: true);
                }
                File.Move(temp, path, overwrite: true);
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"screen capture failed: {path}: {e.Message}");
            try { File.Delete(temp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
