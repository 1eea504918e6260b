using System.Diagnostics;
using System.Net;
using System.Net.Http.Headers;
using System.Text;

namespace Zentrave.Engine;

/*
 * RestClient: HTTP PUT of a plain record, serialised as JSON, to a URL; fire and forget.
 *
 * Must: return at once (the caller never waits, not even for a DNS lookup or a connect);
 * send the record as the engine's JSON serialiser writes it, UTF-8, with "Content-Type:
 * application/json" and no headers of the game's own; never retry; report the outcome on the
 * main thread through the runtime's queue; log at most one line per failed write; never throw
 * into the game. Only https URLs are sent, and http to loopback hosts (local testing).
 *
 * One HttpClient is shared by every runtime of the process: its connection pool is reused across
 * writes, and connections are recycled every few minutes so a changed DNS entry is followed.
 * A request is bounded by a connect time-out and a whole-request time-out, so a server that
 * accepts and never answers ties a socket up for seconds, not for ever.
 *
 * Writes to different URLs run side by side and arrive in any order. Writes to the same URL are
 * sent one after the other, in the order they were handed over: a PUT replaces what the path
 * held, so the state written last must be the one that stays (a second win of a level, the
 * latest progress), not whichever request happened to finish last.
 *
 * In-flight writes are counted so the application's quit can give them a short grace
 * (WaitForPending) before the process ends; the grace is bounded and never extended.
 */
public sealed class RestClient
{
    /// <summary>The longest a whole request may take, connect to last byte.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(10);

    /// <summary>How long the application's quit waits for writes still in flight, at most.</summary>
    public static readonly TimeSpan QuitGrace = TimeSpan.FromMilliseconds(500);

    private static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        ConnectTimeout = TimeSpan.FromSeconds(5),
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        PooledConnectionIdleTimeout = TimeSpan.FromSeconds(60),
    })
    {
        // Each request carries its own time-out (below), so a test can shorten it per client.
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private static readonly MediaTypeHeaderValue JsonType = new("application/json");

    private readonly ILog _log;
    private readonly MainThreadQueue _mainThread;
    private int _inFlight;
    private readonly object _gate = new();
    private readonly Dictionary<string, Task> _lastByUrl = [];

    public RestClient(ILog log, MainThreadQueue mainThread)
    {
        _log = log;
        _mainThread = mainThread;
    }

    /// <summary>The whole-request time-out of this client's writes.</summary>
    public TimeSpan RequestTimeout { get; set; } = DefaultTimeout;

    /// <summary>Writes started and not yet finished.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    /// <summary>
    /// Starts an HTTP PUT of <paramref name="record"/> to <paramref name="url"/> and returns at
    /// once. The returned task finishes on a background thread with the outcome; its report
    /// reaches the main thread at the next frame. Callers may drop it.
    /// </summary>
    public Task<RestResult> Put(string url, object record)
    {
        if (!IsSendable(url, out var uri))
        {
            _log.Warn("telemetry: write refused (only https, or http to a loopback host, is sent to)");
            return Task.FromResult(RestResult.Refused);
        }
        byte[] body;
        try
        {
            body = Encoding.UTF8.GetBytes(Json.Serialize(record));
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            _log.Error("telemetry: record of type " + record.GetType().Name + " not serialisable (" + e.Message + ")");
            return Task.FromResult(RestResult.Refused);
        }
        var timeout = RequestTimeout;
        var path = uri!.AbsolutePath;
        var key = uri.OriginalString;
        lock (_gate)
        {
            _inFlight++;
            _lastByUrl.TryGetValue(key, out var previous);
            // Task.Run keeps even the synchronous start of a request (DNS, connect) off the caller.
            Task<RestResult>? task = null;
            task = Task.Run(async () =>
            {
                if (previous is not null) await previous.ConfigureAwait(false); // never faults: Send catches
                var result = await Send(uri, body, timeout).ConfigureAwait(false);
                lock (_gate)
                {
                    _inFlight--;
                    if (_lastByUrl.TryGetValue(key, out var last) && last == task) _lastByUrl.Remove(key);
                    Monitor.PulseAll(_gate);
                }
                _mainThread.Post(() => Report(path, result));
                return result;
            });
            _lastByUrl[key] = task;
            return task;
        }
    }

    private static async Task<RestResult> Send(Uri uri, byte[] body, TimeSpan timeout)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var content = new ByteArrayContent(body);
            content.Headers.ContentType = JsonType;
            using var request = new HttpRequestMessage(HttpMethod.Put, uri) { Content = content };
            using var response = await Shared.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            return new RestResult((int)response.StatusCode, response.IsSuccessStatusCode ? null : "the server answered " + (int)response.StatusCode);
        }
        catch (OperationCanceledException)
        {
            return new RestResult(0, "no answer within " + timeout.TotalSeconds + " s");
        }
        catch (HttpRequestException e)
        {
            return new RestResult(0, e.Message);
        }
        catch (Exception e)
        {
            return new RestResult(0, e.GetType().Name + ": " + e.Message);
        }
    }

    // The game takes no notice of an outcome; a failure leaves one line for whoever reads the log.
    private void Report(string path, RestResult result)
    {
        if (result.Error is not null) _log.Warn("telemetry: write to " + path + " failed (" + result.Error + ")");
    }

    /// <summary>Waits until no write is in flight or <paramref name="limit"/> has passed; true when none is left.</summary>
    public bool WaitForPending(TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        lock (_gate)
        {
            while (_inFlight > 0)
            {
                var left = limit - clock.Elapsed;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>True for absolute https URLs, and http URLs whose host is a loopback address or name.</summary>
    public static bool IsSendable(string? url, out Uri? uri)
    {
        uri = null;
        // The path goes out exactly as the caller built it: left to itself Uri would decode "%2E"
        // and then drop ".." segments, so an encoded identifier could still climb a level.
        if (string.IsNullOrEmpty(url) || !Uri.TryCreate(url, new UriCreationOptions { DangerousDisablePathAndQueryCanonicalization = true }, out var u)
            || !u.IsAbsoluteUri || u.Host.Length == 0) return false;
        if (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && IsLoopback(u)))
        {
            uri = u;
            return true;
        }
        return false;
    }

    public static bool IsLoopback(Uri u) =>
        u.IsLoopback || (IPAddress.TryParse(u.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}

/// <summary>The outcome of one write: the HTTP status (0 when none came) and, for a failure, why.</summary>
public sealed record RestResult(int Status, string? Error)
{
    public static readonly RestResult Refused = new(0, "refused");
    public bool Succeeded => Error is null;
}
