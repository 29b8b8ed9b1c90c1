using System.Globalization;
using Raylib_cs;
using SkiaSharp;

namespace Chainfall.Engine.Desktop;

/// <summary>
/// The host in a desktop window: raylib owns the window, the GL context, the mouse and keyboard and the
/// sound device; Skia draws every frame straight into the window's framebuffer (or, when that cannot work, in
/// software).
/// The mouse is the single finger, Esc is the back key, window focus is application focus.
/// </summary>
public sealed class DesktopHost : Host
{
    /// <summary>Seconds between two log lines of the frame rate when running uncapped.</summary>
    public const double FrameRateLogInterval = 5.0;

    /// <summary>
    /// Seconds a still window goes without drawing. Where no compositor keeps windows' pictures (a bare X server), a
    /// window uncovered by another shows what covered it until it draws again, and the window library says nothing of
    /// it: a still window draws itself again this often.
    /// </summary>
    public const double StillRedrawSeconds = 2.0;

    /// <summary>Bytes Skia keeps of rasterised glyphs (its default is 2 MB).</summary>
    public const long FontCacheBytes = 2L * 1024 * 1024;

    /// <summary>Bytes Skia keeps of decoded and rescaled images on the CPU (its default is 32 MB).</summary>
    public const long ImageCacheBytes = 16L * 1024 * 1024;

    private static int _openWindows;

    private readonly DesktopOptions _options;
    private readonly Action<SKCanvas, int, int> _drawFrame;
    private GlPresenter? _gl;
    private RasterPresenter? _raster;
    private bool _windowOpen;
    private int _mouseWidth;
    private int _mouseHeight;
    private int _framebufferWidth;
    private int _framebufferHeight;
    private int _appliedFrameRate = -1;
    private bool _tracking;
    private readonly SwallowedClicks _swallowed = new();
    private X11ButtonEvents? _buttonEvents;
    private float _lastMouseX;
    private float _lastMouseY;
    private bool _drawn;
    private bool _firstPresented;
    private string? _shownNote;
    private Func<bool>? _shownWhen;
    private bool _shownNow;
    private readonly HashSet<string> _shownNoted = new(StringComparer.Ordinal);
    private int _rateFrames;
    private double _rateStart;
    private double _frameBegan;
    private double _drawnAt;

    // Uncapped, where a frame's time goes between two rate lines (stopwatch ticks): the game's update, recording the
    // drawing, sending it to the GPU, presenting.
    private long _updateTicks;
    private long _drawTicks;
    private long _flushTicks;
    private long _presentTicks;
    private long _phaseMark;
    // The window's place and size while it does not fill the screen, kept for the next run.
    private (int X, int Y, int Width, int Height)? _windowed;

    /// <summary>Opens the window. Check <see cref="TryFindDisplay"/> first: without a display this throws.</summary>
    public DesktopHost(DesktopOptions options)
        : base(CreateServices(options))
    {
        _options = options;
        _drawFrame = DrawReferenceFrame;

        // Uncapped is for measuring how fast frames are drawn: every frame is.
        FullRedraw = options.Uncapped;
        if (!TryFindDisplay(out var problem))
        {
            throw new InvalidOperationException(problem);
        }

        if (DisplayCheck.Current == WindowSystem.X11
            && DisplayCheck.MissingMesaDriver(DisplayCheck.SystemLibraryFolders(), Environment.GetEnvironmentVariable) is { } noDriver)
        {
            throw new InvalidOperationException(noDriver);
        }

        if (Interlocked.CompareExchange(ref _openWindows, 1, 0) != 0)
        {
            throw new InvalidOperationException("a desktop window is already open; raylib drives only one");
        }

        try
        {
            OpenWindow();
            OpenPresenter();
            Audio = options.OpenAudio ? RaylibAudio.Open() : new SilentAudio();
        }
        catch
        {
            DisposeBackend();
            Interlocked.Exchange(ref _openWindows, 0);
            throw;
        }
    }

    /// <summary>True when the frames go through Skia on OpenGL; false in the software fallback.</summary>
    public bool IsGpuAccelerated => _gl != null;

    /// <summary>Framebuffer pixels: larger than the window on a high-DPI screen.</summary>
    public override int OutputWidth => _framebufferWidth;

    public override int OutputHeight => _framebufferHeight;

    /// <summary>
    /// Whether a window can be opened here. On Linux that needs an X display (DISPLAY, or XWayland on a
    /// Wayland desktop) that answers; on Windows and macOS there always is one.
    /// </summary>
    public static bool TryFindDisplay(out string problem) =>
        DisplayCheck.TryFind(DisplayCheck.Current, Environment.GetEnvironmentVariable, DisplayCheck.ConnectX11, out problem);

    public override bool SaveScreenshot(string path)
    {
        if (!_drawn)
        {
            return false;
        }

        if (_gl != null)
        {
            return _gl.Save(path, _drawFrame);
        }

        return _raster != null && _raster.Save(path);
    }

    public override void NoteFirstShown(string what, Func<bool>? shown = null)
    {
        if (_shownNoted.Add(what))
        {
            _shownNote = what;
            _shownWhen = shown;
        }
    }

    protected override void PollEvents()
    {
        // raylib gathered this frame's events while presenting the previous one.
        ReadSizes();
        ApplyFrameRate();
        if (Raylib.WindowShouldClose())
        {
            Quit();
        }

        var focused = Raylib.IsWindowFocused();
        if (focused != HasFocus)
        {
            // The window may have been covered or shown again: its picture is drawn anew.
            ForgetPicture();
        }

        ReportFocus(focused);
        // A tap shorter than a frame leaves no key down, only an entry in raylib's queue of pressed keys.
        var back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        var fullscreen = Raylib.IsKeyPressed(KeyboardKey.F11);
        for (var key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            back |= key == (int)KeyboardKey.Escape;
            fullscreen |= key == (int)KeyboardKey.F11;
            QueueEditKey((KeyboardKey)key);
        }

        NoteWindowed();
        if (fullscreen)
        {
            ToggleFullscreen();
        }

        foreach (var held in RepeatKeys)
        {
            if (Raylib.IsKeyPressedRepeat(held))
            {
                QueueEditKey(held);
            }
        }

        PollTyping();

        if (back)
        {
            Input.QueueBack();
        }

        PollPointer();
    }

    protected override void Render()
    {
        var showing = _framebufferWidth > 0 && _framebufferHeight > 0 && !Raylib.IsWindowMinimized();
        if (!showing)
        {
            ForgetPicture();
        }
        else if (!NeedsDrawing(_framebufferWidth, _framebufferHeight) && Clock.Now - _drawnAt < StillRedrawSeconds)
        {
            StillFrame();
            return;
        }

        var drew = false;
        Phase(ref _updateTicks);
        Raylib.BeginDrawing();
        try
        {
            if (showing)
            {
                _shownNow = _shownNote != null && (_shownWhen?.Invoke() ?? true);
                DrawWindow();
                drew = true;
            }
        }
        finally
        {
            // Presents and gathers the next frame's input.
            Raylib.EndDrawing();
            Phase(ref _presentTicks);
        }

        _frameBegan = Clock.Now;
        if (drew)
        {
            _drawnAt = _frameBegan;
        }

        NotePresented(drew);
    }

    /// <summary>
    /// A frame that looks like the last one: nothing is drawn or swapped (the window keeps showing its last picture),
    /// only the events are gathered, and the frame lasts as long as a drawn one would.
    /// </summary>
    private void StillFrame()
    {
        if (_appliedFrameRate > 0)
        {
            var wait = (1.0 / _appliedFrameRate) - (Clock.Now - _frameBegan);
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }

        _frameBegan = Clock.Now;
        Raylib.PollInputEvents();
    }

    protected override void DisposeBackend()
    {
        // Skia and the texture hold GL objects: release them while the context still exists.
        _gl?.Dispose();
        _gl = null;
        _raster?.Dispose();
        _raster = null;
        _buttonEvents?.Dispose();
        _buttonEvents = null;
        if (_windowOpen)
        {
            if (_options.RememberPlace)
            {
                KeepPlace();
            }

            // The window library keeps its state after the window closes: it leaves as an ordinary window, so a
            // window opened after it (in the same process) starts from a clean state.
            if (IsFullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }

            _windowOpen = false;
            Raylib.CloseWindow();
            Interlocked.Exchange(ref _openWindows, 0);
        }
    }

    private static HostServices CreateServices(DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var clock = new RealClock();
        return new HostServices
        {
            Clock = clock,
            WallClock = options.Now is { } now ? new ManualWallClock(clock, now, TimeZoneInfo.Local.GetUtcOffset(now)) : SystemWallClock.Instance,
            Store = options.Store,
            Resources = options.Resources ?? ResourceLoader.NextToExecutable(),
            Device = options.Device ?? new DeviceInfo(),
            Shell = new DesktopShell(),
            Files = options.Files ?? new MemoryDataFiles(),
        };
    }

    private void OpenWindow()
    {
        var flags = ConfigFlags.ResizableWindow;
        if (_options.VSync && !_options.Uncapped)
        {
            flags |= ConfigFlags.VSyncHint;
        }

        if (_options.Msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        // On macOS raylib always reports the framebuffer at the display's density, so it must have one.
        if (_options.HighDpi || OperatingSystem.IsMacOS())
        {
            flags |= ConfigFlags.HighDpiWindow;
        }

        GlFunctions.PinSystemLibrary();

        // raylib's own chatter stays out of the console; its warnings go to the engine log.
        RaylibLog.Attach();
        RaylibLog.Clear();
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(_options.Width, 1), Math.Max(_options.Height, 1), _options.Title);
        _windowOpen = true;
        if (!Raylib.IsWindowReady())
        {
            var reason = RaylibLog.Latest();
            throw new InvalidOperationException("the window could not be opened" + (reason.Length > 0 ? ": " + reason : string.Empty));
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(_options.MinWidth, _options.MinHeight);
        if (_options.RememberPlace)
        {
            RestorePlace();
        }

        var refresh = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        if (refresh > 0)
        {
            Device.RefreshRate = refresh;
        }

        TargetFrameRate = Device.RefreshRate;
        ApplyFrameRate();
        ReadSizes();

        if (DisplayCheck.Current == WindowSystem.X11)
        {
            _buttonEvents = X11ButtonEvents.TryOpen(out var problem);
            if (_buttonEvents == null)
            {
                Log.Warning("input: clicks shorter than a frame (touchpad taps) may be missed: " + problem);
            }
        }
    }

    private void OpenPresenter()
    {
        // Skia's process-wide CPU caches, at sizes a 2D game at window size needs: glyph images for the software
        // raster, decoded images and their scaled copies.
        SKGraphics.SetFontCacheLimit(FontCacheBytes);
        SKGraphics.SetResourceCacheTotalByteLimit(ImageCacheBytes);
        if (_options.ForceRaster)
        {
            UseRaster("software raster was asked for");
            return;
        }

        _gl = GlPresenter.TryCreate(out var problem);
        if (_gl == null)
        {
            UseRaster(problem);
            return;
        }

        Device.GraphicsDevice = _gl.Renderer;
        Log.Info("display: drawing with Skia on OpenGL (" + _gl.Renderer + ")");
    }

    private void UseRaster(string reason)
    {
        _gl?.Dispose();
        _gl = null;
        _raster ??= new RasterPresenter();
        Device.GraphicsDevice = "software raster";
        Log.Info("display: drawing in software raster (" + reason + ")");
    }

    private void DrawWindow()
    {
        SKCanvas? canvas = null;
        if (_gl != null)
        {
            canvas = _gl.Begin(_framebufferWidth, _framebufferHeight);
            if (canvas == null)
            {
                Log.Warning("display: no GPU surface for " + _framebufferWidth + "×" + _framebufferHeight + ", switching to software");
                UseRaster("GPU surfaces could not be made");
            }
        }

        if (_gl != null)
        {
            DrawFrame(canvas!, _framebufferWidth, _framebufferHeight);
            Phase(ref _drawTicks);
            _gl.End();
            Phase(ref _flushTicks);
        }
        else
        {
            DrawFrame(_raster!.Begin(_framebufferWidth, _framebufferHeight), _framebufferWidth, _framebufferHeight);
            _raster.End();
        }

        _drawn = true;
    }

    private void ReadSizes()
    {
        _framebufferWidth = Raylib.GetRenderWidth();
        _framebufferHeight = Raylib.GetRenderHeight();

        // The mouse is read unscaled (see PollPointer): the window system's own units. Those are
        // framebuffer pixels everywhere but on macOS, where they are points, raylib's screen size.
        if (OperatingSystem.IsMacOS())
        {
            _mouseWidth = Raylib.GetScreenWidth();
            _mouseHeight = Raylib.GetScreenHeight();
        }
        else
        {
            _mouseWidth = _framebufferWidth;
            _mouseHeight = _framebufferHeight;
        }
    }

    private void ApplyFrameRate()
    {
        var rate = TargetFrameRate > 0 ? TargetFrameRate : IdleFrameRate;
        if (_options.Uncapped)
        {
            // raylib waits for nothing between frames.
            rate = 0;
        }

        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Raylib.SetTargetFPS(rate);
        }
    }

    /// <summary>
    /// Logs when the first frame reached the window, and the first frame with what the game named in
    /// <see cref="NoteFirstShown"/>, and, uncapped, the frame rate every few seconds.
    /// </summary>
    private void NotePresented(bool drew)
    {
        if (!_drawn)
        {
            return;
        }

        if (drew && _shownNow && _shownNote is { } shown)
        {
            _shownNote = null;
            _shownWhen = null;
            _shownNow = false;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"display: first frame with the {shown} presented {SystemWallClock.SecondsSinceProcessStart():0.000} s after the process started"));
        }

        if (!_firstPresented)
        {
            _firstPresented = true;
            _rateStart = Clock.Now;
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"display: first frame presented {SystemWallClock.SecondsSinceProcessStart():0.000} s after the process started"));
            return;
        }

        if (!_options.Uncapped)
        {
            return;
        }

        _rateFrames++;
        var elapsed = Clock.Now - _rateStart;
        if (elapsed >= FrameRateLogInterval)
        {
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"display: {_rateFrames} frames in {elapsed:0.000} s, {_rateFrames / elapsed:0.0} fps (uncapped)"));
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"display: a frame's ms: update {PerFrame(_updateTicks):0.00}, drawing {PerFrame(_drawTicks):0.00}, to the GPU {PerFrame(_flushTicks):0.00}, presenting {PerFrame(_presentTicks):0.00}"));
            _rateFrames = 0;
            _rateStart += elapsed;
            _updateTicks = _drawTicks = _flushTicks = _presentTicks = 0;
        }
    }

    /// <summary>Uncapped, adds the time since the last mark to one phase of the frame.</summary>
    private void Phase(ref long ticks)
    {
        if (!_options.Uncapped)
        {
            return;
        }

        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_phaseMark != 0)
        {
            ticks += now - _phaseMark;
        }

        _phaseMark = now;
    }

    private double PerFrame(long ticks) => _rateFrames == 0 ? 0 : ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency / _rateFrames;

    /// <summary>True while the window fills its screen (F11).</summary>
    public bool IsFullscreen => _windowOpen && Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>F11: the window fills the screen it is on without a frame, or goes back to its place and size.</summary>
    public void ToggleFullscreen()
    {
        NoteWindowed();
        Raylib.ToggleBorderlessWindowed();
        ReadSizes();
        ForgetPicture();
        Log.Info("display: " + (IsFullscreen ? "fullscreen" : "windowed"));
    }

    /// <summary>The desktop's screens, in its coordinates.</summary>
    private static List<ScreenRect> Screens()
    {
        var screens = new List<ScreenRect>();
        var n = Raylib.GetMonitorCount();
        for (var i = 0; i < n; i++)
        {
            var at = Raylib.GetMonitorPosition(i);
            screens.Add(new ScreenRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return screens;
    }

    /// <summary>Remembers the window's place and size while it is an ordinary window on the desktop.</summary>
    private void NoteWindowed()
    {
        if (!_windowOpen || IsFullscreen || Raylib.IsWindowMinimized())
        {
            return;
        }

        var at = Raylib.GetWindowPosition();
        var (w, h) = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        if (w > 0 && h > 0)
        {
            _windowed = ((int)at.X, (int)at.Y, w, h);
        }
    }

    /// <summary>
    /// Puts the window where it was last time, as large as it was (unless a size was asked for) and filling the screen
    /// if it did. A place off every screen (one taken away since) is not used: the window stays where the desktop put it.
    /// </summary>
    private void RestorePlace()
    {
        var text = Files.Read(WindowPlace.FileName, DataFileKind.Main, 4096, out var problem);
        if (text == null)
        {
            if (problem != null)
            {
                Log.Warning("display: " + WindowPlace.FileName + " cannot be used (" + problem + "); the window opens at its usual place");
            }

            return;
        }

        if (WindowPlace.Parse(text) is not { } place)
        {
            Log.Warning("display: " + WindowPlace.FileName + " is damaged; the window opens at its usual place");
            return;
        }

        var screens = Screens();
        if (!_options.SizeGiven)
        {
            var (w, h) = place.SizeWithin(_options.MinWidth, _options.MinHeight, screens);
            Raylib.SetWindowSize(w, h);
        }

        if (place.IsReachableOn(screens))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        else
        {
            Log.Info("display: the window's last place is on no screen now; it opens at its usual place");
        }

        ReadSizes();
        if (place.Fullscreen)
        {
            ToggleFullscreen();
        }
    }

    /// <summary>Writes the window's place, its size before it filled the screen, and whether it did, for the next run.</summary>
    private void KeepPlace()
    {
        NoteWindowed();
        if (_windowed is { } place)
        {
            Files.Write(WindowPlace.FileName, new WindowPlace(place.X, place.Y, place.Width, place.Height, IsFullscreen).ToJson());
        }
    }

    /// <summary>The left button is the finger; a right click or leaving the window ends a touch without a release.</summary>
    private void PollPointer()
    {
        // raylib scales the mouse on high-DPI screens but keeps the factor from when the window opened,
        // which is wrong after a resize; read it in the window system's units and map it ourselves.
        Raylib.SetMouseOffset(0, 0);
        Raylib.SetMouseScale(1, 1);
        var mouse = Raylib.GetMousePosition();
        if (Raylib.IsMouseButtonPressed(MouseButton.Right))
        {
            Input.QueueCancel();
            _tracking = false;
        }

        var outside = WindowPointer.IsOutside(mouse.X, mouse.Y, _mouseWidth, _mouseHeight);
        var pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        _buttonEvents?.Drain(_swallowed);
        var swallowed = _swallowed.Take(pressed, Raylib.IsMouseButtonDown(MouseButton.Left));
        if (pressed && !outside)
        {
            if (ToDesign(mouse.X, mouse.Y, out var x, out var y))
            {
                Input.QueueDown(x, y);
                _tracking = true;
            }
        }
        else if (_tracking)
        {
            if (outside || !Raylib.IsCursorOnScreen())
            {
                Input.QueueCancel();
                _tracking = false;
            }
            else if (!Raylib.IsMouseButtonDown(MouseButton.Left))
            {
                if (ToDesign(mouse.X, mouse.Y, out var x, out var y))
                {
                    Input.QueueUp(x, y);
                }
                else
                {
                    Input.QueueCancel();
                }

                _tracking = false;
            }
            else if (mouse.X != _lastMouseX || mouse.Y != _lastMouseY)
            {
                if (ToDesign(mouse.X, mouse.Y, out var x, out var y))
                {
                    Input.QueueMove(x, y);
                }
            }
        }
        else if (swallowed > 0 && !outside && Raylib.IsCursorOnScreen() && ToDesign(mouse.X, mouse.Y, out var tapX, out var tapY))
        {
            // A tap that came and went between two frames: press and release where the pointer is. The raw events
            // come from every window; the pointer being over ours (not over a window covering it) says it was ours.
            Input.QueueDown(tapX, tapY);
            Input.QueueUp(tapX, tapY);
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0 && !outside && ToDesign(mouse.X, mouse.Y, out var wx, out var wy))
        {
            Input.QueueWheel(wx, wy, wheel);
        }

        _lastMouseX = mouse.X;
        _lastMouseY = mouse.Y;
    }

    private static readonly KeyboardKey[] RepeatKeys = { KeyboardKey.Backspace, KeyboardKey.Delete, KeyboardKey.Left, KeyboardKey.Right };

    private void QueueEditKey(KeyboardKey key)
    {
        switch (key)
        {
            case KeyboardKey.Backspace: Input.QueueEditKey(EditKey.Backspace); break;
            case KeyboardKey.Delete: Input.QueueEditKey(EditKey.Delete); break;
            case KeyboardKey.Left: Input.QueueEditKey(EditKey.Left); break;
            case KeyboardKey.Right: Input.QueueEditKey(EditKey.Right); break;
            case KeyboardKey.Home: Input.QueueEditKey(EditKey.Home); break;
            case KeyboardKey.End: Input.QueueEditKey(EditKey.End); break;
            case KeyboardKey.Enter or KeyboardKey.KpEnter: Input.QueueEditKey(EditKey.Enter); break;
            case KeyboardKey.V when Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl):
                var pasted = Raylib.GetClipboardText_();
                if (!string.IsNullOrEmpty(pasted))
                {
                    Input.QueueText(pasted);
                }

                break;
        }
    }

    /// <summary>Characters typed this frame, as text (the keyboard layout and dead keys are the system's business).</summary>
    private void PollTyping()
    {
        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c >= 0x20 && !Raylib.IsKeyDown(KeyboardKey.LeftControl) && !Raylib.IsKeyDown(KeyboardKey.RightControl))
            {
                Input.QueueText(char.ConvertFromUtf32(c));
            }
        }
    }

    private bool ToDesign(float mouseX, float mouseY, out float x, out float y) =>
        WindowPointer.TryToDesign(mouseX, mouseY, _mouseWidth, _mouseHeight, _framebufferWidth, _framebufferHeight, out x, out y);
}
