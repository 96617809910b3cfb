/*
 * Checks the in-memory debug store, the logging calls that feed it, the debug window and the log
 * file writer. Most tests first call Wake, because texts reach the store only through an awake
 * DebugManager, and then read a category back with GetData. The file test writes below the world's
 * persistent folder and compares raw bytes.
 */
using System.Text;
using Miravel.App;
using Miravel.Core;

namespace Miravel.Client.Tests;

public sealed class DebugStoreTests : IDisposable
{
    private readonly TestWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The object is active by default, so the manager wakes as soon as it is added.
    /// </summary>
    private static DebugManager Wake() => new SceneObject("Debug").Add<DebugManager>();

    [Fact]
    public void Nothing_is_kept_before_a_manager_wakes_and_then_each_category_keeps_its_newest_two_hundred()
    {
        // A component on an inactive object does not wake, so there is no instance and the text is
        // dropped.
        var sleeping = new SceneObject("Asleep") { Active = false }.Add<DebugManager>();
        DebugManager.AddData(DebugTypeEnum.NetWorkLog, "lost");
        Assert.Null(sleeping.GetData(DebugTypeEnum.NetWorkLog));
        Assert.Null(DebugManager.GetInstance());

        var manager = Wake();
        Assert.Same(manager, DebugManager.Instance);
        // One text more than the limit is added, so "t1" falls out and "t2" becomes the oldest.
        for (var i = 1; i <= 201; i++)
            DebugManager.AddData(DebugTypeEnum.NetWorkLog, $"t{i}");
        var kept = manager.GetData(DebugTypeEnum.NetWorkLog)!.ToList();
        Assert.Equal(200, kept.Count);
        Assert.Equal(("t2", "t201"), (kept[0].m_data, kept[^1].m_data));

        Assert.Equal(0, manager.GetData(DebugTypeEnum.OtherLog)!.Count);
        // End has no list until something is added to it, whereas OtherLog starts with an empty
        // one.
        Assert.Null(manager.GetData(DebugTypeEnum.End));
        DebugManager.AddData(DebugTypeEnum.End, "ninth");
        Assert.Equal("ninth", Assert.Single(manager.GetData(DebugTypeEnum.End)!.ToList()).m_data);
    }

    [Fact]
    public void Texts_from_four_threads_stay_whole_and_the_newest_two_hundred_remain()
    {
        var manager = Wake();
        // The lengths run from 20 to 220, so the texts are distinct, and a mix of two would match
        // none of them.
        var texts = Enumerable.Range(0, 201).Select(i => new string((char)('a' + i % 26), 20 + i)).ToArray();
        Parallel.For(0, 4, new ParallelOptions { MaxDegreeOfParallelism = 4 }, worker =>
        {
            // Worker 0 takes 0, 4, 8 and so on, so the four threads write different texts at the
            // same time.
            for (var i = worker; i < texts.Length; i += 4)
                DebugManager.AddData(DebugTypeEnum.MsgLog, texts[i]);
        });

        var kept = manager.GetData(DebugTypeEnum.MsgLog)!.ToList().Select(entry => entry.m_data).ToList();
        // Exactly one text is pushed out. Which one depends on thread timing, so only the count
        // and wholeness are checked.
        Assert.Equal(200, kept.Distinct().Count());
        Assert.All(kept, text => Assert.Contains(text, texts));
    }

    [Fact]
    public void The_log_facade_copies_its_texts_into_the_store_while_the_debug_window_is_on()
    {
        var manager = Wake();
        DebugHelper.LogWarning("warned", DebugTypeEnum.ResourseLog);
        DebugHelper.LogColor("tinted", "red");
        DebugHelper.LogError("");
        DebugHelper.DebugWork = false;
        DebugHelper.LogInfo("not kept");
        _game.TakeErrors();

        Assert.Equal("warned", Assert.Single(manager.GetData(DebugTypeEnum.ResourseLog)!.ToList()).m_data);
        // Base holds the tinted text without colour markup. The empty error and the text logged
        // after the switch went off are both absent.
        Assert.Equal(["tinted"], manager.GetData(DebugTypeEnum.Base)!.ToList().Select(entry => entry.m_data));
    }

    [Fact]
    public void The_GM_window_is_made_once_across_the_screen_and_only_while_the_switches_are_on()
    {
        DebugHelper.DebugWork = false;
        DebugHelper.DebugManagerInit();
        Assert.Empty(DebugManager.m_windowsDic);

        DebugHelper.DebugWork = true;
        DebugHelper.DebugManagerInit();
        var window = DebugManager.m_windowsDic["GM"];
        // A second creation must keep the existing window instead of replacing it.
        DebugManager.CreateDebugWindow();
        Assert.Same(window, Assert.Single(DebugManager.m_windowsDic).Value);
        Assert.Equal(new Rect(0, 200, 540, 96), window.m_rect);
        Assert.IsType<GMCommandWindow>(window);
    }

    [Fact]
    public void A_log_file_is_overwritten_in_UTF8_without_a_mark_and_its_size_leaves_out_buffered_text()
    {
        Wake();
        // The earlier file has the same number and folder and a longer text, so appending or
        // failing to truncate would show in the bytes.
        var old = new DebugLogSaveFile(3, "a");
        old.Write("an older run, longer than the new one");
        old.Save();

        var file = new DebugLogSaveFile(3, "a");
        var path = _game.World.Folders.Persistent + "/log/a/Debug_log3.txt";
        Assert.Equal(path, file.GetPath());
        file.Write("é");
        // Text counts towards the size only after Save has put it on disk.
        Assert.Equal(0, file.GetSize());
        file.Save();
        // "é" takes two bytes in UTF-8. A byte order mark would add three more in front.
        Assert.Equal(Encoding.UTF8.GetBytes("é" + Environment.NewLine), File.ReadAllBytes(path));
        Assert.Equal(2 + Environment.NewLine.Length, file.GetSize());
        Assert.Contains("log file path is = " + path, DebugManager.Instance!.GetData(DebugTypeEnum.Base)!.ToList().Select(e => e.m_data));

        // A plain file occupies the folder's path, so the folder cannot be made and the
        // constructor lets the IOException out.
        File.WriteAllText(_game.World.Folders.Persistent + "/log/b", "a file where the folder would go");
        Assert.ThrowsAny<IOException>(() => new DebugLogSaveFile(1, "b"));
    }
}
