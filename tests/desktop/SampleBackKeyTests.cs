namespace Miravel.Desktop.Tests;

/// <summary>
/// The phone's back key, Esc on the desktop, and what the wardrobe keeps between starts, in the real executable. Positions
/// are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleBackKeyTests : SampleWindowTest
{
    [Fact]
    public void Esc_closes_the_wardrobe_and_the_settings_and_the_outfit_outlasts_a_restart()
    {
        Sample.StartServer();
        using (var game = Sample.Launch(Screen, "player"))
        {
            var window = new PlayerWindow(Screen, game);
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

            game.QuitCleanly();
        }

        using var again = Sample.Launch(Screen, "player");
        again.WaitFor("wardrobe: MiraSkirt kept on");
        again.WaitFor("lobby is open");
        again.Signal("TERM");
        Assert.Equal(0, again.WaitForExit());
        Assert.DoesNotContain(again.Output, line => line.Contains("kept on", StringComparison.Ordinal) && !line.Contains("MiraSkirt", StringComparison.Ordinal));
    }
}
