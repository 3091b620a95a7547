/*
 * Gives tests a local web endpoint with a fixed reply. The constructor picks a port, starts
 * listening and launches Serve, which handles one request at a time in the background until the
 * listener stops. A single shared signal gates the replies: it is set at once unless the answer is
 * to be held, and once set it stays set for later requests.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Aha.Game.Tests;

/// <summary>
/// A real HTTP server on 127.0.0.1 answering every GET with one status and body, optionally
/// only once the test releases it.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly int _status;
    private readonly string _body;
    /// <summary>
    /// Continuations run asynchronously so that a test calling Release does not end up running the
    /// serving loop on its own thread.
    /// </summary>
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public LocalHttpServer(int status, string body, bool holdAnswer = false)
    {
        _status = status;
        _body = body;
        if (!holdAnswer) _release.SetResult();
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _ = Serve();
    }

    public int Port { get; }

    /// <summary>GET requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    private int _requests;

    public string Url(string page) => $"http://127.0.0.1:{Port}/{page}";

    /// <summary>Lets a held answer go out.</summary>
    public void Release() => _release.TrySetResult();

    public static int FreePort()
    {
        // Port 0 makes the system choose a free port, which must be read before the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes the pending wait throw, which ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Counted before the wait, so a test can see that a held request has arrived.
            Interlocked.Increment(ref _requests);
            // The empty continuation swallows a timeout, so after 30 seconds the answer goes out
            // even without a release.
            await _release.Task.WaitAsync(TimeSpan.FromSeconds(30)).ContinueWith(_ => { });
            try
            {
                var bytes = Encoding.UTF8.GetBytes(_body);
                ctx.Response.StatusCode = _status;
                ctx.Response.ContentType = "application/json; charset=utf-8";
                await ctx.Response.OutputStream.WriteAsync(bytes);
                ctx.Response.Close();
            }
            catch (Exception) { /* the client went away */ }
        }
    }

    public void Dispose()
    {
        Release();
        try { _listener.Stop(); _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
