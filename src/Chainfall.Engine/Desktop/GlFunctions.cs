using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The few OpenGL queries the desktop needs (renderer name, sample count) on the window's current context.
/// raylib keeps its loaded GL entry points in exported variables; where those are not exported the
/// platform's GL library answers instead.
/// </summary>
internal static unsafe class GlFunctions
{
    public const uint Vendor = 0x1F00;
    public const uint Renderer = 0x1F01;
    public const uint Version = 0x1F02;
    public const uint Samples = 0x80A9;

    /// <summary>The colour format of the window's default framebuffer as Skia is told it.</summary>
    public const uint Rgba8 = 0x8058;

    // raylib's variables holding its loaded entry points. The variables stay put, but what they hold is
    // reloaded with every window: the GL library may be unloaded and mapped elsewhere in between.
    private static IntPtr* _raylibGetString;
    private static IntPtr* _raylibGetIntegerv;
    private static delegate* unmanaged<uint, byte*> _libGetString;
    private static delegate* unmanaged<uint, int*, void> _libGetIntegerv;
    private static bool _loaded;

    private static bool _pinned;

    /// <summary>
    /// Keeps the system GL library loaded for the rest of the process. Closing a window lets the window
    /// library unload GL; the next window would then find it mapped elsewhere while raylib still calls
    /// through entry points it loaded before, which ends the process. Holding our own reference prevents that.
    /// Throws <see cref="DllNotFoundException"/> when GL is not installed at all.
    /// </summary>
    public static void PinSystemLibrary()
    {
        if (_pinned || !OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        // The window library opens GL as the vendor-neutral libGLX or as libGL. With neither no window can open:
        // loading libGL then throws, naming the missing library instead of a window that fails to open.
        if (!NativeLibrary.TryLoad("libGL.so.1", out _) && !NativeLibrary.TryLoad("libGLX.so.0", out _))
        {
            NativeLibrary.Load("libGL.so.1");
        }

        _pinned = true;
    }

    /// <summary>A GL string (vendor, renderer, version), or null when GL cannot be asked.</summary>
    public static string? GetString(uint name)
    {
        Load();
        var getString = _raylibGetString != null && *_raylibGetString != IntPtr.Zero
            ? (delegate* unmanaged<uint, byte*>)*_raylibGetString
            : _libGetString;
        if (getString == null)
        {
            return null;
        }

        var text = getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>A GL integer state, or <paramref name="fallback"/> when GL cannot be asked.</summary>
    public static int GetInteger(uint name, int fallback)
    {
        Load();
        var getIntegerv = _raylibGetIntegerv != null && *_raylibGetIntegerv != IntPtr.Zero
            ? (delegate* unmanaged<uint, int*, void>)*_raylibGetIntegerv
            : _libGetIntegerv;
        if (getIntegerv == null)
        {
            return fallback;
        }

        var value = fallback;
        getIntegerv(name, &value);
        return value;
    }

    private static void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var getString)
            && NativeLibrary.TryGetExport(raylib, "glad_glGetIntegerv", out var getIntegerv))
        {
            _raylibGetString = (IntPtr*)getString;
            _raylibGetIntegerv = (IntPtr*)getIntegerv;
            return;
        }

        // Loading the GL library ourselves keeps it mapped, so these stay valid from window to window.
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl))
        {
            return;
        }

        if (NativeLibrary.TryGetExport(gl, "glGetString", out var f))
        {
            _libGetString = (delegate* unmanaged<uint, byte*>)f;
        }

        if (NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var g))
        {
            _libGetIntegerv = (delegate* unmanaged<uint, int*, void>)g;
        }
    }

    /// <summary>Looks up GL entry points by name through GLX, for Skia when its own lookup finds none.</summary>
    public static IntPtr GlxProcAddress(string name)
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out var lookup))
        {
            return IntPtr.Zero;
        }

        var text = Marshal.StringToHGlobalAnsi(name);
        try
        {
            return ((delegate* unmanaged<IntPtr, IntPtr>)lookup)(text);
        }
        finally
        {
            Marshal.FreeHGlobal(text);
        }
    }
}
