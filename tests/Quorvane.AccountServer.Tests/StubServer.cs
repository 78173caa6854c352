using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Quorvane.AccountServer.Tests;

/// <summary>
/// A raw HTTP peer on a loopback port that answers each script with a scripted behaviour, well-formed
/// or not. It stops by itself when disposed; every wait it makes is bounded.
/// </summary>
public sealed class StubServer : IDisposable
{
    /// <summary>What the stub does with one request: writes to the stream, then the connection closes.</summary>
    public delegate Task Behaviour(NetworkStream stream, CancellationToken stop);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly Dictionary<string, Behaviour> _scripts = new(StringComparer.Ordinal);
    private readonly Task _loop;

    public StubServer()
    {
        _listener.Start();
        BaseUrl = $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/";
        _loop = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>Sets what <paramref name="script"/> (e.g. "login.php") answers from now on.</summary>
    public void On(string script, Behaviour behaviour)
    {
        lock (_scripts) _scripts[script] = behaviour;
    }

    public static Behaviour Reply(string body, int status = 200) => Bytes(Encoding.UTF8.GetBytes(body), status);

    public static Behaviour Bytes(byte[] body, int status = 200) => async (s, stop) =>
    {
        await Write(s, $"HTTP/1.1 {status} X\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n", stop);
        await s.WriteAsync(body, stop);
    };

    /// <summary>Answers after <paramref name="delay"/>.</summary>
    public static Behaviour Late(TimeSpan delay, string body) => async (s, stop) =>
    {
        await Task.Delay(delay, stop);
        await Reply(body)(s, stop);
    };

    /// <summary>A body of <paramref name="bytes"/> with no length given, streamed until the peer stops reading.</summary>
    public static Behaviour Endless(int bytes) => async (s, stop) =>
    {
        await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\nUser", stop);
        var chunk = Encoding.ASCII.GetBytes(string.Concat(Enumerable.Repeat("|someone,1", 6000)));
        for (int sent = 0; sent < bytes; sent += chunk.Length) await s.WriteAsync(chunk, stop);
    };

    /// <summary>Promises a body of 1000 bytes, sends a few and closes the connection.</summary>
    public static Behaviour Cut() => async (s, stop) =>
        await Write(s, "HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: 1000\r\nConnection: close\r\n\r\nSuccess|ann", stop);

    /// <summary>Bytes that are not HTTP at all.</summary>
    public static Behaviour Garbage() => async (s, stop) => await Write(s, "\u0001\u0002garbage, not a status line\r\n\r\n", stop);

    private static Task Write(NetworkStream s, string text, CancellationToken stop) => s.WriteAsync(Encoding.UTF8.GetBytes(text), stop).AsTask();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        timeout.CancelAfter(TimeSpan.FromSeconds(20));
        try
        {
            var stream = client.GetStream();
            string script = await ReadRequest(stream, timeout.Token);
            Behaviour? behaviour;
            lock (_scripts) _scripts.TryGetValue(script, out behaviour);
            await (behaviour ?? Reply("Error|no such script", 404))(stream, timeout.Token);
            await stream.FlushAsync(timeout.Token);
        }
        catch (Exception) { /* the peer went away or the stub stopped */ }
    }

    // Reads the head and the body of one request; returns the script name of its path.
    private static async Task<string> ReadRequest(NetworkStream s, CancellationToken stop)
    {
        var data = new List<byte>();
        var buffer = new byte[4096];
        int headEnd = -1, length = 0;
        while (true)
        {
            if (headEnd < 0)
            {
                string text = Encoding.ASCII.GetString([.. data]);
                headEnd = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
                if (headEnd >= 0)
                {
                    var line = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                    length = line == null ? 0 : int.Parse(line["Content-Length:".Length..].Trim());
                }
            }
            if (headEnd >= 0 && data.Count >= headEnd + 4 + length)
            {
                string path = Encoding.ASCII.GetString([.. data]).Split(' ')[1];
                return path.TrimStart('/');
            }
            int n = await s.ReadAsync(buffer, stop);
            if (n == 0) throw new IOException("request cut");
            data.AddRange(buffer.AsSpan(0, n).ToArray());
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
