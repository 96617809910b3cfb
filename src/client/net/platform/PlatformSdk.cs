using Miravel.App;

namespace Miravel.Net;

/// <summary>The two flavours of the platform SDK, between which the host's server type chooses.</summary>
internal static class PlatformSdk
{
    public static bool IsOverseas => JXStartup.inst?.GetHostGameConfig("server_type") is "tw";

    public static JavaObject Domestic => JavaObject.Class("com.vintrel.jxsdk.JXPlatform").Call<JavaObject>("getInstance");

    public static JavaObject Overseas => JavaObject.Class("com.vintrel.jxsdk.abroad.JXPlatform").Call<JavaObject>("getInstance");
}
