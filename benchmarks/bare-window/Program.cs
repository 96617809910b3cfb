using System.Diagnostics;
using SDL;
using Silk.NET.OpenGL;
using static SDL.SDL3;

// The least that a program with the game's window, GL context and libraries does before a player sees its first frame:
// the baseline against which the game's start is measured. It prints one line once that frame is shown, and then waits
// to be closed.
unsafe
{
    SDL_SetHint(SDL_HINT_VIDEO_DRIVER, "x11"u8);
    if (!SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_VIDEO))
    {
        Console.Error.WriteLine($"bare-window: {SDL_GetError()}");
        return 1;
    }

    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MAJOR_VERSION, 3);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_MINOR_VERSION, 3);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_CONTEXT_PROFILE_MASK, (int)SDL_GLProfile.SDL_GL_CONTEXT_PROFILE_CORE);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_DEPTH_SIZE, 24);
    SDL_GL_SetAttribute(SDL_GLAttr.SDL_GL_STENCIL_SIZE, 8);
    var window = SDL_CreateWindow("Bare window", 540, 960, SDL_WindowFlags.SDL_WINDOW_OPENGL | SDL_WindowFlags.SDL_WINDOW_RESIZABLE);
    var context = window is null ? null : SDL_GL_CreateContext(window);
    if (context is null)
    {
        Console.Error.WriteLine($"bare-window: {SDL_GetError()}");
        return 1;
    }

    SDL_GL_SetSwapInterval(1);
    using var gl = GL.GetApi(name => SDL_GL_GetProcAddress(name));
    gl.ClearColor(0.2f, 0.2f, 0.4f, 1);
    gl.Clear(ClearBufferMask.ColorBufferBit);
    SDL_GL_SwapWindow(window);
    using (var self = Process.GetCurrentProcess())
        Console.WriteLine($"First frame shown {(long)(DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalMilliseconds} ms after start");

    SDL_Event news;
    while (SDL_WaitEvent(&news) && news.Type is not (SDL_EventType.SDL_EVENT_QUIT or SDL_EventType.SDL_EVENT_WINDOW_CLOSE_REQUESTED))
    {
    }

    SDL_GL_DestroyContext(context);
    SDL_DestroyWindow(window);
    SDL_Quit();
    return 0;
}
