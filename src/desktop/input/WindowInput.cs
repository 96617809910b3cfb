/*
 * Turns SDL events into calls on the world's input feed, and the game's text entry area into calls
 * on SDL's text input. Handle takes one event at a time, converts its position to screen pixels
 * counted from the bottom left and its stamp to the world's clock, and ignores kinds it does not
 * list. ApplyTextEntry works the other way: it compares the area wanted now with the one last
 * applied, so it must be called repeatedly to notice a change.
 */
using SDL;
using static SDL.SDL_EventType;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Feeds the window's mouse, fingers, keys and input method to the world, in the game's screen pixels.</summary>
internal sealed unsafe class WindowInput
{
    private readonly GlWindow _window;
    private readonly Display _display;
    private readonly InputState _input;
    private readonly Clock _clock;
    /// <summary>
    /// The caret's area as last handed to SDL, in screen pixels; null while text input is stopped.
    /// </summary>
    private Rect? _textEntryArea;

    public WindowInput(GlWindow window, World world)
    {
        (_window, _display, _input, _clock) = (window, world.Display, world.Service<InputState>(), world.Clock);
        world.Provide<IClipboard>(new SystemClipboard());

        // Each real finger must arrive once, and the click that raises the window is a click like any other.
        SDL_SetHint(SDL_HINT_TOUCH_MOUSE_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_TOUCH_EVENTS, "0"u8);
        SDL_SetHint(SDL_HINT_MOUSE_FOCUS_CLICKTHROUGH, "1"u8);
        DoubledButtonFilter.Install();
    }

    private Vector2 ScreenSize => new(_display.Width, _display.Height);

    /// <summary>In the units of mouse events, which on a dense display are not pixels.</summary>
    private Vector2 WindowSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSize(_window.Handle, &width, &height);
            return new Vector2(width, height);
        }
    }

    public void Handle(in SDL_Event news)
    {
        var feed = _input.Feed;
        var at = TimeOf(news.common.timestamp);
        switch (news.Type)
        {
            case SDL_EVENT_MOUSE_MOTION:
                feed.MoveMouse(FromWindow(news.motion.x, news.motion.y), at);
                break;
            case SDL_EVENT_MOUSE_BUTTON_DOWN when news.button.Button == SDLButton.SDL_BUTTON_LEFT:
                feed.PressMouse(FromWindow(news.button.x, news.button.y), at);
                break;
            case SDL_EVENT_MOUSE_BUTTON_UP when news.button.Button == SDLButton.SDL_BUTTON_LEFT:
                feed.ReleaseMouse(FromWindow(news.button.x, news.button.y), at);
                break;
            case SDL_EVENT_MOUSE_WHEEL:
                feed.TurnWheel(new Vector2(news.wheel.x, news.wheel.y));
                break;
            case SDL_EVENT_FINGER_DOWN:
                // Fingers come as shares of the window from 0 to 1, so they skip the division by
                // window size that mouse positions need.
                feed.PressFinger((long)news.tfinger.fingerID, FromShares(news.tfinger.x, news.tfinger.y), at);
                break;
            case SDL_EVENT_FINGER_MOTION:
                feed.MoveFinger((long)news.tfinger.fingerID, FromShares(news.tfinger.x, news.tfinger.y), at);
                break;
            case SDL_EVENT_FINGER_UP:
                feed.ReleaseFinger((long)news.tfinger.fingerID, FromShares(news.tfinger.x, news.tfinger.y), at);
                break;
            case SDL_EVENT_FINGER_CANCELED:
                feed.CancelFinger((long)news.tfinger.fingerID, FromShares(news.tfinger.x, news.tfinger.y), at);
                break;
            case SDL_EVENT_KEY_DOWN when KeyOf(news.key.key) is var key and not Key.None:
                feed.PressKey(key);
                break;
            case SDL_EVENT_KEY_UP when KeyOf(news.key.key) is var key and not Key.None:
                feed.ReleaseKey(key);
                break;
            case SDL_EVENT_TEXT_INPUT:
                feed.Type(news.text.GetText() ?? "");
                break;
            case SDL_EVENT_TEXT_EDITING:
                feed.Compose(news.edit.GetText() ?? "");
                break;
            // The matching releases may never reach this window once it has lost the focus, so
            // held input is let go here.
            case SDL_EVENT_WINDOW_FOCUS_LOST or SDL_EVENT_WINDOW_MINIMIZED or SDL_EVENT_WINDOW_HIDDEN:
                feed.ReleaseAll();
                break;
        }
    }

    /// <summary>Opens the system's input method at the caret while the game takes text, and closes it afterwards.</summary>
    public void ApplyTextEntry()
    {
        var (before, now) = (_textEntryArea, _input.TextEntryArea);
        if (before == now)
            return;

        _textEntryArea = now;
        if (now is not { } caret)
        {
            SDL_StopTextInput(_window.Handle);
            return;
        }

        // Window units per screen pixel: a 270 by 480 window showing a 540 by 960 screen gives 0.5
        // both ways.
        var scale = WindowSize / ScreenSize;
        // SDL wants the top edge counted downwards, so the caret's YMax is flipped: 200 on a 960
        // high screen is 760 from the top, or 380 at scale 0.5.
        var (topLeft, size) = (new Vector2(caret.X, ScreenSize.Y - caret.YMax) * scale, caret.Size * scale);
        var area = new SDL_Rect { x = (int)topLeft.X, y = (int)topLeft.Y, w = (int)size.X, h = (int)size.Y };
        SDL_SetTextInputArea(_window.Handle, &area, 0);
        // A caret that only moved needs the new area alone, as text input is already running.
        if (before is null)
            SDL_StartTextInput(_window.Handle);
    }

    /// <summary>
    /// Codes up to SDLK_DELETE are cast unchanged, so Key must share SDL's numbers there. F keys go
    /// by offset, F3 being Key.F1 + 2, which needs F1 to F12 consecutive in Key.
    /// </summary>
    private static Key KeyOf(SDL_Keycode code) => code switch
    {
        <= SDL_Keycode.SDLK_DELETE => (Key)code,
        SDL_Keycode.SDLK_KP_ENTER => Key.Enter,
        SDL_Keycode.SDLK_AC_BACK => Key.Escape,
        SDL_Keycode.SDLK_UP => Key.Up,
        SDL_Keycode.SDLK_DOWN => Key.Down,
        SDL_Keycode.SDLK_LEFT => Key.Left,
        SDL_Keycode.SDLK_RIGHT => Key.Right,
        SDL_Keycode.SDLK_HOME => Key.Home,
        SDL_Keycode.SDLK_END => Key.End,
        SDL_Keycode.SDLK_PAGEUP => Key.PageUp,
        SDL_Keycode.SDLK_PAGEDOWN => Key.PageDown,
        SDL_Keycode.SDLK_LSHIFT or SDL_Keycode.SDLK_RSHIFT => Key.Shift,
        SDL_Keycode.SDLK_LCTRL or SDL_Keycode.SDLK_RCTRL => Key.Control,
        SDL_Keycode.SDLK_LALT or SDL_Keycode.SDLK_RALT => Key.Alt,
        >= SDL_Keycode.SDLK_F1 and <= SDL_Keycode.SDLK_F12 => Key.F1 + (int)(code - SDL_Keycode.SDLK_F1),
        _ => Key.None,
    };

    /// <summary>An event's time on the world's real clock: SDL stamps it on its own clock, in nanoseconds.</summary>
    private double TimeOf(ulong stamp)
    {
        var now = SDL_GetTicksNS();
        // The event's age is taken off the real time: a stamp 16,000,000 ns old lands 0.016 s
        // back. Min makes a stamp later than now count as age zero, where the unsigned subtraction
        // would wrap to a huge number.
        return _clock.RealTime - ((now - Math.Min(stamp, now)) / 1e9);
    }

    // The mouse names a pixel by its top left corner, and means its middle.
    private Vector2 FromWindow(float x, float y) => FromShares((x + 0.5f) / WindowSize.X, (y + 0.5f) / WindowSize.Y);

    /// <summary>
    /// Shares run down from the top and screen pixels up from the bottom, so y is flipped: (0.25,
    /// 0.25) on 540 by 960 becomes (135, 720).
    /// </summary>
    private Vector2 FromShares(float x, float y) => new Vector2(x, 1f - y) * ScreenSize;
}
