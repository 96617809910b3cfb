namespace Miravel.Desktop.Tests;

/// <summary>
/// Mira's story in the real executable, clicked through: a click on a line goes on to the next one before its time is up,
/// while the question waits for its answer. Positions are canvas units of the 1080 by 1920 frame.
/// </summary>
public sealed class SampleStoryTests : SampleWindowTest
{
    private static readonly (int X, int Y) Story = (792, 1654), Line = (540, 1700), Yes = (300, 1396);

    [Fact]
    public void A_click_on_a_line_goes_on_to_the_next_and_the_question_waits_for_its_answer()
    {
        var window = EnterTheLobby();
        var game = window.Game;

        window.Tap(Story.X, Story.Y);
        game.WaitFor("story: line 1");
        window.Tap(Line.X, Line.Y);
        game.WaitFor("story: line 2");
        // The click found the first line still showing, so the second came through it rather than through the timeline.
        Assert.True(First(game, "story: tapped on to ask") < First(game, "story: line 2"), "The first line ran out before the click.");

        // A click on the question goes nowhere; its answer, clicked after it, is what goes on.
        window.Tap(Line.X, Line.Y);
        window.Tap(Yes.X, Yes.Y);
        game.WaitFor("story: chose yes");
        game.WaitFor("story: line 3");
        Assert.Single(game.Output, line => line.Contains("story: tapped on to", StringComparison.Ordinal));

        window.Tap(Line.X, Line.Y);
        game.WaitFor("story: over");
        Assert.True(First(game, "story: tapped on to end") < First(game, "story: over"), "The answer's line ran out before the click.");

        game.QuitCleanly();
    }

    private static int First(GameProcess game, string text) =>
        game.Output.Select((line, index) => (line, index)).First(entry => entry.line.Contains(text, StringComparison.Ordinal)).index;
}
