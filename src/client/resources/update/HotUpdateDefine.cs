namespace Miravel.Resources;

/// <summary>The account of a hot-update server, from the settings, for scripts that need one. Never log it.</summary>
public static class HotUpdateDefine
{
    public static string ServerAccount => ContentServerSettings.Current.Account;

    public static string ServerPassword => ContentServerSettings.Current.Password;
}
