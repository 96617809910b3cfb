using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>A native window whose GL 3.3 core context is current on the thread that made it.</summary>
public sealed unsafe class GlWindow : IDisposable
{
    private readonly SDL_GLContextState* _context;

    /// <param name="offscreen">Needs no display and shows nothing; for tests and tools.</param>
    /// <exception cref="StartException">There is no display, or no such GL.</exception>
    public GlWindow(int width, int height, bool offscreen = false)
    {
        StartVideo(offscreen);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
        SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);

        Handle = SDL_CreateWindow("Miravel", width, height, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
        _context = Handle is null ? null : SDL_GL_CreateContext(Handle);
        if (_context is null)
        {
            var reason = SDL_GetError();
            SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
            throw new StartException($"OpenGL 3.3 is not available ({reason}). Update the graphics driver, or install Mesa.");
        }

        SDL_GL_SetSwapInterval(1);
        Gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
    }

    public GL Gl { get; }

    public bool VerticalSync
    {
        get;
        set
        {
            if (field != value)
                SDL_GL_SetSwapInterval(value ? 1 : 0);
            field = value;
        }
    } = true;

    public (int Width, int Height) PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(Handle, &width, &height);
            return (width, height);
        }
    }

    internal SDL_Window* Handle { get; }

    public void Present() => SDL_GL_SwapWindow(Handle);

    public void Dispose()
    {
        Gl.Dispose();
        SDL_GL_DestroyContext(_context);
        SDL_DestroyWindow(Handle);
        SDL_QuitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO);
    }

    private static void StartVideo(bool offscreen)
    {
        // Signals are the runtime's to handle, so that they end the game between two frames.
        SDL_SetHint(SDL_HINT_NO_SIGNAL_HANDLERS, "1"u8);

        // Left to itself SDL falls back to a driver without a screen, and the game would run unseen.
        var hasWayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 };
        if (offscreen)
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, "offscreen"u8, SDL_HintPriority.SDL_HINT_OVERRIDE);
        else if (OperatingSystem.IsLinux())
            SDL_SetHintWithPriority(SDL_HINT_VIDEO_DRIVER, hasWayland ? "x11,wayland"u8 : "x11"u8, SDL_HintPriority.SDL_HINT_DEFAULT);

        if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
        {
            throw new StartException(
                $"No display could be opened ({SDL_GetError()}). Run it on a desktop, or set SDL_VIDEO_DRIVER=offscreen.");
        }
    }
}
