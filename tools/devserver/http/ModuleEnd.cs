using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Miravel.DevServer;

/// <summary>What the embedded module asks for under /module: its configuration, scripts, loading image and work orders.</summary>
public sealed class ModuleEnd
{
    public const string VersionPath = "/module/version";
    public const string BundlePath = "/module/jxjs.bundle";
    public const string ImagePath = "/module/loading.jpg";
    public const string WorkOrderPath = "/module/work-orders";

    /// <summary>The script bundle, read at each request. Without one, clients are told to use their own.</summary>
    public string? BundleFile { get; set; }

    public string? ImageFile { get; set; }

    /// <summary>Added to the configuration, over whatever the server would say by itself.</summary>
    public Dictionary<string, JsonNode?> Overrides { get; init; } = [];

    /// <summary>Whether customer service has an answer waiting, for any account.</summary>
    public bool HasWorkOrder { get; set; }

    internal void Map(IEndpointRouteBuilder routes, Func<int> chatPort)
    {
        routes.MapPost(VersionPath, (HttpRequest request) => Json(Configuration(request, chatPort())));
        routes.MapGet(BundlePath, () => Send(BundleFile));
        routes.MapGet(ImagePath, () => Send(ImageFile));
        routes.MapPost(WorkOrderPath, () => Json(new JsonObject { ["code"] = 0, ["data"] = HasWorkOrder }));
    }

    private static IResult Json(JsonObject answer) => Results.Text(answer.ToJsonString(), "application/json");

    private static IResult Send(string? file) => File.Exists(file) ? Results.Bytes(File.ReadAllBytes(file)) : Results.NotFound();

    private static byte[]? DigestOf(string? file) => File.Exists(file) ? MD5.HashData(File.ReadAllBytes(file)) : null;

    /// <summary>A number above 0 that follows from a file's content, so that editing the file publishes a new version.</summary>
    private static int VersionOf(byte[] digest) => 1 + BitConverter.ToUInt16(digest);

    private JsonObject Configuration(HttpRequest request, int chatPort)
    {
        var origin = $"{request.Scheme}://{request.Host}";
        var answer = new JsonObject
        {
            ["isMaintain"] = "0",
            ["codeVersion"] = 0,
            ["aaa_ip"] = request.Host.Host,
            ["aaa_port"] = chatPort,
            ["query_work_order_status"] = origin + WorkOrderPath,
        };
        if (DigestOf(BundleFile) is { } bundle)
        {
            answer["codeVersion"] = VersionOf(bundle);
            answer["codeMD5"] = Convert.ToHexStringLower(bundle);
            answer["codeUrls"] = origin + BundlePath;
        }

        if (DigestOf(ImageFile) is { } image)
            answer["loading_img"] = new JsonObject { ["default"] = $"{origin}{ImagePath}/{VersionOf(image)}" };
        foreach (var (key, value) in Overrides)
            answer[key] = value?.DeepClone();
        return answer;
    }
}
