using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Chainfall.Engine;

/// <summary>Opens a file for appending without ever waiting on it.</summary>
internal static partial class AppendFile
{
    // Linux's open(2) flags.
    private const int WriteOnly = 0x1;
    private const int Create = 0x40;
    private const int Append = 0x400;
    private const int NonBlocking = 0x800;
    private const int CloseOnExec = 0x80000;

    // rw-rw-rw-, less the umask, as .NET creates files.
    private const int NewFileMode = 0x1B6;

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing. A named pipe that nobody reads fails at
    /// once with an <see cref="IOException"/> instead of holding the caller until a reader comes (on Linux; elsewhere
    /// it is an ordinary open).
    /// </summary>
    public static FileStream Open(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
        }

        var fd = Native.Open(path, WriteOnly | Create | Append | NonBlocking | CloseOnExec, NewFileMode);
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            var message = errno == 6 /* ENXIO */ ? "it is a named pipe that nothing reads" : Marshal.GetPInvokeErrorMessage(errno);
            throw errno == 13 /* EACCES */ ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        }

        // O_APPEND puts every write at the end, whatever position the stream keeps.
        return new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
    }

    private static partial class Native
    {
        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        internal static partial int Open(string path, int flags, int mode);
    }
}
