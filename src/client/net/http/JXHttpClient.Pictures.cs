using System.Collections;

namespace Miravel.Net;

// Pictures have no time limit, and a failure is only logged.
public sealed partial class JXHttpClient
{
    public delegate void OnImageDownload(Sprite sp);

    public void DownLoadImage(string url, OnImageDownload? finishCallBack) => StartRoutine(DownTexture(url, finishCallBack));

    /// <summary>The routine behind <see cref="DownLoadImage"/>, for a caller that runs it itself.</summary>
    public IEnumerator DownTexture(string url, OnImageDownload? finishCallBack)
    {
        Track("下载连接图片：url:" + Secrets.MaskUrl(url));
        using var www = WebCall.Get(url);
        yield return www.Send();

        if (www.Error is not null || ImageTexture.Decode(www.Bytes) is not { } texture)
        {
            Log.Info("图片下载失败");
            yield break;
        }

        finishCallBack?.Invoke(new Sprite(texture));
        Log.Info("图片下载成功");
    }
}
