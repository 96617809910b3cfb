/*
 * Checks the file and web readers, both blocking and in the background, against real files and a
 * local test server. Failures are provoked by cutting a reply short or by leaving a file out. The
 * background tests have to keep the world running until the answers arrive.
 */
using Miravel.Core;
using Util;
using Zelko;

namespace Miravel.Client.Tests;

public sealed class WebReadTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Blocking_reads_reach_shipped_files_and_give_null_for_a_body_that_breaks_off()
    {
        using var server = new TestServer();
        var (whole, cut) = (server.Serve("whole", [1, 2, 3]), server.Serve("cut", SampleBytes.Noise(100_000)));
        // Three times, once for each of the three reads of this address below.
        server.Faults.Set("/files/cut", new DevServer.Fault { CutAfter = 50_000 }, times: 3);
        _game.Folder.Write("install/streaming/a b.txt", "shipped");

        Assert.Equal("shipped", JXUtilFile.WWWReadText(JXUtil.AppContentPath() + "a b.txt"));
        // In this sample only the first byte is changed by the decryption.
        Assert.Equal([1 ^ 3, 2, 3], FilePathOperation.GetDecryptBytes(whole));
        Assert.Null(FilePathOperation.GetDecryptBytes(cut));
        Assert.Null(JXUtilFile.WWWReadBytes(cut, logError: false));
        Assert.Null(FileLoader.LoadAssetBundleByWebRequest(cut));
        // Of the three broken reads only one leaves an error in the log.
        Assert.Single(_game.TakeErrors());
    }

    [Fact]
    public void The_read_routine_tries_again_until_the_file_is_there()
    {
        // The reference is dropped, so the object matters only by being in the scene under this
        // name before the read starts.
        _ = new SceneObject("JXGameObject");
        var texts = new List<string>();

        JXUtilFile.WWWReadAsyn(_game.Folder["late"], true, texts.Add);
        _game.RunUntil(() => _game.Logged[^1].IsError);
        // Written only after the first attempt has failed; the second that follows covers the
        // announced delay.
        _game.Folder.Write("late", "at last");
        _game.RunFor(1);
        _game.RunUntil(() => texts.Count > 0);

        Assert.Equal(["at last"], texts);
        Assert.StartsWith("WWW读取错误，1秒后重试", Assert.Single(_game.TakeErrors()));
    }

    [Fact]
    public void Background_loads_answer_on_the_main_thread()
    {
        var answers = new List<(int?, bool)>();

        _ = FileLoader.LoadFileAsyncByStream(_game.Folder.Write("a", "abc"), Note);
        _ = FileLoader.LoadFileAsyncByStream(_game.Folder["missing"], Note);
        FileLoader.LoadAssetBundleByWebRequestAsync(_game.Folder.Write("b", "abcd"), Note);
        _game.RunUntil(() => answers.Count == 3);

        // The loads may finish in any order, so the answers are sorted, with null before the
        // lengths. The flag shows that each one arrived on the main thread, the missing file's
        // included.
        Assert.Equal([(null, true), (3, true), (4, true)], answers.Order());

        void Note(byte[]? bytes) => answers.Add((bytes?.Length, _game.World.MainThread.IsCurrent));
    }
}
