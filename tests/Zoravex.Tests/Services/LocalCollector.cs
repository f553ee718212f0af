/*
 * Stands in for the analytics server: an HttpListener on a free loopback port whose accept loop
 * hands each request to a task of its own. That task reads the body, records the request, asks
 * Answer for a status and replies, or holds the connection when the answer is null. Tests follow
 * progress from their own thread by polling with WaitFor. Dispose cancels the held requests and
 * closes the listener, which ends the accept loop.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zoravex.Tests.Services;

/// <summary>
/// A collection endpoint on loopback for the upload's tests: records every request (path, authorization, encoding,
/// raw body) and answers as <see cref="Answer"/> says: a status, or null to never answer at all.
/// </summary>
internal sealed class LocalCollector : IDisposable
{
    public sealed record Request(string Path, string? Authorization, string? Encoding, byte[] Body)
    {
        /// <summary>
        /// Decodes again on each read and leaves Body as it came, so a test can look at either
        /// form.
        /// </summary>
        public string Json => System.Text.Encoding.UTF8.GetString(Encoding == "gzip" ? Gunzip(Body) : Body);
    }

    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    public readonly ConcurrentQueue<Request> Requests = new();
    /// <summary>
    /// Called on pool threads, possibly for several requests at once, so a handler that keeps state
    /// must guard it. Set it before the upload starts sending.
    /// </summary>
    public Func<Request, int?> Answer = _ => 200;
    public string Address { get; }

    public LocalCollector()
    {
        // HttpListener needs a definite port in its prefix, so a socket bound to port 0 lets the
        // system pick one. It has to be stopped before the listener can bind the same port.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Address = $"http://127.0.0.1:{port}";
        // HttpListener only accepts prefixes that end in a slash; Address stays without one so
        // that callers can append a path.
        _listener.Prefixes.Add(Address + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>An address on which nothing listens (the player is offline).</summary>
    public static string Nowhere()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return $"http://127.0.0.1:{port}";
    }

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            // Closing the listener makes the pending wait throw, which is how the loop normally
            // ends.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a request that is held unanswered does not keep the next one from
            // being accepted.
            _ = Task.Run(async () =>
            {
                using var body = new MemoryStream();
                await ctx.Request.InputStream.CopyToAsync(body);
                var request = new Request(ctx.Request.Url!.AbsolutePath, ctx.Request.Headers["Authorization"],
                    ctx.Request.Headers["Content-Encoding"], body.ToArray());
                // Recorded before it is answered: once the client has a status, the request can
                // already be found here.
                Requests.Enqueue(request);
                var status = Answer(request);
                if (status == null)
                {
                    // Keeps the client waiting until Dispose cancels the token, then leaves
                    // without replying.
                    try { await Task.Delay(Timeout.Infinite, _stop.Token); } catch (OperationCanceledException) { }
                    return;
                }
                ctx.Response.StatusCode = status.Value;
                // The body depends on the path alone, so a refused request gets the same JSON as
                // an accepted one.
                var text = Encoding.UTF8.GetBytes(request.Path.EndsWith("/init") ? "{\"enabled\":true,\"server_ts\":1700000000,\"flags\":[]}" : "{}");
                ctx.Response.ContentType = "application/json";
                await ctx.Response.OutputStream.WriteAsync(text);
                ctx.Response.Close();
            });
        }
    }

    public static byte[] Gunzip(byte[] data)
    {
        using var input = new GZipStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        input.CopyTo(output);
        return output.ToArray();
    }

    /// <summary>Waits (up to <paramref name="seconds"/>) until <paramref name="done"/> holds.</summary>
    public static bool WaitFor(Func<bool> done, double seconds = 60)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (done()) return true;
            Thread.Sleep(20);
        }
        // Looks once more after the deadline, so a condition met during the last sleep still
        // counts. The result is false on a timeout, never an exception, so the caller has to
        // assert it.
        return done();
    }

    public void Dispose()
    {
        _stop.Cancel();
        // Closed once: a stop before the close made the close bind the port again.
        try { _listener.Close(); } catch (ObjectDisposedException) { }
    }
}
