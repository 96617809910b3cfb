using Miravel.Core;
using Miravel.Net;

namespace Miravel.App;

// The picture that the server chooses for the loading screen. It is fetched during one visit and shown from the next.
public sealed partial class JXStartup
{
    internal const string loadImg = "loading_img";

    private const string LoadingImageKey = "jx_loading_img";

    public bool isImgDownLoad;

    /// <summary>The local path of the picture.</summary>
    public string? imgUrl;

    /// <summary>Fetches the picture for this game unless it is here already. Its address ends in "/name.png/tag".</summary>
    public void LoadingImg()
    {
        if (ChooseImageAddress() is not { } address || address.Split('/') is not [.., var fileName, var tag])
            return;

        var name = tag + fileName;
        if (name is "" or "." or ".." || name.Contains('\\') || name.AsSpan().ContainsAny(Path.GetInvalidFileNameChars()))
        {
            Log.Warning($"{ModuleLog.Prefix}The loading image is ignored: '{name}' is no plain file name.");
            return;
        }

        var url = address[..address.LastIndexOf('/')];
        var folder = World.Folders.Persistent + "/download_imgs";
        var path = $"{folder}/{name}";
        if (File.Exists(path))
        {
            RememberImage(path);
            return;
        }

        JXHttpClient.inst.wwwDownload(url, path, (error, _) =>
        {
            if (error is null)
                RememberImage(path);
            else
                ModuleLog.Error($"下载路径：{Secrets.MaskUrl(url)} 存储路径：{folder} 下载错误，错误信息：{error}");
        });
    }

    /// <summary>The file of the last picture that was fetched, in this run or an earlier one.</summary>
    internal string? RememberedImage()
    {
        var path = isImgDownLoad ? imgUrl : World.Stored.Has(LoadingImageKey) ? World.Stored.GetText(LoadingImageKey) : null;
        if (path is null || File.Exists(path))
            return path;

        ModuleLog.Info("清存储空间后未清缓存，此次不加载本地图片");
        return null;
    }

    private string? ChooseImageAddress()
    {
        if (PlainJson.ReadObject(GetHttpConfig(loadImg)) is not { } addresses)
            return null;

        var game = HostText("game_id");
        if (addresses.TryGetValue(game, out var address))
            return PlainJson.TextOf(address);

        ModuleLog.Info(game + "无预加载Loading背景图片");
        if (addresses.TryGetValue("default", out address))
            return PlainJson.TextOf(address);

        ModuleLog.Info("无default预加载Loading背景图片");
        return null;
    }

    private void RememberImage(string path)
    {
        World.Stored.SetText(LoadingImageKey, path);
        (isImgDownLoad, imgUrl) = (true, path);
    }
}
