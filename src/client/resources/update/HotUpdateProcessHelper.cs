using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Miravel.Core;
using Miravel.Net;

namespace Miravel.Resources;

/// <summary>The chores of hot update: the small requests to the content server, analytics, and the unzip queue.</summary>
public static partial class HotUpdateProcessHelper
{
    private const float RequestTimeout = 3;

    /// <summary>Calls back on the main thread, with null when the fetch failed or what came is no version.</summary>
    public static void RequestCdnVersionFile(Action<VersionFile?> callback)
    {
        try
        {
            FilePathOperation.CreatePath(ResourceConst.Resource_DownloadPath);
        }
        catch (Exception error) when (FileTree.IsFailure(error))
        {
            // The version can be checked all the same. A download will report this again, as a pause.
            DebugHelper.LogWarning(error.Message, DebugTypeEnum.DownLoadLog);
        }

        var url = $"{ResourceConst.CDNUrl}/{VersionFile.ResourceName}{ResourceConst.channelSuffix}.txt";
        if (IsRefused(url))
            World.Current.MainThread.Post(() => callback(null));
        else
            UtilHelper.WebRequest_Async(url, text => callback(VersionIn(url, text)), _ => callback(null), RequestTimeout);
    }

    /// <summary>Blocks for the table of patch sizes; null when it cannot be fetched or read.</summary>
    public static JsonObject? RequestZipFilesInfo()
    {
        var url = $"{ResourceConst.CDNUrl_AssetBundle}/{ResourceConst.SizeTableName}";
        string? text = null;
        try
        {
            text = IsRefused(url) ? null : UtilHelper.WebRequest(url, RequestTimeout);
            return text is null ? null : JsonNode.Parse(text) as JsonObject;
        }
        catch (JsonException error)
        {
            DebugHelper.LogWarning(
                $"{Secrets.MaskUrl(url)} answered 200 with no JSON ({error.Message}): {Glimpse(text ?? "")}", DebugTypeEnum.DownLoadLog);
            return null;
        }
    }

    public static void EventReport(string name, string content = "") =>
        SDKHelper.ClientEventLog_ThinkingData("Hotfix_" + name, new JsonObject { ["content"] = content }.ToJsonString());

    private static bool IsRefused(string url)
    {
        var refusal = ContentServerSettings.Current.Refusal(url);
        if (refusal is not null)
            DebugHelper.LogError(refusal, DebugTypeEnum.DownLoadLog);
        return refusal is not null;
    }

    // A proxy's error page comes with status 200 too, and would parse as version 0.0.0.
    private static VersionFile? VersionIn(string url, string text)
    {
        if (text.Split('_')[0].Split('.') is { Length: >= 3 } numbers
            && numbers[..3].All(number => int.TryParse(number, CultureInfo.InvariantCulture, out _)))
            return new VersionFile(text);

        DebugHelper.LogWarning($"{Secrets.MaskUrl(url)} answered 200 with no version: {Glimpse(text)}", DebugTypeEnum.DownLoadLog);
        return null;
    }

    /// <summary>The start of a body for a log line: control characters as codes, bytes that are no UTF-8 as "?".</summary>
    private static string Glimpse(string text)
    {
        var start = text.Length > 48 ? text[..48] + "..." : text;
        return '"' + string.Concat(start.Select(c => c == '\uFFFD' ? "?" : char.IsControl(c) ? $"\\x{(int)c:x2}" : $"{c}")) + '"';
    }
}
