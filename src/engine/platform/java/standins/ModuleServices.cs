namespace Miravel.Engine;

/// <summary>Stands in for the domestic flavour of the platform SDK, as the module reaches it.</summary>
internal sealed class DomesticSdk(ScriptedAnswers answers)
{
    public DomesticSdk getInstance() => this;

    /// <summary>This flavour shares the host game's SDK, so the host hears the result.</summary>
    public void pay(string order) => answers.AnswerHost(nameof(pay), "OnSDKPay");

    public void openServiceChat() => answers.Require(nameof(openServiceChat));

    public void openLiveRoom(object user, string platform) => answers.Require(nameof(openLiveRoom));
}

/// <summary>Stands in for the overseas flavour of the platform SDK.</summary>
internal sealed class OverseasSdk(ScriptedAnswers answers)
{
    private const string PaymentEvent = "googlePayCallBack";

    public OverseasSdk getInstance() => this;

    public void iabPurchase(string productId) => answers.AnswerModule(nameof(iabPurchase), PaymentEvent);

    public void iabPurchaseUpdate() => answers.AnswerModule(nameof(iabPurchaseUpdate), "QuerySkuDetailsCallBack");

    public void VerifyProduct(object purchase) => answers.AnswerModule(nameof(VerifyProduct), PaymentEvent);

    public void openServiceChat(string provider) => answers.Require(nameof(openServiceChat));
}

/// <summary>Stands in for the embedded web view: the page opens in the system's browser instead.</summary>
internal sealed class WebViewEntry
{
    public static void OpenOrFail(string url)
    {
        if (!UrlOpener.Open(url))
            throw new JavaException("android.content.ActivityNotFoundException: nothing can open the address");
    }

    public WebViewEntry New() => new();

    public void onStartService(string url, bool fullScreen, int height, int width, int left, int top) => OpenOrFail(url);

    /// <summary>The browser's window is the user's to close.</summary>
    public void shutdownService()
    {
    }
}

/// <summary>Stands in for the entry to the mini programs of a messaging application.</summary>
internal sealed class MiniProgramEntry(ScriptedAnswers answers)
{
    public MiniProgramEntry New() => new(answers);

    public void App2WXGame(string applicationId, string programId, string? page) => answers.Require(nameof(App2WXGame));
}

/// <summary>Stands in for the class that opens another application by its address.</summary>
internal sealed class AppOpener
{
    public bool openApp(string url) => UrlOpener.Open(url);
}
