/*
 * Drives the mask-word filter against a local scripted server. Each call must end in a single
 * callback, whose three values (text sent, clean or not, text filtered) Hear joins with bars and
 * Await hands back. The callback is static, so the constructor sets it before a test starts a
 * request.
 */
using Miravel.DevServer;
using Miravel.Net;

namespace Miravel.Client.Tests;

public sealed class MaskWordsHelperTests : WebTest
{
    public MaskWordsHelperTests() => MaskWordsHelper.onCallBack = (sent, clean, filtered) => Hear(sent, clean, filtered);

    [Theory]
    [InlineData("你好 there", "你好 there|True|你好 there")]
    [InlineData("大笨蛋", "大笨蛋|False|大**")]
    public void A_text_is_clean_when_the_filter_returns_it_unchanged(string text, string expected)
    {
        MaskWordsHelper.FilterInvalidString(Server.Url("/filter?text=" + Uri.EscapeDataString(text)), text);

        Assert.Equal([expected], Await());
    }

    /// <summary>
    /// The errno may be a number or a text. Clean needs an exact match, so ABC for abc is not
    /// clean. With errno 7 the sent text comes back, while an unreadable or failed answer gives an
    /// empty text and one logged error.
    /// </summary>
    [Theory]
    [InlineData(200, """{"errno":"0","data":{"output":"abc"}}""", "abc|True|abc", null)]
    [InlineData(200, """{"errno":0,"data":{"output":"ABC"}}""", "abc|False|ABC", null)]
    [InlineData(200, """{"errno":7}""", "abc|False|abc", null)]
    [InlineData(200, """{"errno":0,"data":{}}""", "abc|False|", "屏蔽字库 解析错误")]
    [InlineData(200, "[]", "abc|False|", "屏蔽字库 解析错误")]
    [InlineData(200, "<html>", "abc|False|", "屏蔽字库 解析错误")]
    [InlineData(502, "", "abc|False|", "web请求超时 HTTP/1.1 502")]
    public void Every_answer_gives_one_verdict(int status, string body, string expected, string? error)
    {
        MaskWordsHelper.FilterInvalidString(Server.Script("/filter", Fault.Answer(status, body)), "abc");

        Assert.Equal([expected], Await());
        if (error is not null)
            Assert.Contains(error, Assert.Single(Game.TakeErrors()));
    }

    [Fact]
    public void UrlEncode_is_an_md5() => Assert.Equal(
        ("900150983CD24FB0D6963F7D28E17F72", "d41d8cd98f00b204e9800998ecf8427e"),
        (MaskWordsHelper.UrlEncode("abc", true), MaskWordsHelper.UrlEncode("", false)));
}
