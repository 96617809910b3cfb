using System.Text.Json.Nodes;
using Zelko;

namespace Miravel.App;

/// <summary>Offers a button for each way into the module, and comes back to them after each visit.</summary>
public sealed class ZelkoDemoStart : ZelkoLauncher
{
    private const int WorkOrderSeconds = 60;

    /// <summary>Opens the mini program that the settings name, in the messaging application.</summary>
    public void App2WX()
    {
        var settings = LauncherSettings.Current;
        JavaObject.New("com.vintrel.jxruzarozodi.WebEntrace")
            .Call("App2WXGame", settings.MiniProgramAppId, settings.MiniProgramId, null);
    }

    protected override void OnStarted()
    {
        Init();
        ApiV1.ListenWorkOrder(status => Log.Info(FormattableString.Invariant($"工单状态:{status}")), WorkOrderSeconds);
        ListenBtnClick("Button1", EntryType.MainZelko);
        ListenBtnClick("Button2", EntryType.Service);
        ListenBtnClick("Button3", EntryType.MiniGame);
        ListenBtnClick("Button4", EntryType.Live);
        ListenBtnClick("Button5", EntryType.ActivityRoom);
        ListenBtnClick("Button7", EntryType.FansClub);
    }

    private protected override object InitParameters() => new
    {
        is_debug = true,
        server_type = "test",
        pay_verify_url = "",
        game_id = "zelko",
        is_jxsdk_login = false,
        game_channel = "官方",
        account_id = "",
        access_token = "",
        jxsdk_game_id = "68",
    };

    private protected override void AddRole(JsonObject loadParameters)
    {
        loadParameters["role_id"] = LauncherSettings.Current.TestRole;
        loadParameters["name"] = LauncherSettings.Current.TestAccount;
    }
}
