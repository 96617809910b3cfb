namespace Miravel.Desktop.Tests;

/// <summary>
/// Clicks in the sample under a real window manager, which changes how the display reports the mouse: a press and release
/// close together must still be one click. Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class WindowManagerClickTests : SampleWindowTest
{
    public WindowManagerClickTests() => Screen.StartWindowManager();

    [Fact]
    public void A_press_and_release_a_few_milliseconds_apart_is_one_click()
    {
        Sample.StartServer();
        using var game = Sample.Launch(Screen, "first");
        var window = new PlayerWindow(Screen, game);
        game.WaitFor("tutorial: the wardrobe");

        // The wardrobe's button lies under the sheet that it opens: a doubled click would also press what is there.
        window.QuickTap(288, 1654, millisecondsDown: 0);
        int[] gaps = [0, 1, 3];
        for (var i = 0; i < gaps.Length; i++)
        {
            window.QuickTap(540, 1520, gaps[i]);
            game.WaitFor("wardrobe: MiraSkirt", times: i + 1);
        }

        // The skirt is the middle card, the lantern the one on its left. Each report reaches the game in order, so a doubled
        // click would be logged before this one.
        window.Tap(215, 1520);
        game.WaitFor("wardrobe: MiraLantern on");
        Assert.Equal(
            ["MiraSkirt on", "MiraSkirt off", "MiraSkirt on", "MiraLantern on"],
            game.Output.Where(line => line.Contains("wardrobe: ", StringComparison.Ordinal)).Select(line => line[(line.IndexOf("wardrobe: ", StringComparison.Ordinal) + 10)..]));

        game.QuitCleanly();
    }
}
