using SkiaSharp;

namespace Chainfall.Engine.Headless;

public sealed class HeadlessOptions
{
    /// <summary>Output raster size; the design surface is letterboxed into it like a window.</summary>
    public int Width { get; init; } = Host.DesignWidth;

    public int Height { get; init; } = Host.DesignHeight;

    /// <summary>When false frames are not drawn (tests that only play logic save the time).</summary>
    public bool Render { get; init; } = true;

    /// <summary>Seconds the manual clock moves before each frame of <see cref="Host.Run"/>.</summary>
    public double FixedStep { get; init; } = 1.0 / 60.0;

    /// <summary>
    /// Draw only every this many frames (1: every frame). The last frame of a run and the frame in which the run is
    /// asked to end are always drawn, and a screenshot after a skipped frame draws it first, so a picture always
    /// shows the final state.
    /// </summary>
    public int DrawEvery { get; init; } = 1;

    /// <summary>Draws every frame in full instead of only those that look different (<see cref="Host.FullRedraw"/>).</summary>
    public bool FullRedraw { get; init; }

    /// <summary>
    /// Threads that turn drawn frames into pixels (0, the default: the frame loop does it itself). With some, each
    /// drawn frame is recorded as drawing commands, which runs all of the game's drawing code, and played onto a
    /// raster surface on one of these threads while the game plays on; a screenshot waits for the newest frame. The
    /// pixels are the same: for runs that play much faster than they can draw, such as autoplay.
    /// </summary>
    public int RasterThreads { get; init; }

    /// <summary>A clock of the caller's; null gives a <see cref="ManualClock"/>.</summary>
    public IClock? Clock { get; init; }

    /// <summary>
    /// The local date and time the run starts at; null gives <see cref="ManualWallClock.DefaultStart"/>. The wall clock
    /// then runs with the host's clock, so stepping frames moves it too.
    /// </summary>
    public DateTime? Now { get; init; }


    public IKeyValueStore? Store { get; init; }

    public ResourceLoader? Resources { get; init; }

    public DeviceInfo? Device { get; init; }

    /// <summary>Where the game's records go; null keeps them in memory (a test's game writes into no real folder).</summary>
    public IDataFiles? Files { get; init; }

    /// <summary>The sound output; null gives a <see cref="RecordingAudio"/> on the host's clock.</summary>
    public IAudioOutput? Audio { get; init; }

    /// <summary>The desktop shell; null gives a <see cref="Engine.RecordingShell"/>.</summary>
    public ISystemShell? Shell { get; init; }
}

/// <summary>
/// A host without a window: a manual clock, scripted touches and a CPU raster surface. Tests and
/// benchmarks play the whole game through it frame by frame.
/// </summary>
public sealed class HeadlessHost : Host
{
    private readonly HeadlessOptions _options;
    private SKSurface? _surface;
    private RasterWorkers? _workers;
    private int _runLimit;
    private bool _drawn;
    private int _drawnFrame = -1;

    public HeadlessHost(HeadlessOptions? options = null)
        : this(options ?? new HeadlessOptions(), 0)
    {
    }

    private HeadlessHost(HeadlessOptions options, int _)
        : this(options, options.Clock ?? new ManualClock())
    {
    }

    private HeadlessHost(HeadlessOptions options, IClock clock)
        : base(new HostServices
        {
            Clock = clock,
            WallClock = new ManualWallClock(clock, options.Now),
            Store = options.Store ?? new MemoryKeyValueStore(),
            Resources = options.Resources ?? ResourceLoader.NextToExecutable(),
            Device = options.Device ?? new DeviceInfo(),
            Audio = options.Audio ?? new RecordingAudio(clock),
            Shell = options.Shell ?? new RecordingShell(),
            Files = options.Files ?? new MemoryDataFiles(),
        })
    {
        _options = options;
        FullRedraw = options.FullRedraw;
    }

    /// <summary>The recording sound output, when the host runs on one.</summary>
    public RecordingAudio? RecordingAudio => Audio as RecordingAudio;

    /// <summary>The recording shell, when the host runs on one: what was opened, copied and put in the title.</summary>
    public RecordingShell? RecordingShell => Shell as RecordingShell;

    /// <summary>The manual clock, when the host runs on one.</summary>
    public ManualClock? ManualClock => Clock as ManualClock;

    /// <summary>The settable wall clock, when the host runs on one (the headless host always runs on one).</summary>
    public ManualWallClock? ManualWallClock => WallClock as ManualWallClock;

    public override int OutputWidth => _options.Width;

    public override int OutputHeight => _options.Height;

    /// <summary>Moves the manual clock by <paramref name="seconds"/> and runs one frame.</summary>
    public void Step(double seconds)
    {
        RequireManualClock().Advance(seconds);
        RunFrame();
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="secondsPerFrame"/> each.</summary>
    public void StepFrames(int frames, double secondsPerFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            Step(secondsPerFrame);
        }
    }

    /// <summary>Runs frames of <paramref name="secondsPerFrame"/> until <paramref name="seconds"/> of engine time have passed.</summary>
    public void StepSeconds(double seconds, double secondsPerFrame = 1.0 / 60.0)
    {
        var end = Clock.Now + seconds - 1e-9;
        while (Clock.Now < end)
        {
            Step(Math.Min(secondsPerFrame, Math.Max(end - Clock.Now, 0) + 1e-9));
        }
    }

    // Scripted input, in design coordinates.
    public void Press(float x, float y) => Input.QueueDown(x, y);

    public void Move(float x, float y) => Input.QueueMove(x, y);

    public void Release(float x, float y) => Input.QueueUp(x, y);

    public void Cancel() => Input.QueueCancel();

    public void PressBack() => Input.QueueBack();

    public void Wheel(float x, float y, float delta) => Input.QueueWheel(x, y, delta);

    public void Type(string text) => Input.QueueText(text);

    public void PressKey(EditKey key) => Input.QueueEditKey(key);

    public void SetFocus(bool focused) => ReportFocus(focused);

    public override bool SaveScreenshot(string path)
    {
        // A frame skipped by DrawEvery is drawn now (unless nothing changed since the picture), so the picture
        // always shows the state the last frame left.
        if (_options.Render && _drawnFrame != FrameCount - 1 && FrameCount > 0)
        {
            if (NeedsDrawing(OutputWidth, OutputHeight))
            {
                Draw(FrameCount - 1);
            }
            else
            {
                _drawnFrame = FrameCount - 1;
            }
        }

        var surface = _workers?.Latest() ?? _surface;
        if (surface == null || !_drawn)
        {
            return false;
        }

        return ScreenshotWriter.Write(surface, path);
    }

    protected override void BeforeFrame()
    {
        if (ManualClock is { } clock && FrameCount > 0)
        {
            clock.Advance(_options.FixedStep);
        }
    }

    protected override void PollEvents()
    {
    }

    public override void Run(int maxFrames)
    {
        _runLimit = maxFrames;
        base.Run(maxFrames);
    }

    protected override void Render()
    {
        if (!_options.Render)
        {
            return;
        }

        var last = IsQuitRequested || (_runLimit > 0 && FrameCount == _runLimit - 1);
        if (_options.DrawEvery > 1 && FrameCount % _options.DrawEvery != 0 && !last)
        {
            return;
        }

        if (!NeedsDrawing(OutputWidth, OutputHeight))
        {
            // Nothing changed: the picture already shows this frame.
            _drawnFrame = FrameCount;
            return;
        }

        Draw(FrameCount);
    }

    /// <summary>The picture the frames left, as it is kept (nothing is drawn for it); null before the first drawing.</summary>
    public SKPixmap? PeekPicture() => _drawn ? _surface?.PeekPixels() : null;

    /// <summary>
    /// Draws the state the last frame left in full on <paramref name="canvas"/>, the size of the output, leaving the
    /// kept picture and the change tracking as they were: the picture a full redraw would have shown.
    /// </summary>
    public void DrawReference(SKCanvas canvas) => DrawReferenceFrame(canvas, OutputWidth, OutputHeight);

    /// <summary>Draws the state that frame <paramref name="frame"/> left.</summary>
    private void Draw(int frame)
    {
        var info = new SKImageInfo(OutputWidth, OutputHeight, SKColorType.Rgba8888, SKAlphaType.Premul);
        if (_options.RasterThreads > 0)
        {
            _workers ??= new RasterWorkers(_options.RasterThreads, info);
            using var recorder = new SKPictureRecorder();
            DrawFrame(recorder.BeginRecording(new SKRect(0, 0, OutputWidth, OutputHeight)), OutputWidth, OutputHeight);
            _workers.Raster(recorder.EndRecording());
        }
        else
        {
            _surface ??= SKSurface.Create(info) ?? throw new InvalidOperationException("cannot create a raster surface");
            DrawFrame(_surface.Canvas, OutputWidth, OutputHeight);
            _surface.Canvas.Flush();
        }

        _drawn = true;
        _drawnFrame = frame;
    }

    protected override void DisposeBackend()
    {
        _workers?.Dispose();
        _workers = null;
        _surface?.Dispose();
        _surface = null;
    }

    private ManualClock RequireManualClock() =>
        ManualClock ?? throw new InvalidOperationException("this headless host runs on a real clock");
}
