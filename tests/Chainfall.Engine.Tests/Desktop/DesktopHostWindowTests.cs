using Chainfall.Engine.Desktop;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Desktop;

/// <summary>The desktop host in a real window: what reaches the screen and what the mouse and keyboard send.</summary>
public sealed class DesktopHostWindowTests : IDisposable
{
    private static readonly SKColor Fill = new(0x20, 0x60, 0xC0);
    private static readonly SKColor Marker = new(0xF0, 0x30, 0x30);
    private static readonly SKColor Bar = new(0x10, 0x10, 0x14);

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "chainfall-window-" + Guid.NewGuid().ToString("N"));

    // Other test processes open windows on the same display: one at a time.
    private readonly Chainfall.Tests.Shared.DisplayLock _display = Chainfall.Tests.Shared.DisplayLock.Take();

    public DesktopHostWindowTests()
    {
        Log.EchoToConsole = false;
    }

    public void Dispose()
    {
        _display.Dispose();
        Log.EchoToConsole = true;
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, true);
        }
    }

    [DisplayTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Frames_are_drawn_letterboxed_and_upright(bool forceRaster)
    {
        var painter = new Painter();
        using var host = Open(600, 600, forceRaster);
        host.Renderer = painter;
        var shot = Path.Combine(_dir, "frame.png");

        Assert.False(host.SaveScreenshot(shot));
        host.Run(5);

        Assert.Equal(5, painter.Frames);
        Assert.True(host.SaveScreenshot(shot));
        using var image = SKBitmap.Decode(shot);
        Assert.Equal(host.OutputWidth, image.Width);
        Assert.Equal(host.OutputHeight, image.Height);

        AssertLetterboxedUpright(image, host.Letterbox);
        if (forceRaster)
        {
            Assert.False(host.IsGpuAccelerated);
            Assert.Equal("software raster", host.Device.GraphicsDevice);
        }
        else if (host.IsGpuAccelerated)
        {
            Assert.NotEqual("software raster", host.Device.GraphicsDevice);
            Assert.False(string.IsNullOrWhiteSpace(host.Device.GraphicsDevice));
        }
    }

    [ScreenTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_window_on_screen_shows_the_frame_upright(bool forceRaster)
    {
        var title = "Chainfall screen " + Environment.ProcessId;
        using var host = Open(600, 600, forceRaster, title);
        host.Renderer = new Painter();
        host.Run(5);

        using var screen = XWindowCapture.Capture(title);

        // On X11 the window's pixels are its framebuffer.
        Assert.Equal((host.OutputWidth, host.OutputHeight), (screen.Width, screen.Height));
        AssertLetterboxedUpright(screen, host.Letterbox);

        // The screenshot is what the window shows, anti-aliased edges included, though nothing is read back from
        // the window while it plays.
        var shot = Path.Combine(_dir, "screen.png");
        Assert.True(host.SaveScreenshot(shot));
        using var saved = SKBitmap.Decode(shot);
        Assert.Equal((screen.Width, screen.Height), (saved.Width, saved.Height));
        var (worst, worstAt) = XWindowCapture.Difference(screen, saved);

        Assert.True(worst <= 1, $"the screenshot differs from the window by {worst} at {worstAt}");
    }

    [ScreenTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void Still_frames_are_not_drawn_yet_paced_and_the_window_keeps_showing_the_last_picture(bool forceRaster)
    {
        var title = "Chainfall still " + Environment.ProcessId;
        using var host = Open(600, 600, forceRaster, title);
        var painter = new Painter { Still = true };
        host.Renderer = painter;
        host.Run(5);
        var drawn = painter.Frames;
        Assert.InRange(drawn, 1, 2);

        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Run(35);

        // Nothing drawn or swapped, yet the frames keep the cap's pace instead of spinning.
        Assert.Equal(drawn, painter.Frames);
        Assert.InRange(watch.Elapsed.TotalSeconds, 0.3, 10);
        using (var screen = XWindowCapture.Capture(title))
        {
            AssertLetterboxedUpright(screen, host.Letterbox);
        }

        var shot = Path.Combine(_dir, "still.png");
        Assert.True(host.SaveScreenshot(shot));
        using (var image = SKBitmap.Decode(shot))
        {
            AssertLetterboxedUpright(image, host.Letterbox);
        }

        // On GL the screenshot drew the frame once more offscreen (the raster keeps its picture); the window's own
        // picture is untouched by it.
        Assert.Equal(forceRaster ? drawn : drawn + 1, painter.Frames);
        drawn = painter.Frames;

        // A change is drawn in the next frame.
        painter.Still = false;
        host.RunFrame();
        Assert.Equal(drawn + 1, painter.Frames);
    }

    [ScreenFact]
    public void A_still_window_that_another_window_covered_shows_its_picture_again()
    {
        // A bare X server keeps no picture of a covered window, and the window library does not say it was uncovered.
        var logo = Tools.Find("xlogo");
        Assert.True(logo != null && XDoTool.Path != null, "xlogo and xdotool are needed (x11-apps, xdotool)");
        var title = "Chainfall covered " + Environment.ProcessId;
        using var host = Open(600, 600, forceRaster: false, title);
        var painter = new Painter { Still = true };
        host.Renderer = painter;
        host.Run(5);
        var window = XDoTool.FindWindow(title);
        using (var place = XDoTool.Start(XDoTool.Path + " getwindowgeometry --shell " + window))
        {
            var lines = place.StandardOutput.ReadToEnd().Split('\n');
            place.WaitForExit();
            string Value(string key) => lines.First(l => l.StartsWith(key + "=", StringComparison.Ordinal))[(key.Length + 1)..];
            using var cover = System.Diagnostics.Process.Start(logo!, "-geometry 600x600+" + Value("X") + "+" + Value("Y") + " -bg red -fg red")!;
            var until = DateTime.UtcNow.AddSeconds(1);
            while (DateTime.UtcNow < until)
            {
                host.RunFrame();
            }

            cover.Kill();
            cover.WaitForExit();
        }

        var drawn = painter.Frames;
        var deadline = DateTime.UtcNow.AddSeconds(DesktopHost.StillRedrawSeconds + 0.5);
        while (DateTime.UtcNow < deadline)
        {
            host.RunFrame();
        }

        Assert.InRange(painter.Frames - drawn, 1, 3);
        using var screen = XWindowCapture.Capture(title);
        AssertLetterboxedUpright(screen, host.Letterbox);
    }

    [DisplayFact]
    public void A_resized_window_draws_at_its_new_size()
    {
        using var host = Open(540, 960, forceRaster: false);
        host.Renderer = new Painter();
        host.Run(2);
        Raylib_cs.Raylib.SetWindowSize(900, 700);
        for (var i = 0; i < 30 && host.OutputWidth != 900; i++)
        {
            host.RunFrame();
        }

        host.RunFrame();
        var shot = Path.Combine(_dir, "resized.png");
        Assert.True(host.SaveScreenshot(shot));
        using var image = SKBitmap.Decode(shot);

        Assert.Equal((900, 700), (image.Width, image.Height));
        Assert.Equal(Bar, image.GetPixel(100, 350));
        Assert.Equal(Fill, image.GetPixel(450, 350));
        Assert.Equal(Bar, image.GetPixel(800, 350));
    }

    [DisplayFact]
    public void An_uncapped_window_outruns_the_frame_cap_and_logs_its_first_presented_frames_once()
    {
        var lines = new List<string>();
        void Listen(string text, string stack, LogType type)
        {
            if (text.Contains("first frame", StringComparison.Ordinal))
            {
                lines.Add(text);
            }
        }

        Log.MessageReceived += Listen;
        try
        {
            using var host = Open(300, 300, forceRaster: false, uncapped: true);
            host.Renderer = new Painter();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.Run(30);

            // A picture the game names is logged with the first frame drawn once it shows, once.
            var showing = false;
            host.NoteFirstShown("picture", () => showing);
            host.Run(40);
            Assert.Single(lines);
            showing = true;
            host.Run(45);
            host.NoteFirstShown("picture");
            host.Run(60);

            // Held to the display's 60 Hz the 60 frames would take a second.
            Assert.InRange(watch.Elapsed.TotalSeconds, 0, 0.75);
        }
        finally
        {
            Log.MessageReceived -= Listen;
        }

        Assert.Equal(2, lines.Count);
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var age = (DateTime.Now - self.StartTime).TotalSeconds;
        double Seconds(string line, string pattern)
        {
            var match = System.Text.RegularExpressions.Regex.Match(line, "^display: " + pattern + @" (\d+\.\d{3}) s after the process started$");
            Assert.True(match.Success, line);
            return double.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        }

        var first = Seconds(lines[0], "first frame presented");
        var picture = Seconds(lines[1], "first frame with the picture presented");
        Assert.InRange(first, 0.001, age);
        Assert.InRange(picture, first, age);
    }

    [DisplayFact]
    public void Only_one_window_opens_at_a_time()
    {
        var first = Open(300, 300, forceRaster: true);
        var refused = Assert.Throws<InvalidOperationException>(() => Open(300, 300, forceRaster: true));
        Assert.Contains("already open", refused.Message);
        first.RunFrame();
        first.Dispose();

        using var second = Open(300, 300, forceRaster: true);
        second.RunFrame();
        Assert.Equal(1, second.FrameCount);
    }

    [PointerFact]
    public void Mouse_and_escape_arrive_as_touches_and_back_in_design_coordinates()
    {
        // 600 × 600 window: scale 600/1280, the surface starts 131.25 units in from the left.
        // Each step is held for several frames, so a machine busy with other work still sees them one by one (a
        // press and release within one frame is the next test's case).
        var (touches, backFrames) = PlayPointer("pointer", move =>
            move + "300 300 mousedown 1 sleep 0.15 " + move + "200 150 sleep 0.15 mouseup 1 sleep 0.15 "
            + move + "300 450 mousedown 1 sleep 0.15 mousedown 3 sleep 0.15 mouseup 3 sleep 0.15 mouseup 1 sleep 0.15 "
            + move + "300 300 mousedown 1 sleep 0.15 " + move + "700 300 sleep 0.15 mouseup 1 sleep 0.15 "
            + "keydown Escape sleep 0.05 keyup Escape");

        Assert.Equal(
            new[]
            {
                // click and drag, released inside the window
                (TouchPhase.Began, 360f, 640f), (TouchPhase.Moved, 146.67f, 320f), (TouchPhase.Ended, 146.67f, 320f),

                // a right click during a press cancels it; the later left release sends nothing
                (TouchPhase.Began, 360f, 960f), (TouchPhase.Cancelled, 360f, 960f),

                // dragging out of the window cancels at the last point inside
                (TouchPhase.Began, 360f, 640f), (TouchPhase.Cancelled, 360f, 640f),
            },
            touches);
        Assert.Equal(1, backFrames);
    }

    [PointerFact]
    public void A_click_shorter_than_a_frame_still_arrives_as_a_press_and_release()
    {
        // Press and release with nothing between them, as a touchpad tap sends them; one outside the window; then an
        // ordinary click, which must not count twice.
        var (touches, _) = PlayPointer("taps", move =>
            move + "300 300 mousedown 1 mouseup 1 sleep 0.1 "
            + move + "200 150 mousedown 1 mouseup 1 sleep 0.1 "
            + move + "700 300 mousedown 1 mouseup 1 sleep 0.1 "
            + move + "200 150 mousedown 1 sleep 0.05 mouseup 1 sleep 0.1");

        Assert.Equal(
            new[]
            {
                (TouchPhase.Began, 360f, 640f), (TouchPhase.Ended, 360f, 640f),
                (TouchPhase.Began, 146.67f, 320f), (TouchPhase.Ended, 146.67f, 320f),
                (TouchPhase.Began, 146.67f, 320f), (TouchPhase.Ended, 146.67f, 320f),
            },
            touches);
    }

    /// <summary>
    /// Opens a 600 × 600 window and plays an xdotool script at it while frames run; the script is built from the
    /// "mousemove --window …" prefix. Answers the touches that arrived and the frames that saw the back key.
    /// </summary>
    private ((TouchPhase, float, float)[] Touches, int BackFrames) PlayPointer(string name, Func<string, string> script)
    {
        var title = "Chainfall " + name + " " + Environment.ProcessId;
        using var host = Open(600, 600, forceRaster: false, title);
        var touches = new TouchRecorder();
        host.Input.AddListener(touches);
        host.Run(3);
        var window = XDoTool.FindWindow(title);

        // Other test runs may open windows on the same display at any moment, and a window mapped later lies on top
        // and takes the pointer: ours is raised again right before each step of the script.
        var steps = script("mousemove --window " + window + " ");
        foreach (var step in new[] { "mousemove ", "mousedown ", "mouseup " })
        {
            steps = steps.Replace(step, "windowraise " + window + " " + step, StringComparison.Ordinal);
        }

        // Keys go to the window with the focus, which may have been taken the same way.
        foreach (var step in new[] { "keydown ", "keyup " })
        {
            steps = steps.Replace(step, "windowraise " + window + " windowfocus " + window + " " + step, StringComparison.Ordinal);
        }

        using var player = XDoTool.Start(XDoTool.Path + " " + steps);
        var backFrames = 0;
        var deadline = DateTime.UtcNow.AddSeconds(15);
        var after = 0;
        while (after < 10 && DateTime.UtcNow < deadline)
        {
            host.RunFrame();
            backFrames += host.Input.BackKeyDown ? 1 : 0;
            after += player.HasExited ? 1 : 0;
        }

        Assert.True(player.HasExited, "xdotool did not finish");
        Assert.Equal(0, player.ExitCode);
        return (touches.Rounded(), backFrames);
    }

    /// <summary>
    /// A square picture of the painter's frame: the portrait surface in the middle with bars left and right,
    /// the marker in the surface's top-left corner and nowhere else.
    /// </summary>
    private static void AssertLetterboxedUpright(SKBitmap image, Letterbox box)
    {
        Assert.True(box.OffsetX > 50);
        SKColor At(float designX, float designY) =>
            image.GetPixel((int)(box.OffsetX + designX * box.Scale), (int)(box.OffsetY + designY * box.Scale));

        Assert.Equal(Fill, At(360, 640));
        Assert.Equal(Marker, At(40, 40));
        Assert.Equal(Fill, At(40, 1240));
        Assert.Equal(Fill, At(680, 40));
        Assert.Equal(Bar, image.GetPixel((int)(box.OffsetX / 2), image.Height / 2));
        Assert.Equal(Bar, image.GetPixel(image.Width - 1 - (int)(box.OffsetX / 2), image.Height / 2));
    }

    private DesktopHost Open(int width, int height, bool forceRaster, string title = "Chainfall test", bool uncapped = false) =>
        new(new DesktopOptions
        {
            Store = new MemoryKeyValueStore(),
            Width = width,
            Height = height,
            MinWidth = 100,
            MinHeight = 100,
            ForceRaster = forceRaster,
            OpenAudio = false,
            Title = title,
            Uncapped = uncapped,
        });

    private sealed class Painter : IFrameRenderer
    {
        private readonly SKPaint _paint = new() { Color = Marker };
        private readonly SKPaint _round = new() { Color = Marker, IsAntialias = true };

        public int Frames { get; private set; }

        /// <summary>True: says nothing changed since the last frame it drew.</summary>
        public bool Still { get; set; }

        public bool NeedsRedraw(double now) => !Still;

        public void Render(SKCanvas canvas)
        {
            Frames++;
            canvas.Clear(Fill);
            canvas.DrawRect(0, 0, 100, 100, _paint);

            // Edges that fall between pixels, away from the points the tests look at.
            canvas.DrawCircle(360.3f, 930.6f, 151.7f, _round);
        }
    }

    private sealed class TouchRecorder : ITouchListener
    {
        private readonly List<TouchEvent> _events = new();

        public void OnTouch(in TouchEvent touch) => _events.Add(touch);

        public (TouchPhase, float, float)[] Rounded() =>
            _events.Select(e => (e.Phase, MathF.Round(e.X, 2), MathF.Round(e.Y, 2))).ToArray();
    }
}
