using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Miravel.Desktop;

/// <summary>Lets each press and release of a mouse button through once, however the X server reports it.</summary>
/// <remarks>
/// The X server's newer input protocol reports a button twice: through the device that was pressed and through the master
/// pointer that it drives, with one server time. SDL keeps one of each by the button's state, which holds only while the
/// two copies come interleaved. A window manager that takes a click to focus the window holds the master pointer's copies
/// back until it has done so; after a quick click they arrive behind the device's own press and release, and the one click
/// counts twice. So a copy of the last press or release, from another device, is dropped before SDL sees it.
/// </remarks>
internal static unsafe partial class DoubledButtonFilter
{
    private const int GenericEvent = 35, ButtonPress = 4, ButtonRelease = 5;

    private static int? _inputOpcode;

    // The last press and the last release let through.
    private static Report? _lastPress, _lastRelease;

    public static void Install() =>
        SDL_SetX11EventHook(&Filter, 0);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static SDLBool Filter(nint userData, nint xEvent)
    {
        var cookie = (GenericEventCookie*)xEvent;
        var head = cookie->Head;
        if (head.Type != GenericEvent || cookie->Data == 0 || head.EventType is not (ButtonPress or ButtonRelease))
            return true;
        if (head.Extension != (_inputOpcode ??= InputOpcode(head.Display)))
            return true;

        var device = (DeviceEvent*)cookie->Data;
        var report = new Report(device->Button, device->Source, device->Time, device->Device);
        ref var last = ref head.EventType == ButtonPress ? ref _lastPress : ref _lastRelease;
        if (last is { } seen && seen with { Device = report.Device } == report && seen.Device != report.Device)
            return false;

        last = report;
        return true;
    }

    private static int InputOpcode(nint display) =>
        QueryExtension(display, "XInputExtension", out var opcode, out _, out _) != 0 ? opcode : -1;

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryExtension", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int QueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    /// <param name="Source">The device that was pressed.</param>
    /// <param name="Device">The device that reports it: that one, or the master pointer.</param>
    private readonly record struct Report(int Button, int Source, nuint Time, int Device);

    // The heads of Xlib's XGenericEventCookie and of the input protocol's XIDeviceEvent, laid out as C lays them out.
    [StructLayout(LayoutKind.Sequential)]
    private struct ExtensionEventHead
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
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
        public int Device;
        public int Source;
        public int Button;
    }
}
