namespace Chainfall.Tests.Shared;

/// <summary>
/// One test window at a time on a display, across test processes. The test projects run side by side on one virtual
/// display without a window manager, where a window opened later lies on top of an earlier one and takes its pointer
/// and hides its pixels; tests that read the screen or drive the pointer, and tests that open a window, hold this.
/// </summary>
internal sealed class DisplayLock : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(3);

    private readonly FileStream _file;

    private DisplayLock(FileStream file) => _file = file;

    /// <summary>Waits until no other test process holds the display's lock, then holds it.</summary>
    public static DisplayLock Take()
    {
        var display = (Environment.GetEnvironmentVariable("DISPLAY") ?? "none").Replace(':', '_').Replace('/', '_');
        var path = Path.Combine(Path.GetTempPath(), "chainfall-display-" + display + ".lock");
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            try
            {
                // An exclusive open is a lock the system drops when the process ends, however it ends.
                return new DisplayLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(50);
            }
        }
    }

    public void Dispose() => _file.Dispose();
}
