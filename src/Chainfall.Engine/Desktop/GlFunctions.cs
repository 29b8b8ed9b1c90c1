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

    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static bool _loaded;

    /// <summary>A GL string (vendor, renderer, version), or null when GL cannot be asked.</summary>
    public static string? GetString(uint name)
    {
        Load();
        if (_getString == null)
        {
            return null;
        }

        var text = _getString(name);
        return text == null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
    }

    /// <summary>A GL integer state, or <paramref name="fallback"/> when GL cannot be asked.</summary>
    public static int GetInteger(uint name, int fallback)
    {
        Load();
        if (_getIntegerv == null)
        {
            return fallback;
        }

        var value = fallback;
        _getIntegerv(name, &value);
        return value;
    }

    private static void Load()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib))
        {
            if (NativeLibrary.TryGetExport(raylib, "glad_glGetString", out var slot) && *(IntPtr*)slot != IntPtr.Zero)
            {
                _getString = (delegate* unmanaged<uint, byte*>)*(IntPtr*)slot;
            }

            if (NativeLibrary.TryGetExport(raylib, "glad_glGetIntegerv", out slot) && *(IntPtr*)slot != IntPtr.Zero)
            {
                _getIntegerv = (delegate* unmanaged<uint, int*, void>)*(IntPtr*)slot;
            }
        }

        if (_getString != null && _getIntegerv != null)
        {
            return;
        }

        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl))
        {
            return;
        }

        if (_getString == null && NativeLibrary.TryGetExport(gl, "glGetString", out var f))
        {
            _getString = (delegate* unmanaged<uint, byte*>)f;
        }

        if (_getIntegerv == null && NativeLibrary.TryGetExport(gl, "glGetIntegerv", out var g))
        {
            _getIntegerv = (delegate* unmanaged<uint, int*, void>)g;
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
