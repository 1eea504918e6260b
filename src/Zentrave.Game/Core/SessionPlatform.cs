using Zentrave.Engine;

namespace Zentrave.Game;

/// <summary>What the device reports about itself.</summary>
public sealed record DeviceDetails(string UniqueIdentifier, string Model, string Name, string Type, string OperatingSystem, int SystemMemorySize)
{
    /// <summary>What a platform reports when it has no identifier to give.</summary>
    public const string NoIdentifier = "n/a";
}

/// <summary>
/// The platform services the session object and the play screen use: the device's details,
/// keeping the display awake, and opening a page in the browser. By default they come from the
/// runtime's device and application services; <see cref="GameOptions.Platform"/> replaces them.
/// </summary>
public interface ISessionPlatform
{
    DeviceDetails ReadDevice(Runtime runtime);
    void DisableScreenSleep(Runtime runtime);
    void OpenUrl(Runtime runtime, string url);
}

/// <summary>The runtime's own device and application services.</summary>
public sealed class EnginePlatform : ISessionPlatform
{
    public static readonly EnginePlatform Instance = new();

    public DeviceDetails ReadDevice(Runtime runtime)
    {
        var d = runtime.Device;
        return new DeviceDetails(d.UniqueIdentifier, d.Model, d.Name, d.Type, d.OperatingSystem, d.SystemMemorySize);
    }

    // A desktop display dims by its own power settings; the window cannot hold it awake.
    public void DisableScreenSleep(Runtime runtime) => runtime.Log.Log("screen sleep: left to the desktop's power settings");

    public void OpenUrl(Runtime runtime, string url) => runtime.App.OpenUrl(url);
}

/// <summary>A platform with fixed device details that records what it was asked (for plays).</summary>
public sealed class FixedPlatform(DeviceDetails device) : ISessionPlatform
{
    public DeviceDetails Device { get; set; } = device;
    public bool ScreenSleepDisabled { get; private set; }
    public List<string> OpenedUrls { get; } = [];

    public DeviceDetails ReadDevice(Runtime runtime) => Device;
    public void DisableScreenSleep(Runtime runtime) => ScreenSleepDisabled = true;
    public void OpenUrl(Runtime runtime, string url) => OpenedUrls.Add(url);
}
