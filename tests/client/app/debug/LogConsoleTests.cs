/*
 * Checks how logged lines reach the console, its error popup and its detail text, and how the tool
 * panel hides the console. The constructor starts the shell with the debug and art bundles and
 * loads the console, whose popup is used throughout. Lines are logged first and a frame is stepped
 * before the screen is read.
 */
using Miravel.App;
using Miravel.Core;
using Miravel.Resources;

namespace Miravel.Client.Tests;

public sealed class LogConsoleTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly LogConsole _console;
    private readonly ErrorPopupWindow _popup;

    public LogConsoleTests()
    {
        _game.Pack(ShellContent.With("function Start() end", [.. ShellContent.FromSample("bundles/debug"), .. ShellContent.FromSample("bundles/ui/art")]))
            .StartShell();
        _console = ResourceHelper.LoadGameObject("DebugLogCanvas")!.Get<LogConsole>()!;
        _popup = _console.Popup!;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void With_the_toggle_on_the_first_error_stays_in_the_popup_and_later_ones_only_count()
    {
        _console.PopupToggle!.IsOn = true;
        Log.Warning("only a warning");
        Log.Error("first failure");
        // Taken now, because the next logged line becomes the last entry.
        var stack = _game.Logged[^1].Stack;
        Log.Assert("an assertion");
        var worker = new Thread(() => Log.Error("from a worker"));
        worker.Start();
        // Joining first ensures that the worker's line has been logged before the frame that shows
        // it.
        worker.Join();
        _game.Step();
        _game.TakeErrors();

        Assert.True(_popup.Owner.Active);
        // Two errors and one assertion count; the warning does not.
        Assert.Equal("累计报错:3", _popup.errorNumTxt!.Text);
        Assert.Equal("first failure\n\n" + stack, _popup.LogText!.Text);
        Assert.Equal(3, _console.ErrorCount);
        // The crash reporter's own lines come between, at the info level.
        var rows = _console.Rows.Select(row => row.Text).ToList();
        // Rows run from newest to oldest.
        Assert.Equal(
            ["[Error] from a worker", "[Assert] an assertion", "[Error] first failure", "[Warning] only a warning"],
            rows.Where(text => !text.StartsWith("[Info]", StringComparison.Ordinal)).Take(4));

        // The index comes from the unfiltered rows, so it matches the console's own numbering.
        _console.Choose(rows.IndexOf("[Error] first failure"));
        _game.Step();
        Assert.StartsWith("first failure\n\n", _console.Detail!.Text);

        _popup.Close!.Clicked.Raise();
        _console.PopupToggle.IsOn = false;
        Log.Error("unseen");
        _game.TakeErrors();
        Assert.False(_popup.Owner.Active);
        // With the toggle off the error still counts, though the popup stays closed.
        Assert.Equal(4, _console.ErrorCount);
    }

    [Fact]
    public void The_panel_hides_the_console_window_while_its_detail_shows()
    {
        var panel = ResourceHelper.LoadGameObject("DebugPanel")!.Get<DebugPanel>()!;
        _game.Step();
        Assert.True(_console.Window!.Active);
        panel.ShowDetail(true);
        Assert.False(_console.Window.Active);
        panel.ShowDetail(false);
        Assert.True(_console.Window.Active);
    }
}
