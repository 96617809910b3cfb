/*
 * Starts a private dbus-daemon on a socket in a temporary folder, so tests do not touch the
 * desktop's own bus. The constructor returns once the socket exists, and clients connect through
 * Address. StartService then claims the notification name over a second connection, whose handler
 * fills Shown and Closed. Those are concurrent queues because the handler can run on another
 * thread than the test reading them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Tmds.DBus.Protocol;

namespace Miravel.TestSupport;

/// <summary>A message bus of the test's own, and on it, when asked for, a notification service that records what it is told.</summary>
public sealed class NotificationBus : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly Process _daemon;
    /// <summary>
    /// Stays null until StartService, so a test can also have a bus without a notification service.
    /// </summary>
    private DBusConnection? _server;

    public NotificationBus()
    {
        var socket = _folder["bus"];
        // With --nofork the daemon remains this very process, so killing it in Dispose stops the
        // bus.
        _daemon = Process.Start(new ProcessStartInfo("dbus-daemon")
        {
            ArgumentList = { "--session", "--nofork", "--nopidfile", $"--address=unix:path={socket}" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        }) ?? throw new InvalidOperationException("dbus-daemon did not start.");
        Address = $"unix:path={socket}";
        var watch = Stopwatch.StartNew();
        // A started process is not yet listening, so this polls for the socket for up to ten
        // seconds.
        while (!File.Exists(socket) && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(10);
        Assert.True(File.Exists(socket), "The test's message bus did not open its socket.");
    }

    public string Address { get; }

    /// <summary>(id, title, body) of each notification shown, in order.</summary>
    public ConcurrentQueue<(uint Id, string Title, string Body)> Shown { get; } = new();

    /// <summary>
    /// Ids in the order the requests came, recorded whether or not such a notification was shown.
    /// </summary>
    public ConcurrentQueue<uint> Closed { get; } = new();

    /// <summary>Puts the notification service on the bus, away from the world's thread, whose continuations wait for its frames.</summary>
    public void StartService() => Task.Run(StartServiceAsync).GetAwaiter().GetResult();

    private async Task StartServiceAsync()
    {
        _server = new DBusConnection(Address);
        await _server.ConnectAsync();
        // The handler goes in before the name is requested, so whoever sees the name owned finds
        // the methods answered.
        _server.AddMethodHandler(new Service(this));
        await _server.RequestNameAsync("org.freedesktop.Notifications", RequestNameOptions.Default);
    }

    /// <summary>
    /// The connection closes while the daemon still runs, and the folder goes last because it holds
    /// the daemon's socket.
    /// </summary>
    public void Dispose()
    {
        _server?.Dispose();
        _daemon.Kill();
        _daemon.WaitForExit();
        _daemon.Dispose();
        _folder.Dispose();
    }

    private sealed class Service(NotificationBus bus) : IPathMethodHandler
    {
        /// <summary>
        /// Incremented before use, so the first id is 1; the notification protocol does not allow
        /// 0.
        /// </summary>
        private uint _lastId;

        public string Path => "/org/freedesktop/Notifications";

        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            var request = context.Request;
            switch (request.MemberAsString)
            {
                case "Notify":
                    {
                        // Arguments can only be read in order, so the application name, replaced
                        // id and icon are consumed to reach title and body. The arguments after
                        // those are left unread.
                        var reader = request.GetBodyReader();
                        (_, _, _) = (reader.ReadString(), reader.ReadUInt32(), reader.ReadString());
                        var (title, body) = (reader.ReadString(), reader.ReadString());
                        var id = Interlocked.Increment(ref _lastId);
                        // Recorded before the reply is sent, so a caller that has its id can
                        // already find the entry.
                        bus.Shown.Enqueue((id, title, body));
                        using var writer = context.CreateReplyWriter("u");
                        writer.WriteUInt32(id);
                        context.Reply(writer.CreateMessage());
                        break;
                    }

                case "CloseNotification":
                    bus.Closed.Enqueue(request.GetBodyReader().ReadUInt32());
                    // The reply has no body, but it is still needed to complete the caller's
                    // request.
                    using (var writer = context.CreateReplyWriter(null))
                        context.Reply(writer.CreateMessage());
                    break;

                default:
                    context.ReplyUnknownMethodError();
                    break;
            }

            return ValueTask.CompletedTask;
        }
    }
}
