/*
 * Serves the promotion tests over real HTTP on the loopback address. Tests register a route per
 * path, and Serve accepts requests in the background, counts each one in Hits and runs its route
 * in a task of its own, or answers 404 when there is none. Routes marked as held wait until Gate
 * is completed, which lets a test finish its set-up before a feed arrives. Dispose cancels _stop,
 * opens Gate and closes the listener, which ends the waiting routes and the accept loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Tamblewick.Tests;

/// <summary>
/// An HTTP server on 127.0.0.1 for the promotion tests: each path answers with bytes, a status, a huge body, or
/// never; every request is counted by path.
/// </summary>
public sealed class PromoTestServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, Func<HttpListenerResponse, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public PromoTestServer()
    {
        // HttpListener needs a fixed port in its prefix, so a socket on port 0 lets the system
        // pick a free one. The probe must stop before the listener can take that port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Prefix = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Prefix);
        _listener.Start();
        _ = Task.Run(Serve);
    }

    public string Prefix { get; }
    /// <summary>
    /// Keyed by path without the query, so "/img/a.png?1" counts under "/img/a.png". Requests that
    /// end in 404 count too.
    /// </summary>
    public ConcurrentDictionary<string, int> Hits { get; } = new(StringComparer.Ordinal);

    /// <summary>Held feeds wait for this before they answer.</summary>
    public TaskCompletionSource Gate { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public string Url(string path) => Prefix + path.TrimStart('/');

    /// <summary>
    /// Registering a path again replaces its earlier answer. The leading slash is made uniform here
    /// because Serve looks routes up by AbsolutePath, which has one.
    /// </summary>
    public void Bytes(string path, byte[] body, int status = 200, bool held = false) => _routes["/" + path.TrimStart('/')] = async r =>
    {
        if (held) await Gate.Task.ConfigureAwait(false);
        r.StatusCode = status;
        r.ContentLength64 = body.Length;
        await r.OutputStream.WriteAsync(body).ConfigureAwait(false);
    };

    public void Text(string path, string body, bool held = false) => Bytes(path, System.Text.Encoding.UTF8.GetBytes(body), held: held);

    /// <summary>Streams zeros without end (until the client gives up), with no length announced.</summary>
    public void Endless(string path) => _routes["/" + path.TrimStart('/')] = async r =>
    {
        r.SendChunked = true;
        var chunk = new byte[64 * 1024];
        try
        {
            // At most 1600 chunks of 64 KiB, 104,857,600 bytes, are sent; a client that hangs up
            // ends it sooner through the caught exceptions.
            for (int i = 0; i < 1600 && !_stop.IsCancellationRequested; i++) await r.OutputStream.WriteAsync(chunk).ConfigureAwait(false);
        }
        catch (HttpListenerException) { }
        catch (IOException) { }
    };

    /// <summary>Answers at once, then sends its body a byte every tenth of a second.</summary>
    public void Trickle(string path) => _routes["/" + path.TrimStart('/')] = async r =>
    {
        // The announced 1000 bytes would take about 100 s at one byte per 100 ms. Each byte is
        // flushed so that it leaves at once and the connection never looks idle.
        r.ContentLength64 = 1000;
        try
        {
            for (int i = 0; i < 1000 && !_stop.IsCancellationRequested; i++)
            {
                await r.OutputStream.WriteAsync(new byte[] { 32 }).ConfigureAwait(false);
                await r.OutputStream.FlushAsync().ConfigureAwait(false);
                await Task.Delay(100, _stop.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is HttpListenerException or IOException or OperationCanceledException) { }
    };

    /// <summary>Accepts and never answers.</summary>
    public void Silent(string path) => _routes["/" + path.TrimStart('/')] = async _ =>
    {
        try { await Task.Delay(Timeout.Infinite, _stop.Token).ConfigureAwait(false); }
        catch (OperationCanceledException) { }
    };

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending call throw, and that is how the loop ends on
            // Dispose.
            try { ctx = await _listener.GetContextAsync().ConfigureAwait(false); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // A task per request keeps a silent or held route from blocking the requests after it.
            _ = Task.Run(async () =>
            {
                string path = ctx.Request.Url?.AbsolutePath ?? "/";
                Hits.AddOrUpdate(path, 1, (_, n) => n + 1);
                try
                {
                    if (_routes.TryGetValue(path, out var route)) await route(ctx.Response).ConfigureAwait(false);
                    else ctx.Response.StatusCode = 404;
                    ctx.Response.Close();
                }
                catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException) { }
            });
        }
    }

    /// <summary>A small uncompressed TGA picture of one colour (the decoder reads it whatever the name says).</summary>
    public static byte[] Picture(int width = 8, int height = 4, byte shade = 200)
    {
        // An 18-byte header and four bytes per pixel: the default 8 by 4 picture takes 146 bytes.
        var b = new byte[18 + width * height * 4];
        b[2] = 2;
        // Sizes are stored low byte first: a width of 20000 becomes 32 and 78, as 78 * 256 + 32 =
        // 20000.
        b[12] = (byte)width; b[13] = (byte)(width >> 8);
        b[14] = (byte)height; b[15] = (byte)(height >> 8);
        b[16] = 32;
        b[17] = 8;
        for (int i = 18; i < b.Length; i += 4) { b[i] = shade; b[i + 1] = shade; b[i + 2] = shade; b[i + 3] = 255; }
        return b;
    }

    /// <summary>Only the header of a picture claiming the given size.</summary>
    public static byte[] HugeHeader(int width, int height)
    {
        // The data stays that of a single pixel, so a reader that trusts the header would reserve
        // room for far more than was sent.
        var b = Picture(1, 1);
        b[12] = (byte)width; b[13] = (byte)(width >> 8);
        b[14] = (byte)height; b[15] = (byte)(height >> 8);
        return b;
    }

    public void Dispose()
    {
        // Cancelling comes first so that endless, trickling and silent routes stop; opening Gate
        // then frees held feeds that no menu released.
        _stop.Cancel();
        Gate.TrySetResult();
        _listener.Close();
    }
}
