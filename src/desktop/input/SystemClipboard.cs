/*
 * Carries text to and from SDL's clipboard: a null read becomes an empty string, a failed write is
 * only logged.
 */
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>The desktop's clipboard.</summary>
internal sealed class SystemClipboard : IClipboard
{
    public string Text
    {
        get => SDL_GetClipboardText() ?? "";
        set
        {
            if (!SDL_SetClipboardText(value))
                Log.Warning($"The clipboard refused the text: {SDL_GetError()}");
        }
    }
}
