using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// The top of the UI tree, the size of the design surface. It takes the host's touches, finds the object under
/// the finger and sends touch and click events up the tree from there, and draws the whole tree.
/// A touch belongs to the object it began on until it ends: moves and the end go there, wherever the finger is.
/// It also keeps track of whether the tree looks any different from the last frame drawn: every change of a drawn
/// property marks it (<see cref="GObject.Invalidate"/>), and what moves with time alone (a shine, a caret) says
/// during drawing when it will next look different (<see cref="RedrawAt"/>); the host skips frames that need nothing.
/// </summary>
public sealed class GRoot : GComponent, ITouchListener, IFrameRenderer
{
    /// <summary>How far (in design units) a finger may travel and still make a click.</summary>
    public const float ClickSlop = 12f;

    private readonly EventContext _context = new();
    private GObject? _touchTarget;
    private GObject? _dragged;
    private float _downX;
    private float _downY;
    private float _lastX;
    private float _lastY;
    private bool _movedFar;
    private bool _changed = true;
    private GTextInput? _keyboardFocus;
    private double _wakeAt = double.PositiveInfinity;
    private string? _drawnLanguage;
    private (SKColor Top, SKColor Bottom) _margins = (Host.DefaultMargin, Host.DefaultMargin);
    private LayerAtlas? _atlas;

    /// <summary>The root being drawn with its change tracking on, if any (drawing is one thread).</summary>
    [ThreadStatic]
    private static GRoot? _tracking;
    private static bool _drawingReference;

    public GRoot(float width = Host.DesignWidth, float height = Host.DesignHeight)
    {
        Name = "GRoot";
        SetSize(width, height);
        Opaque = false;
        SkipsCovered = true;
    }

    /// <summary>The text box that takes the keyboard, or null; a touch elsewhere takes it away.</summary>
    public GTextInput? KeyboardFocus
    {
        get => _keyboardFocus;
        set => SetDrawn(ref _keyboardFocus, value);
    }

    /// <summary>The object the current touch began on, or null between touches.</summary>
    public GObject? TouchTarget => _touchTarget;

    /// <summary>The deepest touchable object at a point of the design surface, or null.</summary>
    public GObject? ObjectUnder(float x, float y) => HitTest(x, y);

    /// <summary>
    /// Whether a frame drawn at engine time <paramref name="now"/> could look different from the last one drawn:
    /// a drawn property changed, the language changed, or something that moves with time said it moves by then.
    /// </summary>
    public bool NeedsRedraw(double now) =>
        _changed || now >= _wakeAt || !string.Equals(_drawnLanguage, UIText.Language(), StringComparison.Ordinal);

    /// <summary>Marks the tree as changed: the next frame is drawn.</summary>
    public void NoteChange() => _changed = true;

    /// <summary>
    /// Called while drawing by something that looks different at engine time <paramref name="time"/> without any
    /// property changing (a shine that starts to sweep, a caret that blinks): the frame at that time is drawn.
    /// A time not after the current one asks for the next frame.
    /// </summary>
    /// <summary>
    /// True while <see cref="RenderUntracked"/> draws: caches kept for drawing (static layers) are used as they are but
    /// neither made nor dropped, so the reference shows what a tracked frame at this moment would show.
    /// </summary>
    internal static bool DrawingReference => _drawingReference;

    /// <summary>
    /// The shared texture for kept images on <paramref name="gpu"/> of the root being drawn (with its change tracking
    /// on); null when none is.
    /// </summary>
    internal static LayerAtlas? LayerAtlasFor(GRContext gpu)
    {
        if (_tracking is not { } root)
        {
            return null;
        }

        if (root._atlas?.Context != gpu)
        {
            // A new GPU context (a window opened again): what the old texture held is gone with it.
            root._atlas?.Dispose();
            root._atlas = new LayerAtlas(gpu);
        }

        return root._atlas;
    }

    public static void RedrawAt(double time)
    {
        LayerCache.NoteWake(time);
        if (_tracking is { } root && time < root._wakeAt)
        {
            root._wakeAt = time;
        }
    }

    public void OnTouch(in TouchEvent touch)
    {
        // A press, a move or a release may change what is shown anywhere (a pressed button shrinks).
        NoteChange();
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch.X, touch.Y);
                break;
            case TouchPhase.Moved:
                Move(touch.X, touch.Y);
                break;
            case TouchPhase.Ended:
                End(touch.X, touch.Y, cancelled: false);
                break;
            case TouchPhase.Cancelled:
                End(touch.X, touch.Y, cancelled: true);
                break;
        }
    }

    /// <summary>A wheel turn goes up the tree from the object under the pointer.</summary>
    void ITouchListener.OnText(string text)
    {
        NoteChange();
        if (KeyboardFocus is { IsDisposed: false, OnStage: true } input)
        {
            input.Type(text);
        }
    }

    void ITouchListener.OnEditKey(EditKey key)
    {
        NoteChange();
        if (KeyboardFocus is { IsDisposed: false, OnStage: true } input)
        {
            input.Edit(key);
        }
    }

    void ITouchListener.OnWheel(in WheelEvent wheel)
    {
        NoteChange();
        if (HitTest(wheel.X, wheel.Y) is { } target)
        {
            _context.Delta = wheel.Delta;
            Bubble(UIEventType.Wheel, target, wheel.X, wheel.Y, cancelled: false);
            _context.Delta = 0;
        }
    }

    /// <summary>Draws the tree and starts tracking changes afresh from this picture.</summary>
    public void Render(SKCanvas canvas)
    {
        // Changes made while drawing (a text laying itself out) are kept for the next frame.
        _changed = false;
        _wakeAt = double.PositiveInfinity;
        _drawnLanguage = UIText.Language();
        var outer = _tracking;
        _tracking = this;
        try
        {
            DrawTree(canvas, 1f);
        }
        finally
        {
            _tracking = outer;
        }
    }

    /// <summary>Draws the tree and leaves the change tracking as it was (a full redraw to compare a kept picture with).</summary>
    public void RenderUntracked(SKCanvas canvas)
    {
        var (changed, wakeAt, language) = (_changed, _wakeAt, _drawnLanguage);
        var (outer, reference) = (_tracking, _drawingReference);
        (_tracking, _drawingReference) = (null, true);
        try
        {
            DrawTree(canvas, 1f);
        }
        finally
        {
            (_tracking, _drawingReference) = (outer, reference);
            (_changed, _wakeAt, _drawnLanguage) = (changed, wakeAt, language);
        }
    }

    /// <summary>
    /// Whether every frame covers the whole design surface with opaque paint: the first child is a visible opaque
    /// rectangle over the root's box (the game's backdrop), so the host need only fill what lies beside the surface.
    /// </summary>
    public bool CoversSurface =>
        NumChildren > 0 && GetChildAt(0) is GGraph { Shape: GraphShape.Rect, Visible: true, Overlay: false } g && g.GetType() == typeof(GGraph)
        && g.Alpha >= 1 && g.FillColor.Alpha == 255 && g.GradientColor is null or { Alpha: 255 }
        && g.LocalMatrix.MapRect(new SKRect(0, 0, g.Width, g.Height)) is var box
        && box.Left <= 0 && box.Top <= 0 && box.Right >= Width && box.Bottom >= Height;

    /// <summary>The colours beside the design surface in a window of another shape; the game sets its screen's.</summary>
    public (SKColor Top, SKColor Bottom) Margins
    {
        get => _margins;
        set => SetDrawn(ref _margins, value);
    }

    public override void Dispose()
    {
        base.Dispose();
        _atlas?.Dispose();
        _atlas = null;
    }

    private void Begin(float x, float y)
    {
        var target = HitTest(x, y);
        if (KeyboardFocus != null && KeyboardFocus != target && !KeyboardFocus.IsAncestorOf(target))
        {
            KeyboardFocus = null;
        }

        if (target == null)
        {
            return;
        }

        _touchTarget = target;
        _dragged = FindDraggable(target);
        _downX = _lastX = x;
        _downY = _lastY = y;
        _movedFar = false;
        Bubble(UIEventType.TouchBegin, target, x, y, cancelled: false);
    }

    private void Move(float x, float y)
    {
        var target = _touchTarget;
        if (target == null)
        {
            return;
        }

        if (Math.Abs(x - _downX) > ClickSlop || Math.Abs(y - _downY) > ClickSlop)
        {
            _movedFar = true;
        }

        if (_dragged is { IsDisposed: false, Parent: { } parent } dragged)
        {
            var from = parent.GlobalToLocal(_lastX, _lastY);
            var to = parent.GlobalToLocal(x, y);
            dragged.SetPosition(dragged.X + (to.X - from.X), dragged.Y + (to.Y - from.Y));
            Bubble(UIEventType.DragMove, dragged, x, y, cancelled: false);
        }

        _lastX = x;
        _lastY = y;
        Bubble(UIEventType.TouchMove, target, x, y, cancelled: false);
    }

    private void End(float x, float y, bool cancelled)
    {
        var target = _touchTarget;
        _touchTarget = null;
        _dragged = null;
        if (target == null)
        {
            return;
        }

        Bubble(UIEventType.TouchEnd, target, x, y, cancelled);
        if (cancelled || _movedFar || target.IsDisposed)
        {
            return;
        }

        // A click: released over the object it began on (or something inside it).
        var under = HitTest(x, y);
        if (under == target || (target is GComponent c && c.IsAncestorOf(under)))
        {
            Bubble(UIEventType.Click, target, x, y, cancelled: false);
        }
    }

    private void Bubble(UIEventType type, GObject initiator, float x, float y, bool cancelled)
    {
        var ctx = _context;
        ctx.Begin(type, initiator, x, y, cancelled);
        for (GObject? o = initiator, next; o != null; o = next)
        {
            // Taken first: a listener may take its object out of the tree.
            next = o.Parent;
            if (!o.HasListeners(type))
            {
                continue;
            }

            o.Dispatch(ctx, type);
            ctx.ListenersBefore++;
            if (ctx.Stopped)
            {
                break;
            }
        }

        ctx.Sender = null;
        ctx.Initiator = null;
    }

    private static GObject? FindDraggable(GObject target)
    {
        for (GObject? o = target; o != null; o = o.Parent)
        {
            if (o.Draggable)
            {
                return o;
            }
        }

        return null;
    }
}
