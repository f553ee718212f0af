using System.Buffers.Binary;
using System.Net.Sockets;

namespace Zoravex.Platform.Backend.Raylib;

/// <summary>
/// Whether a window can be opened at all, asked before anything is made. On Linux the window library needs an X
/// server that answers: without DISPLAY, or with a DISPLAY nobody answers on, it crashes the process. So the check
/// really connects to the server named by DISPLAY and says hello in the X protocol, as the window library will;
/// the answer also gives the screen's size, which lets a remembered window size be fitted before the window exists.
/// It speaks the protocol itself rather than through Xlib in this process, which the window library then opens
/// for its own use.
/// </summary>
public static class DisplayCheck
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>What the check found: whether a window can open, why not, and the screen's size (0 when unknown).</summary>
    public readonly record struct Result(bool Available, string? Problem, int ScreenWidth, int ScreenHeight);

    /// <summary>The one line said when there is no display: the game names itself and how it runs without a window.</summary>
    public static string NoDisplayMessage(string appName, string? problem, string withoutWindow) =>
        $"{appName}: no display to open the window on ({problem ?? "DISPLAY is not set"}). Run it on a desktop, under xvfb-run, or {withoutWindow}.";

    public static bool HasDisplay => Probe().Available;

    public static Result Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Result(true, null, 0, 0);
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new Result(false, "DISPLAY is not set", 0, 0);
        if (!TryParse(name, out var host, out var number))
            return new Result(false, $"DISPLAY={name} is not a display name", 0, 0);
        try
        {
            using var socket = Connect(host, number);
            if (socket == null) return new Result(false, $"no X server answers on DISPLAY={name}", 0, 0);
            var (width, height) = Hello(socket);
            return new Result(true, null, width, height);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException)
        {
            return new Result(false, $"no X server answers on DISPLAY={name}", 0, 0);
        }
    }

    /// <summary>"[host]:number[.screen]"; a host of "unix" or none means this machine's socket.</summary>
    private static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number) && number < 10000;
    }

    private static Socket? Connect(string host, int number)
    {
        if (host.Length == 0 || host == "unix")
        {
            // Linux servers listen on an abstract socket and on the file; either will do.
            foreach (var path in new[] { "\0/tmp/.X11-unix/X" + number, "/tmp/.X11-unix/X" + number })
            {
                if (path[0] != '\0' && !File.Exists(path)) continue;
                if (path[0] == '\0' && !OperatingSystem.IsLinux()) continue;
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                try
                {
                    socket.Connect(new UnixDomainSocketEndPoint(path));
                    return socket;
                }
                catch (SocketException)
                {
                    socket.Dispose();
                }
            }
            if (host.Length == 0) return null;
            host = "localhost";
        }
        var tcp = new Socket(SocketType.Stream, ProtocolType.Tcp);
        try
        {
            if (!tcp.ConnectAsync(host, 6000 + number).Wait(Patience)) throw new TimeoutException();
            return tcp;
        }
        catch (AggregateException e) when (e.InnerException is SocketException)
        {
            tcp.Dispose();
            return null;
        }
        catch
        {
            tcp.Dispose();
            throw;
        }
    }

    /// <summary>
    /// The X protocol's opening exchange, without credentials. A server that wants them refuses, which still says it
    /// is there (the window library brings the credentials); one that accepts describes its first screen.
    /// </summary>
    private static (int width, int height) Hello(Socket socket)
    {
        socket.ReceiveTimeout = (int)Patience.TotalMilliseconds;
        socket.SendTimeout = (int)Patience.TotalMilliseconds;
        // 'l': little-endian; protocol 11.0; no authorisation name or data.
        socket.Send([(byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0]);
        var head = new byte[8];
        Receive(socket, head);
        if (head[0] != 1) return (0, 0); // refused or asks for more: there, but says nothing of its screens
        int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4;
        if (length is < 32 or > 1 << 20) return (0, 0);
        var setup = new byte[length];
        Receive(socket, setup);
        int vendorLength = BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(16));
        int screens = setup[20], formats = setup[21];
        int screen = 32 + ((vendorLength + 3) & ~3) + formats * 8;
        if (screens == 0 || screen + 24 > setup.Length) return (0, 0);
        return (BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(screen + 20)), BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(screen + 22)));
    }

    private static void Receive(Socket socket, byte[] buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = socket.Receive(buffer, total, buffer.Length - total, SocketFlags.None);
            if (n == 0) throw new IOException("the X server closed the connection");
            total += n;
        }
    }
}
