namespace Velkor.Engine.Services.Desktop;

/// <summary>The desktop's notification server, as far as the reminders need it; calls may be slow or fail.</summary>
public interface INotificationServer : IDisposable
{
    /// <summary>
    /// Which running server this is. Ids are handed out afresh by every server that starts, so an id kept from
    /// another one may name some other program's notification.
    /// </summary>
    string Identity { get; }

    /// <returns>The server's id of the notification shown, used to close it later.</returns>
    Task<uint> NotifyAsync(string appName, string summary, string body);

    Task CloseAsync(uint id);
}
