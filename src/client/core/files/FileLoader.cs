using System.Collections;
using Miravel.Core;
using Miravel.Resources;

namespace Util;

/// <summary>Reads whole files and URLs, blocking or across frames.</summary>
public static class FileLoader
{
    /// <summary>Null when the file cannot be read.</summary>
    public static byte[]? LoadFileByStream(string path) => FileTree.ReadOrNull(path);

    /// <summary>The callback gets null when the file cannot be read. Started on the main thread, it runs there.</summary>
    public static async Task LoadFileAsyncByStream(string path, Action<byte[]?> callback)
    {
        var bytes = await Task.Run(() => LoadFileByStream(path));
        // Scripts drop the task, and would never learn of an exception left in it.
        Guarded.Run(bytes, callback);
    }

    /// <summary>Blocks. A failure is logged and gives null.</summary>
    public static byte[]? LoadAssetBundleByWebRequest(string path)
    {
        using var call = WebCall.Get(path).Wait();
        return Succeeded(call) ? call.Bytes : null;
    }

    /// <summary>A failure is logged, and the callback is not run.</summary>
    public static void LoadAssetBundleByWebRequestAsync(string path, Action<byte[]>? callback) =>
        CoroutineLoader.Instance.Do(() => LoadVexelWebRequest(WebCall.Get(path), call => callback?.Invoke(call.Bytes)));

    /// <summary>Sends the call. A failure is logged, and the callback is not run.</summary>
    public static IEnumerator LoadVexelWebRequest(WebCall request, Action<WebCall>? callback)
    {
        yield return request.Send();
        if (Succeeded(request))
            callback?.Invoke(request);
    }

    /// <summary>Hands the operation over after one frame, whether or not it is done.</summary>
    public static IEnumerator LoadAsync(IOperation operation, Action<IOperation>? callback)
    {
        if (callback is null)
            yield break;
        yield return null;
        callback(operation);
        yield return null;
    }

    private static bool Succeeded(WebCall call)
    {
        if (call.Error is not null)
            DebugHelper.LogError(call.Error);
        return call.Error is null;
    }
}
