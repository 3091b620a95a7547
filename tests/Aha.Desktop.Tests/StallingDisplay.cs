using System.Buffers.Binary;
using System.Net.Sockets;
using System.Text;

namespace Aha.Desktop.Tests;

/// <summary>
/// A display of its own for one game, passing every byte between the game and the test's X
/// server, until the game destroys a window it has shown (windows made and replaced hidden
/// while it starts do not count): from then on the server's answers are held back for good, as a server that has
/// stopped answering would. Whatever the game waits for while it closes then never comes.
/// Linux only (a local display, ":N"); the game is given <see cref="Name"/> as DISPLAY and
/// <see cref="AuthorityFile"/> as XAUTHORITY.
/// </summary>
internal sealed class StallingDisplay : IDisposable
{
    private const byte DestroyWindow = 4, MapWindow = 8;

    private readonly Socket _listener;
    private readonly string _socketPath;
    private readonly string _upstreamPath;
    private readonly List<Socket> _open = new();
    private readonly HashSet<uint> _shown = new();
    private readonly TaskCompletionSource _stalled = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _stalling;

    private StallingDisplay(Socket listener, int number, string upstreamPath, string authorityFile)
    {
        _listener = listener;
        _socketPath = SocketPath(number);
        _upstreamPath = upstreamPath;
        Name = ":" + number;
        AuthorityFile = authorityFile;
        _ = AcceptAll();
    }

    public string Name { get; }

    public string AuthorityFile { get; }

    /// <summary>Done once the game has destroyed its shown window and the answers stopped.</summary>
    public Task Stalled => _stalled.Task;

    /// <summary>A display in front of the one the tests run on (DISPLAY), its cookie copied into <paramref name="folder"/>.</summary>
    public static StallingDisplay Open(string folder)
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        Assert.True(display.StartsWith(':'), $"a local display (\":N\") is needed, not '{display}'");
        var upstream = display[1..].Split('.')[0];
        for (int number = 400; number < 500; number++)
        {
            if (File.Exists(SocketPath(number)) || File.Exists($"/tmp/.X{number}-lock")) continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(SocketPath(number)));
                listener.Listen();
            }
            catch (SocketException)
            {
                listener.Dispose(); // taken meanwhile
                continue;
            }
            var authority = Path.Combine(folder, "Xauthority");
            File.WriteAllBytes(authority, CookiesFor(upstream, number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            return new StallingDisplay(listener, number, SocketPath(int.Parse(upstream, System.Globalization.CultureInfo.InvariantCulture)), authority);
        }
        Assert.Fail("no free display number between 400 and 500");
        return null!;
    }

    private static string SocketPath(int number) => $"/tmp/.X11-unix/X{number}";

    /// <summary>The test display's entries of the authority file, given the new display's number.</summary>
    private static byte[] CookiesFor(string upstream, string number)
    {
        var path = Environment.GetEnvironmentVariable("XAUTHORITY") ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".Xauthority");
        if (!File.Exists(path)) return [];
        var copy = new MemoryStream();
        var bytes = File.ReadAllBytes(path);
        int at = 0;
        // Each entry: family (2 bytes), then address, display number, cookie name, cookie, each with a 2-byte length.
        while (at + 2 <= bytes.Length)
        {
            var family = bytes.AsSpan(at, 2).ToArray();
            at += 2;
            var fields = new byte[4][];
            for (int i = 0; i < 4; i++)
            {
                int n = BinaryPrimitives.ReadUInt16BigEndian(bytes.AsSpan(at));
                fields[i] = bytes.AsSpan(at + 2, n).ToArray();
                at += 2 + n;
            }
            if (Encoding.ASCII.GetString(fields[1]) != upstream) continue;
            fields[1] = Encoding.ASCII.GetBytes(number);
            copy.Write(family);
            foreach (var f in fields)
            {
                var length = new byte[2];
                BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)f.Length);
                copy.Write(length);
                copy.Write(f);
            }
        }
        return copy.ToArray();
    }

    private async Task AcceptAll()
    {
        try
        {
            while (true)
            {
                var client = await _listener.AcceptAsync();
                var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                await server.ConnectAsync(new UnixDomainSocketEndPoint(_upstreamPath));
                lock (_open) _open.AddRange([client, server]);
                _ = Requests(client, server);
                _ = Answers(server, client);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    /// <summary>The game's side: the connection set-up, then requests, each with its length in 4-byte units.</summary>
    private async Task Requests(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        var head = new byte[12]; // the set-up's fixed part; a request's first 8 bytes name its window
        int have = 0, want = 12;
        long skip = 0, total = 0;
        bool setUp = false, little = true;
        try
        {
            int n;
            while ((n = await from.ReceiveAsync(buffer)) > 0)
            {
                for (int i = 0; i < n;)
                {
                    if (skip > 0)
                    {
                        int take = (int)Math.Min(skip, n - i);
                        skip -= take;
                        i += take;
                        continue;
                    }
                    head[have++] = buffer[i++];
                    if (have < want) continue;
                    if (!setUp)
                    {
                        // Byte order, version, then the lengths of the cookie's name and data, each padded to 4.
                        little = head[0] == (byte)'l';
                        skip = Pad4(U16(head, 6, little)) + Pad4(U16(head, 8, little));
                        setUp = true;
                        (have, want) = (0, 4);
                        continue;
                    }
                    if (total == 0)
                    {
                        int length = U16(head, 2, little);
                        if (length == 0 && have < 8) { want = 8; continue; } // a big request: the length follows
                        total = length != 0 ? length * 4L : U32(head, 4, little) * 4L;
                        want = (int)Math.Min(total, head.Length);
                        if (have < want) continue;
                    }
                    Look(head, little);
                    skip = total - have;
                    (have, want, total) = (0, 4, 0);
                }
                // Decided before the bytes go on, so that no answer to them gets through.
                await to.SendAsync(buffer.AsMemory(0, n));
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    private void Look(byte[] request, bool little)
    {
        if (request[0] == MapWindow)
            lock (_shown) _shown.Add(U32(request, 4, little));
        if (request[0] != DestroyWindow) return;
        lock (_shown)
            if (!_shown.Contains(U32(request, 4, little))) return;
        _stalling = true;
        _stalled.TrySetResult();
    }

    /// <summary>The server's side: answers and events, until the stall; the connection then stays open, silent.</summary>
    private async Task Answers(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            int n;
            while (!_stalling && (n = await from.ReceiveAsync(buffer)) > 0)
                if (!_stalling) await to.SendAsync(buffer.AsMemory(0, n));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    private static int Pad4(int n) => (n + 3) & ~3;

    private static int U16(byte[] b, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(b.AsSpan(at)) : BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at));

    private static uint U32(byte[] b, int at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at)) : BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(at));

    public void Dispose()
    {
        _listener.Dispose();
        lock (_open) foreach (var s in _open) s.Dispose();
        try { File.Delete(_socketPath); } catch (IOException) { }
    }
}
