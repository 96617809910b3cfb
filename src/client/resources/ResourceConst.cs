using System.Text.Json.Nodes;

namespace Miravel.Resources;

/// <summary>
/// The folders of shipped and downloaded content, the build's channel, and the addresses on the content server.
/// </summary>
/// <remarks>Each path is built once from its folder's name: changing a name later leaves the path as it is.</remarks>
public static class ResourceConst
{
    public const string InfoListFileName = "resourceslist";
    public const string ManifestFileName = "assetbundle";

    internal const string Resource_ChannelInfoName = "PublishChannelInfo";
    internal const string DefaultPlatform = "Android";
    internal const string PatchFolder = "AssetBundle";
    internal const string AddressableFolder = "Addressables";

    /// <summary>The JSON object, beside the patch zips, that gives the size of each by its small version.</summary>
    internal const string SizeTableName = "FileInfo.txt";

    public static string StreamPath { get => Shared.StreamPath; set => Shared.StreamPath = value; }

    public static string DataPath { get => Shared.DataPath; set => Shared.DataPath = value; }

    public static string PlatformName { get => Shared.PlatformName; set => Shared.PlatformName = value; }

    public static string channelSuffix => Shared.ChannelSuffix;

    /// <summary>Goes between "VersionFile" and ".txt" in the name of the server's version file.</summary>
    public static string ChannelSuffix { get => channelSuffix; set => Shared.ChannelSuffix = value; }

    public static bool bCanChangeCdn { get => Shared.CanChangeCdn; set => Shared.CanChangeCdn = value; }

    public static string cdn => Shared.Cdn;

    /// <summary>
    /// The content server's base, used exactly as given. Writes are ignored once hot update has accepted a server.
    /// </summary>
    public static string Cdn { get => cdn; set => Shared.Cdn = bCanChangeCdn ? value : cdn; }

    public static string Resource_HotfixCache { get => Shared.Cache; set => Shared.Cache = value; }

    public static string Resource_DownloadName { get => Shared.Download.Name; set => Shared.Download.Name = value; }

    /// <summary>Patch zips, until they are unzipped.</summary>
    public static string Resource_DownloadPath { get => Shared.Download.Path; set => Shared.Download.Path = value; }

    public static string Resource_UpdateName { get => Shared.Update.Name; set => Shared.Update.Name = value; }

    /// <summary>Unzipped patches. A file here is taken in place of the shipped one.</summary>
    public static string Resource_UpdatePath { get => Shared.Update.Path; set => Shared.Update.Path = value; }

    public static string Resource_InstallName { get => Shared.Install.Name; set => Shared.Install.Name = value; }

    public static string Resource_InstallPath { get => Shared.Install.Path; set => Shared.Install.Path = value; }

    public static string Resource_ConflictName { get => Shared.Conflict.Name; set => Shared.Conflict.Name = value; }

    /// <summary>Unzipped files that could not be written into the update folder, until the next start moves them.</summary>
    public static string Resource_ConflictPath { get => Shared.Conflict.Path; set => Shared.Conflict.Path = value; }

    public static string Resource_DeleteName { get => Shared.Delete.Name; set => Shared.Delete.Name = value; }

    public static string Resource_DeletePath { get => Shared.Delete.Path; set => Shared.Delete.Path = value; }

    public static string Resource_AddressablePath { get => Shared.Addressables; set => Shared.Addressables = value; }

    /// <summary>The channel information that ships with the build; an empty object when there is none.</summary>
    public static string ChannelJson =>
        Shared.channelJson ??= BuiltInResources.Load<TextData>(Resource_ChannelInfoName)?.Text ?? "{}";

    public static JsonObject ChannelInfoJsonObj => Shared.channelJsonObj ??= JsonNode.Parse(ChannelJson)!.AsObject();

    public static string Channel => ChannelOf(ChannelInfoJsonObj);

    public static string ChannelUrl => cdn + Channel;

    public static string CDNUrl => cdn + ServerFolder(Channel, PlatformName, VersionFile.GetRootVersion());

    public static string CDNUrl_AssetBundle => $"{CDNUrl}/{PatchFolder}";

    public static string CDNUrl_Addressables => $"{CDNUrl}/{AddressableFolder}/{VersionFile.GetCurrentVersion().AAVersion}";

    public static string CDNUrl_Install => CDNUrl + "/Install";

    private static State Shared => World.Current.Service<State>();

    /// <summary>Forgets the channel information, so that its next use reads it again.</summary>
    public static void Reset() => (Shared.channelJson, Shared.channelJsonObj) = (null, null);

    internal static string ChannelOf(JsonObject channelInfo) => channelInfo["Channel"]?.ToString() ?? "Trunk";

    /// <summary>Where, under the content server's base, everything for one application build lies.</summary>
    internal static string ServerFolder(string channel, string platform, VersionFile shipped) =>
        $"{channel}/{platform}/{shipped.GetRootMainVersion()}";

    private sealed class State
    {
        public string StreamPath = World.Current.Folders.Streaming;
        public string DataPath = World.Current.Folders.Persistent;
        public string PlatformName = DefaultPlatform;
        public string ChannelSuffix = "";
        public string? channelJson;
        public JsonObject? channelJsonObj;
        public bool CanChangeCdn = true;
        public string Cdn = "";
        public string Cache;
        public string Addressables;
        public (string Name, string Path) Download, Update, Install, Conflict, Delete;

        public State()
        {
            Cache = DataPath + "/HotfixCache";
            Addressables = Cache + "/AAFiles";
            (Download, Update, Install) = (Folder("downloadFile"), Folder("updateFiles"), Folder("installFile"));
            (Conflict, Delete) = (Folder("conflictFiles"), Folder("deleteFiles"));
        }

        private (string, string) Folder(string name) => (name, $"{Cache}/{name}");
    }
}
