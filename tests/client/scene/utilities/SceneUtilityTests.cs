/*
 * Checks scene helpers and small scene components by their return values and by the state they
 * leave, without drawing. Each test gets a fresh TestWorld, which supplies the clock, the log and
 * the frame steps, and a TestScripts that runs Lua on objects handed over by Set. Some helpers are
 * called from C#, some from Lua and a few from both. Several inputs are static, such as AppConst,
 * GameStart and the footprint lists, so a test that depends on one assigns it before the call it
 * checks.
 */
using SceneUtil = Game.Other.Util;
using Miravel.App;
using Miravel.Scene;
using MiravelEngine;

namespace Miravel.Client.Tests;

/// <summary>The scripts' scene toolbox without a picture: texts, times, layers, masks, and the small scene components.</summary>
public sealed class SceneUtilityTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly TestScripts _scripts = new();

    /// <summary>
    /// Scripts go first, since they were created after the world and may still hold its objects.
    /// </summary>
    public void Dispose()
    {
        _scripts.Dispose();
        _game.Dispose();
    }

    [Theory]
    [InlineData("abcXYZ0189", false)]
    [InlineData("中文名字", false)]
    [InlineData("", false)]
    [InlineData("a b", true)]
    [InlineData("name_1", true)]
    [InlineData("\u9FA6", true)]
    [InlineData("é", true)]
    public void Signs_are_anything_but_ascii_letters_digits_and_common_ideographs(string text, bool expected) =>
        Assert.Equal(expected, SceneUtil.CheckStrHaveSign(text));

    [Fact]
    public void Time_stamps_round_halves_to_even_and_texts_of_other_lengths_give_the_smallest_date()
    {
        // The two halves tell the rounding apart: ...000.5 goes down to the even 1700000000 and
        // ...001.5 goes up to the even 1700000002. Truncating would fail the second, rounding
        // halves up the first.
        _game.Time.UtcNow = DateTimeOffset.UnixEpoch.AddSeconds(1_700_000_000.5);
        Assert.Equal(1_700_000_000, _scripts.Lua<long>("return Host.Game.Other.Util.GetTimeStamp(true)"));
        _game.Time.UtcNow = DateTimeOffset.UnixEpoch.AddSeconds(1_700_000_001.5);
        Assert.Equal(1_700_000_002, SceneUtil.GetTimeStamp(true));
        Assert.Equal(1_700_000_001_500, SceneUtil.GetTimeStamp(false));

        // No time zone is applied, whatever the player's is.
        _game.Time.Zone = TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(9), "East", "East");
        // Ten digits are read as seconds and thirteen as milliseconds. With the nine-hour zone
        // applied, the first would be 07:13:20 on the 15th.
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20), SceneUtil.ConvertToDateTime("1700000000"));
        Assert.Equal(new DateTime(2023, 11, 14, 22, 13, 20, 250), SceneUtil.ConvertToDateTime("1700000000250"));
        Assert.Equal("2023/11/14", _scripts.Lua<string>("return Host.Game.Other.Util.GetTimeStr('1700000000')"));
        // Twelve digits match neither length, so the result is the smallest date and no exception;
        // a text of the right length with a letter in it does throw.
        Assert.Equal("0001/01/01", SceneUtil.GetTimeStr("170000000025"));
        Assert.Throws<FormatException>(() => SceneUtil.ConvertToDateTime("17000000x0"));
    }

    [Fact]
    public void Layers_and_culling_masks_change_by_name_and_an_unknown_name_changes_nothing_or_means_the_last_layer()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        var camera = new SceneObject("Camera").Add<Camera>();
        // Role is layer 3 and reaches the child too. The second call finds no such layer, so it
        // logs a message and leaves the 3 in place.
        _scripts.Set("root", root.Transform).Set("camera", camera).Lua("""
            local util = Host.Game.Other.Util
            util.ChangeLayer(root, "Role")
            util.ChangeLayer(root, "Nowhere")
            util.ChangeCameraCullingMask(camera, { "UI", "Nowhere" })
            """);
        Assert.Equal((3, 3), (root.Layer, child.Layer));
        Assert.Contains(_game.Logged, entry => entry.Message.Contains("Layer中不存在:Nowhere,请手动添加LayerName", StringComparison.Ordinal));
        // UI is bit 5. The unknown name ends up as bit 31, the same bit as 1 << -1 in C#, where
        // the shift count is masked to five bits.
        Assert.Equal((1 << 5) | (1 << 31), camera.CullingMask);

        // Adding a layer already in the mask and removing one that is absent must both change
        // nothing, which rules out toggling the bit.
        SceneUtil.AddCameraCullingMask(camera, 5);
        SceneUtil.RemoveCameraCullingMask(camera, 7);
        Assert.Equal((1 << 5) | (1 << 31), camera.CullingMask);
        // Bit 3 comes in and bit 31 goes out, leaving 32 + 8 = 40.
        SceneUtil.AddCameraCullingMask(camera, 3);
        SceneUtil.RemoveCameraCullingMask(camera, 31);
        Assert.Equal((1 << 5) | (1 << 3), camera.CullingMask);
    }

    [Fact]
    public void Keyword_switches_keep_the_rest_of_the_set_and_the_list_forms_stop_at_a_stranger()
    {
        var shader = Shader.Parse("""
            #shader "Test/Switches"
            #property _BL 0
            #property _AE 0
            #include "Vertex.glsl"
            #pass Forward
            void main() { }
            """);
        // The figure carries one material whose shader declares _BL and _AE, and one Unlit
        // material that must come through without the keywords.
        var (marked, plain) = (new Material(shader), new Material(Shader.BuiltIn("Unlit")));
        var figure = new SceneObject("Figure");
        figure.Add<MeshRenderer>().SharedMaterials = [marked, plain];
        _scripts.Set("figure", figure).Lua("""
            local util = Host.Game.Other.Util
            util.SetShaderBL(figure, 0)
            util.SetShaderBL(figure, 1)
            util.SetShaderAE(figure, true)
            """);
        // After the calls with 0 and then 1 both _BL_OFF and _BL_ON are set: the second call does
        // not clear the keyword of the first.
        Assert.True(marked.HasKeyword("_BL_ON") && marked.HasKeyword("_BL_OFF") && marked.HasKeyword("_AE_ON"));
        Assert.Equal(1, marked.GetFloat("_AE"));
        Assert.False(plain.HasKeyword("_BL_ON") || plain.HasKeyword("_AE_ON"));

        SceneUtil.SetShader(figure, isOnBL: false, isOnAE: false);
        Assert.False(marked.HasKeyword("_BL_ON") || marked.HasKeyword("_AE_ON"));
        Assert.Equal((0f, 0f), (marked.GetFloat("_BL"), marked.GetFloat("_AE")));

        var skins = Enumerable.Range(0, 3).Select(_ => new SceneObject("Skin").Add<SkinnedRenderer>()).ToArray();
        // A plain mesh renderer sits between two skinned ones. The list forms work in order and
        // stop there, so the first skin gets the keyword and the float while the one after the
        // stranger gets no keyword.
        Component[] parts = [skins[0], figure.Get<MeshRenderer>()!, skins[1]];
        SceneUtil.SetShadersKeyWord(parts, "_GLOW", true);
        SceneUtil.SetShadersFloatValue(parts, "_Glow", 2);
        Assert.True(skins[0].OwnMaterial().HasKeyword("_GLOW"));
        Assert.Equal(2, skins[0].OwnMaterial().GetFloat("_Glow"));
        Assert.False(skins[1].OwnMaterial().HasKeyword("_GLOW"));
        // Both the list form and the single form accept null and return without throwing.
        SceneUtil.SetShadersKeyWord(null, "_GLOW", true);
        SceneUtil.SetShaderKeyWord(null, "_GLOW", true);
    }

    [Fact]
    public void A_notch_lifts_a_position_by_half_its_height()
    {
        (AppConst.isFringe, AppConst.fh) = (true, 80);
        // Half of the height 80 is added to y, 2 + 40 = 42, while x and z stay. With the flag off
        // the height is ignored, though it is still 80.
        Assert.Equal(new Vector3(1, 42, 3), SceneUtil.FixFringePos(new Vector3(1, 2, 3)));
        AppConst.isFringe = false;
        Assert.Equal(new Vector3(1, 2, 3), SceneUtil.FixFringePos(new Vector3(1, 2, 3)));
    }

    [Fact]
    public void A_performance_node_hides_only_at_the_low_tier_and_destroy_removes_its_object_after_three_seconds()
    {
        GameStart._IsApplicationPlaying = true;
        foreach (var (tier, shown) in new[] { (1, false), (2, true), (3, true) })
        {
            // The tier has to be set before the node is added: the check follows with no step
            // between, so the node acts as it wakes.
            Miravel.Core.ConfigManager.InstanceData.GameConfig.GameQuality = tier;
            var decoration = new SceneObject("Decoration");
            decoration.Add<PerformanceNode>();
            Assert.Equal(shown, decoration.Active);
        }

        var spark = new SceneObject("Spark");
        spark.Add<MiravelEngine.Destroy>();
        // 2.9 and then 3.1 seconds in all bracket the three-second life from both sides.
        _game.RunFor(2.9f);
        Assert.True(spark.IsAlive());
        _game.RunFor(0.2f);
        Assert.False(spark.IsAlive());
    }

    [Fact]
    public void Footprint_emitters_share_one_kept_pool_and_a_reset_destroys_every_print()
    {
        var first = new SceneObject("Walker").Add<FootPrintCollect>();
        new SceneObject("Runner").Add<FootPrintCollect>();
        _game.Step();
        Assert.Equal("FootPrintCollect_Cube", first._FootAssetName);
        // The pool is looked for among the persistent roots. Two emitters have woken by now, yet
        // just one pool may exist there, and the static field must point to it.
        var pool = World.Current.Scenes.Persistent.Roots.Where(root => root.Owner.Name == "FootPrintPool").ToArray();
        Assert.Single(pool);
        Assert.Same(FootPrintCollect.m_rootPool, pool[0].Owner);

        var print = new SceneObject("Print");
        // Puts one print with a live object in the active list and one without an object in the
        // pool list, so the reset has something to clear in both.
        FootPrintCollect._FootPrintItemList.Add(new FootPrintItem("Missing") { _obj = print });
        FootPrintCollect._FootPrintItemPoolList.Add(new FootPrintItem("Missing"));
        _game.Forgive("Missing");
        // Changing the asset name is what triggers the reset; after the step the print's object is
        // destroyed and both static lists are empty.
        _scripts.Set("walker", first).Lua("walker:SetFootPrintAssetName('Paw')");
        _game.Step();
        Assert.Equal("Paw", first._FootAssetName);
        Assert.False(print.IsAlive());
        Assert.Empty(FootPrintCollect._FootPrintItemList);
        Assert.Empty(FootPrintCollect._FootPrintItemPoolList);
    }
}
