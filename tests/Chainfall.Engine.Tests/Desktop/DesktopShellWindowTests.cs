/*
 * Opens real desktop windows to check that a new brightness reaches the screen, that the title can
 * change while running, and that copied text reaches the clipboard. Each test gives its own host a
 * plain white renderer and runs a few frames before acting. The display lock is held from
 * construction until Dispose, after the test has closed its host.
 */
using Chainfall.Engine.Desktop;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>The desktop around a real window: the dimming on screen, the title and the clipboard.</summary>
public sealed class DesktopShellWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chainfall-shell-window-" + Guid.NewGuid().ToString("N"));
    private readonly Chainfall.Tests.Shared.DisplayLock _display = Chainfall.Tests.Shared.DisplayLock.Take();

    public DesktopShellWindowTests()
    {
        Log.EchoToConsole = false;
        // Made up front because Dispose deletes it unconditionally, even after a test that saves
        // no picture.
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        _display.Dispose();
        Log.EchoToConsole = true;
        Directory.Delete(_dir, true);
    }

    private sealed class White : IFrameRenderer
    {
        public void Render(SKCanvas canvas) => canvas.Clear(SKColors.White);

        public bool NeedsRedraw(double now) => false;
    }

    private static DesktopHost Open(string title, bool forceRaster) => new(new DesktopOptions
    {
        Store = new MemoryKeyValueStore(),
        Width = 360,
        Height = 640,
        MinWidth = 100,
        MinHeight = 100,
        ForceRaster = forceRaster,
        OpenAudio = false,
        Title = title,
    });

    [ScreenTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dimmed_window_shows_on_screen_as_in_its_screenshot_and_the_title_takes_the_badge(bool forceRaster)
    {
        var title = "Chainfall dim " + Environment.ProcessId;
        using var host = Open(title, forceRaster);
        host.Renderer = new White();
        host.Run(3);

        // The renderer says nothing changed: only the brightness asks for the next picture.
        host.Brightness = 0.5f;
        var badged = "(1) " + title + " - a reward";
        host.Shell.SetWindowTitle(badged);
        // Run takes a total frame count, not a number of further frames: after Run(3) this goes on
        // to frame 8.
        host.Run(host.FrameCount + 5);

        // The window is looked up by its new title, so the capture also proves that the title
        // changed.
        using var screen = XWindowCapture.Capture(badged);
        var middle = screen.GetPixel(screen.Width / 2, screen.Height / 2);
        // White at brightness 0.5 shows at about 65 %, not half: 255 × 0.65 is 166.
        Assert.InRange(middle.Red, 164, 168);
        var shot = Path.Combine(_dir, "dim.png");
        Assert.True(host.SaveScreenshot(shot));
        using var saved = SKBitmap.Decode(shot);
        Assert.True(XWindowCapture.Difference(screen, saved).Worst <= 1);

        // A negative brightness lifts the dimming, so white is back at 255.
        host.Brightness = -1;
        host.Run(host.FrameCount + 3);
        using var bright = XWindowCapture.Capture(badged);
        Assert.Equal(255, bright.GetPixel(bright.Width / 2, bright.Height / 2).Red);
    }

    [DisplayFact]
    public void Text_copied_through_the_shell_is_on_the_clipboard()
    {
        using var host = Open("Chainfall clipboard " + Environment.ProcessId, forceRaster: true);
        host.Renderer = new White();
        host.Run(2);

        host.Shell.SetClipboard("IQ 130 — 据说 ✓");
        host.Run(host.FrameCount + 2);

        Assert.Equal("IQ 130 — 据说 ✓", Raylib_cs.Raylib.GetClipboardText_());
    }
}
