using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Torvex.Testing;

/// <summary>
/// A listener on 127.0.0.1 that answers every request with fixed bytes (a page, or a misbehaving server's
/// answer), or never answers at all.
/// </summary>
public sealed class CannedHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly byte[]? _answer;
    private int _served;

    private CannedHttpServer(byte[]? answer)
    {
        _answer = answer;
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri Address => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>How many answers were sent.</summary>
    public int Served => Volatile.Read(ref _served);

    /// <summary>Takes the connection and the request, then says nothing.</summary>
    public static CannedHttpServer Silent() => new(null);

    /// <summary>A 200 answer of <paramref name="bodyBytes"/> bytes, announced with its length or not.</summary>
    public static CannedHttpServer Large(int bodyBytes, bool announceLength)
    {
        string head = announceLength
            ? $"HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nContent-Length: {bodyBytes}\r\nConnection: close\r\n\r\n"
            : "HTTP/1.1 200 OK\r\nContent-Type: text/html\r\nConnection: close\r\n\r\n";
        return new([.. Encoding.ASCII.GetBytes(head), .. Enumerable.Repeat((byte)'a', bodyBytes)]);
    }

    /// <summary>A web page: a 200 answer of <paramref name="html"/>.</summary>
    public static CannedHttpServer Page(string html)
    {
        byte[] body = Encoding.UTF8.GetBytes(html);
        string head = $"HTTP/1.1 200 OK\r\nContent-Type: text/html; charset=utf-8\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        return new([.. Encoding.ASCII.GetBytes(head), .. body]);
    }

    /// <summary>Fixed bytes as they stand: a cut answer, a redirect, an odd charset.</summary>
    public static CannedHttpServer Raw(string answer) => new(Encoding.ASCII.GetBytes(answer));

    /// <summary>An address where nothing listens: a port taken and given back.</summary>
    public static Uri ClosedAddress()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return new Uri($"http://127.0.0.1:{port}/");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = AnswerAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task AnswerAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                // One read takes the small request these tests send; its content does not matter.
                _ = await stream.ReadAsync(new byte[8192], _stop.Token);
                if (_answer is null)
                {
                    await Task.Delay(Timeout.Infinite, _stop.Token);
                }
                else
                {
                    await stream.WriteAsync(_answer, _stop.Token);
                    Interlocked.Increment(ref _served);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException)
            {
                // The client gave up first, or the test is over.
            }
        }
    }
}
