using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// Sends raylib's warnings and errors to the engine log instead of standard output, and keeps the last few
/// so a window that fails to open can say why.
/// </summary>
internal static unsafe class RaylibLog
{
    private const int Kept = 12;
    private const int BufferSize = 1024;

    private static readonly object Gate = new();
    private static readonly Queue<string> Recent = new();
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> _format;
    private static bool _attached;

    /// <summary>Routes raylib's messages from warning level up into <see cref="Log"/>.</summary>
    public static void Attach()
    {
        if (_attached)
        {
            return;
        }

        _attached = true;
        _format = LoadFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>Forgets what raylib said so far (before a window opens).</summary>
    public static void Clear()
    {
        lock (Gate)
        {
            Recent.Clear();
        }
    }

    /// <summary>raylib's latest messages, joined on one line; empty when it said nothing.</summary>
    public static string Latest()
    {
        lock (Gate)
        {
            return string.Join("; ", Recent);
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Format(text, args);
            lock (Gate)
            {
                if (Recent.Count == Kept)
                {
                    Recent.Dequeue();
                }

                Recent.Enqueue(message);
            }

            if (level >= (int)TraceLogLevel.Error)
            {
                Log.Error("raylib: " + message);
            }
            else
            {
                Log.Warning("raylib: " + message);
            }
        }
        catch (Exception e)
        {
            // An exception must not cross back into native code.
            Log.Exception(e);
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (_format != null)
        {
            var buffer = stackalloc byte[BufferSize];
            var length = _format(buffer, BufferSize, text, args);
            if (length >= 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)buffer, Math.Min(length, BufferSize - 1));
            }
        }

        return Marshal.PtrToStringUTF8((IntPtr)text) ?? string.Empty;
    }

    /// <summary>The C library's vsnprintf, which fills in raylib's message arguments.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> LoadFormatter()
    {
        var (library, entry) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, entry, out var f))
        {
            return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
        }

        return null;
    }
}
