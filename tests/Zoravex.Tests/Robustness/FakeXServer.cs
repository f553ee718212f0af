/*
 * Plays the server side of the X11 connection setup so that a display check can be tested without
 * a real screen. The constructor binds a free port and starts ServeAsync, which hands each client
 * to Answer on the thread pool; Answer reads the client's hello, compares its cookie and sends the
 * bytes from Accepted or Refused. WriteAuthority produces the file from which a client takes the
 * cookie it will present. Nothing after the setup reply is served, and Dispose ends the accept
 * loop.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Zoravex.Tests.Robustness;

/// <summary>
/// Just enough of an X server on loopback TCP to answer a client's hello: it refuses every client, or only those
/// without its cookie, and otherwise describes <see cref="Screens"/> screens, screen i being 1000+i pixels wide.
/// <see cref="Display"/> is the DISPLAY that reaches it.
/// </summary>
internal sealed class FakeXServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _serving;

    /// <summary>
    /// A null cookie admits every client unless refuseAll is set. The properties are assigned
    /// before the serving task starts, because Answer reads them from other threads.
    /// </summary>
    public FakeXServer(byte[]? cookie, int screens = 1, bool refuseAll = false)
    {
        Cookie = cookie;
        Screens = screens;
        RefuseAll = refuseAll;
        (_listener, Number) = Listen();
        _serving = Task.Run(ServeAsync);
    }

    public byte[]? Cookie { get; }
    public int Screens { get; }
    public bool RefuseAll { get; }
    public int Number { get; }
    /// <summary>
    /// Display number n means TCP port 6000 + n, so 317 is port 6317. No screen is named; a caller
    /// appends ".1" to ask for screen 1.
    /// </summary>
    public string Display => $"127.0.0.1:{Number}";

    /// <summary>An authority file with one entry for this server's display, as xauth writes it for this machine.</summary>
    public void WriteAuthority(string path, byte[] cookie)
    {
        using var file = new MemoryStream();
        // Each field after the family is a two-byte big-endian length followed by its bytes: "317"
        // becomes 00 03 33 31 37.
        void Counted(byte[] bytes)
        {
            Span<byte> length = stackalloc byte[2];
            BinaryPrimitives.WriteUInt16BigEndian(length, (ushort)bytes.Length);
            file.Write(length);
            file.Write(bytes);
        }
        file.Write([0x01, 0x00]); // FamilyLocal
        Counted(Encoding.ASCII.GetBytes(Dns.GetHostName()));
        Counted(Encoding.ASCII.GetBytes(Number.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Counted("MIT-MAGIC-COOKIE-1"u8.ToArray());
        // Takes the argument, not the Cookie property, so a test can write a cookie this server
        // will reject.
        Counted(cookie);
        File.WriteAllBytes(path, file.ToArray());
    }

    /// <summary>
    /// Tries displays 317 to 899 and returns the listener already started, so no other process can
    /// take the port between the search and its use.
    /// </summary>
    private static (TcpListener, int) Listen()
    {
        for (int number = 317; number < 900; number++)
        {
            var listener = new TcpListener(IPAddress.Loopback, 6000 + number);
            try
            {
                listener.Start();
                return (listener, number);
            }
            catch (SocketException)
            {
                listener.Dispose();
            }
        }
        throw new InvalidOperationException("no free port for a fake X server");
    }

    private async Task ServeAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            // Not awaited: Answer may hold a connection for seconds, and the next client must not
            // wait for it.
            _ = Task.Run(() => Answer(client));
        }
    }

    private void Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new byte[12];
                stream.ReadExactly(head);
                // Both lengths are read as little-endian, so the client has to speak in that byte
                // order.
                int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(6));
                int dataLength = BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(8));
                // X11 pads the name and the data to multiples of 4 separately. An 18-byte name
                // takes 20 bytes and a 16-byte cookie 16, so 36 are read and the cookie starts at
                // 20. A client without a cookie sends two zero lengths and nothing more is read.
                var auth = new byte[((nameLength + 3) & ~3) + ((dataLength + 3) & ~3)];
                stream.ReadExactly(auth);
                var data = auth.AsSpan(((nameLength + 3) & ~3), dataLength);
                bool allowed = !RefuseAll && (Cookie == null || data.SequenceEqual(Cookie));
                stream.Write(allowed ? Accepted() : Refused("No protocol specified"));
                // Held open a moment as a server does, until the client hangs up.
                stream.ReadTimeout = 5000;
                // Returns when the client closes, or throws an IOException after 5 seconds, which
                // the catch below absorbs.
                _ = stream.Read(new byte[1]);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException) { }
        }
    }

    /// <summary>
    /// Byte 1 holds the unpadded reason length, so a reason must stay within 255 bytes. The 21
    /// characters of "No protocol specified" are padded to 24, giving a length field of 6 four-byte
    /// units and a 32-byte reply.
    /// </summary>
    private static byte[] Refused(string reason)
    {
        var text = Encoding.ASCII.GetBytes(reason);
        var padded = (text.Length + 3) & ~3;
        var reply = new byte[8 + padded];
        reply[0] = 0;
        reply[1] = (byte)text.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), (ushort)(padded / 4));
        text.CopyTo(reply, 8);
        return reply;
    }

    private byte[] Accepted()
    {
        var vendor = "fake"u8.ToArray();
        using var setup = new MemoryStream();
        // Offsets here count from the end of the 8-byte reply head, so the vendor length at 16 is
        // byte 24 of the whole reply.
        var fixedPart = new byte[32];
        BinaryPrimitives.WriteUInt16LittleEndian(fixedPart.AsSpan(16), (ushort)vendor.Length);
        fixedPart[20] = (byte)Screens;
        fixedPart[21] = 1; // one pixmap format
        setup.Write(fixedPart);
        // Four bytes need no padding; a vendor of another length would have to be padded to a
        // multiple of 4 to keep what follows aligned.
        setup.Write(vendor);
        setup.Write(new byte[8]); // the format
        for (int i = 0; i < Screens; i++)
        {
            var screen = new byte[40];
            // The differing widths show which screen a client picked: screen 1 reads as 1001x700.
            BinaryPrimitives.WriteUInt16LittleEndian(screen.AsSpan(20), (ushort)(1000 + i));
            BinaryPrimitives.WriteUInt16LittleEndian(screen.AsSpan(22), 700);
            screen[39] = 1; // one depth with one visual
            setup.Write(screen);
            var depth = new byte[8];
            depth[0] = 24;
            BinaryPrimitives.WriteUInt16LittleEndian(depth.AsSpan(2), 1);
            setup.Write(depth);
            // The single visual announced in the depth record; that count and these 24 bytes must
            // change together.
            setup.Write(new byte[24]);
        }
        var body = setup.ToArray();
        var reply = new byte[8 + body.Length];
        reply[0] = 1;
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(2), 11);
        // One screen adds 40 + 8 + 24 = 72 bytes to the 44 before it: 116 bytes, so the field
        // holds 29. Two screens make 188 and 47.
        BinaryPrimitives.WriteUInt16LittleEndian(reply.AsSpan(6), (ushort)(body.Length / 4));
        body.CopyTo(reply, 8);
        return reply;
    }

    /// <summary>
    /// Cancelling first lets the pending accept end quietly. Only the accept loop is waited for; an
    /// Answer still running ends when its client hangs up or its read times out.
    /// </summary>
    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _listener.Dispose();
        try { _serving.Wait(TimeSpan.FromSeconds(5)); }
        catch (AggregateException) { }
    }
}
