using System.Collections;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text.Json;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>The module's event tracking: one JSON record for each event, posted one at a time and never retried.</summary>
/// <remarks>It forwards logged errors as events, so its own lines about records and posts must never be errors.</remarks>
public sealed class JXTASDK : Behaviour
{
    private const int MostDeviceCharacters = 127;

    private readonly Queue<string> sendQueue = new();
    private bool lockIEnumerator;
    private bool isOpenErrorReceive;
    private bool isLintenerOpen;
    private string account_id = "";
    private string appId = "";
    private string requestUrl = "";

    public static JXTASDK Instance => PersistentComponent<JXTASDK>.Instance;

    /// <summary>While false, queued records are discarded instead of posted.</summary>
    public static bool isOpenTA { get => !Instance.Discarding; set => Instance.Discarding = !value; }

    public string DeviceIdentifier => World.Device.UniqueId;

    public string DeviceModel => ReplaceSpecialCharsForJson(World.Device.Model, MostDeviceCharacters);

    public string SystemVersion => ReplaceSpecialCharsForJson(World.Device.OperatingSystem, MostDeviceCharacters);

    private bool Discarding { get; set; }

    /// <summary>Stars out apostrophes, slashes and pairs of backslashes, then cuts the text unless the length is -1.</summary>
    public static string ReplaceSpecialCharsForJson(string originS, int remainLength) =>
        JXUtils.Trunc(originS.Replace('\'', '*').Replace('/', '*').Replace(@"\\", "*"), remainLength);

    /// <summary>The address of the first wireless interface that is up and has one, or the empty text.</summary>
    public static string GetIPv4() => NetworkInterface.GetAllNetworkInterfaces()
        .Where(card => card.NetworkInterfaceType == NetworkInterfaceType.Wireless80211)
        .Where(card => card.OperationalStatus == OperationalStatus.Up)
        .SelectMany(card => card.GetIPProperties().UnicastAddresses)
        .FirstOrDefault(unicast => unicast.Address.AddressFamily == AddressFamily.InterNetwork)?.Address.ToString() ?? "";

    /// <summary>Opens the tracker, set up from the shipped settings or else from the server configuration.</summary>
    public void Init(bool useLocal)
    {
        if (useLocal)
            ConfigureFromSettings();
        else if (!ConfigureFromServer())
            return;

        OpenErrorReceive();
        Log.Info("【Zelko】TASDK初始化完毕");
        isLintenerOpen = true;
    }

    public void Login(string? accountId) => account_id = accountId ?? "";

    /// <summary>Closes the tracker. Records that are queued already still go out.</summary>
    public void Logout()
    {
        Log.Info("[Zelko][Error]关闭error监听");
        CloseErrorReceive();
        account_id = "";
        isLintenerOpen = false;
    }

    public void EventString(string eventName, string? strValue)
    {
        if (isLintenerOpen)
            EventJson(eventName, new TADicData(new() { ["value"] = strValue }).ToJson());
    }

    /// <param name="eventName">One of <see cref="TA_EVENT"/>, or a script's own.</param>
    /// <param name="mapParamJson">A JSON object, whose members become the record's properties, as texts.</param>
    public void EventJson(string eventName, string mapParamJson)
    {
        if (!isLintenerOpen)
            return;

        try
        {
            var given = ReadProperties(mapParamJson);
            Log.Info("[Zelko][TA上报] " + string.Concat(given.Select(property => $"{property.Name}: {property.Text}；")));
            sendQueue.Enqueue(BuildRecord(eventName, given));
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or ArgumentException)
        {
            Log.Info("【Zelko】TA入队失败" + error.Message);
            return;
        }

        if (!lockIEnumerator && Owner.ActiveInTree)
            StartRoutine(SendMsg());
    }

    public void GetInfo(string gameId) => EventString(TA_EVENT.INIT, new TADicData(new()
    {
        ["DeviceIdentifier"] = DeviceIdentifier,
        ["DeviceModel"] = DeviceModel,
        ["SystemVersion"] = SystemVersion,
        ["GameId"] = gameId,
    }).ToJson());

    public void OpenErrorReceive()
    {
        if (isOpenErrorReceive)
            return;

        Log.Info("[Zelko][Error]开启error监听");
        World.LogFeed.Written += ReceivedMsg;
        isOpenErrorReceive = true;
    }

    public void CloseErrorReceive()
    {
        World.LogFeed.Written -= ReceivedMsg;
        isOpenErrorReceive = false;
    }

    protected override void OnDestroyed() => CloseErrorReceive();

    private static (string Name, string Text)[] ReadProperties(string json) =>
    [
        .. PlainJson.Parse(json).EnumerateObject().Select(member => member.Value.ValueKind == JsonValueKind.Null
            ? throw new JsonException($"The property \"{member.Name}\" is null.")
            : (member.Name, member.Value.ToString())),
    ];

    private void ConfigureFromSettings()
    {
        var settings = TrackingSettings.Current;
        var serverType = JXStartup.inst?.GetHostGameConfig("server_type") ?? JXStartup.inst?.GetInitParams("server_type");
        (appId, requestUrl) = serverType switch
        {
            "tw" => (settings.TwAppId, settings.TwCollector),
            "cn" => (settings.CnAppId, settings.Collector),
            _ => (settings.AppId, settings.Collector),
        };
    }

    private bool ConfigureFromServer()
    {
        // "0" means on.
        var startup = JXStartup.inst;
        Discarding = startup?.GetHttpConfig("is_open_ta") != "0";
        if (Discarding || startup is null)
        {
            Log.Info("未开启TA");
            return false;
        }

        var (id, url) = (startup.GetHttpConfig("ta_appid"), startup.GetHttpConfig("ta_syncdata_url"));
        if (id.Length == 0 || url.Length == 0)
        {
            Log.Error(id.Length == 0 ? "未能获取到埋点的appId" : "未能获取到埋点的上传地址");
            return false;
        }

        (appId, requestUrl) = (id, url);
        GetInfo(Convert.ToString(startup.GetInitParams("game_id"), CultureInfo.InvariantCulture) ?? "");
        return true;
    }

    private string BuildRecord(string eventName, (string Name, string Text)[] given)
    {
        var properties = new OrderedDictionary<string, string> { ["version"] = JXStartup.inst?.configName ?? "" };
        foreach (var (name, text) in given)
            properties[name] = text;

        return PlainJson.Write(new OrderedDictionary<string, object>
        {
            ["#account_id"] = account_id.Length == 0 ? "zelko befor Login" : account_id,
            ["#distinct_id"] = DeviceIdentifier,
            ["#type"] = "track",
            // Left for the collector to fill in.
            ["#ip"] = "",
            ["#time"] = World.Clock.Wall.GetLocalNow().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
            ["#event_name"] = eventName,
            ["properties"] = properties,
        });
    }

    private void ReceivedMsg(LogEntry entry)
    {
        if (!entry.IsError)
            return;

        EventJson(TA_EVENT.VEXEL_ERROR, new TADicData(new()
        {
            ["type"] = $"{entry.Level}",
            ["logString"] = entry.Message,
            ["stackTrace"] = entry.Stack,
        }).ToJson());
    }

    private IEnumerator SendMsg()
    {
        lockIEnumerator = true;
        try
        {
            while (sendQueue.TryDequeue(out var record))
            {
                if (Discarding)
                    continue;

                using var post = WebCall.PostForm(requestUrl, [new("appid", appId), new("client", "0"), new("data", record)]);
                // A collector that never answers must not hold the queue for good.
                post.Timeout = HttpExchange.DefaultTimeout;
                yield return post.Send();
                if (post.Error is not null)
                    Log.Info("【Zelko】【TA日志】上报失败:" + post.Error);
            }
        }
        finally
        {
            lockIEnumerator = false;
        }
    }
}
