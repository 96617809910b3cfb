namespace Miravel.Desktop.Tests;

/// <summary>
/// The phone's back key, Esc on the desktop, and what the wardrobe keeps between starts, in the real executable. Positions
/// are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleBackKeyTests : IDisposable
{
    private readonly VirtualScreen _screen = new(1700, 2000);
    private readonly SampleGame _sample = new();

    public void Dispose()
    {
        _screen.Dispose();
        _sample.Dispose();
    }

    [Fact]
    public void Esc_closes_the_wardrobe_and_the_settings_and_the_outfit_outlasts_a_restart()
    {
        _sample.StartServer();
        using (var game = _sample.Launch(_screen, "player"))
        {
            var window = new PlayerWindow(_screen, game);
            SampleGameTests.PassTheTutorial(window);
            game.WaitFor("wardrobe: closed");

            window.Tap(288, 1654);
            window.Tap(540, 1520);
            game.WaitFor("wardrobe: MiraSkirt on");
            window.PressKey("Escape");
            game.WaitFor("wardrobe: closed", times: 2);

            window.Tap(985, 115);
            game.WaitFor("settings: open");
            window.PressKey("Escape");
            game.WaitFor("settings: closed");

            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit());
            game.AssertNoErrors();
        }

        using var again = _sample.Launch(_screen, "player");
        again.WaitFor("wardrobe: MiraSkirt kept on");
        again.WaitFor("lobby is open");
        again.Signal("TERM");
        Assert.Equal(0, again.WaitForExit());
        Assert.DoesNotContain(again.Output, line => line.Contains("kept on", StringComparison.Ordinal) && !line.Contains("MiraSkirt", StringComparison.Ordinal));
    }
}
