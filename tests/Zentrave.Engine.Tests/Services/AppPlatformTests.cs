/*
 * Checks how the platform service opens web addresses, passes on a quit request and judges network
 * interfaces. The service gets its launcher as a delegate, so a test can record the start info or
 * throw instead of starting a process. Refusals and failures are read back from the log, since
 * OpenUrl reports them there and does not throw.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;

namespace Zentrave.Engine.Tests.Services;

public sealed class AppPlatformTests
{
    private readonly ListLog _log = new();
    private readonly List<ProcessStartInfo> _launched = new();

    /// <summary>
    /// Without a launcher of its own a test records into _launched, so no browser is ever started.
    /// </summary>
    private AppPlatform Create(Action<ProcessStartInfo>? launch = null) =>
        new("/data", "com.example.zentrave", _log, launch ?? _launched.Add);

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("/relative/page.html")]
    [InlineData("page.html")]
    [InlineData("www.example.com")]
    [InlineData("ftp://example.com/x")]
    [InlineData("mailto:a@example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/a b")]
    [InlineData(" https://example.com/")]
    [InlineData("https://example.com/\n--help")]
    public void Refuses_anything_but_absolute_web_urls(string url)
    {
        // The cases cover an empty string, other schemes, relative paths, a missing host, and
        // blanks or line breaks around or inside an otherwise valid address.
        Create().OpenUrl(url);
        Assert.Empty(_launched);
        Assert.Contains(_log.Lines, l => l.StartsWith("OpenUrl: refused", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("http://example.com")]
    [InlineData("https://example.com/store?id=com.example.zentrave&x=1;rm -rf ~")]
    [InlineData("HTTPS://Example.com/Privacy#top")]
    public void Opens_web_urls_with_xdg_open_and_the_url_as_one_argument(string url)
    {
        // A raw blank would be refused, so it is encoded first. The semicolon and ampersand stay,
        // to show that they reach the launcher as plain text.
        string withoutBlanks = url.Replace(" ", "%20", StringComparison.Ordinal);
        Create().OpenUrl(withoutBlanks);

        var start = Assert.Single(_launched);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        // The whole address must be a single list entry with Arguments left empty, so it is
        // neither split nor read by a shell.
        Assert.Equal([withoutBlanks], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_launcher_that_fails_is_logged_not_thrown()
    {
        // Process.Start throws this exception type when the program cannot be found.
        var app = Create(_ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        app.OpenUrl("https://example.com/");
        Assert.Contains(_log.Lines, l => l.Contains("could not start xdg-open", StringComparison.Ordinal));
    }

    [Fact]
    public void Quit_raises_the_event_for_the_host()
    {
        var app = Create();
        int raised = 0;
        app.QuitRequested += () => raised++;
        app.Quit();
        Assert.Equal(1, raised);
        Assert.Equal("/data", app.PersistentDataPath);
        Assert.Equal("com.example.zentrave", app.PackageIdentifier);
    }

    [Theory]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "192.168.1.20", true)]
    [InlineData(OperationalStatus.Unknown, NetworkInterfaceType.Tunnel, "10.8.0.2", true)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Wireless80211, "2001:db8::5", true)]
    [InlineData(OperationalStatus.Down, NetworkInterfaceType.Ethernet, "192.168.1.20", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Loopback, "127.0.0.1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "169.254.10.1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "fe80::1", false)]
    [InlineData(OperationalStatus.Up, NetworkInterfaceType.Ethernet, "", false)]
    public void An_interface_counts_when_up_and_addressed_beyond_the_link(
        OperationalStatus status, NetworkInterfaceType type, string address, bool usable)
    {
        // An empty string stands for an interface without addresses. The refused 169.254 and fe80
        // cases are link-local, reachable only on the same link.
        var addresses = address == "" ? [] : new[] { IPAddress.Parse(address) };
        Assert.Equal(usable, AppPlatform.IsUsableInterface(status, type, addresses));
    }
}
