using Miravel.App;
using Miravel.Core;
using Miravel.Net;
using Miravel.Text;

namespace Zelko;

/// <summary>The embedding API, through which the host game enters and leaves the module.</summary>
public static class ApiV1
{
    public static bool isInited { get => Shared.IsInited; set => Shared.IsInited = value; }

    /// <summary>Called on entering. A visit keeps the callbacks that were set when it began.</summary>
    public static Action? loadedCb { get => Shared.Loaded; set => Shared.Loaded = value; }

    public static Action? unLoadedCb { get => Shared.Unloaded; set => Shared.Unloaded = value; }

    /// <summary>Kept for the host's scripts.</summary>
    public static bool IsSupport { get => Shared.IsSupport; set => Shared.IsSupport = value; }

    private static State Shared => World.Current.Service<State>();

    /// <summary>Must succeed once before anything else. If a later call is refused, the earlier parameters stay in use.</summary>
    public static void Init(string? initJson)
    {
        JXLanguageBuiltin.SetLang(true, "cn");
        var root = JXStartup.Root;
        root.InitParams = PlainJson.ReadObject(initJson);
        if (root.InitParams is null)
        {
            ModuleLog.Error("Zelko初始化参数有误，请检查参数！");
            return;
        }

        JXTASDK.Instance.Init(useLocal: true);
        ModuleLog.Track("初始化Zelko");
        root.LoadConfig(PlainJson.TextOf(root.GetInitParams("server_type")), JXBuildConfig.Load());
        ModuleLog.Track("Zelko初始化成功");
        isInited = true;
        JXTASDK.Instance.Logout();
    }

    public static void Load(string? settingJson)
    {
        if (!isInited)
        {
            ModuleLog.Error("加载Zelko失败， 请确认 Zelko.ApiV1.Init 是否被成功调用！");
            return;
        }

        JXTASDK.Instance.Init(useLocal: true);
        JXStartup.Root.Load(settingJson, null, loadedCb, unLoadedCb);
    }

    public static void Unload() => JXStartup.Root.Unload();

    public static void ListenLoaded(Action? callback) => loadedCb = callback;

    public static void ListenUnLoaded(Action? callback) => unLoadedCb = callback;

    /// <inheritdoc cref="JXStartup.AddWorkOrderEvent"/>
    public static void ListenWorkOrder(Action<int>? callback, int? interval = null)
    {
        if (isInited)
            JXStartup.Root.AddWorkOrderEvent(callback, interval);
        else
            ModuleLog.Error("工单监听失败， 请确认 Zelko.ApiV1.Init 是否被成功调用！");
    }

    public static string GetPurchaseParams() => JXPlayerPrefs.GetString(JXCharge.PurchaseKey);

    public static string GetNotifyUrl() => JXPlayerPrefs.GetString(JXCharge.NotifyUrlKey);

    private sealed class State
    {
        public bool IsInited { get; set; }

        public Action? Loaded { get; set; }

        public Action? Unloaded { get; set; }

        public bool IsSupport { get; set; } = true;
    }
}
