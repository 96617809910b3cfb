/*
 * Drives the static SDKHelper calls against a simulated Android device and checks what comes back
 * through SDKCallBackListener. A test scripts the device in Game.World.Device, makes the call,
 * then steps the game so that the answer can arrive in a later frame. Callbacks write to Heard
 * through Hear, while PhoneSpy shows which Java calls went out. Several tests assert both before
 * and after the step, because the delay is part of what they check.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class SdkBridgeTests : WebTest
{
    private readonly SDKCallBackListener _listener;
    private readonly PhoneSpy _phone;

    /// <summary>
    /// The tuple is evaluated left to right, so the shell exists before the spy is made. The
    /// permission test relies on the spy starting without any Java calls.
    /// </summary>
    public SdkBridgeTests() => (_listener, _phone) = (AddShell(), new PhoneSpy());

    [Fact]
    public void The_activity_knows_every_method_that_the_bridge_calls()
    {
        // Reflection finds the public static methods, so a newly added one is covered without
        // touching the test. IsSpecialName drops property accessors. CallAndroid is left out
        // because Invoke cannot run a generic method without type arguments.
        var operations = typeof(SDKHelper).GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly)
            .Where(method => !method.IsSpecialName && method.Name != nameof(SDKHelper.CallAndroid));
        foreach (var operation in operations)
        {
            // Value types get their default and other reference types, such as callbacks, get
            // null, so each method must bear a missing callback here.
            operation.Invoke(null, [.. operation.GetParameters().Select(parameter => parameter.ParameterType switch
            {
                var type when type == typeof(string) => "text",
                var type => type.IsValueType ? Activator.CreateInstance(type) : null,
            })]);
        }

        Game.Step(2);
        // The count keeps the log check below from passing merely because nothing was called.
        Assert.True(_phone.JavaCalls.Count > 40);
        Assert.All(LogLines, line => Assert.DoesNotMatch("NoSuch|ClassCast|Nothing received", line));
    }

    /// <summary>
    /// Only the string "true" counts as success: a JSON true gives False, an empty answer gives
    /// True with empty text, and no script at all gives the neutral failure text.
    /// </summary>
    [Theory]
    [InlineData(null, """False|{"success":"false"}""")]
    [InlineData("""{"success":"true","uid":"张"}""", """True|{"success":"true","uid":"张"}""")]
    [InlineData("""{"success":true}""", """False|{"success":true}""")]
    [InlineData("", "True|")]
    public void A_login_is_answered_in_a_later_frame_as_the_profile_scripts_it(string? scripted, string expected)
    {
        Game.World.Device.SdkAnswers["SDKLogin"] = scripted;
        _listener.onCallLuaSDKLogin = (success, text) => Hear("lua", success, text);

        SDKHelper.SDKLogin((success, text) => Hear(success, text));
        Assert.Empty(Heard);
        Game.Step();
        // This second answer must reach only the Lua handler. The callback passed to SDKLogin is
        // used up by the first answer, while onCallLuaSDKLogin stays registered.
        Game.World.Messages.Send("SDKCallBackListener", "OnSDKLogin", "");
        Game.Step();

        Assert.Equal([expected, "lua|" + expected, "lua|True|"], Heard);
        // The login state follows the first answer. After a first False, the later empty answer
        // reports True to Lua but leaves IsSDKLogin false.
        Assert.Equal(expected.StartsWith('T'), SDKHelper.IsSDKLogin());
    }

    [Fact]
    public void A_retry_made_inside_the_callback_gets_its_own_answer()
    {
        // The inner call registers its callback while the outer one is still running. If the slot
        // were emptied only after the callback returned, the retry would be wiped out and nothing
        // heard.
        SDKHelper.SDKPay("{}", (_, _) => SDKHelper.SDKPay("{}", (success, _) => Hear("retry", success)));
        _listener.onCallLuaSDKPay = (_, _) => Hear("lua");
        _listener.ReleaseLuaFunc();
        Game.Step(3);

        Assert.Equal(["retry|False"], Heard);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{}")]
    public void A_malformed_answer_calls_nobody_and_keeps_the_slot(string answer)
    {
        Game.World.Device.SdkAnswers["SDKShare"] = answer;
        SDKHelper.SDKShared("image", "a.png", "friends", (success, _) => Hear(success));
        Game.Step();
        Assert.Single(Game.TakeErrors());
        Assert.Empty(Heard);

        // The callback is still waiting after the logged error, so a later empty answer, which
        // counts as success, reaches it.
        _listener.OnSDKShared("");
        Assert.Equal(["True"], Heard);
    }

    [Fact]
    public void An_ad_rewards_only_when_scripted()
    {
        (_listener.onRewardedVideoDidOpen, _listener.onRewardedVideoDidClose) = (_ => Hear("open"), _ => Hear("close"));
        _listener.onCallLuaRewardedVideoAdRewarded = _ => Hear("reward");
        _listener.onRewardedVideoAdFailed = text => Hear(text);

        // Unscripted, this call yields only the failure text. The second one yields open, reward
        // and close, in that order.
        SDKHelper.ShowRewardedVideoAd("daily");
        Game.World.Device.SdkAnswers["ShowRewardedVideoAd"] = new JsonObject { ["success"] = "true" };
        SDKHelper.ShowRewardedVideoAd("daily");
        Game.Step();

        Assert.Equal(["""{"success":"false"}""", "open", "reward", "close"], Heard);
    }

    [Fact]
    public void A_failed_call_gives_a_neutral_value_and_one_warning()
    {
        Assert.Equal(0, SDKHelper.CallAndroid<long>("Missing"));
        Assert.StartsWith("CallAndroid:", Assert.Single(Game.Logged, entry => entry.Level == LogLevel.Warning).Message);

        Game.World.Device.NotchHeight = "tall";
        // Here the call itself succeeds but its text is no number, so the exception reaches the
        // caller instead of becoming a neutral value.
        Assert.Throws<FormatException>(() => SDKHelper.GetFringeHeight());
    }

    [Theory]
    [InlineData(1.5f, -1f)]
    [InlineData(-0.2f, -1f)]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.4f)]
    public void Brightness_out_of_range_goes_back_to_the_system(float asked, float sent)
    {
        SDKHelper.SetAppBrightness(1);
        SDKHelper.SetAppBrightness(asked);
        // Setting the value only records it; nothing goes to the phone until a frame runs.
        Assert.Empty(_phone.CallsOf("SetAppBrightness"));

        Game.Step();
        Assert.Equal(sent, SDKHelper.GetAppBrightness());
    }

    [Fact]
    public void The_channel_is_asked_for_until_there_is_one()
    {
        // Without the shell, which has asked already.
        Game.Restart();
        // An empty channel is not remembered, so the second call asks again. "store_12" is
        // remembered, so "changed" is never seen.
        string[] channels = ["", "store_12", "changed"];

        Assert.Equal(["", "store_12", "store_12"], channels.Select(channel =>
        {
            Game.World.Device.Channel = channel;
            return SDKHelper.GetChannel();
        }));
    }

    [Fact]
    public void Only_a_missing_permission_is_requested_and_never_the_one_for_notifications()
    {
        Game.World.Device.DeniedPermissions.Add("android.permission.CAMERA");

        Assert.False(SDKHelper.CheckPermission("android.permission.POST_NOTIFICATIONS"));
        Assert.Empty(_phone.JavaCalls);
        Assert.True(SDKHelper.CheckPermission("android.permission.INTERNET"));
        Assert.False(SDKHelper.CheckPermission("android.permission.CAMERA"));
        Assert.Single(_phone.CallsOf("requestPermissions"));
    }

    [Fact]
    public void The_whitelist_is_polled_until_it_says_yes()
    {
        Assert.False(SDKHelper.IsWhiteList());
        AwaitRequest("/whitelist/check");
        // Asking the same address directly proves that the server says 0, so the False that
        // follows is a real refusal and not just a missing answer.
        UtilHelper.WebRequest_Async(Server.Url("/whitelist/check"), text => Hear(text), null, 60);
        Assert.Equal(["0"], Await());
        Assert.False(SDKHelper.IsWhiteList());

        Server.Ends.Whitelist.Listed = true;
        RunFrozenUntil(SDKHelper.IsWhiteList);
        // The length of the request list is compared before and after, which shows that a yes is
        // kept and not asked for again.
        var asked = UtilHelper._TaskHttpWebRequestList.Count;
        Assert.True(SDKHelper.IsWhiteList());
        Assert.Equal(asked, UtilHelper._TaskHttpWebRequestList.Count);
    }
}
