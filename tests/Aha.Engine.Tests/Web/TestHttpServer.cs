/*
 * Serves canned HTTP responses on the loopback address. The constructor starts listening and
 * launches AcceptLoop, which hands accepted clients to Serve without awaiting it, so connections
 * run side by side. Serve reads one request, looks its path up in _routes and writes the answer,
 * or a 404 when no route matches. Routes may be added while the server runs, since access to the
 * table is locked. Dispose cancels _stop, which ends the loop and pending waits.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Aha.Engine.Tests.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 answering by hand from a route table, so tests control
/// status, headers, raw body bytes, and a route that never answers.
/// </summary>
public sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so several servers can run at once.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Route> _routes = new();

    public TestHttpServer()
    {
        // The chosen port is known only after Start, so it must come before Port is read.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Answer(string path, int status, string body, string contentType = "text/plain; charset=utf-8") =>
        AnswerBytes(path, status, Encoding.UTF8.GetBytes(body), contentType);

    /// <summary>
    /// Registering a path again replaces its earlier route.
    /// </summary>
    public void AnswerBytes(string path, int status, byte[] body, string contentType)
    {
        lock (_routes) _routes[path] = new Route(status, body, contentType, Hang: false);
    }

    /// <summary>Answers with a redirect status pointing at <paramref name="location"/>.</summary>
    public void Redirect(string path, string location, int status = 302)
    {
        lock (_routes) _routes[path] = new Route(status, [], "text/plain", Hang: false, location);
    }

    /// <summary>Requests read so far, on any route.</summary>
    public int RequestCount => Volatile.Read(ref _requests);

    /// <summary>
    /// Raised with Interlocked because connections are served concurrently, and before the answer
    /// is written, so a client holding a response has been counted. Requests that end in the
    /// fallback 404 count too.
    /// </summary>
    private int _requests;

    /// <summary>Reads the request and never answers (until the server is disposed).</summary>
    public void Hang(string path)
    {
        lock (_routes) _routes[path] = new Route(0, [], "", Hang: true);
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = Serve(client);
            }
        }
        catch (OperationCanceledException) { }
        catch (SocketException) { }
        catch (ObjectDisposedException) { }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is not null) Interlocked.Increment(ref _requests);
                Route? route;
                lock (_routes) route = path is not null && _routes.TryGetValue(path, out var r) ? r : null;
                route ??= new Route(404, Encoding.UTF8.GetBytes("no such route"), "text/plain", Hang: false);
                if (route.Hang)
                {
                    // Only disposal ends this wait: the cancelled delay throws, and the client is
                    // closed with nothing written.
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                    return;
                }
                var location = route.Location is null ? "" : $"Location: {route.Location}\r\n";
                var head = $"HTTP/1.1 {route.Status} {Reason(route.Status)}\r\nContent-Type: {route.ContentType}\r\n{location}" +
                           $"Content-Length: {route.Body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
                await stream.WriteAsync(route.Body, _stop.Token);
            }
            catch (OperationCanceledException) { }
            catch (IOException) { }
            catch (SocketException) { }
        }
    }

    /// <summary>
    /// Returns the second word of the request line, query string included: "GET /a?x=1 HTTP/1.1"
    /// gives /a?x=1, which must equal a route key exactly. Null means the client closed early, the
    /// line had fewer than two words, or 8192 bytes held no end of headers.
    /// </summary>
    private async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var buffer = new byte[8192];
        int filled = 0;
        while (filled < buffer.Length)
        {
            int n = await stream.ReadAsync(buffer.AsMemory(filled), _stop.Token);
            if (n == 0) return null;
            filled += n;
            // Decodes from the start again because the blank line ending the headers may be split
            // between two reads.
            var text = Encoding.ASCII.GetString(buffer, 0, filled);
            if (!text.Contains("\r\n\r\n", StringComparison.Ordinal)) continue;
            var parts = text[..text.IndexOf("\r\n", StringComparison.Ordinal)].Split(' ');
            return parts.Length >= 2 ? parts[1] : null;
        }
        return null;
    }

    /// <summary>
    /// Codes without an entry, such as the default 302 of Redirect, go out with the phrase
    /// "Status".
    /// </summary>
    private static string Reason(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        _ => "Status",
    };

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    /// <summary>
    /// Status, Body and ContentType are not used when Hang is set; a null Location leaves that
    /// header out.
    /// </summary>
    private sealed record Route(int Status, byte[] Body, string ContentType, bool Hang, string? Location = null);
}
