namespace Zelko;

/// <summary>The values of the build settings, for the scripts.</summary>
public static class JXBuildConst
{
    public const string PACKAGEMOD_RELEASE = "0";
    public const string PACKAGEMOD_DEBUG = "1";

    public const string FRAMEWORK_MONO = "0";
    public const string FRAMEWORK_AOT = "1";

    public const string FORMAT_APK = "0";
    public const string FORMAT_AAB = "1";

    public const string ABMOD_ALLAB = "0";
    public const string ABMOD_PARTAB = "1";
    public const string ABMOD_NONEAB = "2";
    public const string ABMOD_ALLABADDITIONBUILD = "3";
    public const string ABMOD_PARTABADDITIONBUILD = "4";
    public const string ABMOD_CONFIG = "5";

    public const string DEBUGMOD_RELEASE = "0";
    public const string DEBUGMOD_DEBUG = "1";

    public const string SYMBOLS_NO = "0";
    public const string SYMBOLS_YES = "1";
}
