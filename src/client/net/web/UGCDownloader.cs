using System.Collections;

namespace Miravel.Net;

/// <summary>Holds one downloaded picture at a time, the one asked for last, and drops it when it is hidden.</summary>
public sealed class UGCDownloader : Behaviour
{
    /// <summary>Whether a picture is wanted. While false, nothing starts and no callback is made.</summary>
    public bool IsShowing;

    private WebCall? request;

    /// <summary>Destroyed by the next download or change of state, so a caller must not keep it beyond those.</summary>
    public ImageTexture? downloadTexture { get; private set; }

    public void DownloadImg(string url, Action<ImageTexture>? onSuccess, Action? onFail)
    {
        if (!IsShowing)
            return;

        DropPicture();
        StartRoutine(IDownloadImg(url, onSuccess, onFail));
    }

    /// <summary>The routine behind <see cref="DownloadImg"/>. Its start ends an earlier download without a callback.</summary>
    public IEnumerator IDownloadImg(string url, Action<ImageTexture>? onSuccess, Action? onFail)
    {
        DropRequest();
        using var own = request = WebCall.Get(url);
        yield return own.Send();

        if (request != own)
            yield break;

        request = null;
        if (!IsShowing)
            yield break;

        DropPicture();
        downloadTexture = own.Error is null ? ImageTexture.Decode(own.Bytes) : null;
        if (downloadTexture is null)
            onFail?.Invoke();
        else
            onSuccess?.Invoke(downloadTexture);
    }

    public void SetState(bool b)
    {
        IsShowing = b;
        if (!b)
            DropRequest();
        DropPicture();
    }

    protected override void OnDestroyed() => SetState(false);

    private void DropRequest()
    {
        request?.Abort();
        request = null;
    }

    private void DropPicture()
    {
        downloadTexture?.Destroy();
        downloadTexture = null;
    }
}
