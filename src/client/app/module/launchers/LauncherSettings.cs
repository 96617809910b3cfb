namespace Miravel.App;

/// <summary>The "launchers" section of the settings: the demo's test account, and the mini program that it opens.</summary>
internal sealed class LauncherSettings
{
    public static LauncherSettings Current => World.Current.Settings.Section<LauncherSettings>("launchers");

    public string TestRole { get; init; } = "";

    public string TestAccount { get; init; } = "";

    public string MiniProgramAppId { get; init; } = "";

    public string MiniProgramId { get; init; } = "";
}
