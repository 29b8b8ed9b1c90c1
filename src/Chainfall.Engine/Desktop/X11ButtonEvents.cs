using System.Runtime.InteropServices;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The left-button presses and releases of the X server, read on a connection of our own through the XInput 2 raw
/// events on the root window (the window library owns the ordinary button events of its window, and X gives those to
/// one client only). Raw events come from every window, so the caller decides whether the pointer was over ours.
/// Where X, XInput 2 or its libraries are missing this simply does not open, and the game goes without it.
/// </summary>
internal sealed unsafe class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _buttonMap = new byte[32];
    private readonly int _buttons;
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, IntPtr, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;
    private readonly IntPtr _event = Marshal.AllocHGlobal(256);

    private X11ButtonEvents(IntPtr x11, IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");

        // Raw events carry the device's button number; the pointer mapping (left-handed mice) says which is "left".
        var getMapping = (delegate* unmanaged<IntPtr, byte*, int, int>)NativeLibrary.GetExport(x11, "XGetPointerMapping");
        fixed (byte* map = _buttonMap)
        {
            // The answer is the device's button count, which may exceed the room given.
            _buttons = Math.Min(getMapping(display, map, _buttonMap.Length), _buttonMap.Length);
        }
    }

    /// <summary>Connects to the X display named by DISPLAY and listens for raw button events; null where it cannot.</summary>
    public static X11ButtonEvents? TryOpen(out string problem)
    {
        problem = string.Empty;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            problem = "not an X11 system";
            return null;
        }

        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            problem = "libX11.so.6 or libXi.so.6 is not installed";
            return null;
        }

        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var openExport)
            || !NativeLibrary.TryGetExport(xi, "XISelectEvents", out var selectExport)
            || !NativeLibrary.TryGetExport(xi, "XIQueryVersion", out var versionExport))
        {
            problem = "the X libraries lack the calls needed";
            return null;
        }

        var display = ((delegate* unmanaged<IntPtr, IntPtr>)openExport)(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            problem = "no X server answers";
            return null;
        }

        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        int opcode, firstEvent, firstError;
        var name = "XInputExtension\0"u8;
        fixed (byte* n = name)
        {
            if (queryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                close(display);
                problem = "the X server has no XInput extension";
                return null;
            }
        }

        // Raw events on the root window reach every client that asks from XInput 2.1 on.
        int major = 2, minor = 1;
        if (((delegate* unmanaged<IntPtr, int*, int*, int>)versionExport)(display, &major, &minor) != 0 || major * 10 + minor < 21)
        {
            close(display);
            problem = "the X server's XInput is older than 2.1";
            return null;
        }

        var root = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XDefaultRootWindow"))(display);
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
        bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
        var mask = stackalloc EventMask[1];
        mask[0] = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        ((delegate* unmanaged<IntPtr, IntPtr, EventMask*, int, int>)selectExport)(display, root, mask, 1);
        ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush"))(display);
        return new X11ButtonEvents(x11, display, opcode);
    }

    /// <summary>Hands every left-button event that arrived since the last call to <paramref name="clicks"/>, oldest first.</summary>
    public void Drain(SwallowedClicks clicks)
    {
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            var cookie = (EventCookie*)_event;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || _getEventData(_display, _event) == 0)
            {
                continue;
            }

            try
            {
                if (cookie->EvType is RawButtonPress or RawButtonRelease && IsLeft(((RawEvent*)cookie->Data)->Detail))
                {
                    clicks.Raw(cookie->EvType == RawButtonPress);
                }
            }
            finally
            {
                _freeEventData(_display, _event);
            }
        }
    }

    public void Dispose()
    {
        _closeDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private bool IsLeft(int physical) =>
        physical >= 1 && physical <= _buttons ? _buttonMap[physical - 1] == 1 : physical == 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>XGenericEventCookie.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>The head of XIRawEvent, up to the button number.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }
}
