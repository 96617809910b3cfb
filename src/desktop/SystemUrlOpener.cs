using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Opens addresses with the desktop's own opener, which SDL starts with an argument list.</summary>
internal sealed class SystemUrlOpener : IUrlOpener
{
    public bool Open(string url) => SDL_OpenURL(url);
}
