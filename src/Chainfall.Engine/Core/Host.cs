using SkiaSharp;

namespace Chainfall.Engine;

public enum ScreenOrientation
{
    AutoRotation,
    Portrait,
    Landscape,
}

/// <summary>Draws one frame of the game onto a canvas in design units (<see cref="Host.DesignWidth"/> × <see cref="Host.DesignHeight"/>).</summary>
public interface IFrameRenderer
{
    void Render(SKCanvas canvas);

    /// <summary>
    /// What a window of another shape shows beside the design surface: a vertical gradient from
    /// <c>Top</c> at the surface's top edge to <c>Bottom</c> at its bottom edge, continued flat beyond them, so
    /// the margins carry on the screen's own background.
    /// </summary>
    (SKColor Top, SKColor Bottom) Margins => (Host.DefaultMargin, Host.DefaultMargin);

    /// <summary>
    /// Whether a frame drawn at engine time <paramref name="now"/> could look different from the last one
    /// <see cref="Render"/> drew; the host keeps the last picture on the screen when not.
    /// </summary>
    bool NeedsRedraw(double now) => true;

    /// <summary>True when every frame paints the whole design surface opaque: only the margins beside it are filled.</summary>
    bool CoversSurface => false;

    /// <summary>Draws like <see cref="Render"/> without counting it as the last frame drawn (a picture to compare with).</summary>
    void RenderUntracked(SKCanvas canvas) => Render(canvas);
}

/// <summary>What every host is made of; backends fill in the parts they own.</summary>
public sealed class HostServices
{
    public required IClock Clock { get; init; }

    /// <summary>The local date and time the game sees; the system's clock unless a backend gives its own.</summary>
    public IWallClock WallClock { get; init; } = SystemWallClock.Instance;

    public required IKeyValueStore Store { get; init; }

    public required ResourceLoader Resources { get; init; }

    public DeviceInfo Device { get; init; } = new();

    public IAudioOutput Audio { get; init; } = new SilentAudio();

    /// <summary>The desktop's opener, clipboard and window title; by default one that only records.</summary>
    public ISystemShell Shell { get; init; } = new RecordingShell();

    /// <summary>The game's small files in the data folder; by default kept in memory.</summary>
    public IDataFiles Files { get; init; } = new MemoryDataFiles();
}

/// <summary>
/// The engine host: owns the frame loop, the clock, input, the store, resources and the drawing surface.
/// The desktop and headless backends run the same application code through it.
/// </summary>
public abstract class Host : IDisposable
{
    /// <summary>The fixed design surface every frame is drawn on, letterboxed into the output.</summary>
    public const int DesignWidth = 720;
    public const int DesignHeight = 1280;

    /// <summary>The margins' colour while the game names none.</summary>
    public static readonly SKColor DefaultMargin = new(0x10, 0x10, 0x14);

    private readonly SKPaint _marginPaint = new() { IsAntialias = false };
    private (SKColor Top, SKColor Bottom, float Y0, float Y1) _marginKey;

    private readonly List<EngineObject> _objects = new();
    private readonly Queue<bool> _focusChanges = new();
    private bool _shutDown;
    private bool _disposed;
    private bool _hasPicture;
    private int _pictureWidth;
    private int _pictureHeight;
    private IFrameRenderer? _pictureRenderer;
    private volatile bool _quitRequested;

    protected Host(HostServices services)
    {
        Clock = services.Clock;
        WallClock = services.WallClock;
        Store = services.Store;
        Resources = services.Resources;
        Device = services.Device;
        Audio = services.Audio;
        Shell = services.Shell;
        Files = services.Files;
        TargetFrameRate = Device.RefreshRate;
    }

    /// <summary>How dark the dimmest brightness makes the picture: the share of black laid over it at brightness 0.</summary>
    public const float MaxDimming = 0.7f;

    private float _brightness = -1f;
    private byte _dimAlpha;
    private byte _pictureDimAlpha;
    private readonly SKPaint _dimPaint = new() { IsAntialias = false, BlendMode = SKBlendMode.SrcOver };

    /// <summary>The desktop around the window: opener, clipboard, title.</summary>
    public ISystemShell Shell { get; }

    /// <summary>
    /// The window's brightness, 0 to 1, or a negative value to follow the system's (the default). Below 1 the whole
    /// picture, margins included, is dimmed by laying black over it, up to <see cref="MaxDimming"/> at 0; screenshots
    /// show it as the window does.
    /// </summary>
    public float Brightness
    {
        get => _brightness;
        set
        {
            _brightness = float.IsNaN(value) ? -1f : value;
            _dimAlpha = _brightness < 0 || _brightness >= 1 ? (byte)0 : (byte)MathF.Round(255 * MaxDimming * (1 - _brightness));
        }
    }

    /// <summary>
    /// Hands an address to the desktop's opener when it is an http, https or mailto address (passed as one argument,
    /// never through a shell); anything else is refused with a log line. False when refused or not started.
    /// </summary>
    public bool OpenAddress(string? address)
    {
        if (!SafeAddress.IsAllowed(address, out var reason))
        {
            Log.Warning("open address refused: " + reason + ": " + Log.Shorten(address));
            return false;
        }

        return Shell.Open(address!);
    }

    public IClock Clock { get; }

    /// <summary>The device's date and time of day (frame timing uses <see cref="Clock"/>).</summary>
    public IWallClock WallClock { get; }

    public IKeyValueStore Store { get; }

    public ResourceLoader Resources { get; }

    public DeviceInfo Device { get; }

    /// <summary>The game's records in the data folder (purchases, local scores).</summary>
    public IDataFiles Files { get; }

    public IAudioOutput Audio { get; protected set; }

    public Scheduler Scheduler { get; } = new();

    public InputState Input { get; } = new();

    public IFrameRenderer? Renderer { get; set; }

    /// <summary>
    /// Draws every frame in full, whether or not anything changed (a reference to compare with, and a measure of
    /// drawing speed); by default a frame that would look like the last one drawn is not drawn again.
    /// </summary>
    public bool FullRedraw { get; set; }

    /// <summary>Frames drawn since the start (the others kept the last picture).</summary>
    public int DrawnFrames { get; private set; }

    /// <summary>Width in pixels of the screen the game is told about: the design surface.</summary>
    public int ScreenWidth => DesignWidth;

    public int ScreenHeight => DesignHeight;

    /// <summary>Engine time of the current frame, in seconds since the host started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds between the previous frame and this one (0 in the first frame).</summary>
    public float DeltaTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Frames per second to aim for; 0 or less asks for the slow pace of an idle game, <see cref="IdleFrameRate"/>.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The frame rate of a target of 0: slow enough to spare the machine, quick enough to notice a click.</summary>
    public const int IdleFrameRate = 10;

    public bool MultiTouchEnabled { get; set; } = true;

    /// <summary>Screen sleep time-out in seconds; negative means never sleep.</summary>
    public int SleepTimeout { get; set; } = -2;

    public ScreenOrientation Orientation { get; set; } = ScreenOrientation.AutoRotation;

    public bool HasFocus { get; private set; } = true;

    /// <summary>Set by <see cref="Quit"/>, which may be called from a signal handler's thread.</summary>
    public bool IsQuitRequested => _quitRequested;

    public IReadOnlyList<EngineObject> Objects => _objects;

    /// <summary>Output surface size in pixels (window framebuffer or headless raster).</summary>
    public abstract int OutputWidth { get; }

    public abstract int OutputHeight { get; }

    public Letterbox Letterbox => Letterbox.Fit(DesignWidth, DesignHeight, OutputWidth, OutputHeight);

    public EngineObject CreateObject(string name)
    {
        var o = new EngineObject(this, name);
        _objects.Add(o);
        return o;
    }

    public EngineObject? Find(string name)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name)
            {
                return o;
            }
        }

        return null;
    }

    /// <summary>Why the game cannot go on, once <see cref="Fail"/> was called; null while all is well.</summary>
    public string? FailureReason { get; private set; }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void Quit() => _quitRequested = true;

    /// <summary>
    /// Ends the run because the game cannot go on (something it needs is missing or unusable), instead of leaving the
    /// player in front of an empty screen. The first reason is kept; the caller says it to the player.
    /// </summary>
    public void Fail(string reason)
    {
        if (FailureReason == null)
        {
            // The caller logs and says it, with the exit code.
            FailureReason = reason;
        }

        Quit();
    }

    /// <summary>Runs one whole frame: events, time, input, components, store, drawing.</summary>
    public void RunFrame()
    {
        PollEvents();
        var now = Clock.Now;
        DeltaTime = FrameCount == 0 ? 0f : (float)(now - Time);
        Time = now;
        Scheduler.SetNow(now);

        while (_focusChanges.Count > 0)
        {
            var focused = _focusChanges.Dequeue();
            if (!focused)
            {
                Input.QueueCancel();
            }

            ForEachComponent(static (c, f) => c.OnApplicationFocus(f), focused);
        }

        Input.Dispatch(now);

        for (var i = 0; i < _objects.Count; i++)
        {
            var components = _objects[i].Components;
            var count = components.Count;
            for (var j = 0; j < count; j++)
            {
                var c = components[j];
                try
                {
                    if (!c.Started)
                    {
                        c.Started = true;
                        c.Start();
                    }

                    c.Update();
                }
                catch (Exception e) when (!MissingLibrary.IsMissingLibrary(e))
                {
                    // Like a phone engine: a failing component is reported and the frame goes on. A native library
                    // that is not installed fails every frame the same way, so that one ends the run.
                    Log.Exception(e);
                }
            }
        }

        Audio.Update();
        Store.SaveDue();
        Render();
        FrameCount++;
    }

    /// <summary>Runs frames until quit is asked or <paramref name="maxFrames"/> frames ran (0: no limit).</summary>
    public virtual void Run(int maxFrames)
    {
        while (!IsQuitRequested && (maxFrames <= 0 || FrameCount < maxFrames))
        {
            BeforeFrame();
            RunFrame();
        }
    }

    /// <summary>Tells every component the run ends and makes the store durable. Safe to call more than once.</summary>
    public void Shutdown()
    {
        if (_shutDown)
        {
            return;
        }

        _shutDown = true;
        ForEachComponent(static (c, _) => c.OnApplicationQuit(), false);
        Store.Save();
    }

    /// <summary>Writes the last drawn frame as a PNG file; answers false when there is none or it cannot be written.</summary>
    public abstract bool SaveScreenshot(string path);

    /// <summary>
    /// Asks for the time the first frame that shows <paramref name="what"/> (the splash's picture, say) reaches the
    /// screen, for start-up timings: the first frame drawn once <paramref name="shown"/> answers true (checked just
    /// before each frame is drawn; null: this frame). A window logs it, once per name; other hosts ignore it.
    /// </summary>
    public virtual void NoteFirstShown(string what, Func<bool>? shown = null)
    {
    }

    public void Dispose()
    {
        // A second dispose would reach the native paints after they were freed and take the process down.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Shutdown();
        DisposeBackend();
        Audio.Dispose();
        _marginPaint.Shader?.Dispose();
        _marginPaint.Dispose();
        _dimPaint.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>Backends report focus changes here; components hear of them at the start of the next frame.</summary>
    protected void ReportFocus(bool focused)
    {
        if (focused != HasFocus)
        {
            HasFocus = focused;
            _focusChanges.Enqueue(focused);
        }
    }

    /// <summary>Pacing before a frame (the headless host advances its clock here).</summary>
    protected virtual void BeforeFrame()
    {
    }

    protected abstract void PollEvents();

    protected abstract void Render();

    protected virtual void DisposeBackend()
    {
    }

    /// <summary>
    /// Whether this frame has to be drawn for an output of the given pixel size: false when the last picture drawn is
    /// still there, of that size and by the same renderer, and the renderer says nothing changed since (nor
    /// <see cref="FullRedraw"/> is set). Skipping is the backend's decision to make; this only answers.
    /// </summary>
    protected bool NeedsDrawing(int outputWidth, int outputHeight)
    {
        if (FullRedraw || !_hasPicture || outputWidth != _pictureWidth || outputHeight != _pictureHeight || !ReferenceEquals(Renderer, _pictureRenderer)
            || _dimAlpha != _pictureDimAlpha)
        {
            return true;
        }

        return Renderer != null && Renderer.NeedsRedraw(Time);
    }

    /// <summary>The picture kept by the backend is gone (a new surface, a window shown again): the next frame is drawn.</summary>
    protected void ForgetPicture() => _hasPicture = false;

    /// <summary>Draws the game letterboxed into an output canvas of the given pixel size.</summary>
    protected void DrawFrame(SKCanvas canvas, int outputWidth, int outputHeight)
    {
        DrawLetterboxed(canvas, outputWidth, outputHeight, tracked: true);
        _hasPicture = true;
        _pictureWidth = outputWidth;
        _pictureHeight = outputHeight;
        _pictureRenderer = Renderer;
        _pictureDimAlpha = _dimAlpha;
        DrawnFrames++;
    }

    /// <summary>Draws the game in full like <see cref="DrawFrame"/>, leaving the change tracking as it was (a picture to compare with).</summary>
    protected void DrawReferenceFrame(SKCanvas canvas, int outputWidth, int outputHeight) =>
        DrawLetterboxed(canvas, outputWidth, outputHeight, tracked: false);

    private void DrawLetterboxed(SKCanvas canvas, int outputWidth, int outputHeight, bool tracked)
    {
        var box = Letterbox.Fit(DesignWidth, DesignHeight, outputWidth, outputHeight);

        // Margins that no pixel of the output shows are not drawn (a full-screen gradient is one of the dearest
        // things on the CPU raster): under a renderer that covers the design surface only the bars beside it are.
        DrawMargins(canvas, box);
        PlaceDesign(canvas, box);
        if (tracked)
        {
            Renderer?.Render(canvas);
        }
        else
        {
            Renderer?.RenderUntracked(canvas);
        }

        canvas.Restore();
        if (_dimAlpha > 0)
        {
            // The brightness: over everything the output shows, the margins too.
            _dimPaint.Color = new SKColor(0, 0, 0, _dimAlpha);
            canvas.DrawPaint(_dimPaint);
        }
    }

    /// <summary>Saves the canvas and sets it up for the design surface: letterboxed and clipped to it.</summary>
    private static void PlaceDesign(SKCanvas canvas, Letterbox box)
    {
        canvas.Save();
        canvas.Translate(box.OffsetX, box.OffsetY);
        canvas.Scale(box.Scale);
        canvas.ClipRect(new SKRect(0, 0, DesignWidth, DesignHeight));
    }

    private void DrawMargins(SKCanvas canvas, Letterbox box)
    {
        var (top, bottom) = Renderer?.Margins ?? (DefaultMargin, DefaultMargin);
        var bars = Renderer?.CoversSurface == true && box.Scale > 0;
        if (top == bottom || box.Scale <= 0)
        {
            if (bars)
            {
                _marginPaint.Shader?.Dispose();
                _marginPaint.Shader = null;
                _marginPaint.Color = top;
                FillBars(canvas, box);
                return;
            }

            canvas.Clear(top);
            return;
        }

        // The shader is made again only when the colours or the surface's place change, not every frame.
        var key = (top, bottom, box.OffsetY, box.OffsetY + (DesignHeight * box.Scale));
        if (key != _marginKey || _marginPaint.Shader == null)
        {
            _marginKey = key;
            _marginPaint.Shader?.Dispose();
            _marginPaint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, key.Item3), new SKPoint(0, key.Item4),
                new[] { top, bottom }, SKShaderTileMode.Clamp);
        }

        if (bars)
        {
            FillBars(canvas, box);
            return;
        }

        canvas.Clear(bottom);
        canvas.DrawPaint(_marginPaint);
    }

    /// <summary>
    /// Fills only the bars beside the design surface, with the rows and columns of pixels its edges cut (the surface's
    /// own opaque paint is blended over those): in a window of the surface's shape, nothing.
    /// </summary>
    private void FillBars(SKCanvas canvas, Letterbox box)
    {
        var size = canvas.DeviceClipBounds;
        float left = MathF.Ceiling(box.OffsetX), top = MathF.Ceiling(box.OffsetY);
        float right = MathF.Floor(box.OffsetX + (DesignWidth * box.Scale)), bottom = MathF.Floor(box.OffsetY + (DesignHeight * box.Scale));
        if (top > size.Top)
        {
            canvas.DrawRect(new SKRect(size.Left, size.Top, size.Right, top), _marginPaint);
        }

        if (bottom < size.Bottom)
        {
            canvas.DrawRect(new SKRect(size.Left, bottom, size.Right, size.Bottom), _marginPaint);
        }

        if (left > size.Left)
        {
            canvas.DrawRect(new SKRect(size.Left, size.Top, left, size.Bottom), _marginPaint);
        }

        if (right < size.Right)
        {
            canvas.DrawRect(new SKRect(right, size.Top, size.Right, size.Bottom), _marginPaint);
        }
    }

    private void ForEachComponent(Action<Component, bool> action, bool arg)
    {
        for (var i = 0; i < _objects.Count; i++)
        {
            var components = _objects[i].Components;
            for (var j = 0; j < components.Count; j++)
            {
                try
                {
                    action(components[j], arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
    }
}
