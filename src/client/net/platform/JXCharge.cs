using System.Text.Json;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Forwards the module's purchases to the platform SDK. It checks none and unlocks nothing.</summary>
public static class JXCharge
{
    /// <summary>The stored setting from which the host reads the last purchase.</summary>
    internal const string PurchaseKey = "JX_Purchase";

    /// <summary>The stored setting from which the host reads the payment notification address.</summary>
    internal const string NotifyUrlKey = "JX_NOTIFY_URL";

    public static void Pay(string jsonData)
    {
        JXPlayerPrefs.SetString(PurchaseKey, jsonData);
        if (!PlatformSdk.IsOverseas)
        {
            PlatformSdk.Domestic.Call("pay", jsonData);
            return;
        }

        var order = PlainJson.Parse(jsonData);
        if (order.ValueKind != JsonValueKind.Object || !order.TryGetProperty("productId", out var product)
            || product.ValueKind == JsonValueKind.Null)
        {
            throw new ArgumentException("An overseas purchase needs a \"productId\".", nameof(jsonData));
        }

        PlatformSdk.Overseas.Call("iabPurchase", product.ToString());
    }

    /// <summary>Stores the notification address and, overseas, asks for the purchases that are not finished.</summary>
    public static void PurchaseUpdate()
    {
        JXPlayerPrefs.SetString(NotifyUrlKey, JXStartup.inst?.GetHttpConfig("notify_url") ?? "");
        try
        {
            if (PlatformSdk.IsOverseas)
                PlatformSdk.Overseas.Call("iabPurchaseUpdate");
        }
        catch (JavaException error)
        {
            Log.Error("[Android]海外支付查询未完成订单失败,ErrorMsg:" + error.Message);
        }
    }
}
