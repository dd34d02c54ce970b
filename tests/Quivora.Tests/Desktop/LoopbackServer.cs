/*
 * Gives the remote config tests a real HTTP address on this machine. The constructor starts the
 * listener and runs Serve in the background, where a null body means connections are held open and
 * any other body is sent as the answer. Dispose ends the loop and closes what is still held.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quivora.Tests.Desktop;

/// <summary>A TCP server on 127.0.0.1 that either never answers or answers each request with one HTTP response.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so servers running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _held = new();
    private readonly Task _loop;

    private LoopbackServer(string? body)
    {
        _listener.Start();
        _loop = Task.Run(() => Serve(body));
    }

    /// <summary>Accepts connections and keeps them open without a word.</summary>
    public static LoopbackServer Silent() => new(null);

    /// <summary>Answers every request with 200 and the body.</summary>
    public static LoopbackServer Answering(string body) => new(body);

    /// <summary>
    /// The port is known only once the listener has started. The token in the query lets tests
    /// check that it reaches neither the log nor the cache.
    /// </summary>
    public Uri Url => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/remote-config.json?token=secret-token");

    public int Requests { get; private set; }

    private async Task Serve(string? body)
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                Requests++;
                if (body == null)
                {
                    // The list keeps silent connections open until Dispose, which walks it from
                    // another thread, hence the lock.
                    lock (_held) _held.Add(client);
                    continue;
                }
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    // What was asked is not looked at, so any path gets the same answer.
                    _ = await stream.ReadAsync(buffer, _stop.Token);
                    var payload = Encoding.UTF8.GetBytes(body);
                    // Content-Length counts UTF-8 bytes, not characters, so it is taken from the
                    // encoded payload.
                    var head = Encoding.ASCII.GetBytes(
                        $"HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
                    await stream.WriteAsync(head, _stop.Token);
                    await stream.WriteAsync(payload, _stop.Token);
                }
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException or IOException)
        {
        }
    }

    public void Dispose()
    {
        // Cancelling and stopping come first because they end a pending accept. The token source
        // goes last, after the wait, since the loop uses its token.
        _stop.Cancel();
        _listener.Stop();
        lock (_held)
            foreach (var c in _held) c.Dispose();
        try { _loop.Wait(2000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
