/*
 * Starts the packed game with a Lua script that opens a file dialog in Start and prints the answer
 * as one `dialog:` line, which the tests compare as text. Environment variables steer the dialog's
 * driver: a shell script answers in place of zenity, the installed zenity is driven with xdotool,
 * or the path offers no zenity at all. AnswerOf ends the game before it reads that line, so a test
 * first waits for whatever else it needs, such as the `picked:` line.
 */
namespace Miravel.Desktop.Tests;

/// <summary>The file dialogs of the real executable: through a stand-in zenity, the real one, and with no dialog driver.</summary>
public sealed class FileDialogWindowTests : WindowTest
{
    /// <summary>
    /// Must equal record.title in LuaMain, which repeats the text: DialogWindow finds the chooser
    /// by this name.
    /// </summary>
    private const string Title = "Pick a picture";

    // One dialog as the game starts, the answer going to the log as one line; on request, a gallery pick after it.
    private const string LuaMain = """
        function Start()
          local record = Host.OpenFileName()
          record.filter = "Pictures\0*.png;*.jpg\0Everything\0*.*\0\0"
          record.maxFile = 260
          record.initialDir = "/tmp"
          record.title = "Pick a picture"
          local chosen = Host.LocalDialog.GetFile(record)
          print(string.format("dialog:%s|%s|%s|%d|%d|%d", tostring(chosen), record.file or "", record.fileTitle or "",
            record.fileOffset, record.fileExtension, record.filterIndex))
          -- The gallery's pick asks the same dialogs without waiting, and hears the answer in a later frame.
          if os.getenv("PICK_TOO") then
            Host.Engine.Gallery.Current:Pick("Pick a memory", function(path) print("picked:" .. path) end)
          end
        end
        """;

    private readonly string _content;

    public FileDialogWindowTests()
    {
        _content = Folder.PackGame("game", ShellContent.With(LuaMain));
        Directory.CreateDirectory(Folder["pictures"]);
    }

    [Fact]
    public void A_stand_in_zenity_gets_the_filters_as_written_and_its_answer_or_its_refusal_reaches_the_script()
    {
        var answer = Folder["answer"];
        // Exits on the version query before it logs anything, so the arguments file holds dialogs
        // alone: one argument a line, END after each dialog. A missing or empty answer file ends
        // in exit code 1, which stands for a cancelled dialog.
        Folder.Write("bin/zenity", """
            #!/bin/sh
            [ "$1" = "--version" ] && { echo 3.44.0; exit 0; }
            printf '%s\n' "$@" END >> "$ZENITY_ARGUMENTS"
            [ -s "$ZENITY_ANSWER" ] || exit 1
            cat "$ZENITY_ANSWER"
            """);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(Folder["bin/zenity"], UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var arguments = Folder["arguments"];
        Dictionary<string, string> environment = new()
        {
            ["PATH"] = $"{Path.GetDirectoryName(Folder["bin/zenity"])}:{Environment.GetEnvironmentVariable("PATH")}",
            ["SDL_FILE_DIALOG_DRIVER"] = "zenity",
            ["ZENITY_ARGUMENTS"] = arguments,
            ["ZENITY_ANSWER"] = answer,
            ["PICK_TOO"] = "1",
        };

        File.WriteAllText(answer, "/home/ann/shots/sun.png\n");
        using (var game = Launch(environment))
        {
            game.WaitFor("picked:");
            // The offsets count from zero: `/home/ann/shots/` has 16 characters, so the name
            // starts at 16, and `sun.` puts the extension at 20.
            Assert.Equal("dialog:true|/home/ann/shots/sun.png|sun.png|16|20|0", AnswerOf(game));
            Assert.Contains(game.Output, line => line.EndsWith("picked:/home/ann/shots/sun.png", StringComparison.Ordinal));
        }

        // Both dialogs append to one file. Splitting at the line break before END lets the first
        // call start with its first argument, while the second starts with an empty line, so
        // calls[1] is searched as text and not by position.
        var calls = string.Join('\n', File.ReadAllLines(arguments)).Split("\nEND", StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains("--file-filter=Videos | *.[mM][pP]4", calls[1], StringComparison.Ordinal);
        Assert.Contains($"--title\nPick a memory", calls[1], StringComparison.Ordinal);
        var written = calls[0].Split('\n');
        // SDL writes each extension as a pattern of either case, and the start folder and title as their own arguments.
        Assert.Equal("--file-selection", written[0]);
        Assert.Contains("--file-filter=Pictures | *.[pP][nN][gG] *.[jJ][pP][gG]", written);
        Assert.Contains("--file-filter=Everything | *.*", written);
        // If the flag were missing, IndexOf would give -1 and the element read would be
        // `--file-selection`, so the comparison would still fail.
        Assert.Equal("/tmp/", written[Array.IndexOf(written, "--filename") + 1]);
        Assert.Equal(Title, written[Array.IndexOf(written, "--title") + 1]);

        File.WriteAllText(answer, "");
        using var refused = Launch(environment);
        // The pick's callback is expected on a refusal too, with a path that Lua can join to the
        // text.
        refused.WaitFor("picked:");
        Assert.Equal("dialog:false|||0|0|0", AnswerOf(refused));
        Assert.DoesNotContain(refused.Output, line => line.Contains("file dialog", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_dialog_driver_the_script_gets_false_and_one_warning_with_the_reason()
    {
        // Nothing on the path but the video tools, and no message bus for the portal.
        Directory.CreateDirectory(Folder["bin"]);
        foreach (var tool in new[] { "ffmpeg", "ffprobe" })
            File.CreateSymbolicLink(Folder["bin/" + tool], "/usr/bin/" + tool);
        // PATH is replaced here and not extended, which hides an installed zenity.
        using var game = Launch(new()
        {
            ["PATH"] = Folder["bin"],
            ["PICK_TOO"] = "1",
            ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/nonexistent",
        });

        game.WaitFor("picked:");
        Assert.Equal("dialog:false|||0|0|0", AnswerOf(game));
        Assert.Contains(game.Output, line => line.Contains("The file dialog failed: File dialog driver unsupported", StringComparison.Ordinal));
        // Two dialogs were asked for, the script's and the gallery's, yet only one such warning
        // may appear.
        var warnings = game.Output.Where(line => line.Contains("The file dialog could not be shown: ", StringComparison.Ordinal)).ToArray();
        Assert.Single(warnings);
        Assert.Contains("unsupported", warnings[0], StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_real_zenity_answers_a_typed_path_and_escape_cancels()
    {
        // The windowactivate call in DialogWindow needs a window manager to carry it out.
        Screen.StartWindowManager();
        var picture = Folder["pictures/sun.png"];
        File.WriteAllBytes(picture, [1]);
        Dictionary<string, string> environment = new() { ["SDL_FILE_DIALOG_DRIVER"] = "zenity" };

        using (var game = Launch(environment))
        {
            var dialog = DialogWindow();
            Screen.Xdotool("key", "--window", dialog, "ctrl+l");
            Screen.Xdotool("type", "--window", dialog, "--delay", "20", picture);
            Screen.Xdotool("key", "--window", dialog, "Return");
            // `sun.png` is 7 characters and `png` 3, so counting back from the end gives the
            // offsets whatever the folder's path.
            Assert.Equal($"dialog:true|{picture}|sun.png|{picture.Length - 7}|{picture.Length - 3}|0", AnswerOf(game));
        }

        using var cancelled = Launch(environment);
        Screen.Xdotool("key", "--window", DialogWindow(), "Escape");
        Assert.Equal("dialog:false|||0|0|0", AnswerOf(cancelled));
    }

    private string DialogWindow()
    {
        // The search blocks until a visible window has the title, and the limit of 1 keeps the
        // result a single id for the later calls.
        var window = Screen.Xdotool("search", "--sync", "--onlyvisible", "--limit", "1", "--name", Title);
        Screen.Xdotool("windowactivate", "--sync", window);
        Screen.Xdotool("windowfocus", "--sync", window);
        // The chooser takes keys only once it has drawn itself.
        Thread.Sleep(1000);
        return window;
    }

    /// <summary>
    /// Call once per game: it interrupts the process, expects exit code 0, and cuts the log's own
    /// prefix off the first `dialog:` line. That line is printed only after GetFile has returned,
    /// so the wait also covers the time the dialog is open.
    /// </summary>
    private static string AnswerOf(GameProcess game)
    {
        game.WaitFor("dialog:");
        game.Signal("INT");
        Assert.Equal(0, game.WaitForExit());
        game.AssertNoErrors();
        var line = game.Output.First(line => line.Contains("dialog:", StringComparison.Ordinal));
        return line[line.IndexOf("dialog:", StringComparison.Ordinal)..];
    }

    private GameProcess Launch(Dictionary<string, string> environment) => LaunchWith(environment, _content, "--size", "270x480");
}
