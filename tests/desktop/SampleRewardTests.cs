using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The lobby's reward for a finished task, played with the mouse: coins burst from the tasks' bar and fly into the wallet,
/// which then counts them; and the baked garden behind the stage. Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleRewardTests : SampleWindowTest
{
    private const int WaveX = 792, WaveY = 1786;

    // The coin's gold face, which nothing else in the lobby shows: the texts and the tasks' bar are a paler yellow.
    private static readonly SKColor Gold = new(0xe8, 0xa8, 0x20);

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void A_finished_task_flies_coins_from_the_bar_into_the_wallet_over_the_baked_garden(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;
        game.WaitFor("the wallet counts 10");
        window.Save($"lobby-garden-{size}");
        window.AssertSomeIn("the wallet's count", (800, 85, 90, 60), colour => colour.Red < 0x60, atLeast: 60);

        // In flight the coins are gold outside the wallet's own icon, and after landing only the icon is. Every picture is
        // looked at until the wallet counts the coins in, however long the game's frames take.
        var flying = 0;
        using (window.Record(picture => flying = Math.Max(flying, GoldOutsideTheWallet(picture))))
        {
            window.Tap(WaveX, WaveY);
            game.WaitFor("the wallet counts 20");
        }

        Assert.True(flying >= 300, $"{flying} gold pixels while the coins fly");
        window.AssertSoon("gold outside the wallet that counts the coins", () => GoldOutsideTheWallet(window.Picture()), gold => gold == 0);
        window.Save($"lobby-coins-landed-{size}");
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_last_way_out_tried_raises_a_graded_level_up_banner_with_its_shadow(string size)
    {
        // Two ways out were tried on an earlier day; the tutorial tries the wardrobe, and a wave is the last.
        var stored = Directory.CreateDirectory(Path.Combine(Sample.DataOf("player"), "Miravel")).FullName;
        File.WriteAllText(Path.Combine(stored, "stored-settings.json"), """{ "ints": { "lobby.tried.Story": 1, "lobby.tried.Town": 1 } }""");
        var window = EnterTheLobby(size);
        var game = window.Game;
        Assert.DoesNotContain(game.Output, line => line.Contains("lobby: level up", StringComparison.Ordinal));

        window.Tap(WaveX, WaveY);
        game.WaitFor("lobby: level up");
        // The title's letters run from pale gold at their tops to orange at their feet, over the shadow's brown.
        window.AssertSomeIn("the banner's pale gold", Banner, colour => Near(colour, new SKColor(0xff, 0xf3, 0xa0), 60), atLeast: 300);
        window.AssertSomeIn("the banner's orange", Banner, colour => Near(colour, new SKColor(0xff, 0x7a, 0x2a), 60), atLeast: 300);
        window.AssertSomeIn("the title's shadow", Banner, colour => Near(colour, new SKColor(0x52, 0x2c, 0x26), 30), atLeast: 300);
        window.Save($"lobby-level-up-{size}");
        // It goes after a while of game time; the lobby has no more than a stray pixel of that orange of its own.
        game.WaitFor("lobby: the banner goes");
        window.AssertSoon(
            "the banner's orange once it has gone", () => window.Count(Banner, colour => Near(colour, new SKColor(0xff, 0x7a, 0x2a), 40)),
            orange => orange <= 20);
    }

    private static readonly (int X, int Y, int Width, int Height) Banner = (90, 580, 900, 240);

    private static bool Near(SKColor colour, SKColor expected, int levels) =>
        Math.Abs(colour.Red - expected.Red) + Math.Abs(colour.Green - expected.Green) + Math.Abs(colour.Blue - expected.Blue) < levels;

    /// <summary>Gold pixels over the upper half of the frame, but for the wallet, in one picture of the window.</summary>
    private static int GoldOutsideTheWallet((int Width, int Height, byte[] Rgb) picture) =>
        PlayerWindow.Count((0, 0, 1080, 960), IsGold, picture) - PlayerWindow.Count((660, 40, 270, 140), IsGold, picture);

    private static bool IsGold(SKColor colour) =>
        Math.Abs(colour.Red - Gold.Red) + Math.Abs(colour.Green - Gold.Green) + Math.Abs(colour.Blue - Gold.Blue) < 25;
}
