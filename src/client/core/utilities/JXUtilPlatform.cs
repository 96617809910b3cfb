namespace Miravel.Core;

/// <summary>The operating systems that scripts tell apart.</summary>
public enum JXOSPlatform
{
    UNKOWN,
    ANDROID,
    IOS,
    WSA,
    WIN,
    LINUX,
    MACOS,
    STEAM,
    WEB,
}

/// <summary>What scripts are told about the build they run in: a shipped Android player.</summary>
public static class JXUtilPlatform
{
    public static JXOSPlatform OSPlatform => JXOSPlatform.ANDROID;

    public static bool IsAot => true;

    public static bool IsEditor => false;

    public static bool IsPC => false;

    public static bool IsMobile => true;

    public static bool IsWeb => false;

    /// <summary>Scripts call this everywhere; only an editor has anything to refresh.</summary>
    public static void EditorRefreshAssetDatabase()
    {
    }

    /// <summary>Scripts call this everywhere; only an editor keeps such cookies.</summary>
    public static void EditorSetCookie(string key, string value)
    {
    }
}
