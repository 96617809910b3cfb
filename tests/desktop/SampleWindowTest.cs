namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample game on a screen with room for its tall and its wide windows, with a development server of its own.
/// </summary>
public abstract class SampleWindowTest() : WindowTest(1700, 2000)
{
    private const string ListingEnd = "texts in all";

    protected SampleGame Sample { get; } = new();

    /// <summary>
    /// Starts the server and a player's first visit, and plays it through the crier's welcome and the tutorial into the lobby.
    /// </summary>
    protected PlayerWindow EnterTheLobby(string size = "540x960", Dictionary<string, string>? environment = null)
    {
        Sample.StartServer();
        var game = Keep(Sample.Launch(Screen, "player", size, environment));
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("crier: Welcome to Miravel, ");
        SampleGameTests.PassTheTutorial(window);
        return window;
    }

    /// <summary>
    /// Waits until a frame of the game has taken every input sent to it so far, so that what is sent next comes in a later
    /// frame, however long the frames are. The developer key's listing of the texts on screen comes from the frame that
    /// takes the key, and frames take input in the order that it came.
    /// </summary>
    protected static void WaitUntilTaken(PlayerWindow window)
    {
        var listings = window.Game.Output.Count(line => line.Contains(ListingEnd, StringComparison.Ordinal));
        window.PressKey("F9");
        window.Game.WaitFor(ListingEnd, listings + 1);
    }

    /// <summary>Types a line into the text field at that point, once a frame has given the field the keyboard.</summary>
    protected static void TypeInto(PlayerWindow window, int x, int y, string text, bool replacing = false) =>
        window.TypeInto(x, y, text, replacing, () => WaitUntilTaken(window));

    /// <summary>Waits until the window shows the frame that took every input sent so far: a later frame has begun.</summary>
    protected static void WaitUntilShown(PlayerWindow window)
    {
        WaitUntilTaken(window);
        WaitUntilTaken(window);
    }

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            Sample.Dispose();
    }
}
