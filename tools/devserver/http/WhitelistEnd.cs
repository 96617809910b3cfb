namespace Miravel.DevServer;

/// <summary>Tells a client at /whitelist/check whether it is on the whitelist: "1" or "0".</summary>
public sealed class WhitelistEnd
{
    public bool Listed { get; set; }

    internal void Map(IEndpointRouteBuilder routes) => routes.MapGet("/whitelist/check", () => Listed ? "1" : "0");
}
