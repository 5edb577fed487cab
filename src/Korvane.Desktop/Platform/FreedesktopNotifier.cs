using Korvane.Engine;
using Tmds.DBus.Protocol;

namespace Korvane.Desktop.Platform;

/// <summary>
/// Notifications through the freedesktop notification service on the session bus, the one every Linux desktop
/// (and dunst, mako and the like) answers. One connection for the life of the program; a notification is one
/// call on it. Every call waits for the bus, so the game makes them on its device worker (see <see cref="QueuedNotifier"/>).
/// </summary>
public sealed class FreedesktopNotifier : IBlockingNotifier, IDisposable
{
    public const string ServiceName = "org.freedesktop.Notifications";
    public const string ObjectPath = "/org/freedesktop/Notifications";
    public const string AppName = "Raridera";

    // The desktop's own time for the notification to stay up.
    private const int ServerDefaultTimeout = -1;

    // A bus that takes longer than this is as good as missing; the game must not hang on it.
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(5);

    private readonly string? _address;
    private DBusConnection? _connection;

    /// <param name="address">the bus address; by default the session bus of DBUS_SESSION_BUS_ADDRESS</param>
    public FreedesktopNotifier(string? address = null) => _address = address ?? DBusAddress.Session;

    public void Open() => Connection();

    public void Post(string title, string text)
    {
        DBusConnection connection = Connection();
        MessageBuffer call = NotifyCall(connection, title, text);
        Wait(connection.CallMethodAsync(call, static (message, _) => message.GetBodyReader().ReadUInt32(), null));
    }

    public void Dispose() => _connection?.Dispose();

    private DBusConnection Connection()
    {
        if (_connection is { } open)
            return open;
        if (string.IsNullOrEmpty(_address))
            throw new InvalidOperationException("no session bus (DBUS_SESSION_BUS_ADDRESS is not set)");
        var connection = new DBusConnection(_address);
        try
        {
            Wait(connection.ConnectAsync().AsTask());
            // Asking the service itself would start a missing one and wait for it; the names say enough.
            if (!Wait(connection.ListServicesAsync()).Contains(ServiceName)
                && !Wait(connection.ListActivatableServicesAsync()).Contains(ServiceName))
                throw new InvalidOperationException("no notification service on the session bus");
        }
        catch
        {
            connection.Dispose();
            throw;
        }
        _connection = connection;
        return connection;
    }

    // Notify(app_name, replaces_id, app_icon, summary, body, actions, hints, expire_timeout) -> id
    private static MessageBuffer NotifyCall(DBusConnection connection, string title, string text)
    {
        using MessageWriter writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(ServiceName, ObjectPath, ServiceName, "Notify", "susssasa{sv}i");
        writer.WriteString(AppName);
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(text);
        writer.WriteArray(Array.Empty<string>());
        ArrayStart hints = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(hints);
        writer.WriteInt32(ServerDefaultTimeout);
        return writer.CreateMessage();
    }

    private static void Wait(Task task)
    {
        WaitDone(task);
        task.GetAwaiter().GetResult();
    }

    private static T Wait<T>(Task<T> task)
    {
        WaitDone(task);
        return task.GetAwaiter().GetResult();
    }

    // Waits without unwrapping, so a failure surfaces as the bus's own exception and message.
    private static void WaitDone(Task task)
    {
        if (!((IAsyncResult)task).AsyncWaitHandle.WaitOne(CallTimeout))
            throw new TimeoutException($"the session bus did not answer within {CallTimeout.TotalSeconds:0} s");
    }
}
