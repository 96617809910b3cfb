/*
 * Pins down the arithmetic and bookkeeping of setting profiles on plain objects, with no stage or
 * frame. Parameters blend and hash, profiles hold one setting of a kind and merge into a new
 * profile, and the reflection helpers read names and attributes out of lambda expressions.
 */
using System.Linq.Expressions;
using RPS;

namespace Miravel.Client.Tests;

public sealed class ProfileTests
{
    [Fact]
    public void Parameters_blend_unclamped_truncate_or_step()
    {
        Assert.Equal(1, Blend(new IntParameter(), 0, 3, 0.5f));
        // Halfway to -3 is -1.5, which becomes -1: the fraction is cut towards zero, where
        // rounding down would give -2.
        Assert.Equal(-1, Blend(new IntParameter(), 0, -3, 0.5f));
        Assert.Equal(15, Blend(new FloatParameter(), 0, 10, 1.5f));
        Assert.Equal(new Color(2, 0, 0), Blend(new ColorParameter(), Color.Black, Color.Red, 2));
        Assert.False(Blend(new BoolParameter(), false, true, 0));
        // A bool switches as soon as t is above zero, not at the halfway point.
        Assert.True(Blend(new BoolParameter(), false, true, 0.0001f));
        // 8993 is 17 * 23 * 23, so the sum equals (17 * 23 + 1) * 23 + 7, with 1 for the set flag
        // and 7 for the value.
        Assert.Equal(8993 + 23 + 7, new RPSParameter<int>(7, true).GetHash());
        Assert.Throws<InvalidCastException>(() => new IntParameter().GetValue<float>());

        static T Blend<T>(RPSParameter<T> parameter, T from, T to, float t)
        {
            parameter.Interp(new RPSParameter<T>(from), new RPSParameter<T>(to), t);
            // Interp stores its result in the parameter itself, which converts to T here.
            return parameter;
        }
    }

    [Fact]
    public void Merge_takes_flagged_values_of_enabled_kinds_and_shares_new_kinds()
    {
        var (below, above) = (new RenderPipelineSettingProfile(), new RenderPipelineSettingProfile());
        var original = below.AddSettings<RPCameraSetting>();
        below.AddSettings<RPUISetting>();
        var (camera, light) = (above.AddSettings<RPCameraSetting>(), above.AddSettings<RPLightSetting>());
        camera.enabled.value = light.enabled.value = true;
        camera.fieldOfView.Override(70);
        camera.orthographicSize.value = 9;
        above.AddSettings<RPUISetting>().fieldOfView.Override(1);
        // Taken after the set-up and before the merge, so that a merge writing into its receiver
        // would show.
        var hash = original.GetHash();

        var merged = below.Merge(above);
        var result = merged.GetSetting<RPCameraSetting>()!;
        // 70 was overridden and crosses over. The 9 was assigned without its flag, so the lower
        // profile's 5 stays.
        Assert.Equal(
            (70f, true, 5f), (result.fieldOfView.value, result.fieldOfView.overrideState, result.orthographicSize.value));
        // The upper UI setting overrides its field with 1 but was never enabled, so the whole kind
        // is passed over.
        Assert.Equal(15, merged.GetSetting<RPUISetting>()!.fieldOfView.value);
        Assert.Same(light, merged.GetSetting<RPLightSetting>());
        Assert.Equal(hash, original.GetHash());
        Assert.NotEqual(hash, result.GetHash());
        Assert.Equal([result.enabled, result.localPosition], result.parameters.Take(2));
    }

    [Fact]
    public void Profile_holds_each_kind_once()
    {
        var profile = new RenderPipelineSettingProfile();
        profile.AddSettings<RPUISetting>();
        Assert.Equal(
            "档案中已存在此种设置", Assert.Throws<InvalidOperationException>(() => profile.AddSettings(new RPUISetting())).Message);
        profile.RemoveSettings<RPUISetting>();
        Assert.Equal("档案中未找到在此种设置", Assert.Throws<InvalidOperationException>(profile.RemoveSettings<RPUISetting>).Message);
    }

    [Fact]
    public void Tools_find_the_kinds_and_the_field_that_an_expression_reads()
    {
        Assert.Equal(7, RPSRuntimeUtils.settingsTypes.Count);
        Assert.Equal("ambientMode.value", RPSRuntimeUtils.GetFieldPath(Read(settings => settings.ambientMode.value)));
        Assert.Equal("Source", RPSRuntimeUtils.GetMemberAttributes(Read(settings => settings.ambientMode))
            .OfType<RPSInspectorDisplayNameAttribute>().Single().displayName);
        Assert.Throws<InvalidOperationException>(() => RPSRuntimeUtils.GetFieldPath(Read(settings => settings.GetHash())));

        // Gives the lambdas a target type, so the compiler builds expression trees and infers T
        // from the field read.
        static Expression Read<T>(Expression<Func<RPEnvironmentSetting, T>> read) => read;
    }
}
