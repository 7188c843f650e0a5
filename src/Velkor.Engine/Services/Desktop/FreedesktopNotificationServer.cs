using Tmds.DBus.Protocol;

namespace Velkor.Engine.Services.Desktop;

/// <summary>
/// The freedesktop notification server (<c>org.freedesktop.Notifications</c>) reached over a D-Bus connection.
/// Texts travel as D-Bus string arguments only; the body is escaped because servers may read it as markup.
/// </summary>
public sealed class FreedesktopNotificationServer : INotificationServer
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";
    private const string Interface = "org.freedesktop.Notifications";

    private readonly DBusConnection connection;

    private const string Bus = "org.freedesktop.DBus";
    private const string BusPath = "/org/freedesktop/DBus";

    private FreedesktopNotificationServer(DBusConnection connection, string description, string identity)
    {
        this.connection = connection;
        Description = description;
        Identity = identity;
    }

    /// <summary>The bus's own id with the server's unique name on it; neither is ever given out twice.</summary>
    public string Identity { get; }

    /// <summary>The server's name, vendor and version as it reports them.</summary>
    public string Description { get; }

    /// <summary>Connects to the bus at <paramref name="address"/> and asks the server who it is.</summary>
    /// <exception cref="TimeoutException">The bus or the server did not answer within <paramref name="timeout"/>.</exception>
    public static async Task<FreedesktopNotificationServer> ConnectAsync(string address, TimeSpan timeout)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        var connection = new DBusConnection(address);
        try
        {
            await connection.ConnectAsync().AsTask().WaitAsync(timeout).ConfigureAwait(false);
            // Asked first, since the question may start the server by bus activation.
            var description = await GetServerInformationAsync(connection).WaitAsync(timeout).ConfigureAwait(false);
            var bus = await CallBusAsync(connection, "GetId", null).WaitAsync(timeout).ConfigureAwait(false);
            var owner = await CallBusAsync(connection, "GetNameOwner", Service).WaitAsync(timeout).ConfigureAwait(false);
            return new FreedesktopNotificationServer(connection, description, bus + " " + owner);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public Task<uint> NotifyAsync(string appName, string summary, string body)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "Notify", "susssasa{sv}i");
            writer.WriteString(appName);
            writer.WriteUInt32(0);
            writer.WriteString("");
            writer.WriteString(summary);
            writer.WriteString(EscapeMarkup(body));
            writer.WriteArray(Array.Empty<string>());
            var hints = writer.WriteDictionaryStart();
            writer.WriteDictionaryEnd(hints);
            writer.WriteInt32(-1);
            message = writer.CreateMessage();
        }
        return connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadUInt32(), null);
    }

    public Task CloseAsync(uint id)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "CloseNotification", "u");
            writer.WriteUInt32(id);
            message = writer.CreateMessage();
        }
        return connection.CallMethodAsync(message);
    }

    public void Dispose() => connection.Dispose();

    /// <summary>Escapes the three characters that notification markup gives a meaning.</summary>
    public static string EscapeMarkup(string text) =>
        text.Replace("&", "&amp;", StringComparison.Ordinal)
            .Replace("<", "&lt;", StringComparison.Ordinal)
            .Replace(">", "&gt;", StringComparison.Ordinal);

    private static Task<string> CallBusAsync(DBusConnection connection, string method, string? argument)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Bus, BusPath, Bus, method, argument is null ? null : "s");
            if (argument is not null) writer.WriteString(argument);
            message = writer.CreateMessage();
        }
        return connection.CallMethodAsync(message, static (m, _) => m.GetBodyReader().ReadString(), null);
    }

    private static Task<string> GetServerInformationAsync(DBusConnection connection)
    {
        MessageBuffer message;
        using (var writer = connection.GetMessageWriter())
        {
            writer.WriteMethodCallHeader(Service, ObjectPath, Interface, "GetServerInformation");
            message = writer.CreateMessage();
        }
        return connection.CallMethodAsync(message, static (m, _) =>
        {
            var reader = m.GetBodyReader();
            var name = reader.ReadString();
            var vendor = reader.ReadString();
            var version = reader.ReadString();
            return $"{name} {version} ({vendor})";
        }, null);
    }
}
