namespace Miravel.Net;

/// <summary>The names of the tracking events that the client itself sends.</summary>
public static class TA_EVENT
{
    public const string INIT = "init";
    public const string UNLOAD = "unload";
    public const string HTTP = "http";
    public const string VEXEL_ERROR = "vexel_error";
}
