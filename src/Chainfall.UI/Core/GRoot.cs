using Chainfall.Engine;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// The top of the UI tree, the size of the design surface. It takes the host's touches, finds the object under
/// the finger and sends touch and click events up the tree from there; it draws the whole tree every frame.
/// A touch belongs to the object it began on until it ends: moves and the end go there, wherever the finger is.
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

    public GRoot(float width = Host.DesignWidth, float height = Host.DesignHeight)
    {
        Name = "GRoot";
        SetSize(width, height);
        Opaque = false;
        SkipsCovered = true;
    }

    /// <summary>The text box that takes the keyboard, or null; a touch elsewhere takes it away.</summary>
    public GTextInput? KeyboardFocus { get; set; }

    /// <summary>The object the current touch began on, or null between touches.</summary>
    public GObject? TouchTarget => _touchTarget;

    /// <summary>The deepest touchable object at a point of the design surface, or null.</summary>
    public GObject? ObjectUnder(float x, float y) => HitTest(x, y);

    public void OnTouch(in TouchEvent touch)
    {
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
        if (KeyboardFocus is { IsDisposed: false, OnStage: true } input)
        {
            input.Type(text);
        }
    }

    void ITouchListener.OnEditKey(EditKey key)
    {
        if (KeyboardFocus is { IsDisposed: false, OnStage: true } input)
        {
            input.Edit(key);
        }
    }

    void ITouchListener.OnWheel(in WheelEvent wheel)
    {
        if (HitTest(wheel.X, wheel.Y) is { } target)
        {
            _context.Delta = wheel.Delta;
            Bubble(UIEventType.Wheel, target, wheel.X, wheel.Y, cancelled: false);
            _context.Delta = 0;
        }
    }

    public void Render(SKCanvas canvas) => DrawTree(canvas, 1f);

    public bool Hides(SKCanvas canvas) => HidesClip(canvas);

    /// <summary>The colours beside the design surface in a window of another shape; the game sets its screen's.</summary>
    public (SKColor Top, SKColor Bottom) Margins { get; set; } = (Host.DefaultMargin, Host.DefaultMargin);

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
