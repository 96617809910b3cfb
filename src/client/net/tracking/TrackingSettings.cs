namespace Miravel.Net;

/// <summary>The "tracking" section of the settings: where records go until the server configuration says otherwise.</summary>
internal sealed class TrackingSettings
{
    public static TrackingSettings Current => World.Current.Settings.Section<TrackingSettings>("tracking");

    public string AppId { get; init; } = "";

    public string CnAppId { get; init; } = "";

    public string TwAppId { get; init; } = "";

    public string Collector { get; init; } = "";

    public string TwCollector { get; init; } = "";
}
