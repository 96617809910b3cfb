using System.Text.Json.Nodes;

namespace Miravel.App;

/// <summary>Runs the module as an application of its own: enters it at once, and again whenever it is left.</summary>
public sealed class ZelkoAppStart : ZelkoLauncher
{
    public override void Enter(EntryType entryType)
    {
        ModuleLog.Info("进入Zelko, entryType：" + entryType);
        base.Enter(entryType);
    }

    protected override void OnStarted()
    {
        Init();
        Enter(EntryType.SDKMainZelko);
    }

    private protected override object InitParameters() => new
    {
        platform = "",
        product_name = "Zelko",
        is_debug = true,
        server_type = "test",
        pay_verify_url = "",
        is_jxsdk_login = true,
        account_id = "",
        access_token = "",
        game_channel = "官方",
        jxsdk_game_id = "68",
        game_id = JXStartup.StandAloneGameId,
    };

    private protected override void AddRole(JsonObject loadParameters) => loadParameters["role_id"] = "";

    private protected override void OnLeft()
    {
        base.OnLeft();
        if (currEntryType == EntryType.SDKMainZelko)
            Enter(EntryType.SDKMainZelko);
    }
}
