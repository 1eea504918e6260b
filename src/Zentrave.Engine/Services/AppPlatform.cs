using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Zentrave.Engine;

/// <summary>
/// The application as the game sees it: its data folder and package name, opening a web page,
/// quitting, and whether a network looks usable.
/// </summary>
public sealed class AppPlatform
{
    private readonly ILog _log;
    private readonly Action<ProcessStartInfo> _launch;

    /// <param name="launch">Starts a process; the default starts it and does not wait. Tests pass a
    /// recorder.</param>
    public AppPlatform(string persistentDataPath, string packageIdentifier, ILog log,
        Action<ProcessStartInfo>? launch = null)
    {
        PersistentDataPath = persistentDataPath;
        PackageIdentifier = packageIdentifier;
        _log = log;
        _launch = launch ?? StartDetached;
    }

    public string PersistentDataPath { get; }

    public string PackageIdentifier { get; }

    /// <summary>Whether the application's window has the desktop's focus and is not minimised (a
    /// host without a window, or one that cannot tell, leaves it true).</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>Whether the sound is switched off as a whole (the mute key); the host silences its
    /// output while it is set, whatever each source's own mute says.</summary>
    public bool SoundMuted { get; set; }

    /// <summary>Raised by <see cref="Quit"/>; the host ends its frame loop and shuts down.</summary>
    public event Action? QuitRequested;

    /// <summary>
    /// Opens an absolute http or https URL in the desktop's browser through xdg-open. Anything else
    /// (file:, javascript:, relative or empty text, text with blanks or control characters) is
    /// refused with a log line. The URL is passed as a single argument, with no shell in between;
    /// failing to start xdg-open is logged, never thrown.
    /// </summary>
    public void OpenUrl(string url)
    {
        if (!IsWebUrl(url))
        {
            _log.Warn("OpenUrl: refused \"" + url + "\" (only absolute http and https URLs are opened)");
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            _launch(start);
        }
        catch (Exception e)
        {
            _log.Warn("OpenUrl: could not start xdg-open for " + url + " (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Opens a mailto: link in the desktop's mail program through xdg-open, as one argument with
    /// no shell in between. Anything that is not a mailto: link without blanks or control
    /// characters (encode them) is refused with a log line.
    /// </summary>
    public void OpenMailLink(string link)
    {
        if (!IsMailLink(link))
        {
            _log.Warn("OpenMailLink: refused \"" + link + "\" (only encoded mailto: links are opened)");
            return;
        }
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(link);
        try
        {
            _launch(start);
        }
        catch (Exception e)
        {
            _log.Warn("OpenMailLink: could not start xdg-open (" + e.Message + ")");
        }
    }

    /// <summary>Puts the text on the desktop's clipboard (through the host's writer, when it has
    /// one) and keeps it as <see cref="ClipboardText"/>.</summary>
    public void CopyToClipboard(string text)
    {
        ClipboardText = text;
        try
        {
            ClipboardWriter?.Invoke(text);
        }
        catch (Exception e)
        {
            _log.Warn("clipboard: could not write (" + e.Message + ")");
        }
    }

    /// <summary>Replaces the interface check behind <see cref="InternetReachable"/> (a host or a
    /// test that decides what the game sees).</summary>
    public Func<bool>? ReachabilityCheck { get; set; }

    /// <summary>The last text put on the clipboard by this run.</summary>
    public string? ClipboardText { get; private set; }

    /// <summary>Writes the desktop's clipboard; set by a host that has one.</summary>
    public Action<string>? ClipboardWriter { get; set; }

    public void Quit() => QuitRequested?.Invoke();

    /// <summary>
    /// True when some network interface other than loopback is up and has an address that could
    /// reach beyond the local link. Reads the interface list only: no traffic, no waiting. It says
    /// a network exists, not that a server answers.
    /// </summary>
    public bool InternetReachable
    {
        get
        {
            if (ReachabilityCheck is { } check) return check();
            try
            {
                foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
                {
                    if (IsUsableInterface(nic.OperationalStatus, nic.NetworkInterfaceType,
                            nic.GetIPProperties().UnicastAddresses.Select(a => a.Address)))
                        return true;
                }
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
            {
                return false;
            }
            return false;
        }
    }

    internal static bool IsWebUrl(string? url)
    {
        if (string.IsNullOrEmpty(url)) return false;
        foreach (char c in url)
            if (c <= ' ' || c == '\u007f') return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
               && !string.IsNullOrEmpty(uri.Host);
    }

    internal static bool IsMailLink(string? link)
    {
        if (string.IsNullOrEmpty(link) || !link.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return false;
        foreach (char c in link)
            if (c <= ' ' || c == '\u007f') return false;
        return true;
    }

    internal static bool IsUsableInterface(OperationalStatus status, NetworkInterfaceType type,
        IEnumerable<IPAddress> addresses)
    {
        // Some Linux drivers (tun, ppp) report Unknown while carrying traffic.
        if (status is not (OperationalStatus.Up or OperationalStatus.Unknown)) return false;
        if (type == NetworkInterfaceType.Loopback) return false;
        return addresses.Any(a => !IPAddress.IsLoopback(a) && !IsLinkLocal(a));
    }

    private static bool IsLinkLocal(IPAddress a) =>
        a.AddressFamily == AddressFamily.InterNetworkV6
            ? a.IsIPv6LinkLocal
            : a.GetAddressBytes() is [169, 254, ..];

    private static void StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }
}
