namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample game on a screen with room for its tall and its wide windows, with a development server of its own.
/// </summary>
public abstract class SampleWindowTest() : WindowTest(1700, 2000)
{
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

    protected override void Dispose(bool disposing)
    {
        base.Dispose(disposing);
        if (disposing)
            Sample.Dispose();
    }
}
