using System.Runtime.InteropServices;

namespace Chainfall.Engine.Desktop;

/// <summary>The window systems the desktop build can open a window on.</summary>
internal enum WindowSystem
{
    Windows,
    MacOS,

    /// <summary>Linux and the BSDs: the bundled window library speaks X11 only (XWayland on a Wayland desktop).</summary>
    X11,
}

/// <summary>
/// Decides, before any native window call, whether a window can open at all. Opening one without a
/// display takes the whole process down, so the desktop checks first and says why it cannot start.
/// </summary>
internal static class DisplayCheck
{
    public static WindowSystem Current =>
        OperatingSystem.IsWindows() ? WindowSystem.Windows
        : OperatingSystem.IsMacOS() ? WindowSystem.MacOS
        : WindowSystem.X11;

    /// <summary>
    /// True when a window can be opened. <paramref name="environment"/> reads a variable; <paramref name="canConnect"/>
    /// tries to reach the X server named by DISPLAY and answers null when it can, or the reason it cannot.
    /// </summary>
    public static bool TryFind(
        WindowSystem system, Func<string, string?> environment, Func<string, string?> canConnect, out string problem)
    {
        if (system != WindowSystem.X11)
        {
            problem = string.Empty;
            return true;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            var wayland = environment("WAYLAND_DISPLAY");
            problem = string.IsNullOrWhiteSpace(wayland)
                ? "no display to open a window on: neither DISPLAY nor WAYLAND_DISPLAY is set (start it from a desktop session, or under xvfb-run)"
                : "no X display: WAYLAND_DISPLAY is set but DISPLAY is not, and the window needs X11 (enable XWayland)";
            return false;
        }

        var failure = canConnect(display);
        if (failure != null)
        {
            problem = "cannot open X display " + display + ": " + failure;
            return false;
        }

        problem = string.Empty;
        return true;
    }

    /// <summary>Connects to the X server and hangs up again; null when it answered, otherwise why not.</summary>
    public static string? ConnectX11(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib))
        {
            return MissingLibrary.Hint("libX11.so.6");
        }

        // The library stays loaded: the window library opens it again right after.
        if (!NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close))
        {
            return "libX11.so.6 has no XOpenDisplay";
        }

        var name = Marshal.StringToHGlobalAnsi(display);
        try
        {
            unsafe
            {
                var handle = ((delegate* unmanaged<IntPtr, IntPtr>)open)(name);
                if (handle == IntPtr.Zero)
                {
                    return "no X server answers there";
                }

                ((delegate* unmanaged<IntPtr, int>)close)(handle);
            }
        }
        finally
        {
            Marshal.FreeHGlobal(name);
        }

        return null;
    }

    /// <summary>
    /// Why Mesa cannot draw: its GLX library is installed but not one of its drivers (Debian's libgl1-mesa-dri), so
    /// the first GL context would take the process down inside the driver loader. Null when a driver is there, when
    /// the drivers are looked for elsewhere (LIBGL_DRIVERS_PATH) or when the GL comes from another vendor.
    /// </summary>
    public static string? MissingMesaDriver(IEnumerable<string> libraryFolders, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(environment("LIBGL_DRIVERS_PATH")))
        {
            return null;
        }

        foreach (var folder in libraryFolders)
        {
            if (!File.Exists(Path.Combine(folder, "libGLX_mesa.so.0")))
            {
                continue;
            }

            var drivers = Path.Combine(folder, "dri");
            if (Directory.Exists(drivers) && Directory.EnumerateFiles(drivers, "*.so").Any())
            {
                return null;
            }

            return "the Mesa OpenGL drivers are missing (nothing in " + drivers + "); install the Debian package libgl1-mesa-dri";
        }

        return null;
    }

    /// <summary>Where the system's shared libraries live, the multiarch folder first.</summary>
    public static IEnumerable<string> SystemLibraryFolders()
    {
        var triplet = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => "x86_64-linux-gnu",
            Architecture.Arm64 => "aarch64-linux-gnu",
            Architecture.Arm => "arm-linux-gnueabihf",
            Architecture.X86 => "i386-linux-gnu",
            _ => null,
        };
        if (triplet != null)
        {
            yield return "/usr/lib/" + triplet;
            yield return "/lib/" + triplet;
        }

        yield return "/usr/lib64";
        yield return "/usr/lib";
    }
}
