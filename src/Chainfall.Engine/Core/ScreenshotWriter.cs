using System.Runtime.InteropServices;
using SkiaSharp;

namespace Chainfall.Engine;

/// <summary>Writes a surface's pixels as a PNG file, replacing the file only once the image is complete.</summary>
public static partial class ScreenshotWriter
{
    public static bool Write(SKSurface surface, string path)
    {
        using var image = surface.Snapshot();
        return Write(image, path);
    }

    /// <summary>
    /// Writes the picture as PNG to <paramref name="path"/>; a failure is logged at error level under
    /// <paramref name="what"/> (a screenshot, a cached picture) and answers false.
    /// </summary>
    public static bool Write(SKImage image, string path, string what = "screenshot")
    {
        try
        {
            using var data = image.Encode(SKEncodedImageFormat.Png, 100);
            if (data == null)
            {
                Log.Error(what + ": the picture could not be encoded");
                return false;
            }

            var full = Path.GetFullPath(path);
            if (WhyNotAFile(full) is { } notAFile)
            {
                Log.Error(what + ": " + path + " " + notAFile);
                return false;
            }

            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            var tmp = full + ".tmp";
            using (var f = File.Create(tmp))
            {
                data.SaveTo(f);
            }

            File.Move(tmp, full, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(what + ": cannot write " + path + ": " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Why a screenshot must not go to <paramref name="path"/>: it names a device, a pipe or a socket, which the
    /// finished file would replace (a rename takes the name, whatever stood there). Null for a file, a link, a folder
    /// or nothing at all, and where the kind of a file cannot be asked (not Linux).
    /// </summary>
    public static string? WhyNotAFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        const int SymlinkNoFollow = 0x100;
        const int AtCurrentFolder = -100;
        const uint WantType = 0x1;
        Span<byte> status = stackalloc byte[256];
        int result;
        try
        {
            result = Native.Statx(AtCurrentFolder, path, SymlinkNoFollow, WantType, ref MemoryMarshal.GetReference(status));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }

        if (result != 0)
        {
            return null;
        }

        // struct statx: stx_mode is the 16 bits at byte 28; the file type is its top four.
        var type = BitConverter.ToUInt16(status[28..30]) & 0xF000;
        return type is 0x8000 or 0x4000 or 0xA000 ? null : "is a device, a pipe or a socket, not a file";
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Statx(int folder, string path, int flags, uint mask, ref byte status);
    }
}
