using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace Amorphs.Game.Tests.App;

/// <summary>
/// An X display number that a test controls, for displays that misbehave the way a loaded
/// or locked-down X server can: it takes each connection and either passes it through to
/// the real display (the first few) or closes it at once, a refusal. Linux only: it listens
/// on the abstract socket name the X client libraries try first.
/// </summary>
internal sealed partial class FakeDisplay : IDisposable
{
    const string SocketPrefix = "/tmp/.X11-unix/X";

    readonly Socket _listener;
    readonly string? _real;
    readonly int _passThrough;
    readonly List<Socket> _open = new();
    readonly CancellationTokenSource _stop = new();
    int _connections;

    FakeDisplay(Socket listener, int number, string? real, int passThrough)
    {
        _listener = listener;
        Number = number;
        _real = real;
        _passThrough = passThrough;
        _ = Task.Run(AcceptLoop);
    }

    public int Number { get; }

    /// <summary>The value for DISPLAY.</summary>
    public string Name => $":{Number}";

    /// <summary>How many connections were made to it so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    /// <summary>Every connection is closed as soon as it is made.</summary>
    public static FakeDisplay RefusingAll() => Create(null, 0);

    /// <summary>
    /// The first <paramref name="count"/> connections reach the display <paramref name="real"/>;
    /// later ones are refused. Null when that is not a local display (":N") this can reach.
    /// </summary>
    public static FakeDisplay? PassingFirst(int count, string real)
    {
        var match = LocalDisplay().Match(real);
        if (!match.Success)
            return null;
        return Create(SocketPrefix + match.Groups["n"].Value, count);
    }

    static FakeDisplay Create(string? real, int passThrough)
    {
        // Numbers well above those that test runs and people pick for virtual displays.
        for (int n = 340; n < 440; n++)
        {
            if (File.Exists(SocketPrefix + n))
                continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint("\0" + SocketPrefix + n));
                listener.Listen(16);
                return new FakeDisplay(listener, n, real, passThrough);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free display number for a fake display");
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception ex) when (ex is SocketException or OperationCanceledException or ObjectDisposedException)
            {
                return;
            }
            int number = Interlocked.Increment(ref _connections);
            if (_real == null || number > _passThrough)
            {
                client.Dispose();
                continue;
            }
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                await ConnectToReal(server);
            }
            catch (SocketException)
            {
                server.Dispose();
                client.Dispose();
                continue;
            }
            lock (_open)
                _open.AddRange([client, server]);
            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    async Task ConnectToReal(Socket server)
    {
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint("\0" + _real));
        }
        catch (SocketException)
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_real!));
        }
    }

    async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[64 * 1024];
        try
        {
            while (true)
            {
                int n = await from.ReceiveAsync(buffer, SocketFlags.None, _stop.Token);
                if (n == 0)
                    break;
                await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, _stop.Token);
            }
            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception ex) when (ex is SocketException or OperationCanceledException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        lock (_open)
            foreach (var s in _open)
                s.Dispose();
    }

    [GeneratedRegex(@"^:(?<n>\d+)(\.\d+)?$")]
    private static partial Regex LocalDisplay();
}
