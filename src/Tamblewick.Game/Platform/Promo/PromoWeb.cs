using System.Net;

namespace Tamblewick.Game.Platform.Promo;

/// <summary>What a download gave: the body, or why there is none.</summary>
public readonly record struct WebResult(byte[]? Body, string? Error)
{
    public bool Ok => Body is not null;
    public static WebResult Fail(string error) => new(null, error);
}

/// <summary>Limits a promotion download keeps to, whatever the server does.</summary>
public sealed record WebLimits
{
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(12);
    public int MaxRedirects { get; init; } = 3;
}

/// <summary>
/// The one HTTP client of the cross-promotion: only http and https, a connect and a whole-request time-out, at most a
/// few redirects, and a cap on every body, so no server can stall or flood the game. Never called on the frame's
/// thread's behalf synchronously: every call returns a task.
/// </summary>
public sealed class PromoWeb : IDisposable
{
    private readonly HttpClient _client;
    private readonly TimeSpan _requestTimeout;

    public PromoWeb(WebLimits? limits = null)
    {
        var l = limits ?? new WebLimits();
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = l.ConnectTimeout,
            AllowAutoRedirect = l.MaxRedirects > 0,
            MaxAutomaticRedirections = Math.Max(1, l.MaxRedirects),
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        _requestTimeout = l.RequestTimeout;
        // The client's own time-out ends with the headers; the body is held to the same limit by a token below.
        _client = new HttpClient(handler) { Timeout = l.RequestTimeout };
        _client.DefaultRequestHeaders.UserAgent.ParseAdd("Tamblewick/1.0");
    }

    /// <summary>Only absolute http and https addresses are ever fetched.</summary>
    public static bool IsFetchable(string url) =>
        url.Length <= 2048 && Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(u.Host);

    public async Task<WebResult> GetAsync(string url, long maxBytes)
    {
        if (!IsFetchable(url)) return WebResult.Fail("the address is not an http or https address");
        try
        {
            using var deadline = new CancellationTokenSource(_requestTimeout);
            using var response = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (response.RequestMessage?.RequestUri is { } final && !IsFetchable(final.AbsoluteUri))
                return WebResult.Fail("the server redirected away from the web");
            if (!response.IsSuccessStatusCode) return WebResult.Fail($"the server answered {(int)response.StatusCode}");
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes) return WebResult.Fail("the answer is too large");
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            using var body = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = await stream.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                if (body.Length + read > maxBytes) return WebResult.Fail("the answer is too large");
                await body.WriteAsync(buffer.AsMemory(0, read)).ConfigureAwait(false);
            }
            return new WebResult(body.ToArray(), null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException or InvalidOperationException)
        {
            return WebResult.Fail(e is TaskCanceledException or OperationCanceledException ? "the server took too long" : e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
