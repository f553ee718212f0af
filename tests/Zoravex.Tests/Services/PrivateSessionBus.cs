/*
 * Runs a separate dbus-daemon and plays the desktop's notification service on it, so that
 * reminders can be tested over a real bus. The constructor starts the daemon, reads its address,
 * connects and claims the notification name. HandleMethodAsync then answers incoming calls and
 * records them in the Notified and Closed queues, which the test polls from its own thread.
 * InvokeAction goes the other way and sends a signal to the clients.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Zoravex.Tests.Services;

/// <summary>
/// A session bus of the test's own (dbus-daemon --session) with a stand-in notification service on it that records
/// every Notify and CloseNotification and can report an action as the desktop would. Skips the test where
/// dbus-daemon is not installed.
/// </summary>
internal sealed class PrivateSessionBus : IDisposable, IPathMethodHandler
{
    public sealed record Shown(uint Id, string App, string Icon, string Title, string Body, string[] Actions, Dictionary<string, VariantValue> Hints);

    private readonly Process _daemon;
    private readonly DBusConnection _service;
    /// <summary>
    /// Incremented before use, so the first notification gets id 101.
    /// </summary>
    private uint _nextId = 100;
    public readonly ConcurrentQueue<Shown> Notified = new();
    public readonly ConcurrentQueue<uint> Closed = new();
    public string Address { get; }

    public static bool Available => File.Exists("/usr/bin/dbus-daemon") || File.Exists("/bin/dbus-daemon");

    public PrivateSessionBus()
    {
        var info = new ProcessStartInfo("dbus-daemon") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // With --nofork the daemon stays the process started here, so Dispose can kill it;
        // --print-address=1 makes it write its address to standard output.
        foreach (var a in new[] { "--session", "--nofork", "--print-address=1" }) info.ArgumentList.Add(a);
        _daemon = Process.Start(info)!;
        // Standard error is drained in the background, since a full pipe would block the daemon.
        _ = _daemon.StandardError.ReadToEndAsync();
        Address = _daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon gave no address");
        _service = new DBusConnection(Address);
        _service.ConnectAsync().AsTask().Wait(TimeSpan.FromSeconds(5));
        // The handler is in place before the name is claimed, so a client that finds the name also
        // gets an answer.
        _service.AddMethodHandler(this);
        _service.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default).Wait(TimeSpan.FromSeconds(5));
    }

    public string Path => "/org/freedesktop/Notifications";
    public bool HandlesChildPaths => false;

    public ValueTask HandleMethodAsync(MethodContext context)
    {
        var request = context.Request;
        if (request.InterfaceAsString != "org.freedesktop.Notifications") { context.ReplyUnknownMethodError(); return default; }
        var r = request.GetBodyReader();
        switch (request.MemberAsString)
        {
            case "Notify":
            {
                // The reads must follow the order of the message's signature, susssasa{sv}i. The
                // last integer, the timeout, is read and dropped.
                var app = r.ReadString(); var replaces = r.ReadUInt32(); var icon = r.ReadString();
                var title = r.ReadString(); var body = r.ReadString(); var actions = r.ReadArrayOfString();
                var hints = r.ReadDictionaryOfStringToVariantValue(); r.ReadInt32();
                // A nonzero id asks to replace that notification, so it is kept; zero asks for a
                // new one.
                var id = replaces != 0 ? replaces : Interlocked.Increment(ref _nextId);
                Notified.Enqueue(new Shown(id, app, icon, title, body, actions, hints));
                using var w = context.CreateReplyWriter("u");
                w.WriteUInt32(id);
                context.Reply(w.CreateMessage());
                break;
            }
            case "CloseNotification":
            {
                Closed.Enqueue(r.ReadUInt32());
                using var w = context.CreateReplyWriter("");
                context.Reply(w.CreateMessage());
                break;
            }
            default: context.ReplyUnknownMethodError(); break;
        }
        return default;
    }

    /// <summary>The player picked an action on notification <paramref name="id"/>.</summary>
    public void InvokeAction(uint id, string key)
    {
        using var w = _service.GetMessageWriter();
        // A null destination broadcasts the signal. The signature "us" fixes the order of the two
        // writes below.
        w.WriteSignalHeader(null, Path, "org.freedesktop.Notifications", "ActionInvoked", "us");
        w.WriteUInt32(id);
        w.WriteString(key);
        _service.TrySendMessage(w.CreateMessage());
    }

    public void Dispose()
    {
        _service.Dispose();
        // Kill can throw InvalidOperationException when there is no process left to end.
        try { _daemon.Kill(); _daemon.WaitForExit(2000); } catch (InvalidOperationException) { }
        _daemon.Dispose();
    }
}
