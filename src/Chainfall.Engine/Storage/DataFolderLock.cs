namespace Chainfall.Engine;

/// <summary>
/// Keeps a second game away from a data folder in use: two games saving into one folder would each overwrite the
/// other's progress. The lock is the file "chainfall.lock", held open without sharing for the whole run; the system
/// lets go of it when the process ends in any way, so a crash never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "chainfall.lock";

    private readonly FileStream? _file;

    private DataFolderLock(FileStream? file)
    {
        _file = file;
    }

    /// <summary>True when this run holds the lock; false when the folder could not take a lock file (the run goes on unguarded).</summary>
    public bool IsHeld => _file != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Null when another process holds it. A folder that cannot hold the
    /// lock file (read-only, full) answers a lock that is not held, so such a folder still plays.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("cannot take the lock " + path + " (" + e.Message + "); a second game on this folder would not be noticed");
            return new DataFolderLock(null);
        }
    }

    public void Dispose() => _file?.Dispose();

    /// <summary>
    /// A refusal because the file is held, not because the folder cannot take it: the lock call's "would block"
    /// (errno EWOULDBLOCK: 11 on Linux, 35 on macOS and the BSDs) or Windows' sharing violation.
    /// </summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020);
}
