using Raylib_cs;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>
/// Screen capture for scripts. A script asks during the frame's update, before anything of that
/// frame is drawn, so the request is kept and the pixels read once the frame is drawn (as the
/// player sees it). The picture is the game's canvas alone, without the bars beside or above it,
/// scaled to <see cref="Width"/> x <see cref="Height"/>: a photo taken in full screen or in a
/// window of any shape is the same picture, and a tile shows it unsquashed. Reading the pixels
/// needs the window's thread; the crop, the scaling, the PNG encode and the write do not, and
/// they cost tens of milliseconds, so they run on one background writer, in request order. Each file is written under a temporary name beside it,
/// flushed to disk and renamed into place: a kill mid-write leaves the old photo (or none) and
/// a stray temporary file, never a torn PNG.
/// </summary>
public sealed class DesktopCapture(Action<string> log) : IScreenCapture
{
    readonly List<string> pending = [];
    readonly object gate = new();
    Task writes = Task.CompletedTask;

    /// <summary>The photo's size: half the canvas, its aspect.</summary>
    public const int Width = 360, Height = 640;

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
    public void WritePending(CanvasView view)
    {
        if (pending.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var canvas = view.InnerPixelRect();
        int windowW = view.WindowWidth, windowH = view.WindowHeight;
        foreach (string path in pending)
        {
            Image image = Raylib.LoadImageFromScreen();
            lock (gate) writes = writes.ContinueWith(_ => Write(ToPhoto(image, canvas, windowW, windowH), path), TaskScheduler.Default);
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

    /// <summary>The canvas part of a screen image, scaled to the photo's size (the screen image is
    /// consumed). The screen image may be larger than the window on a scaled display.</summary>
    static Image ToPhoto(Image screen, (int X, int Y, int W, int H) canvas, int windowW, int windowH)
    {
        float sx = screen.Width / (float)Math.Max(1, windowW), sy = screen.Height / (float)Math.Max(1, windowH);
        var rect = new Rectangle(canvas.X * sx, canvas.Y * sy, canvas.W * sx, canvas.H * sy);
        if (rect.Width >= 1 && rect.Height >= 1) Raylib.ImageCrop(ref screen, rect);
        Raylib.ImageResize(ref screen, Width, Height);
        return screen;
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
