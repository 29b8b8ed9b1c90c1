/*
 * Opens real desktop windows over in-memory data files and checks what a host does with a stored
 * window place. A test writes a WindowPlace record, or a broken text, before it opens the host,
 * plays a few frames so the window settles, and reads the record back after the host is disposed,
 * since that is when the place must have been written. The fullscreen test also sends real key
 * presses through the X server while it keeps playing frames.
 */
using Chainfall.Engine.Desktop;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>The window comes back where it was, as large as it was, and filling the screen if it did (F11).</summary>
public sealed class WindowPlaceWindowTests : IDisposable
{
    /// <summary>
    /// A field initialiser runs before the constructor body, so the display is held before anything
    /// else happens; xUnit makes a new instance for each test, which takes the lock and gives it
    /// back in Dispose.
    /// </summary>
    private readonly Chainfall.Tests.Shared.DisplayLock _display = Chainfall.Tests.Shared.DisplayLock.Take();

    public WindowPlaceWindowTests()
    {
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        _display.Dispose();
        Log.EchoToConsole = true;
    }

    /// <summary>
    /// The options ask for 300×500, a size none of the stored records has, so a measured size tells
    /// whether it came from here or from the record.
    /// </summary>
    private static DesktopHost Open(IDataFiles files, string title = "Chainfall place", bool sizeGiven = false) =>
        new(new DesktopOptions
        {
            Store = new MemoryKeyValueStore(),
            Files = files,
            Width = 300,
            Height = 500,
            MinWidth = 100,
            MinHeight = 100,
            SizeGiven = sizeGiven,
            ForceRaster = true,
            OpenAudio = false,
            Title = title,
        });

    private static WindowPlace? Kept(IDataFiles files) =>
        files.Read(WindowPlace.FileName, DataFileKind.Main, 4096, out _) is { } text ? WindowPlace.Parse(text) : null;

    [DisplayFact]
    public void The_window_opens_where_and_as_large_as_it_was_and_writes_its_place_at_the_end()
    {
        var files = new MemoryDataFiles();
        files.Write(WindowPlace.FileName, new WindowPlace(120, 70, 360, 640, false).ToJson());

        using (var host = Open(files))
        {
            host.Run(5);
            Assert.Equal((360, 640), (host.OutputWidth, host.OutputHeight));
            Assert.False(host.IsFullscreen);
        }

        // The position is checked only here, through the record written at closing; the running
        // host is asked for its size alone.
        Assert.Equal(new WindowPlace(120, 70, 360, 640, false), Kept(files));
    }

    [DisplayFact]
    public void A_place_on_no_screen_is_not_used_and_an_asked_for_size_wins_over_the_kept_one()
    {
        var files = new MemoryDataFiles();
        files.Write(WindowPlace.FileName, new WindowPlace(20000, 15000, 360, 640, false).ToJson());

        using (var host = Open(files, sizeGiven: true))
        {
            host.Run(5);
            Assert.Equal((300, 500), (host.OutputWidth, host.OutputHeight));
        }

        // The size is now the one asked for, and a position below 5000 shows that the stored
        // 20000, 15000 was not carried over.
        var kept = Kept(files)!;
        Assert.True(kept.X < 5000 && kept.Y < 5000, "the window was put off the screen: " + kept);
        Assert.Equal((300, 500), (kept.Width, kept.Height));
    }

    [DisplayFact]
    public void A_damaged_record_leaves_the_window_at_its_usual_place_and_size()
    {
        var files = new MemoryDataFiles();
        // JSON that breaks off after its first key, so it cannot be parsed.
        files.Write(WindowPlace.FileName, "{\"x\":");

        using (var host = Open(files))
        {
            host.Run(3);
            Assert.Equal((300, 500), (host.OutputWidth, host.OutputHeight));
        }

        Assert.Equal((300, 500), (Kept(files)!.Width, Kept(files)!.Height));
    }

    [PointerFact]
    public void F11_fills_the_screen_the_next_run_starts_so_and_F11_gives_the_old_size_back()
    {
        var files = new MemoryDataFiles();
        files.Write(WindowPlace.FileName, new WindowPlace(60, 50, 320, 560, false).ToJson());
        // The process id keeps the title apart from a window of another test run, as PressF11
        // finds its window by exact title.
        var title = "Chainfall fullscreen " + Environment.ProcessId;
        using (var host = Open(files, title))
        {
            host.Run(3);
            PressF11(host, title);
            Assert.True(host.IsFullscreen);
            Assert.True(host.OutputWidth > 320 && host.OutputHeight > 560, "the window did not grow: " + host.OutputWidth + "×" + host.OutputHeight);
        }

        // The flag is set but the place is still the windowed one, not the screen's size; the
        // second run needs these numbers to shrink back to 320×560.
        Assert.Equal(new WindowPlace(60, 50, 320, 560, true), Kept(files));

        using (var host = Open(files, title))
        {
            host.Run(3);
            Assert.True(host.IsFullscreen);
            PressF11(host, title);
            Assert.False(host.IsFullscreen);
            host.Run(3);
            Assert.Equal((320, 560), (host.OutputWidth, host.OutputHeight));
        }

        Assert.Equal(new WindowPlace(60, 50, 320, 560, false), Kept(files));
    }

    /// <summary>Presses F11 on the window through the X server and plays frames until the key has come and gone.</summary>
    private static void PressF11(DesktopHost host, string title)
    {
        var window = XDoTool.FindWindow(title);
        // The script runs beside the test instead of being waited for, because the window handles
        // the key only while this thread plays frames.
        using var player = XDoTool.Start(XDoTool.Path + " windowraise " + window + " windowfocus " + window + " keydown F11 sleep 0.1 keyup F11");
        var deadline = DateTime.UtcNow.AddSeconds(10);
        var after = 0;
        // Ten frames are counted from the first one that finds xdotool gone, so the release is
        // handled too: if it has exited by frame 8, the loop ends after frame 17. The deadline
        // ends it if the program hangs.
        while (after < 10 && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            after += player.HasExited ? 1 : 0;
        }

        Assert.True(player.HasExited, "xdotool did not finish");
    }
}
