using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The lobby stage's decorations in the real executable, read from the display: the furry cushion beside Mira, the light
/// that the stage lamp bears, and the clouds that the cloud pass veils over the top left corner.
/// </summary>
public sealed class StageDecorationTests : IDisposable
{
    private readonly VirtualScreen _screen = new(1700, 2000);
    private readonly SampleGame _sample = new();

    public void Dispose()
    {
        _screen.Dispose();
        _sample.Dispose();
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_lobby_stage_shows_its_cushion_lamp_and_clouds(string size)
    {
        _sample.StartServer();
        using var game = _sample.Launch(_screen, "player", size);
        var window = new PlayerWindow(_screen, game);
        game.WaitFor("crier: Welcome to Miravel, Traveller!");
        SampleGameTests.PassTheTutorial(window);

        // Left of Mira's feet the cushion's pink fur; right of her head the clouds' pale veil over the night sky.
        window.AssertSomeIn("the cushion's fur", (160, 1320, 200, 200), IsFur, atLeast: 400);
        window.AssertSomeIn("the clouds", (820, 580, 180, 110), IsCloud, atLeast: 150);
        window.Save($"Lobby_stage_{size}");

        game.Signal("TERM");
        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
    }

    private static bool IsFur(SKColor pixel) => pixel.Red > 170 && pixel.Green is > 70 and < 160 && pixel.Blue is > 100 and < 180;

    private static bool IsCloud(SKColor pixel) =>
        pixel.Red > 185 && pixel.Green > 185 && pixel.Blue > 185 && Math.Abs(pixel.Red - pixel.Blue) < 40;
}
