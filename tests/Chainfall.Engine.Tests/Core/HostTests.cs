using Chainfall.Engine;
using Chainfall.Engine.Headless;
using SkiaSharp;

namespace Chainfall.Engine.Tests.Core;

public class HostTests
{
    private sealed class Probe : Component
    {
        private readonly List<string> _log;
        private readonly string _name;

        public Probe(List<string> log, string name)
        {
            _log = log;
            _name = name;
        }

        public Action? OnUpdate { get; set; }

        protected internal override void Awake() => _log.Add(_name + ".awake");

        protected internal override void Start() => _log.Add(_name + ".start");

        protected internal override void Update()
        {
            _log.Add(_name + ".update@" + Host.Time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
            OnUpdate?.Invoke();
        }

        protected internal override void OnApplicationFocus(bool focused) => _log.Add(_name + ".focus=" + focused);

        protected internal override void OnApplicationQuit() => _log.Add(_name + ".quit");
    }

    private sealed class Fill : IFrameRenderer
    {
        public void Render(SKCanvas canvas) => canvas.Clear(new SKColor(0x20, 0xC0, 0x60));
    }

    /// <summary>Paints the design surface with <paramref name="color"/> and says whether that covers it.</summary>
    private sealed class Paint(SKColor color, bool hides) : IFrameRenderer
    {
        public void Render(SKCanvas canvas)
        {
            using var paint = new SKPaint { Color = color };
            canvas.DrawRect(new SKRect(0, 0, Host.DesignWidth, Host.DesignHeight), paint);
        }

        public bool CoversSurface => hides;
    }

    /// <summary>Each frame a colour of its own from the frame's number, with a line of text over it.</summary>
    private sealed class Numbered(Func<int> frame) : IFrameRenderer
    {
        public void Render(SKCanvas canvas)
        {
            var n = frame();
            canvas.Clear(new SKColor((byte)(n * 5), (byte)(255 - n), 0x40));
            using var font = new SKFont(SKTypeface.Default, 60);
            using var paint = new SKPaint { Color = SKColors.White, IsAntialias = true };
            canvas.DrawText("frame " + n, 40, 200, font, paint);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Frames_put_into_pixels_on_raster_threads_give_the_screenshot_of_the_newest(int drawEvery)
    {
        var dir = Directory.CreateTempSubdirectory("cf-raster");
        try
        {
            byte[] Shot(int threads, int frames)
            {
                using var host = new HeadlessHost(new HeadlessOptions { Width = 300, Height = 400, DrawEvery = drawEvery, RasterThreads = threads });
                host.Renderer = new Numbered(() => (int)Math.Round(host.Time / 0.016));
                host.StepFrames(frames, 0.016);
                var file = Path.Combine(dir.FullName, threads + "-" + frames + ".png");
                Assert.True(host.SaveScreenshot(file));
                return File.ReadAllBytes(file);
            }

            // Many frames in flight on three threads, whichever finishes last: the picture is the last frame's,
            // pixel for pixel what drawing it in the frame loop gives.
            Assert.Equal(Shot(0, 40), Shot(3, 40));
            Assert.NotEqual(Shot(0, 39), Shot(3, 40));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Theory]
    [InlineData(400, 400, true)] // bars beside the design surface: they show the margins, however opaque the screen
    [InlineData(Host.DesignWidth, Host.DesignHeight, false)] // a translucent screen over the whole output: the margins show through
    public void The_margins_are_drawn_wherever_they_can_show(int width, int height, bool hides)
    {
        var dir = Directory.CreateTempSubdirectory("cf-margins");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { Width = width, Height = height });
            host.Renderer = new Paint(hides ? SKColors.Red : SKColors.Red.WithAlpha(0), hides);
            host.Step(0.016);
            var file = Path.Combine(dir.FullName, "frame.png");
            Assert.True(host.SaveScreenshot(file));

            using var bitmap = SKBitmap.Decode(file);
            Assert.Equal(Host.DefaultMargin, bitmap.GetPixel(1, height / 2));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Components_wake_on_adding_start_before_their_first_frame_and_hear_focus_and_quit()
    {
        var log = new List<string>();
        var store = new MemoryKeyValueStore();
        var host = new HeadlessHost(new HeadlessOptions { Render = false, Store = store });
        var main = host.CreateObject("main");
        var a = main.AddComponent(new Probe(log, "a"));
        a.OnUpdate = () =>
        {
            if (host.FrameCount == 0)
            {
                main.AddComponent(new Probe(log, "b"));
            }
        };

        host.Step(0.5);
        host.SetFocus(false);
        host.Step(0.25);
        host.Dispose();

        Assert.Equal(
            new[] { "a.awake", "a.start", "a.update@0.50", "b.awake", "a.focus=False", "b.focus=False", "a.update@0.75", "b.start", "b.update@0.75", "a.quit", "b.quit" },
            log);
        Assert.True(store.SaveCount >= 3);
        Assert.Equal(0.25f, host.DeltaTime, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Disposing_a_host_twice_quits_its_components_once_and_leaves_the_process_standing(bool render)
    {
        var log = new List<string>();
        var host = new HeadlessHost(new HeadlessOptions { Render = render });
        host.CreateObject("main").AddComponent(new Probe(log, "a"));
        host.Step(0.5);

        host.Dispose();
        host.Dispose();

        Assert.Single(log, "a.quit");
    }

    [Fact]
    public void Engine_messages_reach_their_receiver_and_unknown_ones_warn()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false });
        var main = host.CreateObject("main");
        object? got = null;
        main.OnMessage("GameMain", arg => got = arg);
        var warnings = new List<string>();
        void OnLog(string text, string stack, LogType type)
        {
            if (type == LogType.Warning)
            {
                warnings.Add(text);
            }
        }

        Log.EchoToConsole = false;
        Log.MessageReceived += OnLog;
        try
        {
            Assert.True(host.Find("main")!.SendMessage("GameMain", new[] { 1, 2, 3 }));
            Assert.False(main.SendMessage("Nope", null));
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }

        Assert.Equal(new[] { 1, 2, 3 }, got);
        Assert.Equal(new[] { "SendMessage Nope has no receiver on main" }, warnings);
    }

    [Fact]
    public void The_headless_screenshot_is_the_letterboxed_last_frame()
    {
        var dir = Directory.CreateTempSubdirectory("cf-shot");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { Width = 400, Height = 400 });
            host.Renderer = new Fill();
            var file = Path.Combine(dir.FullName, "shots", "frame.png");
            Assert.False(host.SaveScreenshot(file));

            host.Step(0.016);
            Assert.True(host.SaveScreenshot(file));

            using var bitmap = SKBitmap.Decode(file);
            Assert.Equal((400, 400), (bitmap.Width, bitmap.Height));
            Assert.Equal(new SKColor(0x20, 0xC0, 0x60), bitmap.GetPixel(200, 200));
            Assert.NotEqual(new SKColor(0x20, 0xC0, 0x60), bitmap.GetPixel(5, 200)); // bar left of the design
            Assert.False(File.Exists(file + ".tmp"));
        }
        finally
        {
            dir.Delete(true);
        }
    }

    [Fact]
    public void Run_stops_at_the_frame_limit_or_when_asked_to_quit()
    {
        using var host = new HeadlessHost(new HeadlessOptions { Render = false, FixedStep = 0.1 });
        host.Run(5);
        Assert.Equal(5, host.FrameCount);
        Assert.Equal(0.4, host.Time, 6);

        var main = host.CreateObject("quitter");
        var log = new List<string>();
        main.AddComponent(new Probe(log, "q")).OnUpdate = () =>
        {
            if (host.FrameCount == 7)
            {
                host.Quit();
            }
        };
        host.Run(0);
        Assert.Equal(8, host.FrameCount);
    }
}

public class HostFailureTests
{
    private sealed class Faulty : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update()
        {
            Updates++;
            if (Updates == 2)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }

    private sealed class Counter : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    [Fact]
    public void An_exception_in_a_component_is_logged_as_an_exception_and_the_frame_goes_on()
    {
        var seen = new List<(string, string, LogType)>();
        void OnLog(string text, string stack, LogType type) => seen.Add((text, stack, type));
        Log.EchoToConsole = false;
        Log.MessageReceived += OnLog;
        try
        {
            using var host = new Headless.HeadlessHost(new Headless.HeadlessOptions { Render = false });
            var o = host.CreateObject("main");
            var faulty = o.AddComponent(new Faulty());
            var after = o.AddComponent(new Counter());

            host.StepFrames(3, 0.016);

            Assert.Equal(3, faulty.Updates);
            Assert.Equal(3, after.Updates);
        }
        finally
        {
            Log.MessageReceived -= OnLog;
        }

        var (text, stack, kind) = Assert.Single(seen, l => l.Item3 == LogType.Exception);
        Assert.Equal("System.InvalidOperationException: boom", text);
        Assert.Contains("Faulty.Update", stack);
    }
}
