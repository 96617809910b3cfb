using System.Globalization;
using System.Numerics;
using SkiaSharp;

namespace Miravel.Desktop.Tests;

/// <summary>
/// The sample's scenery in the real executable, read from the display: the furry cushion beside Mira on the lobby stage, and
/// the club room off the lobby, where a click on the floor walks Mira round the table under a camera that follows her, and
/// clouds that the cloud pass veils drift past the far corner.
/// </summary>
public sealed class StageDecorationTests : SampleWindowTest
{
    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_lobby_stage_shows_its_cushion(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;

        // Left of Mira's feet the cushion's pink fur.
        window.AssertSomeIn("the cushion's fur", (160, 1320, 200, 200), IsFur, atLeast: 400);
        window.Save($"Lobby_stage_{size}");

        game.QuitCleanly();
    }

    [Theory]
    [InlineData("540x960")]
    [InlineData("1600x900")]
    public void The_club_room_walks_Mira_round_the_table_under_a_following_camera_beside_veiled_clouds(string size)
    {
        var window = EnterTheLobby(size);
        var game = window.Game;

        window.Tap(915, 686);
        game.WaitFor("club is open");
        window.AssertSomeIn("the clouds", (560, 330, 360, 260), IsCloud, atLeast: 150);
        window.Save($"Club_room_{size}");

        // Behind the table, as the camera sees the floor: she walks round the table and stops there, still in the middle.
        window.Tap(560, 700);
        game.WaitFor("club: walk to");
        game.WaitFor("club: arrived");
        window.Save($"Club_room_arrived_{size}");
        var (to, at) = (Point(game, "club: walk to"), Point(game, "club: arrived"));
        Assert.True(to.Y > 0.5f, $"the click found the floor at {to}");
        Assert.True(Vector2.Distance(to, at) <= 0.15f, $"asked for {to}, arrived at {at}");

        window.Tap(540, 1740);
        game.WaitFor("club is closed");
        game.QuitCleanly();
    }

    /// <summary>The x and z at the end of the last line that starts so.</summary>
    private static Vector2 Point(GameProcess game, string start)
    {
        var words = game.Output.Last(line => line.Contains(start, StringComparison.Ordinal)).Split(' ');
        return new(float.Parse(words[^2], CultureInfo.InvariantCulture), float.Parse(words[^1], CultureInfo.InvariantCulture));
    }

    private static bool IsFur(SKColor pixel) => pixel.Red > 170 && pixel.Green is > 70 and < 160 && pixel.Blue is > 100 and < 180;

    private static bool IsCloud(SKColor pixel) =>
        pixel.Red > 185 && pixel.Green > 185 && pixel.Blue > 185 && Math.Abs(pixel.Red - pixel.Blue) < 40;
}
