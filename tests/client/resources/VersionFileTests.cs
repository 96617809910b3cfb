/*
 * Checks how version text is parsed, and how the shipped version, the channel and the installed
 * version file shape the reported version and the server addresses. A last test covers the
 * countdown of ServerUnixTimeCounter. Tests that need a device or folders create their own
 * TestWorld.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class VersionFileTests
{
    /// <summary>
    /// Spaces and signs are accepted, so "+2" gives 2 and "-3" stays negative. The fourth dotted
    /// part (9) and the fifth underscored part (7) are dropped.
    /// </summary>
    [Theory]
    [InlineData("1.2.3_4_5_1", "1 2 3 4 5 1")]
    [InlineData("1.2_x", "1 2 0 0 0 0")]
    [InlineData(" 1.+2.-3.9_4_5_6_7\n", "1 2 -3 4 5 6")]
    [InlineData("<html>", "0 0 0 0 0 0")]
    public void Whatever_does_not_parse_is_zero(string text, string expected)
    {
        var v = new VersionFile(text);

        Assert.Equal(
            expected, string.Join(' ', v.MainVersion, v.MidVersion, v.SmallVersion, v.AAVersion, v.SVNVersion, v.CodeStateInt));
    }

    /// <summary>
    /// The number after the underscore, or a bare number, replaces the third part only if higher: 7
    /// beats 3, but 2 does not. With a numbered channel the trailing _1 is lost even when nothing
    /// is raised.
    /// </summary>
    [Theory]
    [InlineData("abc_7", "1.2.7_4_5")]
    [InlineData("abc_2", "1.2.3_4_5")]
    [InlineData("12", "1.2.12_4_5")]
    [InlineData("abc", "1.2.3_4_5_1")]
    public void The_channel_may_raise_the_shipped_version(string channel, string expected)
    {
        using var game = new TestWorld(options => options with { Device = new DeviceProfile { Channel = channel } });
        game.Pack(("builtin/VersionFile.txt", "1.2.3_4_5_1"));

        Assert.Equal(expected, ResourceHelper.AppVersion);
    }

    [Fact]
    public void Server_addresses_follow_the_shipped_and_the_installed_version()
    {
        using var game = new TestWorld().Pack(
            ("builtin/VersionFile.txt", "2.3.7_4_5_1"), ("builtin/PublishChannelInfo.txt", """{ "Channel": "Beta" }"""));
        ResourceConst.Cdn = "https://host/";
        ResourceConst.bCanChangeCdn = false;
        // With bCanChangeCdn off this assignment has no effect, so the addresses below keep the
        // first host.
        ResourceConst.Cdn = "https://other/";

        VersionFile.GetCurrentVersion().UpdateAAVersion(ResourceConst.Resource_UpdatePath, "9");
        // Without force an existing file is kept, so 9.9.9 must not replace the version saved just
        // above.
        new VersionFile("9.9.9_9_9").Save(ResourceConst.Resource_UpdatePath, bForce: false);

        Assert.Equal("2.3.7_9_5", File.ReadAllText($"{game.World.Folders.Persistent}/HotfixCache/updateFiles/VersionFile.txt"));
        // Only the main number of 2.3.7 enters the address, as 2.0.0. The addressables address
        // ends in the installed 9, not the shipped 4.
        Assert.Equal("https://host/Beta/Android/2.0.0/AssetBundle", ResourceConst.CDNUrl_AssetBundle);
        Assert.Equal("https://host/Beta/Android/2.0.0/Addressables/9", ResourceConst.CDNUrl_Addressables);
    }

    /// <summary>
    /// Minutes do not roll over into hours, so 6000 seconds read 100:00. Only the text stops at
    /// zero: the number of seconds still comes back as -65.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(6000, "100:00")]
    [InlineData(-65, "00:00")]
    public void A_countdown_stops_at_zero(int seconds, string expected)
    {
        using var game = new TestWorld();
        var counter = new ServerUnixTimeCounter();
        counter.SetEndTime(TimeHelper.UnixTime() + seconds);

        Assert.Equal((seconds, expected), (counter.GetRemainTime(), counter.GetRemainTimeString()));
    }
}
