/*
 * Plays two visits of the same player against one server: the first taps the language button
 * twice, the second changes nothing and only looks. No text is read from the picture; a language
 * is recognised by how many cream pixels its title has. The first visit's count is the yardstick
 * for the second, so both need the same window size.
 */
namespace Miravel.Desktop.Tests;

/// <summary>The town square's language button in the real executable: its labels follow, and the choice outlives a restart.</summary>
public sealed class SampleLanguageTests : SampleWindowTest
{
    private const string Cream = "#fff4e0";

    private static readonly (int X, int Y) Chat = (288, 1786), Language = (890, 108);

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_language_button_turns_the_square_chinese_and_the_next_visit_starts_in_it(string size)
    {
        Sample.StartServer();
        int english, traditional;
        using (var game = Sample.Launch(Screen, "player", size))
        {
            var window = new PlayerWindow(Screen, game);
            game.WaitFor("crier: Welcome to Miravel, ");
            SampleGameTests.PassTheTutorial(window);
            window.Tap(Chat.X, Chat.Y);
            game.WaitFor("chat: connected");
            window.Save($"town-square-english-{size}");
            window.AssertShows("the language button", (Language.X - 120, Language.Y, Cream));
            english = Title(window);
            window.Tap(Language.X, Language.Y);
            game.WaitFor("chat: language Chinese");
            window.Tap(Language.X, Language.Y);
            game.WaitFor("chat: language ChineseTraditional");
            // The log line can come before the picture changes, and the title is counted just
            // once, so a later frame must have begun.
            WaitUntilShown(window);
            window.Save($"town-square-traditional-{size}");
            traditional = Title(window);
            game.QuitCleanly();
        }

        // The gap must exceed the 30 pixels of leeway given after the restart: with 500
        // traditional and 540 English, 470 to 530 passes and an English title fails.
        Assert.True(Math.Abs(english - traditional) > 30, $"The title drew {english} cream pixels in English and {traditional} in traditional Chinese.");
        Assert.Contains("ChineseTraditional", Sample.StoredSettings("player"), StringComparison.Ordinal);
        using (var game = Sample.Launch(Screen, "player", size))
        {
            var window = new PlayerWindow(Screen, game);
            game.WaitFor("crier: Welcome to Miravel, ");
            // The tutorial was played on the first visit, so this one goes straight to the chat.
            window.Tap(Chat.X, Chat.Y);
            game.WaitFor("chat: connected");
            WaitUntilShown(window);
            window.Save($"town-square-restarted-{size}");
            Assert.InRange(Title(window), traditional - 30, traditional + 30);
            game.QuitCleanly();
        }
    }

    // The title's cream glyphs: a count that tells one language's title from another's.
    private static int Title(PlayerWindow window) => window.CountInBand(180, 280, Cream);
}
