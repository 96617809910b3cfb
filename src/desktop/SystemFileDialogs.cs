using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>
/// The desktop's own file dialogs, through SDL. On Linux SDL runs the zenity program or asks the desktop portal; with
/// neither, it answers at once that it has no dialog driver.
/// </summary>
internal sealed unsafe class SystemFileDialogs(GlWindow window, World world, Action pumpWindowEvents) : IFileDialogs
{
    private const int PumpMilliseconds = 10;

    public void Show(FileDialogRequest request, Action<FileDialogAnswer> answered) =>
        Start(request, answer => world.MainThread.Post(() => answered(answer)));

    public FileDialogAnswer ShowAndWait(FileDialogRequest request)
    {
        using var done = new ManualResetEventSlim();
        FileDialogAnswer? answer = null;
        Start(request, given =>
        {
            answer = given;
            done.Set();
        });

        // The answer comes on a thread of SDL's, or from within the event pump; the window keeps answering meanwhile.
        while (!done.Wait(PumpMilliseconds))
            pumpWindowEvents();
        return answer!;
    }

    /// <param name="answered">Runs on whichever thread SDL answers on.</param>
    private void Start(FileDialogRequest request, Action<FileDialogAnswer> answered)
    {
        var pending = new Pending(request, answered);
        var properties = pending.Properties;
        SDL_SetPointerProperty(properties, SDL_PROP_FILE_DIALOG_WINDOW_POINTER, (nint)window.Handle);
        SDL_SetPointerProperty(properties, SDL_PROP_FILE_DIALOG_FILTERS_POINTER, (nint)pending.Filters);
        SDL_SetNumberProperty(properties, SDL_PROP_FILE_DIALOG_NFILTERS_NUMBER, request.Filters.Count);
        SDL_SetBooleanProperty(properties, SDL_PROP_FILE_DIALOG_MANY_BOOLEAN, request.AllowMany);
        // SDL takes a location without a closing separator for a file to select, and opens the folder above it.
        if (request.StartFolder is { Length: > 0 } folder)
            SDL_SetStringProperty(properties, SDL_PROP_FILE_DIALOG_LOCATION_STRING, Path.EndsInDirectorySeparator(folder) ? folder : folder + '/');
        if (request.Title is { Length: > 0 } title)
            SDL_SetStringProperty(properties, SDL_PROP_FILE_DIALOG_TITLE_STRING, title);
        SDL_ShowFileDialogWithProperties(KindOf(request.Kind), &OnAnswered, GCHandle<Pending>.ToIntPtr(new GCHandle<Pending>(pending)), properties);
    }

    private static SDL_FileDialogType KindOf(FileDialogKind kind) => kind switch
    {
        FileDialogKind.SaveFile => SDL_FileDialogType.SDL_FILEDIALOG_SAVEFILE,
        FileDialogKind.OpenFolder => SDL_FileDialogType.SDL_FILEDIALOG_OPENFOLDER,
        _ => SDL_FileDialogType.SDL_FILEDIALOG_OPENFILE,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnAnswered(nint state, byte** files, int filter)
    {
        var handle = GCHandle<Pending>.FromIntPtr(state);
        var pending = handle.Target;
        handle.Dispose();
        FileDialogAnswer answer;
        try
        {
            answer = files is null ? FileDialogAnswer.Failure(SDL_GetError() ?? "The file dialog failed.") : Chosen(files, filter);
        }
        catch (Exception error)
        {
            // On SDL's thread, an exception that got away would end the process.
            answer = FileDialogAnswer.Failure(error.Message);
        }

        pending.Answer(answer);
    }

    /// <summary>A cancel is an empty list, or under zenity a single empty entry.</summary>
    private static FileDialogAnswer Chosen(byte** files, int filter)
    {
        List<string> paths = [];
        for (var at = files; *at is not null; at++)
        {
            if (Marshal.PtrToStringUTF8((nint)(*at)) is { Length: > 0 } path)
                paths.Add(path);
        }

        return FileDialogAnswer.Chose(paths, filter);
    }

    /// <summary>A dialog on the screen: its properties and the filters' texts live in one block until it answers.</summary>
    private sealed class Pending
    {
        private readonly Action<FileDialogAnswer> _answered;
        private readonly nint _block;

        public Pending(FileDialogRequest request, Action<FileDialogAnswer> answered)
        {
            _answered = answered;
            Properties = SDL_CreateProperties();
            var kinds = request.Filters;
            var texts = kinds.SelectMany(kind => new[] { kind.Name, string.Join(';', kind.Extensions) }).ToArray();
            var size = (sizeof(SDL_DialogFileFilter) * kinds.Count) + texts.Sum(text => Encoding.UTF8.GetByteCount(text) + 1);
            _block = (nint)NativeMemory.AllocZeroed((nuint)Math.Max(1, size));
            Filters = (SDL_DialogFileFilter*)_block;
            var next = (byte*)(Filters + kinds.Count);
            for (var i = 0; i < texts.Length; i++)
            {
                var written = Encoding.UTF8.GetBytes(texts[i], new Span<byte>(next, (int)((byte*)_block + size - next)));
                next[written] = 0;
                if (i % 2 == 0)
                    Filters[i / 2].name = next;
                else
                    Filters[i / 2].pattern = next;
                next += written + 1;
            }
        }

        public SDL_PropertiesID Properties { get; }

        public SDL_DialogFileFilter* Filters { get; }

        public void Answer(FileDialogAnswer answer)
        {
            SDL_DestroyProperties(Properties);
            NativeMemory.Free((void*)_block);
            _answered(answer);
        }
    }
}
