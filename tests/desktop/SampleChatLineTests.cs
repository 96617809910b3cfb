namespace Miravel.Desktop.Tests;

/// <summary>Mira's chat line in the sample's lobby, in the real executable: a bubble with an emoji, and a link to the wardrobe.</summary>
public sealed class SampleChatLineTests : SampleWindowTest
{
    private const string Cream = "#fff4e0", LinkBlue = "#2248dd", Smile = "#ffcb5c";

    // The bubble, in canvas units of the 1080 by 1920 frame.
    private static readonly (int X, int Y, int Width, int Height) Bubble = (630, 1420, 430, 160);

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_lobby_chat_line_shows_an_emoji_and_its_link_opens_the_wardrobe(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;
        Thread.Sleep(500);
        window.Save($"lobby-chat-{size}");

        window.AssertShows("the bubble", (1010, 1525, Cream));
        window.AssertSomeIn("the emoji", Bubble, colour => Math.Abs(colour.Red - 0xff) + Math.Abs(colour.Green - 0xcb) + Math.Abs(colour.Blue - 0x5c) < 40, 20);
        Assert.NotNull(window.CentreOf(Smile, Bubble));
        var link = window.CentreOf(LinkBlue, Bubble) ?? throw new InvalidOperationException("The link is not drawn.");

        // A tap beside the link, on the bubble's plain words, opens nothing.
        window.Tap(Bubble.X + 40, Bubble.Y + 40);
        window.Tap(link.X, link.Y);
        game.WaitFor("lobby: link wardrobe");
        window.AssertShows("the wardrobe sheet", (60, 1400, Cream), (1000, 1840, Cream));
        Assert.Single(game.Output, line => line.Contains("lobby: link", StringComparison.Ordinal));

        game.QuitCleanly();
    }
}
