using System.Collections;
using System.Text.Json;
using Miravel.Core;

namespace Miravel.Net;

/// <summary>Sends a player's text to the sensitive-word filter and tells the scripts whether it came back unchanged.</summary>
public sealed class MaskWordsHelper : MonoSingleInstance<MaskWordsHelper>
{
    /// <summary>Hears the text sent, whether it is clean, and the filtered text. Answers may come in any order.</summary>
    public static Action<string, bool, string>? onCallBack
    {
        get => World.Current.Service<State>().Callback;
        set => World.Current.Service<State>().Callback = value;
    }

    /// <param name="url">The whole request, built by the scripts.</param>
    /// <param name="orText">The text that the address carries, to compare the answer with.</param>
    public static void FilterInvalidString(string url, string orText) => Instance.StartRoutine(request(url, orText));

    public static IEnumerator request(string url, string orText)
    {
        using var call = WebCall.Get(url);
        call.Timeout = HttpExchange.DefaultTimeout;
        yield return call.Send();

        var (clean, filtered) = Judge(call, orText);
        onCallBack?.Invoke(orText, clean, filtered);
    }

    /// <summary>The MD5 digest that the filter's signature needs. It encodes no URL, whatever its name says.</summary>
    public static string UrlEncode(string str, bool bToUpper) =>
        bToUpper ? Md5Hex.OfText(str).ToUpperInvariant() : Md5Hex.OfText(str);

    private static (bool Clean, string Filtered) Judge(WebCall call, string sent)
    {
        if (call.Error is not null)
        {
            DebugHelper.LogError("web请求超时 " + call.Error, DebugTypeEnum.Base);
            return (false, "");
        }

        try
        {
            var answer = PlainJson.Parse(call.Text);
            if (Member(answer, "errno").ToString() != "0")
                return (false, sent);

            var filtered = Member(Member(answer, "data"), "output").ToString();
            return (filtered == sent, filtered);
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            DebugHelper.LogError("屏蔽字库 解析错误" + error.Message, DebugTypeEnum.Base);
            return (false, "");
        }
    }

    private static JsonElement Member(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var member) && member.ValueKind != JsonValueKind.Null
            ? member
            : throw new JsonException($"The answer has no member \"{name}\".");

    private sealed class State
    {
        public Action<string, bool, string>? Callback { get; set; }
    }
}
