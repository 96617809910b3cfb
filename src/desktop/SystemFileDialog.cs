/*
 * Shows an open-file dialog without blocking and reports one path, or null, to a callback.
 * OpenFile packs the filters into unmanaged memory held by a Request, and passes SDL a handle to
 * that Request as the callback's state. OnChosen gets the Request back from the handle, reads the
 * path and calls Answer, which posts the result to the world's main thread.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>The system's open-file dialog through SDL, which on Linux asks the desktop portal or zenity.</summary>
internal sealed unsafe class SystemFileDialog(GlWindow window, World world) : IFileDialog
{
    public void OpenFile(string title, IReadOnlyList<FileKind> kinds, Action<string?> chosen)
    {
        // SDL copies nothing before the dialog ends, so the texts live in one block that the answer frees.
        var request = new Request(world, chosen, kinds);
        var properties = SDL_CreateProperties();
        SDL_SetPointerProperty(properties, "SDL.filedialog.filters", (nint)request.Filters);
        SDL_SetNumberProperty(properties, "SDL.filedialog.nfilters", kinds.Count);
        SDL_SetPointerProperty(properties, "SDL.filedialog.window", (nint)window.Handle);
        SDL_SetStringProperty(properties, "SDL.filedialog.title", title);
        // SDL holds the Request only as a number, so the handle is what keeps it from being
        // collected until OnChosen frees it. Each handle therefore serves a single answer.
        SDL_ShowFileDialogWithProperties(
            SDL_FileDialogType.SDL_FILEDIALOG_OPENFILE, &OnChosen, GCHandle<Request>.ToIntPtr(new GCHandle<Request>(request)), properties);
        SDL_DestroyProperties(properties);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnChosen(nint state, byte** files, int filter)
    {
        var handle = GCHandle<Request>.FromIntPtr(state);
        var request = handle.Target;
        handle.Dispose();
        string? path = null;
        // A null list means failure, and a list whose first entry is null means that nothing was
        // picked; both leave the path null.
        if (files is null)
            Log.Warning($"The file dialog failed: {SDL_GetError()}");
        else if (files[0] is not null)
            path = Marshal.PtrToStringUTF8((nint)files[0]);
        request.Answer(path);
    }

    private sealed class Request
    {
        private readonly World _world;
        private readonly Action<string?> _chosen;
        private readonly nint _block;

        public Request(World world, Action<string?> chosen, IReadOnlyList<FileKind> kinds)
        {
            (_world, _chosen) = (world, chosen);
            // Name and pattern alternate, so text 2k is the name of kind k and text 2k+1 its
            // pattern.
            var texts = kinds.SelectMany(kind => new[] { kind.Name, string.Join(';', kind.Extensions) }).ToArray();
            // The filter array comes first, then each text with its closing zero. One kind
            // 'Images' with png and jpg takes 16 + 7 + 8 = 31 bytes where pointers have 8 bytes;
            // its name starts at byte 16 and its pattern at 23.
            var size = sizeof(SDL_DialogFileFilter) * kinds.Count + texts.Sum(text => Encoding.UTF8.GetByteCount(text) + 1);
            _block = (nint)NativeMemory.AllocZeroed((nuint)size);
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

        /// <summary>
        /// Points to the start of the block, so it must not be read after Answer.
        /// </summary>
        public SDL_DialogFileFilter* Filters { get; }

        /// <summary>On SDL's thread: the texts are freed, and the answer goes to the main thread.</summary>
        public void Answer(string? path)
        {
            NativeMemory.Free((void*)_block);
            _world.MainThread.Post(() => _chosen(path));
        }
    }
}
