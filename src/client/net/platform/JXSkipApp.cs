namespace Miravel.Net;

/// <summary>Jumps from the module to a live room in another application.</summary>
public static class JXSkipApp
{
    public static void DySkip(string userId) => PlatformSdk.Domestic.Call("openLiveRoom", userId, "douyin");
}
