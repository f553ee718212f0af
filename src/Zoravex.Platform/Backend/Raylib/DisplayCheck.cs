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
    /// <summary>How long a display has to answer before the game says nobody answers there.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(3);

    /// <summary>What the check found: whether a window can open, why not, and the screen's size (0 when unknown).</summary>
    public readonly record struct Result(bool Available, string? Problem, int ScreenWidth, int ScreenHeight);

    /// <summary>The one line said when there is no display: the game names itself and how it runs without a window.</summary>
    public static string NoDisplayMessage(string appName, string? problem, string withoutWindow) =>
        $"{appName}: no display to open the window on ({problem ?? "DISPLAY is not set"}). Run it on a desktop, under xvfb-run, or {withoutWindow}.";

    public static bool HasDisplay => Probe().Available;

    public static Result Probe() => Probe(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The check, with its connection kept open for the caller to close once the window library has connected: an
    /// X server whose last client hangs up starts over, and one that is starting over turns the window library away.
    /// </summary>
    public static Result ProbeAndHold(out IDisposable? connection) => Probe(Environment.GetEnvironmentVariable, Patience, out connection);

    /// <summary>
    /// The check with the environment given, so that it can be asked about any display, and the time the display
    /// has to answer (a display of the caller's own on a busy machine may need more than a player's).
    /// </summary>
    internal static Result Probe(Func<string, string?> environment, TimeSpan? patience = null)
    {
        var result = Probe(environment, patience ?? Patience, out var connection);
        connection?.Dispose();
        return result;
    }

    private static Result Probe(Func<string, string?> environment, TimeSpan patience, out IDisposable? connection)
    {
        connection = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return new Result(true, null, 0, 0);
        var name = environment("DISPLAY");
        if (string.IsNullOrEmpty(name)) return new Result(false, "DISPLAY is not set", 0, 0);
        if (!TryParse(name, out var host, out var number, out var screen))
            return new Result(false, $"DISPLAY={name} is not a display name", 0, 0);
        var authority = XAuthority.FilePath(environment);
        var cookie = XAuthority.Cookie(authority, host, number, out var authorityProblem);
        Socket? socket = null;
        try
        {
            socket = Connect(host, number, patience);
            if (socket == null) return new Result(false, $"no X server answers on DISPLAY={name}", 0, 0);
            var answer = Hello(socket, cookie, screen, patience);
            if (answer.Refusal is { } refusal)
                return new Result(false, $"the X server on DISPLAY={name} refused the connection ({refusal}); " +
                                         AuthorityHint(authority, !string.IsNullOrEmpty(environment("XAUTHORITY")), cookie != null, authorityProblem), 0, 0);
            if (answer.Screens == 0)
                return new Result(false, $"the X server on DISPLAY={name} describes no screen", 0, 0);
            if (answer.Screens <= screen)
                return new Result(false, $"DISPLAY={name} names screen {screen}, and the X server has {(answer.Screens == 1 ? "only screen 0" : $"screens 0 to {answer.Screens - 1}")}", 0, 0);
            connection = socket;
            socket = null;
            return new Result(true, null, answer.Width, answer.Height);
        }
        catch (Exception e) when (e is SocketException or IOException or TimeoutException)
        {
            return new Result(false, $"no X server answers on DISPLAY={name}", 0, 0);
        }
        finally
        {
            socket?.Dispose();
        }
    }

    /// <summary>What to look at when a server wants a cookie: where it was looked for, and what was found.</summary>
    private static string AuthorityHint(string? file, bool named, bool hadCookie, string? problem)
    {
        if (file == null) return "XAUTHORITY is not set and there is no home folder to find ~/.Xauthority in";
        var where = named ? $"XAUTHORITY={file}" : $"XAUTHORITY is not set, and {file}";
        if (hadCookie) return $"the cookie in {where} is not the one it wants";
        if (problem != null) return $"{where} could not be read ({problem})";
        return File.Exists(file) ? $"{where} holds no cookie for this display" : $"{where} does not exist";
    }

    /// <summary>"[host]:number[.screen]"; a host of "unix" or none means this machine's socket.</summary>
    private static bool TryParse(string display, out string host, out int number, out int screen)
    {
        host = "";
        number = 0;
        screen = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0)
        {
            if (!int.TryParse(rest[(dot + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out screen) || screen > 255)
                return false;
            rest = rest[..dot];
        }
        return int.TryParse(rest, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out number) && number < 10000;
    }

    private static Socket? Connect(string host, int number, TimeSpan patience)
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
            if (!tcp.ConnectAsync(host, 6000 + number).Wait(patience)) throw new TimeoutException();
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

    /// <summary>What the server said to our hello: why it refused, or how many screens it has and the chosen one's size.</summary>
    private readonly record struct Answer(string? Refusal, int Screens, int Width, int Height);

    /// <summary>
    /// The X protocol's opening exchange, with the cookie the window library will bring (none when there is none).
    /// A server that refuses says why; one that accepts describes its screens.
    /// </summary>
    private static Answer Hello(Socket socket, byte[]? cookie, int screen, TimeSpan patience)
    {
        socket.ReceiveTimeout = (int)patience.TotalMilliseconds;
        socket.SendTimeout = (int)patience.TotalMilliseconds;
        // 'l': little-endian; protocol 11.0; the authorisation's name and data, each padded to four bytes.
        var name = cookie == null ? [] : System.Text.Encoding.ASCII.GetBytes(XAuthority.CookieName);
        var data = cookie ?? [];
        var hello = new byte[12 + Padded(name.Length) + Padded(data.Length)];
        hello[0] = (byte)'l';
        BinaryPrimitives.WriteUInt16LittleEndian(hello.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(hello.AsSpan(6), (ushort)name.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(hello.AsSpan(8), (ushort)data.Length);
        name.CopyTo(hello, 12);
        data.CopyTo(hello, 12 + Padded(name.Length));
        socket.Send(hello);

        var head = new byte[8];
        Receive(socket, head);
        int length = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6)) * 4;
        if (length > 1 << 20) throw new IOException("the X server's answer is too long");
        var setup = new byte[length];
        Receive(socket, setup);
        if (head[0] != 1)
        {
            // 0: failed, with a reason of head[1] bytes; 2: it asks for more than a cookie.
            var reason = head[0] == 0 ? System.Text.Encoding.ASCII.GetString(setup, 0, Math.Min(head[1], setup.Length)).Trim() : "";
            return new Answer(reason.Length > 0 ? reason : "it wants another way of logging in", 0, 0, 0);
        }
        if (length < 32) return new Answer(null, 0, 0, 0);
        int vendorLength = BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(16));
        int screens = setup[20], formats = setup[21];
        int at = 32 + Padded(vendorLength) + formats * 8;
        for (int i = 0; i < screens; i++)
        {
            if (at + 40 > setup.Length) return new Answer(null, i, 0, 0);
            if (i == screen)
                return new Answer(null, screens, BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(at + 20)), BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(at + 22)));
            // Past this screen's allowed depths, each with its visuals, to the next screen.
            int depths = setup[at + 39];
            at += 40;
            for (int d = 0; d < depths && at + 8 <= setup.Length; d++)
                at += 8 + BinaryPrimitives.ReadUInt16LittleEndian(setup.AsSpan(at + 2)) * 24;
        }
        return new Answer(null, screens, 0, 0);
    }

    private static int Padded(int length) => (length + 3) & ~3;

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
