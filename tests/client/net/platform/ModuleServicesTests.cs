/*
 * Checks the payment, customer chat, web view and address-opening services by the Java calls and
 * opened addresses that a phone spy records. The module set up by AddModule supplies the server
 * type, version configuration and camera that the services read, so each test which depends on
 * those adds it first. Answers from the simulated SDK travel back through the overseas manager to
 * its callbacks.
 */
using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class ModuleServicesTests : WebTest
{
    private const string Order = """{"productId":"gem_60","price":6}""";

    private readonly PhoneSpy _phone;

    public ModuleServicesTests() => _phone = new PhoneSpy();

    [Theory]
    [InlineData(null, $"pay({Order})", "openServiceChat()", "国内")]
    [InlineData("tw", "iabPurchase(gem_60); iabPurchaseUpdate()", "openServiceChat(aihelp)", "海外")]
    public void The_server_type_chooses_the_flavour_of_the_sdk(string? serverType, string payment, string chat, string flavour)
    {
        // The spaces around the address are deliberate: the stored JX_NOTIFY_URL must come out
        // trimmed.
        AddModule(serverType).versionConfig = new() { serverCfg = { ["notify_url"] = " http://127.0.0.1/paid " } };

        JXCharge.Pay(Order);
        JXCharge.PurchaseUpdate();
        JX7FishService.OpenService();

        // Except is a set difference: it removes getInstance() and also lists a repeated call just
        // once.
        Assert.Equal($"{payment}; {chat}", string.Join("; ", _phone.JavaCalls.Except(["getInstance()"])));
        Assert.Equal(Order, JXPlayerPrefs.GetString("JX_Purchase"));
        Assert.Equal("http://127.0.0.1/paid", JXPlayerPrefs.GetString("JX_NOTIFY_URL"));
        Assert.StartsWith($"[Android {flavour}SDK]七鱼客服报错，msg = ", Assert.Single(Game.TakeErrors()));
    }

    [Fact]
    public void An_overseas_purchase_is_answered_with_parsed_data_to_the_one_manager()
    {
        AddModule("tw");
        Game.World.Device.SdkAnswers["iabPurchase"] = JsonNode.Parse("""{"success":"true","items":[60]}""");
        JXOverseaManager.Init();
        JXOverseaManager.inst.chargeCallback =
            data => Hear("charge", ((List<object?>)((Dictionary<string, object?>)data!)["items"]!)[0]);
        JXOverseaManager.inst.queryCallback = data => Hear("query", PlainJson.Write(data));
        // A second Init must keep the existing manager, or the two callbacks set above would be
        // lost and nothing would be heard.
        JXOverseaManager.Init();

        // An order without a product fails inside Pay itself, before any answer could reach the
        // charge callback.
        Assert.Throws<ArgumentException>(() => JXCharge.Pay("{}"));
        JXCharge.Pay(Order);
        JXCharge.PurchaseUpdate();
        // An unknown event and a message with no event are both dropped, so the two purchase calls
        // account for everything heard.
        JXOverseaManager.inst.DataCallback("""{"event":"other","data":1}""");
        JXOverseaManager.inst.DataCallback("""{"data":1}""");
        Game.Step();

        Assert.Equal(["charge|60", """query|{"success":"false"}"""], Heard);
    }

    [Fact]
    public void A_web_view_is_placed_from_the_top_left_and_closes_the_one_before()
    {
        var camera = AddModule().JXCamera = new SceneObject("JXCamera").Add<Camera>();
        (camera.Orthographic, camera.OrthographicSize, camera.Transform.Position) = (true, 480, new Vector3(270, 480, -10));
        var view = new SceneObject("page").Add<JXWebView>();

        view.Show("https://example.test/a");
        view.fitRect = UiRect.Create("area");
        // The camera sees heights 0 to 960. The rectangle is centred on its position, so its left
        // edge is 120.5 - 100.25 = 20.25 and its top is 300.5 + 50.25 = 350.75, which is 609.25
        // from the top of the view. The service receives height, width, left and top as 100, 200,
        // 20, 609.
        view.fitRect.Set(Vector2.Zero, Vector2.Zero, new Vector2(120.5f, 300.5f), new Vector2(200.5f, 100.5f));
        view.Show("https://example.test/b");

        Assert.Equal(
        [
            "onStartService(https://example.test/a, False, 0, 0, 0, 0)",
            "shutdownService()",
            "onStartService(https://example.test/b, False, 100, 200, 20, 609)",
        ], _phone.CallsOf("onStartService", "shutdownService"));
    }

    [Fact]
    public void Only_application_addresses_are_opened()
    {
        Assert.False(PVWebViewInterface.OpenWebUrl("https://example.test/", false));
        Assert.True(PVWebViewInterface.OpenApplicationUrl("chat://room?id=5", false));

        Assert.Equal(["chat://room?id=5"], _phone.OpenedUrls);
    }
}
