/*
 * Checks how a direction vector is turned into an angle from 0 up to but not including 360, and
 * then into one of eight facings, each 45 degrees wide and centred on its direction.
 */
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class ControllerTests
{
    /// <summary>
    /// (1, -0.3) lies at about 343 degrees, past the edge at 337.5, so it still faces right; the
    /// zero vector points nowhere and gives None.
    /// </summary>
    [Theory]
    [InlineData(1, 0, PlayerDirection.Right)]
    [InlineData(1, 1, PlayerDirection.UpRight)]
    [InlineData(0, -1, PlayerDirection.Down)]
    [InlineData(1, -0.3f, PlayerDirection.Right)]
    [InlineData(-1, 0.2f, PlayerDirection.Left)]
    [InlineData(-1, -1, PlayerDirection.DownLeft)]
    [InlineData(0, 0, PlayerDirection.None)]
    [InlineData(1, -1e-7f, PlayerDirection.Right)]
    public void Eight_sectors_of_45_degrees_name_the_facing(float x, float y, PlayerDirection facing) =>
        Assert.Equal(facing, JXJoystickPlayerController.GetDirection(new Vector3(x, y, 0)));

    [Fact]
    public void The_sector_edges_belong_to_the_sector_below_and_no_angle_reaches_360()
    {
        var edge = float.DegreesToRadians(67.5f);
        Assert.Equal(PlayerDirection.UpRight, JXJoystickPlayerController.GetDirection(new Vector3(MathF.Cos(edge), MathF.Sin(edge), 0)));
        // Just below +x the cosine rounds to 1; the angle is then 0, not 360.
        Assert.Equal(0, JXJoystick.GetDirDeg(new Vector2(1, -1e-7f)));
        Assert.Equal(0, JXJoystickPlayerController.GetDirDeg(new Vector3(1, -1e-7f, 0)));
        Assert.Equal(270, JXJoystick.GetDirDeg(new Vector2(0, -1)), 0.001f);
    }
}
