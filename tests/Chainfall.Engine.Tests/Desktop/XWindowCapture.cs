using System.Buffers.Binary;
using System.Diagnostics;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>
/// What the X server shows in a window, read with the xwd program. This is the picture on the screen, not
/// the game's own copy of the frame, so it catches a present step that flips, blanks or misplaces the frame.
/// </summary>
internal static class XWindowCapture
{
    public static string? Path { get; } = Tools.Find("xwd");

    /// <summary>The window's pixels, found by its exact title.</summary>
    public static SKBitmap Capture(string title)
    {
        var info = new ProcessStartInfo(Path!) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-silent", "-name", title })
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        using var buffer = new MemoryStream();
        p.StandardOutput.BaseStream.CopyTo(buffer);
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException("xwd failed: " + p.StandardError.ReadToEnd());
        }

        return Decode(buffer.ToArray());
    }

    /// <summary>The largest difference of one colour channel between two pictures of one size, and where it is.</summary>
    public static (int Worst, (int X, int Y) At) Difference(SKBitmap one, SKBitmap other)
    {
        var (worst, at) = (0, (0, 0));
        for (var y = 0; y < one.Height; y++)
        {
            for (var x = 0; x < one.Width; x++)
            {
                var (a, b) = (one.GetPixel(x, y), other.GetPixel(x, y));
                var d = Math.Max(Math.Abs(a.Red - b.Red), Math.Max(Math.Abs(a.Green - b.Green), Math.Abs(a.Blue - b.Blue)));
                if (d > worst)
                {
                    (worst, at) = (d, (x, y));
                }
            }
        }

        return (worst, at);
    }

    /// <summary>Decodes an XWD dump of a 24- or 32-bit TrueColor window.</summary>
    private static SKBitmap Decode(byte[] data)
    {
        uint Field(int i) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(i * 4, 4));
        var headerSize = (int)Field(0);
        var width = (int)Field(4);
        var height = (int)Field(5);
        var lsbFirst = Field(7) == 0;
        var bitsPerPixel = (int)Field(11);
        var bytesPerLine = (int)Field(12);
        var (red, green, blue) = (Field(14), Field(15), Field(16));
        var colors = (int)Field(19);
        if (bitsPerPixel is not (24 or 32))
        {
            throw new NotSupportedException("xwd dump with " + bitsPerPixel + " bits per pixel");
        }

        var start = headerSize + colors * 12;
        var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // A pixel is three or four bytes, in the dump's byte order.
                var size = bitsPerPixel / 8;
                var at = data.AsSpan(start + y * bytesPerLine + x * size, size);
                var v = 0u;
                for (var k = 0; k < size; k++)
                {
                    v |= (uint)at[lsbFirst ? k : size - 1 - k] << (8 * k);
                }
                bitmap.SetPixel(x, y, new SKColor(Channel(v, red), Channel(v, green), Channel(v, blue)));
            }
        }

        return bitmap;
    }

    private static byte Channel(uint value, uint mask)
    {
        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        return (byte)((value & mask) >> shift);
    }
}

/// <summary>Finds the command-line tools the window tests drive.</summary>
internal static class Tools
{
    public static string? Find(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(System.IO.Path.PathSeparator))
        {
            var candidate = System.IO.Path.Combine(dir, name);
            if (dir.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
