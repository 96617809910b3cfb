/*
 * Tests the development server through real HTTP requests and its chat codec. xUnit makes a new
 * instance of the class for each test, so each has its own server, faults and journal. Tests
 * publish a file or script an answer, set a fault on its path where needed, and then check what
 * the client received or what the journal noted.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Miravel.DevServer;

namespace Miravel.Tools.Tests;

public sealed class DevelopmentServerTests : IDisposable
{
    /// <summary>
    /// Each byte is the digit of its own offset, so the text of an answer shows which part of the
    /// file came back.
    /// </summary>
    private static readonly byte[] Digits = "0123456789"u8.ToArray();

    private readonly TestServer _server = new();
    private readonly HttpClient _client = new();

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    [Fact]
    public async Task Files_are_served_with_head_and_ranges()
    {
        var url = _server.Serve("patch/1.bundle", Digits);

        using var head = await _client.SendAsync(new HttpRequestMessage(HttpMethod.Head, url));
        Assert.Equal(10, head.Content.Headers.ContentLength);

        Assert.Equal((HttpStatusCode.PartialContent, "789"), await GetFromAsync(url, 7));
        // The fault lasts for one request, so the next GET gets the whole file in spite of its
        // range, and the one after it gets a partial answer again.
        _server.Faults.Set("/files/patch/1.bundle", new Fault { IgnoreRange = true }, times: 1);
        Assert.Equal((HttpStatusCode.OK, "0123456789"), await GetFromAsync(url, 7));
        Assert.Equal((HttpStatusCode.PartialContent, "789"), await GetFromAsync(url, 7));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_cut_answer_delivers_exactly_the_bytes_before_the_cut(bool chunked)
    {
        var url = _server.Serve("a", Digits);
        _server.Faults.Set("/files/a", new Fault { CutAfter = 4, Chunked = chunked });

        // Returns as soon as the headers are in. By default GetAsync would read the body itself
        // and throw there, leaving no answer whose bytes could be counted.
        using var answer = await _client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead);
        using var received = new MemoryStream();
        var body = await answer.Content.ReadAsStreamAsync();
        await Assert.ThrowsAnyAsync<IOException>(() => body.CopyToAsync(received));

        // A chunked answer states no length, while the plain one still announces all 10 bytes
        // although only 4 arrive.
        Assert.Equal(chunked ? null : 10, answer.Content.Headers.ContentLength);
        Assert.Equal("0123"u8.ToArray(), received.ToArray());
    }

    [Fact]
    public async Task The_journal_notices_a_request_that_overtakes_an_unanswered_one()
    {
        var release = new TaskCompletionSource();
        var url = _server.Script("/slow", Fault.Answer(200) with { HoldUntil = release.Task });

        var both = Task.WhenAll(_client.GetAsync(url), _client.GetAsync(url));
        // Both requests must be in the journal before either is answered; released earlier, the
        // first might finish before the second came, and nothing would overlap. The third request
        // is sent after both answers, hence the last false.
        Assert.True(SpinWait.SpinUntil(() => _server.Journal.All.Count == 2, TimeSpan.FromSeconds(30)));
        release.SetResult();
        await both;
        await _client.GetAsync(url);

        Assert.Equal([false, true, false], _server.Journal.For("/slow").Select(request => request.Overlapped));
    }

    [Theory]
    [InlineData("{}", "no port \"http\"")]
    [InlineData("""{"devServer":{"ports":{"http":TAKEN,"chat":0,"game":0}}}""", "address already in use")]
    public async Task A_port_that_cannot_be_opened_is_explained(string settings, string explanation)
    {
        // The port is one that this test's own server already listens on, so opening it again must
        // fail. The "{}" case has no TAKEN in it and passes through unchanged.
        var parsed = ServerSettings.Parse(settings.Replace("TAKEN", $"{_server.Ends.Port("http")}"));

        // ThrowsAnyAsync also accepts derived exception types, so both cases are judged by their
        // message alone.
        var error = await Assert.ThrowsAnyAsync<Exception>(
            () => DevelopmentServer.StartAsync(new ServerOptions(parsed, _server.FilesFolder)));

        Assert.Contains(explanation, error.Message);
    }

    [Fact]
    public void A_chat_message_stating_more_than_the_largest_body_is_refused_before_it_is_decoded()
    {
        const int largest = 1 << 20;
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(Repository.Content, "settings.json")))!;
        settings["connections"]!["largestBody"] = largest;
        using var server = new TestServer(settings.ToJsonString());
        var codec = server.Ends.Chat.Codec;

        // A body of exactly the limit must still survive the round trip; one byte more is refused
        // below.
        var atTheLimit = SampleBytes.Records(largest);
        Assert.Equal(atTheLimit, codec.Unpack(codec.Pack(atTheLimit)));

        // Zeros pack to an eighth of their length, so this is a small message for its stated size.
        var bomb = codec.Pack(new byte[largest + 1]);
        // The counter covers this thread alone, so work on other threads doesn't disturb it.
        // Unpacking into a buffer of the stated 1,048,577 bytes would exceed the 524,288 allowed
        // here, which shows that the refusal comes first.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var error = Assert.Throws<InvalidDataException>(() => codec.Unpack(bomb));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, largest / 2);
        Assert.Equal($"An LZSS body states {largest + 1} bytes, and the limit is {largest}.", error.Message);
    }

    private async Task<(HttpStatusCode, string)> GetFromAsync(string url, long start)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, url);
        // A null end leaves the range open: from 7 in a file of 10 bytes it covers offsets 7 to 9,
        // "789".
        request.Headers.Range = new RangeHeaderValue(start, null);
        using var answer = await _client.SendAsync(request);
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync());
    }
}
