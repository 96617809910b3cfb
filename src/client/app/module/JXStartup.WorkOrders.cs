using System.Collections;
using Miravel.Core;
using Miravel.Net;
using Miravel.Scripting;

namespace Miravel.App;

// The poll that tells the host whether customer service has answered one of the player's work orders.
public sealed partial class JXStartup
{
    private const int ShortestPollSeconds = 5;
    private const int DefaultPollSeconds = 10;

    private Action<int>? _workOrderCb;

    /// <summary>From the request for the poll's address on. Once the poll runs, it runs until the process ends.</summary>
    private bool isRequestingOrder;

    /// <summary>Starts the one poll. A later call only replaces the callback.</summary>
    /// <param name="callback">Hears 1 or 0 after every answer.</param>
    /// <param name="interval">In seconds. Without one, or below 5, the server configuration decides.</param>
    public void AddWorkOrderEvent(Action<int>? callback, int? interval = null)
    {
        _workOrderCb = callback;
        if (buildConfig is null)
        {
            ModuleLog.Error("未获取到配置表");
            return;
        }

        if (isRequestingOrder)
            return;

        isRequestingOrder = true;
        StartRoutine(VersionRequests.RequestOutsideVisit(
            (error, config) => isRequestingOrder = TryStartPoll(error, config, interval)));
    }

    public void CallWorkOrderEvent(int status) => ScriptFunction.IfUsable(_workOrderCb)?.Invoke(status);

    private bool TryStartPoll(string? error, JXVersionConfig? config, int? interval)
    {
        if (config is null)
        {
            ModuleLog.Error("获取工单配置失败 " + error);
        }
        else if (!config.serverCfg.TryGetValue("query_work_order_status", out var url))
        {
            ModuleLog.Error("配置表中没有配置 工单状态查询地址(query_work_order_status)");
        }
        else if (url.Length == 0)
        {
            ModuleLog.Error("未获取到Zelko工单地址");
        }
        else
        {
            var configured = PlainJson.WholeOf(config.serverCfg.GetValueOrDefault("query_work_order_time"));
            // A server that says 0 would otherwise be asked every frame.
            var fallback = configured > 0 ? configured.Value : DefaultPollSeconds;
            StartRoutine(Poll(url, interval >= ShortestPollSeconds ? interval.Value : fallback));
            return true;
        }

        return false;
    }

    private IEnumerator Poll(string url, int seconds)
    {
        var body = PlainJson.Write(new { account = GetInitParams("account_id") });
        while (true)
        {
            JXHttpClient.inst.wwwPostJson(url, body, OnWorkOrderAnswer);
            yield return Wait.Seconds(seconds);
        }
    }

    private void OnWorkOrderAnswer(string? error, string? text)
    {
        var answer = PlainJson.ReadObject(text) ?? [];
        if (!string.IsNullOrEmpty(error))
            ModuleLog.Error("查询工单失败，此次错误信息：" + error);
        else if (PlainJson.WholeOf(answer.GetValueOrDefault("code")) is not { } code)
            ModuleLog.Error("The work-order answer is no JSON object with a code: " + JXUtils.Trunc(Secrets.Mask(text), 200));
        else if (code == -1)
            ModuleLog.Info("查询工单失败:" + PlainJson.TextOf(answer.GetValueOrDefault("msg")));
        else
            CallWorkOrderEvent(PlainJson.IsTrue(answer.GetValueOrDefault("data")) ? 1 : 0);
    }
}
