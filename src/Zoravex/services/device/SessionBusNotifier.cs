/*
 * Sends reminders to the desktop over D-Bus and reports the chosen action through a callback.
 * ConnectAsync is the way to get an instance: it opens the connection and subscribes to
 * ActionInvoked before returning, so the subscription stands before a notification can be sent.
 * The id NotifyAsync yields is the one CloseAsync takes and the callback receives. The instance
 * owns the connection and the subscription until Dispose.
 */
using Tmds.DBus.Protocol;

namespace Zoravex.services.device;

/// <summary>
/// The desktop's notification service (org.freedesktop.Notifications) on the session bus: shows a reminder,
/// closes one shown, and tells which action the player picked.
/// </summary>
public sealed class SessionBusNotifier : IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly DBusConnection _connection;
    private IDisposable? _actions;

    private SessionBusNotifier(DBusConnection connection) => _connection = connection;

    /// <summary>Connects to the bus at <paramref name="address"/> (the session bus when null); throws when there is none.</summary>
    public static async Task<SessionBusNotifier> ConnectAsync(string? address, Action<uint, string> onAction)
    {
        // Only null falls back to the environment; an empty string from either source ends in the
        // throw below.
        address ??= Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");
        if (string.IsNullOrEmpty(address)) throw new InvalidOperationException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().ConfigureAwait(false);
            var notifier = new SessionBusNotifier(connection);
            // The rule does not filter by id, so the callback gets the id to compare with those
            // from NotifyAsync.
            var rule = new MatchRule { Type = MessageType.Signal, Interface = Service, Member = "ActionInvoked", Path = ObjectPath };
            // The reader takes the body in wire order, id then key. The callback is not posted to
            // the caller's context, so a handler that touches thread-bound state must switch over
            // itself.
            notifier._actions = await connection.AddMatchAsync(rule,
                static (Message m, object? _) => { var r = m.GetBodyReader(); return (r.ReadUInt32(), r.ReadString()); },
                (Notification<(uint id, string key)> n) => { if (n.HasValue) onAction(n.Value.id, n.Value.key); },
                emitOnCapturedContext: false, ObserverFlags.None, null).ConfigureAwait(false);
            return notifier;
        }
        catch
        {
            // When connecting or subscribing fails the caller gets no notifier to dispose, so the
            // connection is released here.
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Shows <paramref name="n"/>; returns the id the service gave it.</summary>
    public Task<uint> NotifyAsync(LocalNotification n, uint replaces)
    {
        using var w = _connection.GetMessageWriter();
        // The writes below must match this signature in order and type, from the application name
        // (s) to the timeout (i).
        w.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        w.WriteString("Zoravex");
        // Zero asks for a new notification; an earlier id replaces that one in place.
        w.WriteUInt32(replaces);
        w.WriteString(n.BigIcon);
        w.WriteString(n.Title);
        w.WriteString(n.Message);
        // Actions travel as one flat list of pairs: two actions give four entries, the second's
        // identifier at 2 and its title at 3.
        var actions = new string[n.Actions.Count * 2];
        for (int i = 0; i < n.Actions.Count; i++)
        {
            actions[2 * i] = n.Actions[i].Identifier;
            actions[2 * i + 1] = n.Actions[i].Title;
        }
        w.WriteArray(actions);
        var hints = w.WriteDictionaryStart();
        w.WriteDictionaryEntryStart();
        w.WriteString("urgency");
        w.WriteVariantByte(1);
        if (n.SoundName != null)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("sound-name");
            w.WriteVariantString(n.SoundName);
        }
        if (!n.Sound)
        {
            w.WriteDictionaryEntryStart();
            w.WriteString("suppress-sound");
            w.WriteVariantBool(true);
        }
        w.WriteDictionaryEntryStart();
        w.WriteString("category");
        w.WriteVariantString("x-zoravex." + n.Channel);
        w.WriteDictionaryEnd(hints);
        // Minus one leaves the expiry time to the service.
        w.WriteInt32(-1);
        return _connection.CallMethodAsync(w.CreateMessage(), static (Message m, object? _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint id)
    {
        using var w = _connection.GetMessageWriter();
        w.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        w.WriteUInt32(id);
        return _connection.CallMethodAsync(w.CreateMessage());
    }

    public void Dispose()
    {
        _actions?.Dispose();
        _connection.Dispose();
    }
}
