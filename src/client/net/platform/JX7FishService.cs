/*
 * Opens the chat through the overseas or the domestic SDK object; a JavaException ends in the log,
 * so the caller does not learn of it.
 */
namespace Miravel.Net;

/// <summary>The customer-service chat of the platform SDK.</summary>
public static class JX7FishService
{
    public static void OpenService()
    {
        // Read before the try because the catch needs it too.
        var overseas = PlatformSdk.IsOverseas;
        try
        {
            if (overseas)
                PlatformSdk.Overseas.Call("openServiceChat", "aihelp");
            else
                PlatformSdk.Domestic.Call("openServiceChat");
        }
        catch (JavaException error)
        {
            Log.Error((overseas ? "[Android 海外SDK]七鱼客服报错，msg = " : "[Android 国内SDK]七鱼客服报错，msg = ") + error.Message);
        }
    }
}
