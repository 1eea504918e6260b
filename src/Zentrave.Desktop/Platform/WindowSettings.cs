using System.Text.Json;
using System.Text.Json.Serialization;
using Zentrave.Engine;

namespace Zentrave.Desktop;

/// <summary>The window's size and borderless state, remembered between runs in the data folder.</summary>
public sealed record WindowSettings
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    /// <summary>The smallest window: the canvas is never drawn below 0.375 of its size, where
    /// captions and buttons stay readable and the letterbox has room to be exact.</summary>
    public const int MinWidth = 270, MinHeight = 480;
    public const string FileName = "window.json";

    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;
    public bool Borderless { get; init; }

    /// <summary>
    /// Reads the settings; a missing file gives the defaults, and an unreadable or nonsensical one
    /// gives them too with one line to <paramref name="log"/> saying why the file was not used.
    /// </summary>
    public static WindowSettings Load(string dataDir, Action<string>? log = null)
    {
        string path = Path.Combine(dataDir, FileName);
        try
        {
            var text = SideFile.Read(path, out var refused);
            if (refused is not null)
            {
                log?.Invoke($"{path} not used: {refused}; opening at the default size");
                return new WindowSettings();
            }
            if (text is null) return new WindowSettings();
            var s = Parse(text);
            if (s is null || s.Width < MinWidth || s.Height < MinHeight || s.Width > 16384 || s.Height > 16384)
            {
                log?.Invoke($"{path} not used: {(s is null ? "it holds no settings" : $"size {s.Width}x{s.Height} is outside {MinWidth}x{MinHeight} to 16384x16384")}; opening at the default size");
                return new WindowSettings { Borderless = s?.Borderless ?? false };
            }
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            log?.Invoke($"{path} not used: {e.Message}; opening at the default size");
            return new WindowSettings();
        }
    }

    // Read with the document reader rather than the serializer: the serializer's first use costs
    // some 25 ms of start-up, and this file is read before the window can open.
    static WindowSettings? Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException($"the file holds a {root.ValueKind}, not an object");
        var s = new WindowSettings();
        foreach (var p in root.EnumerateObject())
        {
            s = p.Name switch
            {
                nameof(Width) => s with { Width = p.Value.GetInt32() },
                nameof(Height) => s with { Height = p.Value.GetInt32() },
                nameof(Borderless) => s with { Borderless = p.Value.GetBoolean() },
                _ => s,
            };
        }
        return s;
    }

    /// <summary>Writes the settings through a temporary file so a crash never leaves half a file.</summary>
    public void Save(string dataDir)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
            string path = Path.Combine(dataDir, FileName), tmp = path + ".tmp";
            File.WriteAllText(tmp, JsonSerializer.Serialize(this, WindowSettingsJson.Default.WindowSettings));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"window settings not saved: {e.Message}");
        }
    }

    /// <summary>
    /// Shrinks the size, keeping its shape, so the window fits a monitor of the given size with
    /// room for a title bar and a panel.
    /// </summary>
    public (int Width, int Height) FitTo(int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0) return (Width, Height);
        float maxW = monitorWidth * 0.95f, maxH = monitorHeight - 80f;
        float k = MathF.Min(1f, MathF.Min(maxW / Width, maxH / Height));
        return (Math.Max(MinWidth, (int)(Width * k)), Math.Max(MinHeight, (int)(Height * k)));
    }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(WindowSettings))]
internal sealed partial class WindowSettingsJson : JsonSerializerContext;
