/*
 * Sends four notification records from Lua in the real game and checks what reaches a private
 * message bus. One test starts a notification service on that bus and expects the due records to
 * be shown, then closed when their owner is switched off; the other leaves the service out and
 * expects them to expire. Both read the game's log as well as what the bus recorded.
 */
namespace Miravel.Desktop.Tests;

/// <summary>Local notifications in the real executable, shown by a notification service on a message bus of the test's own.</summary>
public sealed class NotificationWindowTests : WindowTest
{
    // A daily notification half a second on and one two seconds on, and two in the past; the space bar switches the object
    // off.
    private const string LuaMain = """
        local N = Host.NotificationHelper
        local clock = Host.Engine.World.Current.Clock
        local function ticks(seconds) return clock.Wall:GetLocalNow().DateTime.Ticks + math.floor(seconds * 10000000) end
        local delivered, off = 0, false
        function Start()
          N.SendNotificationByTicks("Tea", "is ready", ticks(2), false)
          N.SendNotificationByTicks("Garden", "needs water", ticks(0.5), true)
          N.SendNotificationByTicks("Late", "one second ago", ticks(-1), false)
          N.SendNotificationByUtcTicks("Epoch", "1970", 0, false)
          print("notes:sent")
        end
        function Update()
          if not off and Host.Engine.InputState.Current:WasPressed(Host.Engine.Key.Space) then
            off = true
            N.NotificationManager.Owner.Active = false
            print("notes:off")
          end
        end
        """;

    /// <summary>
    /// One bus for each test, without a notification service until StartService is called.
    /// </summary>
    private readonly NotificationBus _bus = new();

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            _bus.Dispose();
    }

    [Fact]
    public void Due_records_become_desktop_notifications_and_switching_the_object_off_closes_them()
    {
        _bus.StartService();
        using var game = Launch();
        // Switched off once both are out, which a loaded machine may take seconds over.
        game.WaitFor("-----NotificationManager OnDelivered Garden");
        game.WaitFor("-----NotificationManager OnDelivered Tea");
        Screen.Xdotool("key", "--window", Screen.FindWindow(game), "space");
        game.WaitFor("notes:off");
        // "notes:off" is logged in the same update that switches the owner off, so the closings
        // get half a second to reach the bus before the game is stopped.
        Thread.Sleep(500);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        // Ids follow the due times, not the order of sending: Tea is sent first but due at 2 s,
        // Garden at 0.5 s. Late and Epoch, already past, are not shown.
        Assert.Equal([(1u, "Garden", "needs water"), (2u, "Tea", "is ready")], _bus.Shown);
        Assert.Equal([1u, 2u], _bus.Closed.Order());
        // The prefix ends at "On", so an OnExpired line would fail this too.
        Assert.Equal(
            ["-----NotificationManager OnDelivered Garden needs water", "-----NotificationManager OnDelivered Tea is ready"],
            Lines(game, "-----NotificationManager On"));
        Assert.Equal(2, Lines(game, "------- ").Count(line => line.Contains(" < ", StringComparison.Ordinal)));
        game.AssertNoErrors();
    }

    [Fact]
    public void Without_a_notification_service_due_records_expire()
    {
        using var game = Launch();
        // Garden and Tea, once each.
        game.WaitFor("OnExpired", times: 2);
        game.Signal("INT");

        Assert.Equal(0, game.WaitForExit());
        Assert.Empty(Lines(game, "-----NotificationManager OnDelivered"));
        Assert.Empty(_bus.Shown);
    }

    /// <summary>
    /// The lines that hold the text, cut to begin with it, so that whatever the log puts in front
    /// does not matter.
    /// </summary>
    private static string[] Lines(GameProcess game, string start) =>
        [.. game.Output.Select(line => line.IndexOf(start, StringComparison.Ordinal) is var at and >= 0 ? line[at..] : "")
            .Where(line => line.Length > 0)];

    private GameProcess Launch()
    {
        ContentFile[] content = [.. ShellContent.With(LuaMain), .. ShellContent.FromSample("bundles/notifications")];
        // The variable leads the game to the test's bus instead of the desktop session's own.
        return LaunchWith(new() { ["DBUS_SESSION_BUS_ADDRESS"] = _bus.Address }, Folder.PackGame("game", content), "--size", "270x480");
    }
}
