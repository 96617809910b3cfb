using Miravel.Core;

namespace Miravel.Net;

/// <summary>Receives the overseas SDK's payment messages and hands their data, parsed, to the module's scripts.</summary>
public sealed class JXOverseaManager : Behaviour
{
    public ChargeCallback? chargeCallback;
    public QueryCallback? queryCallback;

    public delegate void ChargeCallback(object? data);

    public delegate void QueryCallback(object? data);

    public static JXOverseaManager inst => PersistentComponent<JXOverseaManager>.Instance;

    /// <summary>The overseas SDK object, which the scripts set.</summary>
    public static JavaObject? overseaInst { get => inst.Sdk; set => inst.Sdk = value; }

    private JavaObject? Sdk { get; set; }

    /// <summary>Makes the object that the messages are addressed to, unless it is there already.</summary>
    public static void Init() => _ = inst;

    public void DataCallback(string data)
    {
        if (PlainJson.Read(data) is not Dictionary<string, object?> message)
            return;

        var payload = message.GetValueOrDefault("data");
        switch (message.GetValueOrDefault("event"))
        {
            case "googlePayCallBack":
                chargeCallback?.Invoke(payload);
                break;
            case "QuerySkuDetailsCallBack":
                queryCallback?.Invoke(payload);
                break;
        }
    }

    public void VerifyProduct(object? jsonObject) =>
        (Sdk ?? throw new InvalidOperationException("Set overseaInst first.")).Call("VerifyProduct", [jsonObject]);
}
