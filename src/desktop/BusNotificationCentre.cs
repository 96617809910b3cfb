using Tmds.DBus.Protocol;

namespace Miravel.Desktop;

/// <summary>Shows notifications through the desktop's notification service on the session message bus.</summary>
/// <remarks>Titles and bodies travel as string arguments of the bus call, so no text of theirs is ever read as a command.</remarks>
public sealed class BusNotificationCentre(string? busAddress) : INotificationCentre, IDisposable
{
    private const string Service = "org.freedesktop.Notifications";
    private const string ObjectPath = "/org/freedesktop/Notifications";

    private readonly SemaphoreSlim _connecting = new(1, 1);
    private readonly List<Task> _closing = [];
    private DBusConnection? _connection;
    private bool _warned;

    /// <summary>On the bus that the environment names; without one, nothing is ever shown.</summary>
    public BusNotificationCentre()
        : this(DBusAddress.Session)
    {
    }

    public async Task<uint?> ShowAsync(string title, string body)
    {
        if (await ConnectAsync().ConfigureAwait(false) is not { } connection)
            return null;

        try
        {
            return await connection.CallMethodAsync(
                NotifyCall(connection, title, body), static (message, _) => message.GetBodyReader().ReadUInt32(), null)
                .ConfigureAwait(false);
        }
        catch (DBusErrorReplyException refusal)
        {
            Warn($"No notification service answers on the message bus ({refusal.ErrorName}).");
            return null;
        }
    }

    /// <summary>A game that quits closes its notifications on the way out, so <see cref="Dispose"/> waits for closes.</summary>
    public Task CloseAsync(uint id) => Track(Task.Run(() => CloseNowAsync(id)));

    public Task CloseAsync(Task<uint?> showing) => Track(Task.Run(async () =>
    {
        if (await showing.ConfigureAwait(false) is { } id)
            await CloseNowAsync(id).ConfigureAwait(false);
    }));

    public void Dispose()
    {
        Task[] closing;
        lock (_closing)
            closing = [.. _closing];
        try
        {
            Task.WaitAll(closing, TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Each close reports its own failure; the bus is let go all the same.
        }

        _connection?.Dispose();
        _connecting.Dispose();
    }

    private async Task<DBusConnection?> ConnectAsync()
    {
        await _connecting.WaitAsync().ConfigureAwait(false);
        try
        {
            if (_connection is not null || busAddress is null)
            {
                if (busAddress is null)
                    Warn("There is no session message bus, so no notification can be shown.");
                return _connection;
            }

            var connection = new DBusConnection(busAddress);
            try
            {
                await connection.ConnectAsync().ConfigureAwait(false);
            }
            catch (Exception failure)
            {
                connection.Dispose();
                Warn($"The session message bus cannot be reached: {failure.Message}");
                return null;
            }

            return _connection = connection;
        }
        finally
        {
            _connecting.Release();
        }
    }

    private async Task CloseNowAsync(uint id)
    {
        if (await ConnectAsync().ConfigureAwait(false) is not { } connection)
            return;

        try
        {
            await connection.CallMethodAsync(CloseCall(connection, id)).ConfigureAwait(false);
        }
        catch (DBusErrorReplyException)
        {
            // Already gone, or the service went with it: either way it is off the screen.
        }
    }

    private Task Track(Task closing)
    {
        lock (_closing)
        {
            _closing.RemoveAll(static task => task.IsCompleted);
            _closing.Add(closing);
        }

        return closing;
    }

    private static MessageBuffer NotifyCall(DBusConnection connection, string title, string body)
    {
        // Notify(app name, id to replace, icon, summary, body, actions, hints, milliseconds to show or -1 for the default)
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "Notify", "susssasa{sv}i", MessageFlags.None);
        writer.WriteString("Miravel");
        writer.WriteUInt32(0);
        writer.WriteString("");
        writer.WriteString(title);
        writer.WriteString(body);
        writer.WriteArray(Array.Empty<string>());
        writer.WriteDictionary(new Dictionary<string, VariantValue>());
        writer.WriteInt32(-1);
        return writer.CreateMessage();
    }

    private static MessageBuffer CloseCall(DBusConnection connection, uint id)
    {
        using var writer = connection.GetMessageWriter();
        writer.WriteMethodCallHeader(Service, ObjectPath, Service, "CloseNotification", "u", MessageFlags.None);
        writer.WriteUInt32(id);
        return writer.CreateMessage();
    }

    private void Warn(string text)
    {
        if (_warned)
            return;
        _warned = true;
        Log.Warning(text);
    }
}
