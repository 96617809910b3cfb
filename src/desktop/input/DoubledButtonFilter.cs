using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Lets each press and release of a mouse button through once, however the X server reports it.</summary>
/// <remarks>
/// The X server's newer input protocol reports a button twice, through the device that was pressed and through the master
/// pointer that it drives, with one server time. SDL keeps one of each by the button's state, which holds only while the
/// two copies come interleaved. A window manager that takes a click to focus the window holds the master pointer's copies
/// back until it has done so; after a quick click they arrive behind the device's own press and release, and the one click
/// counts twice. So the server time of each button report is noted as SDL reads it, and a press or release that SDL makes
/// of a report with the time of the last one let through is dropped. Which copy SDL acts on is left to SDL.
/// </remarks>
internal static unsafe partial class DoubledButtonFilter
{
    private const int CoreButtonPress = 4, CoreButtonRelease = 5, GenericEvent = 35, ButtonPress = 4, ButtonRelease = 5;

    private static int? _inputOpcode;

    // The server time of the button report that SDL reads now, until a press or release is made of it.
    private static nuint? _reportTime;

    private static (SDLButton Button, nuint Time)? _lastPress, _lastRelease;

    public static void Install()
    {
        SDL_SetX11EventHook(&NoteTime, 0);
        SDL_SetEventFilter(&Filter, 0);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool NoteTime(nint userData, nint xEvent)
    {
        var head = (ExtensionEventHead*)xEvent;
        if (head->Event.Type is CoreButtonPress or CoreButtonRelease)
            _reportTime = ((CoreButtonEvent*)xEvent)->Time;
        else if (head->Event.Type == GenericEvent && ((GenericEventCookie*)xEvent)->Data is not 0 and var data
                 && head->EventType is ButtonPress or ButtonRelease
                 && head->Extension == (_inputOpcode ??= InputOpcode(head->Event.Display)))
            _reportTime = ((DeviceEvent*)data)->Time;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Filter(nint userData, SDL_Event* news)
    {
        var isPress = news->Type == SDL_EventType.SDL_EVENT_MOUSE_BUTTON_DOWN;
        if ((!isPress && news->Type != SDL_EventType.SDL_EVENT_MOUSE_BUTTON_UP) || _reportTime is not { } time)
            return true;

        _reportTime = null;
        var report = (news->button.Button, time);
        ref var last = ref isPress ? ref _lastPress : ref _lastRelease;
        if (last == report)
            return false;
        last = report;
        return true;
    }

    private static int InputOpcode(nint display) =>
        QueryExtension(display, "XInputExtension", out var opcode, out _, out _) != 0 ? opcode : -1;

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    // The heads of Xlib's events, of its XGenericEventCookie, and of the input protocol's XIDeviceEvent, laid out as C
    // lays them out.
    [StructLayout(LayoutKind.Sequential)]
    private struct EventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct ExtensionEventHead
    {
        public EventHead Event;
        public int Extension;
        public int EventType;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct GenericEventCookie
    {
        public ExtensionEventHead Head;
        public uint Cookie;
        public nint Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DeviceEvent
    {
        public ExtensionEventHead Head;
        public nuint Time;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct CoreButtonEvent
    {
        public EventHead Event;
        public nuint Window, Root, Subwindow, Time;
    }
}
