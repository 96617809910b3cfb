namespace Miravel.Client.Tests;

public sealed class ChromeTests
{
    private const string Black = "setStatusBarColor(-16777216) setNavigationBarColor(-16777216)";

    [Fact]
    public void Each_change_sends_the_window_just_the_flags_that_differ()
    {
        using var game = new TestWorld();
        using var scripts = new TestScripts();
        var phone = new PhoneSpy();
        (string Change, string Sent)[] steps =
        [
            ("dimmed = false", Black),
            ("statusBarState = 'VisibleOverContent'; navigationBarState = 'Visible'",
                $"setFlags({0x900}, -1) setSystemUiVisibility({0x500}) setSystemUiVisibility({0x500})"),
            ("navigationBarState = 'Visible'", ""),
            ("statusBarState = 'TranslucentOverContent'", $"setFlags({0x4000900}, -1)"),
            ("statusBarState = 'Hidden'", $"setFlags({0x4000500}, -1) setSystemUiVisibility({0x100})"),
            ("navigationBarState = 'Hidden'", $"setSystemUiVisibility({0x1006})"),
            ("dimmed = true", $"setSystemUiVisibility({0x1007})"),
            ("statusBarColor = 0xFFFF0000",
                $"setStatusBarColor(-65536) setNavigationBarColor(-16777216) setFlags({unchecked((int)0x84000500)}, -1)"),
        ];
        foreach (var (change, sent) in steps)
        {
            phone.JavaCalls.Clear();
            foreach (var assignment in change.Split("; "))
                scripts.Js("Host.JXApplicationChrome." + assignment);
            game.Step();
            Assert.Equal(
                sent,
                string.Join(' ', phone.CallsOf("setFlags", "setSystemUiVisibility", "setStatusBarColor", "setNavigationBarColor")));
        }

        Assert.False(game.World.Display.FullScreen);
    }
}
