using System.Collections.Concurrent;
using System.Net.Sockets;

namespace Zoravex.Tests.Net;

/// <summary>
/// Holds each answer of a <see cref="TestHttpServer"/> until the game has stepped a few frames since its request
/// came in, and names every request whose connection the game closed before any such frames went by. A game that
/// waited on the network inside a frame steps none while its request is open: it either gives up on the answer it
/// is kept from (its own timeout, the connection closed) or never gets it. No frame is timed, so a busy machine
/// cannot fail it and a fast loopback answer cannot hide a frame that waited.
/// </summary>
internal sealed class FramesWhileOpen
{
    private readonly Func<long> _frameCount;
    private readonly int _frames;

    /// <summary>Requests whose connection ended before the game stepped the frames they were held for.</summary>
    public ConcurrentQueue<string> Missed { get; } = new();

    /// <summary>Requests that saw the frames go by and were answered.</summary>
    public ConcurrentQueue<string> Passed { get; } = new();

    public FramesWhileOpen(TestHttpServer server, Func<long> frameCount, int frames = 2)
    {
        _frameCount = frameCount;
        _frames = frames;
        server.BeforeAnswer = HoldAsync;
    }

    private async Task<bool> HoldAsync(string path, NetworkStream stream, CancellationToken stop)
    {
        var from = _frameCount();
        // The client sends nothing after its request: a read that ends means it closed the connection.
        var closed = stream.ReadAsync(new byte[1], stop).AsTask();
        while (_frameCount() < from + _frames)
        {
            if (closed.IsCompleted)
            {
                Missed.Enqueue(path);
                return false;
            }
            await Task.Delay(2, stop);
        }
        Passed.Enqueue(path);
        return true;
    }
}
