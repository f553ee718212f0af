using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zoravex.Tests.Net;

/// <summary>
/// A loopback HTTP server of the tests' own, on a raw socket so that it can misbehave as a real hostile server
/// would: never answer, dribble, lie about lengths, redirect anywhere. Each path maps to an answer written by hand.
/// </summary>
internal sealed class TestHttpServer : IDisposable
{
    /// <summary>
    /// Writes the whole response itself, status line and headers included. The token is cancelled
    /// by Dispose, which is how an answer that waits forever comes to an end.
    /// </summary>
    public delegate Task Answer(NetworkStream stream, CancellationToken stop);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Answer> _answers = new(StringComparer.Ordinal);

    public ConcurrentQueue<string> Requests { get; } = new();

    /// <summary>Answers sent in full so far (a client that gave up midway is not counted).</summary>
    public int Answered => Volatile.Read(ref _answered);

    private int _answered;

    /// <summary>Runs before each answer (see <see cref="FramesWhileOpen"/>); false leaves the request unanswered.</summary>
    public Func<string, NetworkStream, CancellationToken, Task<bool>>? BeforeAnswer { get; set; }

    /// <param name="address">where it listens: 127.0.0.1 by default, any other loopback address for a second machine-local host</param>
    public TestHttpServer(IPAddress? address = null)
    {
        _listener = new TcpListener(address ?? IPAddress.Loopback, 0);
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;
    public string Host => ((IPEndPoint)_listener.LocalEndpoint).Address.ToString();
    public string Url(string path) => $"http://{Host}:{Port}{path}";

    public void Map(string path, Answer answer) => _answers[path] = answer;
    public void Map(string path, byte[] body, string type = "application/octet-stream") => Map(path, Reply(body, type));
    public void Map(string path, string body) => Map(path, Encoding.UTF8.GetBytes(body), "text/xml");

    /// <summary>
    /// Requests are recorded before they are answered, so those that got a 404 or no reply count
    /// too.
    /// </summary>
    public int RequestsFor(string path) => Requests.Count(r => r == path);

    /// <summary>
    /// extraHeaders is placed straight before the Connection header, so each header in it must
    /// bring its own \r\n.
    /// </summary>
    public static Answer Reply(byte[] body, string type = "application/octet-stream", string extraHeaders = "", int status = 200) =>
        async (s, t) =>
        {
            await Head(s, $"HTTP/1.1 {status} X\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n", t);
            await s.WriteAsync(body, t);
        };

    public static Answer Redirect(string location) =>
        (s, t) => Head(s, $"HTTP/1.1 302 Found\r\nLocation: {location}\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", t);

    public static Task Head(NetworkStream s, string head, CancellationToken t) => s.WriteAsync(Encoding.ASCII.GetBytes(head), t).AsTask();

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes the pending accept throw, and that ends the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch { return; }
            // Not awaited, so a connection left hanging does not keep the next one waiting.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = await ReadHead(stream);
                var target = head.Split(' ', 3) is { Length: >= 2 } parts ? parts[1] : "";
                Requests.Enqueue(target);
                if (BeforeAnswer is { } before && !await before(target, stream, _stop.Token)) return;
                if (_answers.TryGetValue(target, out var answer)) await answer(stream, _stop.Token);
                else await Reply("not here"u8.ToArray(), status: 404)(stream, _stop.Token);
                await stream.FlushAsync();
                Interlocked.Increment(ref _answered);
            }
            catch { /* the client gave up: that is what many of these answers are for */ }
        }
    }

    private async Task<string> ReadHead(NetworkStream stream)
    {
        var seen = new StringBuilder();
        var one = new byte[1];
        // Reads byte by byte up to the blank line, so nothing after the head is consumed. The
        // limit of 16,384 characters stops a head that has no end.
        while (!seen.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && seen.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) break;
            seen.Append((char)one[0]);
        }
        return seen.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}
