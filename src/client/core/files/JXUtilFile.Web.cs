using System.Collections;

namespace Miravel.Core;

public static partial class JXUtilFile
{
    private const float RetrySeconds = 1;

    /// <summary>Blocks until a path or URL has been read. A failure is logged, as an error or not, and gives null.</summary>
    public static byte[]? WWWReadBytes(string fullLocalPath, bool logError = true)
    {
        using var call = WebCall.Get(fullLocalPath).Wait();
        if (call.Error is null)
            return call.Bytes;
        Action<string> write = logError ? Log.Error : Log.Info;
        write($"WWW读取错误，传入路径：{fullLocalPath}，错误消息：{call.Error}");
        return null;
    }

    /// <inheritdoc cref="WWWReadBytes"/>
    public static string? WWWReadText(string fullLocalPath, bool logError = true) =>
        AsText(WWWReadBytes(fullLocalPath, logError));

    public static void WWWReadAsyn(string fullLocalPath, bool disableCache, Action<string>? callBack) =>
        JXUtilCoroutine.inst.DoCoroutine(ReadAsyn(fullLocalPath, disableCache, callBack));

    /// <summary>
    /// Reads a text, trying again every second for ever. Web calls keep no cookies, so there is no cache to disable.
    /// </summary>
    public static IEnumerator ReadAsyn(string fullLocalPath, bool disableCache, Action<string>? callBack)
    {
        Log.Info("Config Path: " + fullLocalPath);
        using var call = WebCall.Get(fullLocalPath);
        yield return call.Send();
        if (call.Error is null)
        {
            callBack?.Invoke(call.Text);
            yield break;
        }

        Log.Error($"WWW读取错误，1秒后重试, 传入路径：{fullLocalPath}，错误消息：{call.Error}");
        yield return Wait.Seconds(RetrySeconds);
        WWWReadAsyn(fullLocalPath, disableCache, callBack);
    }
}
