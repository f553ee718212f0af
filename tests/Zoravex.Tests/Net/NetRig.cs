using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Compression;
using Zoravex.Platform.Core;
using Zoravex.Platform.Logging;
using Zoravex.Platform.Net;

namespace Zoravex.Tests.Net;

/// <summary>Steps an engine as a game would while something downloads.</summary>
internal static class NetRig
{
    /// <summary>
    /// Steps frames (with a short real pause between, as a game's frames come) until <paramref name="done"/>, with a
    /// wall deadline for a hang. With <paramref name="ready"/>, each frame waits until it holds.
    /// </summary>
    public static void StepUntil(Engine engine, Func<bool> done, double seconds = 10, Func<bool>? ready = null)
    {
        var wall = Stopwatch.StartNew();
        while (!done())
        {
            while (ready != null && !ready())
            {
                if (wall.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not ready for the next frame within {seconds} s");
                Thread.Sleep(1);
            }
            if (wall.Elapsed.TotalSeconds > seconds) throw new TimeoutException($"not done within {seconds} s");
            engine.Step(1f / 60f);
            Thread.Sleep(2);
        }
    }

    /// <summary>
    /// Steps frames until <paramref name="done"/> as <see cref="StepUntil"/> does, but in step with the network: a frame
    /// is stepped only once every download <paramref name="fetcher"/> started has reached <paramref name="server"/> (or
    /// ended without it), and every answer the server sent has been handed to the game. So what the game receives
    /// comes at the same frame on any machine, however long the sockets and their threads take.
    /// </summary>
    public static void StepInStepWithNetwork(Engine engine, HttpFetcher fetcher, TestHttpServer server, Func<bool> done, double seconds) =>
        StepUntil(engine, done, seconds, ready: () => Settled(fetcher, server));

    private static bool Settled(HttpFetcher fetcher, TestHttpServer server)
    {
        // Read the fetcher's side first: a download it hands over after this was counted at the server already.
        var handed = fetcher.Handed;
        var started = fetcher.Started;
        var answered = server.Answered;
        var arrived = server.Requests.Count;
        return handed >= answered && arrived + (handed - answered) >= started;
    }

    /// <summary>
    /// <paramref name="answer"/>, given only once the game has stepped <paramref name="frames"/> frames since the
    /// request came in (<paramref name="frameCount"/> reads the game's frame counter). A game that waited on the network for it would step none, and the request would be held to
    /// the deadline and named in <paramref name="held"/>: no wall-clock measure of a frame, so a busy machine
    /// cannot make it fail and a fast loopback answer cannot hide a frame that waited.
    /// </summary>
    public static TestHttpServer.Answer AfterFrames(Func<long> frameCount, string path, TestHttpServer.Answer answer, ConcurrentQueue<string> held, int frames = 10) =>
        async (stream, stop) =>
        {
            var from = frameCount();
            var deadline = Stopwatch.StartNew();
            while (frameCount() < from + frames)
            {
                if (deadline.Elapsed > TimeSpan.FromSeconds(120))
                {
                    held.Enqueue(path);
                    break;
                }
                await Task.Delay(5, stop);
            }
            await answer(stream, stop);
        };

    public static Engine NewEngine(out Logger log)
    {
        log = new Logger { WriteToConsole = false };
        var engine = new Engine(log: log);
        engine.MakeCurrent();
        return engine;
    }

    /// <summary>The log's lines from the game's warnings and errors.</summary>
    public static List<string> Complaints(Logger log) =>
        log.Entries.Where(e => e.level >= LogLevel.Warning).Select(e => e.text).ToList();

    /// <summary>A real PNG of <paramref name="width"/> x <paramref name="height"/> grey pixels.</summary>
    public static byte[] Png(int width, int height)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(0);
            for (int x = 0; x < width * 3; x++) raw.WriteByte(128);
        }
        var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = 8; header[9] = 2;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>Only the PNG signature and a header claiming the size: what a hostile server would send.</summary>
    public static byte[] PngClaiming(uint width, uint height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(typed));
        s.Write(crc);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }

    /// <summary>
    /// About a megabyte of gzip that inflates to a gigabyte of zeros: one 16 MB member repeated (a gzip stream may
    /// hold many members back to back).
    /// </summary>
    public static byte[] GzipBomb(int members = 64)
    {
        var one = new MemoryStream();
        using (var gz = new GZipStream(one, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1024 * 1024];
            for (int i = 0; i < 16; i++) gz.Write(zeros);
        }
        var member = one.ToArray();
        var all = new byte[member.Length * members];
        for (int i = 0; i < members; i++) member.CopyTo(all, i * member.Length);
        return all;
    }
}
