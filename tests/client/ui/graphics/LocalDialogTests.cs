/*
 * Checks that LocalDialog turns the records of the Windows file dialogs into requests to the
 * host's IFileDialogs, and writes the answers back in the form that Windows callers expect.
 * StandInDialogs takes the host's place: a test sets Next, calls LocalDialog from C#, Lua or
 * JavaScript, and then looks at the record and at the requests in Asked. Failures show up as a
 * false or zero result together with a warning in the game's log.
 */
using System.Runtime.InteropServices;
using Miravel.UI;

namespace Miravel.Client.Tests;

public sealed class LocalDialogTests : IDisposable
{
    private readonly TestWorld _game = new();
    private readonly StandInDialogs _dialogs = new();

    public LocalDialogTests() => _game.World.Provide<IFileDialogs>(_dialogs);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_records_keep_the_native_layout()
    {
        // These are the sizes of OPENFILENAMEW and BROWSEINFOW in a 64-bit process; a field added
        // to a record or given another width would show here.
        Assert.Equal((152, 64), (Marshal.SizeOf<OpenFileName>(), Marshal.SizeOf<OpenDialogDir>()));
    }

    [Fact]
    public void A_chosen_file_fills_the_record_and_the_filters_reach_the_dialog_in_its_own_form()
    {
        _dialogs.Next = FileDialogAnswer.Chose(["/home/ann/shots/sun.png"], 1);
        using var scripts = new TestScripts();
        var record = scripts.Lua<OpenFileName>("""
            local record = Host.OpenFileName()
            record.filter = "Pictures\0*.png; *.JPG\0Everything\0*.*\0\0"
            record.file, record.maxFile = string.rep("\0", 256), 256
            record.initialDir, record.title = "/home/ann", "Pick a picture"
            print(Host.LocalDialog.GetFile(record))
            return record
            """);

        // The filters are emptied in this copy and compared as text on the next line.
        Assert.Equal(new FileDialogRequest(FileDialogKind.OpenFile, [], "/home/ann", "Pick a picture"), _dialogs.Asked[0] with { Filters = [] });
        Assert.Equal(["Pictures: png JPG", "Everything: *"], _dialogs.Asked[0].Filters.Select(kind => $"{kind.Name}: {string.Join(' ', kind.Extensions)}"));
        // "/home/ann/shots/" is 16 characters long, so the name starts at 16 and the extension at
        // 20, after "sun.". The dialog counts filters from 0 and the record from 1, so the answer
        // 1 becomes 2.
        Assert.Equal(("/home/ann/shots/sun.png", "sun.png", 16, 20, 2),
            (record.file, record.fileTitle, (int)record.fileOffset, (int)record.fileExtension, record.filterIndex));
    }

    /// <summary>
    /// Offsets count characters from the start of the file text. Without a dot the extension offset
    /// is the length of the text, as in "/a/notes" with 8; after a final dot it is 0; of several
    /// dots the last one counts. Several files come as the folder and then the names, each ended by
    /// a NUL. The default extension is added only to a name that has none.
    /// </summary>
    public static TheoryData<string[], int, string?, string, int, int> Answers => new()
    {
        // paths, flags, default extension: file, name offset, extension offset
        { ["/a/notes"], 0, null, "/a/notes", 3, 8 },
        { ["/a/notes."], 0, null, "/a/notes.", 3, 0 },
        { ["/a/b.tar.gz"], 0, null, "/a/b.tar.gz", 3, 9 },
        { ["/d/one.png", "/d/two.jpg"], 0x200, null, "/d\0one.png\0two.jpg\0", 3, 0 },
        { ["/a/notes"], -1, "txt", "/a/notes.txt", 3, 9 }, // saving
        { ["/a/notes.md"], -1, "txt", "/a/notes.md", 3, 9 },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_take_the_form_that_the_Windows_dialogs_give(
        string[] paths, int flags, string? defExt, string file, int nameOffset, int extensionOffset)
    {
        _dialogs.Next = FileDialogAnswer.Chose(paths, -1);
        // The flag value -1 is this test's own sign for saving and never reaches the record. 0x200
        // is the Windows flag that allows several files.
        var record = new OpenFileName { maxFile = 64, flags = Math.Max(0, flags), defExt = defExt, filterIndex = 3 };

        Assert.True(flags < 0 ? LocalDialog.SaveFile(record) : LocalDialog.GetFile(record));
        // The answer's filter index of -1 means that none is known, so the record keeps its 3.
        Assert.Equal((file, nameOffset, extensionOffset, 3), (record.file, record.fileOffset, record.fileExtension, record.filterIndex));
        Assert.Equal((flags == 0x200, flags < 0 ? FileDialogKind.SaveFile : FileDialogKind.OpenFile), (_dialogs.Asked[0].AllowMany, _dialogs.Asked[0].Kind));
    }

    [Fact]
    public void Cancels_failures_bad_filters_and_short_buffers_answer_false_and_only_a_cancel_says_nothing()
    {
        var record = new OpenFileName { file = "untouched", maxFile = 11 };
        _dialogs.Next = FileDialogAnswer.Cancelled;
        Assert.False(LocalDialog.GetFile(record));
        // Warnings reads the whole log, so the counts further down add up over the test.
        Assert.Empty(Warnings());

        _dialogs.Next = FileDialogAnswer.Failure("File dialog driver unsupported");
        Assert.False(LocalDialog.SaveFile(record));
        Assert.Equal(["The file dialog could not be shown: File dialog driver unsupported"], Warnings());

        _dialogs.Next = FileDialogAnswer.Chose(["/a/b/c.txt0"], 0); // 11 characters and the NUL do not fit in 11
        Assert.False(LocalDialog.GetFile(record));
        // "shot*.png" cannot be expressed as an extension, so the call ends before a dialog is
        // asked for.
        record.filter = "Shots\0shot*.png\0\0";
        Assert.False(LocalDialog.GetFile(record));
        Assert.Equal(3, _dialogs.Asked.Count); // the bad filter showed no dialog
        Assert.Equal("untouched", record.file);

        _game.World.Provide<IFileDialogs>(null!);
        Assert.Equal(IntPtr.Zero, LocalDialog.GetFolder(new OpenDialogDir()));
        // One warning each for the failure, the short buffer, the bad filter and the missing
        // dialogs.
        Assert.Equal(4, Warnings().Length);
        Assert.Contains("This host has no file dialogs.", Warnings()[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void A_chosen_folder_is_a_handle_whose_path_fills_a_buffer_long_enough()
    {
        _dialogs.Next = FileDialogAnswer.Chose(["/home/ann/Shots/"], -1);
        using var scripts = new TestScripts();
        var record = scripts.Js<OpenDialogDir>("""
            const record = new Host.OpenDialogDir();
            record.lpszTitle = "Where to?";
            globalThis.folder = Host.LocalDialog.GetFolder(record);
            record
            """);
        // The first script left the handle in a global, because its result is the record.
        var folder = scripts.Js<IntPtr>("folder");

        Assert.NotEqual(IntPtr.Zero, folder);
        Assert.Equal(("Shots", "Where to?"), (record.pszDisplayName, _dialogs.Asked[0].Title));
        var buffer = new char[17];
        // The path has 16 characters and needs room for a NUL as well: 16 are too few, 17 are
        // enough.
        Assert.False(LocalDialog.GetPathFormIDList(folder, new char[16]));
        Assert.True(LocalDialog.GetPathFormIDList(folder, buffer));
        Assert.Equal("/home/ann/Shots/\0", new string(buffer));
        // A handle that was not given out is answered with false.
        Assert.False(LocalDialog.GetPathFormIDList(folder + 1000, buffer));

        _dialogs.Next = FileDialogAnswer.Cancelled;
        Assert.Equal(IntPtr.Zero, LocalDialog.GetFolder(new OpenDialogDir { pidlRoot = folder }));
        // A handle from an earlier call serves as the root and is turned back into its path.
        Assert.Equal("/home/ann/Shots/", _dialogs.Asked[1].StartFolder);
    }

    private string[] Warnings() =>
        [.. _game.Logged.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message)];

    private sealed class StandInDialogs : IFileDialogs
    {
        public FileDialogAnswer Next { get; set; } = FileDialogAnswer.Cancelled;

        public List<FileDialogRequest> Asked { get; } = [];

        public FileDialogAnswer ShowAndWait(FileDialogRequest request)
        {
            // Requests are kept in order, while Next stays the answer until a test replaces it.
            Asked.Add(request);
            return Next;
        }

        /// <summary>
        /// Throws so that a LocalDialog call that took the path without waiting would fail its
        /// test.
        /// </summary>
        public void Show(FileDialogRequest request, Action<FileDialogAnswer> answered) =>
            throw new InvalidOperationException("The Windows records are answered while the caller waits.");
    }
}
