namespace Miravel.App;

/// <summary>The editor's own switches, kept in the stored settings as JSON.</summary>
public sealed record EditorConfig
{
    public bool bForceLocalLua { get; set; }

    public string PlatformName { get; set; } = "EDITOR";
}
