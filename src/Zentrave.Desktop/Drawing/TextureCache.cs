using Raylib_cs;
using EngineTexture = Zentrave.Engine.Texture;

namespace Zentrave.Desktop;

/// <summary>
/// GPU textures for the engine's texture descriptions: named ones come from the bank painted at
/// start-up, file ones (level photos) and pixel ones are uploaded on first use and again when
/// their version changes. A missing file draws as plain white, logged once. Screens make new
/// texture descriptions each time they are built (level photos on tiles), so a GPU texture not
/// drawn for a while is released instead of piling up over a long session.
/// </summary>
public sealed class TextureCache(TextureBank bank, Action<string> log) : IDisposable
{
    const int ReleaseAfterFrames = 300;

    readonly Dictionary<EngineTexture, (int Version, Texture2D Texture, long LastUsed)> loaded = [];
    readonly HashSet<string> reported = [];
    readonly List<EngineTexture> stale = [];
    long frame;

    /// <summary>Call once a frame after drawing: releases textures unused for a few seconds.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (key, entry) in loaded)
            if (frame - entry.LastUsed > ReleaseAfterFrames) stale.Add(key);
        foreach (var key in stale)
        {
            Raylib.UnloadTexture(loaded[key].Texture);
            loaded.Remove(key);
        }
    }

    public int LoadedCount => loaded.Count;

    /// <summary>Image files decoded so far.</summary>
    public int Decoded => Volatile.Read(ref decoded);
    int decoded;
    readonly Dictionary<EngineTexture, (int Version, Task<Image> Task)> decoding = [];

    public unsafe Texture2D Resolve(EngineTexture? t)
    {
        if (t is null) return bank.White;
        if (t.FilePath is null && t.Pixels is null)
        {
            if (bank.Find(t.Name) is { } named) return named;
            Report($"no texture named '{t.Name}'");
            return bank.White;
        }
        if (loaded.TryGetValue(t, out var entry) && entry.Version == t.Version)
        {
            loaded[t] = entry with { LastUsed = frame };
            return entry.Texture;
        }
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);

        Texture2D tex = default;
        if (t.Pixels is { } px && t.Width > 0 && t.Height > 0 && px.Length >= t.Width * t.Height * 4)
        {
            fixed (byte* data = px)
            {
                var image = new Image { Data = data, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (t.FilePath is { } path && File.Exists(path))
        {
            var image = Decode(path, t.Width, t.Height);
            if (image.Width > 0) tex = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
        }
        if (tex.Id == 0)
        {
            Report($"texture '{t.FilePath ?? t.Name}' could not be loaded");
            loaded.Remove(t);
            return bank.White;
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        loaded[t] = (t.Version, tex, frame);
        return tex;
    }

    /// <summary>
    /// A file texture for a picture that may show a frame late (a tile's level picture): the
    /// first ask starts decoding the file on a worker and gives false; a later frame uploads the
    /// decoded image and gives the texture. So a screen of forty pictures shows at once, its
    /// pictures filling in as they are ready, instead of holding its first frame for all of them.
    /// A file that cannot be decoded gives false for good (an empty frame), logged once.
    /// </summary>
    public bool TryResolveLate(EngineTexture? t, out Texture2D texture)
    {
        texture = default;
        if (t?.FilePath is not { } path || t.Pixels is not null)
        {
            texture = Resolve(t);
            return true;
        }
        if (loaded.TryGetValue(t, out var entry) && entry.Version == t.Version)
        {
            loaded[t] = entry with { LastUsed = frame };
            texture = entry.Texture;
            return texture.Id != 0;
        }
        if (!decoding.TryGetValue(t, out var job) || job.Version != t.Version)
        {
            int w = t.Width, h = t.Height;
            decoding[t] = (t.Version, Task.Run(() => Decode(path, w, h)));
            return false;
        }
        if (!job.Task.IsCompleted) return false;
        decoding.Remove(t);
        var image = job.Task.Result;
        if (entry.Texture.Id != 0) Raylib.UnloadTexture(entry.Texture);
        if (image.Width > 0) texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            Report($"texture '{path}' could not be loaded");
            loaded[t] = (t.Version, default, frame);
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        loaded[t] = (t.Version, texture, frame);
        return true;
    }

    /// <summary>Decodes an image file (raylib's decoders need no GL), scaled to the size asked for
    /// when one is given: a level photo shown on a tile is decoded and scaled once.</summary>
    Image Decode(string path, int width, int height)
    {
        var image = File.Exists(path) ? Raylib.LoadImage(path) : default;
        if (image.Width > 0 && image.Height > 0) sourceAspects[path] = image.Width / (float)image.Height;
        if (image.Width > 0 && width > 0 && height > 0) Raylib.ImageResize(ref image, width, height);
        Interlocked.Increment(ref decoded);
        return image;
    }

    readonly System.Collections.Concurrent.ConcurrentDictionary<string, float> sourceAspects = new();

    /// <summary>Width over height of the picture a texture shows: the file's own, also when it
    /// was decoded at another size (a photo decoded square for a tile); null before it is known.</summary>
    public float? SourceAspect(EngineTexture t) =>
        t.FilePath is { } path && sourceAspects.TryGetValue(path, out float a) ? a
        : t.Width > 0 && t.Height > 0 ? t.Width / (float)t.Height : null;

    void Report(string message)
    {
        if (reported.Add(message)) log(message);
    }

    public void Dispose()
    {
        foreach (var entry in loaded.Values) Raylib.UnloadTexture(entry.Texture);
        loaded.Clear();
    }
}
