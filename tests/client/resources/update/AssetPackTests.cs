/*
 * Checks content that comes as an on-demand asset pack from the store instead of lying in the
 * shipped folder. ShipInPack must run before the shell starts: it publishes a game, moves one
 * bundle into a pack and registers that pack in AssetPackDict. The tests then follow the printed
 * progress lines to see whether the pack was fetched, failed or had to wait.
 */
using Miravel.Resources;
using static Miravel.Resources.HotUpdateAABHelper;

namespace Miravel.Client.Tests;

public sealed class AssetPackTests : UpdateTest
{
    /// <summary>
    /// Filters Printed anew on each read, so it also sees lines printed since the last one.
    /// </summary>
    private List<string> PackProgress => [.. Printed.Where(line => line.StartsWith("progress 7 ", StringComparison.Ordinal))];

    [Fact]
    public void A_pack_arrives_over_several_frames_before_the_version_check_and_its_bundles_are_found_there()
    {
        ShipInPack();
        Game.StartShell();

        Assert.Equal("complete false", NextOutcome());
        Assert.True(PackProgress.Count > 3);
        Assert.Equal("progress 7 1.000", PackProgress[^1]);
        // The pack must be complete before the first stage of the version check is, so its last
        // line has to come earlier.
        Assert.True(Printed.IndexOf(PackProgress[^1]) < Printed.IndexOf("progress 1 1.000"));
        Assert.Equal("hi", ResourceHelper.UnSafeLoadString("hello")._obj!.Text);
    }

    [Fact]
    public void A_failed_pack_is_not_tried_again_by_this_build_and_the_content_server_takes_over()
    {
        ShipInPack();
        Device.AssetPacks.Failures["voices"] = AssetPackError.NetworkError;
        var phone = new PhoneSpy();
        Game.StartShell();

        Assert.Equal("complete false", NextOutcome());
        Assert.Contains(
            """ClientEventLog_ThinkingData(Hotfix_GoogleAssetPackFailed_NetworkError, {"content":""})""", phone.JavaCalls);
        Assert.True(IsAABError);
        Game.TakeErrors();

        Game.Restart();
        // The pack is registered again after the restart, so a missing entry cannot be the reason
        // why it is not fetched.
        AssetPackDict["voices"] = (EAssetPackType.EOnDemand, 8);
        // Remembers where the second start begins, since Printed still holds the pack progress of
        // the failed first run.
        var before = Printed.Count;
        Game.StartShell();
        Assert.Equal("complete false", NextOutcome());
        Assert.DoesNotContain(Printed.Skip(before), line => line.StartsWith("progress 7", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_that_may_not_come_over_mobile_data_waits_for_another_network()
    {
        ShipInPack();
        (Device.Reachability, Device.AssetPacks.AcceptsMobileData) = (Reachability.MobileData, false);
        Game.StartShell();

        // The run must neither finish nor give up while only mobile data is there. Changing the
        // network alone lets it go on, without a resume from the script.
        Game.RunFor(5);
        Assert.DoesNotContain(Printed, line => line.StartsWith("complete", StringComparison.Ordinal));
        Assert.Contains("did not allow", Assert.Single(Game.TakeErrors()));
        Device.Reachability = Reachability.LocalNetwork;
        Assert.Equal("complete false", NextOutcome());
    }

    /// <summary>Moves the bundle of "hello" from the shipped folder to an on-demand pack that the store delivers slowly.</summary>
    private void ShipInPack()
    {
        Publish(upTo: 8, extra: _ =>
            [("bundles/voices/hello.txt", "hi"), ("builtin/PublishChannelInfo.txt", """{ "Area": "1", "language": "1" }""")]);
        Directory.CreateDirectory($"{Patches.Shipped}/packs/voices");
        // Once moved, the bundle is no longer in the streaming folder, so hello can be found there
        // only through the pack.
        File.Move($"{Patches.Shipped}/streaming/voices", $"{Patches.Shipped}/packs/voices/voices");
        // A small amount per frame spreads the delivery out, which the first test needs to see
        // more than three progress lines.
        Device.AssetPacks.BytesPerFrame = 64;
        AssetPackDict["voices"] = (EAssetPackType.EOnDemand, 8);
    }
}
