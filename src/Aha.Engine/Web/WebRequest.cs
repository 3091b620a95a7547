using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Aha.Engine.Core;
using Aha.Engine.Platform;

namespace Aha.Engine.Web;

/// <summary>
/// HTTP(S) GET. The transfer runs on the thread pool; the game's callback runs on the main
/// thread inside a later world frame (see <see cref="WebDelivery"/>), never inside the call that
/// started it. Failures never throw: they arrive as a <see cref="WebResult"/> with the reason.
/// </summary>
public static class WebRequest
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(20);

    /// <summary>Bodies larger than this are refused rather than held in memory.</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    /// <summary>Redirects followed for one request before it fails.</summary>
    public const int MaxRedirects = 10;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly Lazy<HttpClient> Client = new(CreateClient);

    /// <summary>Starts a GET; <paramref name="done"/> runs on the main thread in a later frame of <paramref name="world"/>.</summary>
    public static WebRequestHandle Get(World world, string url, Action<WebResult> done, TimeSpan? timeout = null) =>
        Start(world, null, url, done, timeout);

    /// <summary>As <see cref="Get(World, string, Action{WebResult}, TimeSpan?)"/>, dropped if the owner is destroyed first.</summary>
    public static WebRequestHandle Get(Component owner, string url, Action<WebResult> done, TimeSpan? timeout = null) =>
        Start(owner.World, owner, url, done, timeout);

    private static WebRequestHandle Start(World world, Component? owner, string url, Action<WebResult> done, TimeSpan? timeout)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(done);
        var handle = new WebRequestHandle(owner, done, world.Clock.FrameCount);
        var delivery = world.GetSystem<WebDelivery>();
        delivery.Started();
        _ = RunAsync(handle, delivery, url, timeout);
        return handle;
    }

    private static async Task RunAsync(WebRequestHandle handle, WebDelivery delivery, string url, TimeSpan? timeout)
    {
        var result = await GetAsync(url, timeout, handle.CancellationToken).ConfigureAwait(false);
        delivery.Enqueue(handle, result);
    }

    /// <summary>
    /// The awaitable form for tools and tests: never throws, and continues on whatever thread the
    /// transfer finished on. A cancelled token gives a ConnectionError saying so.
    /// </summary>
    public static async Task<WebResult> GetAsync(string? url, TimeSpan? timeout = null, CancellationToken cancel = default)
    {
        url ??= "";
        if (!WebUrl.TryParse(url, out var uri, out var why))
            return WebResult.Failure(WebResultKind.ConnectionError, url, why);

        var limit = timeout is { } t && t > TimeSpan.Zero ? t : DefaultTimeout;
        using var timer = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timer.CancelAfter(limit);
        try
        {
            // Departure: redirects-checked-hop-by-hop. Redirects are followed here, one hop at a
            // time, so every address asked for passes the same http/https check as the first.
            for (int hops = 0; ; hops++)
            {
                using var request = new HttpRequestMessage(HttpMethod.Get, uri);
                using var response = await Client.Value
                    .SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timer.Token)
                    .ConfigureAwait(false);
                int status = (int)response.StatusCode;
                if (IsRedirect(status) && response.Headers.Location is { } location)
                {
                    if (hops >= MaxRedirects)
                        return WebResult.Failure(WebResultKind.ConnectionError, url, $"more than {MaxRedirects} redirects", status);
                    if (!NextHop(uri, location, out var next, out var refused))
                        return WebResult.Failure(WebResultKind.ConnectionError, url, refused, status);
                    uri = next;
                    continue;
                }
                var body = await ReadBodyAsync(response.Content, timer.Token).ConfigureAwait(false);
                if (body is null)
                    return WebResult.Failure(WebResultKind.DataProcessingError, url, $"the body is larger than {MaxBodyBytes} bytes", status);
                bool decoded = TryDecode(body, response.Content.Headers.ContentType, out var text, out var decodeError);
                // A failed status wins over an undecodable body: the status is what the caller acts on.
                if (!response.IsSuccessStatusCode)
                    return WebResult.Failure(WebResultKind.HttpError, url, $"HTTP {status} {response.ReasonPhrase}".TrimEnd(), status, text);
                if (!decoded)
                    return WebResult.Failure(WebResultKind.DataProcessingError, url, decodeError, status);
                return WebResult.Success(url, status, text);
            }
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return WebResult.Failure(WebResultKind.ConnectionError, url, "the request was cancelled");
        }
        catch (OperationCanceledException)
        {
            return WebResult.Failure(WebResultKind.ConnectionError, url, $"timed out after {limit.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            var what = e.HttpRequestError == HttpRequestError.Unknown ? "" : $" ({e.HttpRequestError})";
            return WebResult.Failure(WebResultKind.ConnectionError, url, $"{e.Message}{what}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever else the transfer throws, the caller is promised a result, never an exception.
            return WebResult.Failure(WebResultKind.ConnectionError, url, $"{e.GetType().Name}: {e.Message}");
        }
    }

    private static bool IsRedirect(int status) => status is 301 or 302 or 303 or 307 or 308;

    /// <summary>
    /// The address a redirect points to, when it may be followed: http or https with a host, and
    /// never from https down to plain http.
    /// </summary>
    private static bool NextHop(Uri from, Uri location, out Uri next, out string refused)
    {
        next = location.IsAbsoluteUri ? location : new Uri(from, location);
        if (!WebUrl.TryParse(next.OriginalString, out var checkedUri, out var why))
        {
            refused = $"redirect to {next.OriginalString} refused: {why}";
            return false;
        }
        if (from.Scheme == Uri.UriSchemeHttps && checkedUri.Scheme == Uri.UriSchemeHttp)
        {
            refused = $"redirect from https to plain http refused: {next.OriginalString}";
            return false;
        }
        next = checkedUri;
        refused = "";
        return true;
    }

    private static async Task<byte[]?> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is > MaxBodyBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBodyBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private static bool TryDecode(byte[] body, MediaTypeHeaderValue? type, out string text, out string error)
    {
        text = "";
        error = "";
        Encoding encoding = StrictUtf8;
        var charset = type?.CharSet?.Trim('"', ' ');
        if (!string.IsNullOrEmpty(charset) && !charset.Equals("utf-8", StringComparison.OrdinalIgnoreCase)
            && !charset.Equals("utf8", StringComparison.OrdinalIgnoreCase))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset, EncoderFallback.ExceptionFallback, DecoderFallback.ExceptionFallback);
            }
            catch (ArgumentException)
            {
                error = $"unknown character set '{charset}'";
                return false;
            }
        }
        try
        {
            var span = body.AsSpan();
            if (encoding is UTF8Encoding && span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            text = encoding.GetString(span);
            return true;
        }
        catch (DecoderFallbackException e)
        {
            error = $"the body is not valid {encoding.WebName} text: {e.Message}";
            return false;
        }
    }

    private static HttpClient CreateClient()
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false, // followed hop by hop in GetAsync, each hop checked
            AutomaticDecompression = DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5), // pick up DNS changes
            ConnectTimeout = TimeSpan.FromSeconds(15),
        };
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan }; // each request has its own
        client.DefaultRequestHeaders.UserAgent.ParseAdd($"{AppInfo.ProductName}/{AppInfo.Version}");
        return client;
    }
}
