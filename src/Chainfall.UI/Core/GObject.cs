using System.Numerics;
using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// An element of the UI tree: a named box with position, size, pivot, scale, rotation, alpha and visibility,
/// that draws itself and can take touches. Position is the top-left corner in the parent's coordinates, or the
/// pivot's place when <see cref="PivotAsAnchor"/> is set; scale and rotation turn about the pivot.
/// </summary>
public class GObject
{
    private float _x;
    private float _y;
    private float _width;
    private float _height;
    private float _scaleX = 1;
    private float _scaleY = 1;
    private float _rotation;
    private float _pivotX;
    private float _pivotY;
    private bool _pivotAsAnchor;
    private bool _matrixValid;
    private SKMatrix _matrix = SKMatrix.Identity;
    private EventListener?[]? _listeners;
    private List<Gear>? _gears;
    private bool _visible = true;
    private float _alpha = 1;
    private bool _grayed;
    private bool _overlay;

    public GObject()
    {
    }

    /// <summary>The name code looks the object up by; may be empty.</summary>
    public string Name { get; set; } = string.Empty;

    public GComponent? Parent { get; internal set; }

    /// <summary>Free data of the code that uses the object (a list item's row, say).</summary>
    public object? Data { get; set; }

    /// <summary>The render layer the object belongs to, a number a camera may select by; 0 by default.</summary>
    public int Layer { get; set; }

    public bool Visible
    {
        get => _visible;
        set => SetDrawn(ref _visible, value);
    }

    /// <summary>False: touches pass through the object (and its children) to what lies below.</summary>
    public bool Touchable { get; set; } = true;

    /// <summary>0 (invisible) to 1 (opaque); multiplies down the tree.</summary>
    public float Alpha
    {
        get => _alpha;
        set => SetDrawn(ref _alpha, value);
    }

    /// <summary>Drawn in grey and, for buttons, not clickable.</summary>
    public virtual bool Grayed
    {
        get => _grayed;
        set => SetDrawn(ref _grayed, value);
    }

    /// <summary>Follows the finger while pressed.</summary>
    public bool Draggable { get; set; }

    /// <summary>
    /// Drawn in its own place but after everything else of the nearest container that gathers overlays
    /// (<see cref="GComponent.GathersOverlays"/>), so it shows above what later siblings of its parents draw;
    /// without such a container it is drawn as usual.
    /// </summary>
    public bool Overlay
    {
        get => _overlay;
        set => SetDrawn(ref _overlay, value);
    }

    /// <summary>
    /// Seldom changes: a run of static siblings is drawn from one picture its container keeps at the output's pixel
    /// size, made again when anything in the run, the output's size or the place on it changes (see
    /// <see cref="GComponent"/>). What an object of the run draws outside its own box, beyond an edge of a few pixels,
    /// is cut.
    /// </summary>
    public bool Static { get; set; }

    public bool IsDisposed { get; private set; }

    public float X
    {
        get => _x;
        set => SetField(ref _x, value);
    }

    public float Y
    {
        get => _y;
        set => SetField(ref _y, value);
    }

    public Vector2 Position
    {
        get => new(_x, _y);
        set => SetPosition(value.X, value.Y);
    }

    public float Width
    {
        get => _width;
        set => SetSize(value, _height);
    }

    public float Height
    {
        get => _height;
        set => SetSize(_width, value);
    }

    public float ScaleX
    {
        get => _scaleX;
        set => SetField(ref _scaleX, value);
    }

    public float ScaleY
    {
        get => _scaleY;
        set => SetField(ref _scaleY, value);
    }

    /// <summary>Clockwise rotation in degrees, about the pivot.</summary>
    public float Rotation
    {
        get => _rotation;
        set => SetField(ref _rotation, value);
    }

    /// <summary>The pivot as a fraction of the size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot => new(_pivotX, _pivotY);

    public bool PivotAsAnchor => _pivotAsAnchor;

    public void SetPosition(float x, float y)
    {
        if (x == _x && y == _y)
        {
            return;
        }

        _x = x;
        _y = y;
        Moved();
    }

    public void SetScale(float sx, float sy)
    {
        if (sx == _scaleX && sy == _scaleY)
        {
            return;
        }

        _scaleX = sx;
        _scaleY = sy;
        Moved();
    }

    public void SetPivot(float px, float py, bool asAnchor = false)
    {
        if (px == _pivotX && py == _pivotY && asAnchor == _pivotAsAnchor)
        {
            return;
        }

        _pivotX = px;
        _pivotY = py;
        _pivotAsAnchor = asAnchor;
        Moved();
    }

    public void SetSize(float width, float height)
    {
        width = Math.Max(0, width);
        height = Math.Max(0, height);
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        Moved();
        TreeChanged = true;
        OnSizeChanged();
    }

    /// <summary>Maps a point in this object's coordinates to its parent's.</summary>
    public SKMatrix LocalMatrix
    {
        get
        {
            if (!_matrixValid)
            {
                _matrix = BuildMatrix();
                _matrixValid = true;
            }

            return _matrix;
        }
    }

    /// <summary>Maps a point in this object's coordinates to the root's.</summary>
    public SKMatrix GlobalMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = Parent; p != null; p = p.Parent)
            {
                m = SKMatrix.Concat(p.LocalMatrix, m);
            }

            return m;
        }
    }

    public Vector2 LocalToGlobal(float x, float y)
    {
        var p = GlobalMatrix.MapPoint(x, y);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 GlobalToLocal(float x, float y)
    {
        if (!GlobalMatrix.TryInvert(out var inverse))
        {
            return new Vector2(float.NaN, float.NaN);
        }

        var p = inverse.MapPoint(x, y);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>True when the object and all its parents are visible.</summary>
    public bool OnStage
    {
        get
        {
            for (GObject? o = this; o != null; o = o.Parent)
            {
                if (!o._visible || o.IsDisposed)
                {
                    return false;
                }

                if (o is GRoot)
                {
                    return true;
                }
            }

            return false;
        }
    }

    public EventListener OnTouchBegin => Listener(UIEventType.TouchBegin);

    public EventListener OnTouchMove => Listener(UIEventType.TouchMove);

    public EventListener OnTouchEnd => Listener(UIEventType.TouchEnd);

    public EventListener OnClick => Listener(UIEventType.Click);

    public EventListener OnDragMove => Listener(UIEventType.DragMove);

    public EventListener OnWheel => Listener(UIEventType.Wheel);

    /// <summary>The gears that tie this object's properties to controllers of its component.</summary>
    public IReadOnlyList<Gear> Gears => (IReadOnlyList<Gear>?)_gears ?? Array.Empty<Gear>();

    public void AddGear(Gear gear) => (_gears ??= new List<Gear>()).Add(gear);

    /// <summary>Whether some listener for <paramref name="type"/> is registered here.</summary>
    public bool HasListeners(UIEventType type) => _listeners?[(int)type] is { IsEmpty: false };

    /// <summary>Takes the object out of its parent and ends it; it draws and receives nothing afterwards.</summary>
    public virtual void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        Parent?.RemoveChild(this);
        if (_listeners != null)
        {
            foreach (var l in _listeners)
            {
                l?.Clear();
            }
        }

        OnDisposed();
    }

    /// <summary>
    /// Once, when the object ends: frees what it holds in native memory (paints, shaders, paths), which would
    /// otherwise wait for a collection; nothing draws it from then on.
    /// </summary>
    protected virtual void OnDisposed()
    {
    }

    /// <summary>Draws the object (and, for containers, its children) with the parent's transform already applied.</summary>
    internal void DrawTree(SKCanvas canvas, float parentAlpha)
    {
        if (!Visible || IsDisposed || (Overlay && GComponent.Defer(this)))
        {
            return;
        }

        DrawInPlace(canvas, parentAlpha);
    }

    /// <summary>Draws the object with the parent's transform applied, whether or not it is an overlay.</summary>
    internal void DrawInPlace(SKCanvas canvas, float parentAlpha)
    {
        var alpha = parentAlpha * Alpha;
        if (alpha <= 0)
        {
            return;
        }

        if (this is GComponent { Cache: { } cache } c && cache.Draw(c, canvas, alpha))
        {
            return;
        }

        DrawWithoutCache(canvas, alpha);
    }

    /// <summary>Draws the object at its resulting opacity <paramref name="alpha"/> with its own transform, afresh.</summary>
    internal void DrawWithoutCache(SKCanvas canvas, float alpha)
    {
        canvas.Save();
        var m = LocalMatrix;
        canvas.Concat(in m);
        OnDraw(canvas, alpha);
        canvas.Restore();
    }

    /// <summary>The deepest touchable object under a point given in this object's parent coordinates, or null.</summary>
    internal virtual GObject? HitTest(float parentX, float parentY)
    {
        if (!Visible || !Touchable || IsDisposed || !LocalMatrix.TryInvert(out var inverse))
        {
            return null;
        }

        var p = inverse.MapPoint(parentX, parentY);
        return ContainsLocal(p.X, p.Y) ? this : null;
    }

    /// <summary>Whether a point in the object's own coordinates lies on it; a box by default.</summary>
    protected virtual bool ContainsLocal(float x, float y) => x >= 0 && y >= 0 && x < _width && y < _height;

    /// <summary>Draws the object itself in its own coordinates; <paramref name="alpha"/> is the resulting opacity.</summary>
    protected virtual void OnDraw(SKCanvas canvas, float alpha)
    {
    }

    protected virtual void OnSizeChanged()
    {
    }

    /// <summary>
    /// Mixes everything the object's drawing depends on into <paramref name="stamp"/>; false when the object cannot be
    /// drawn from a kept picture (an overlay, or a kind of object that does not say what it draws).
    /// </summary>
    internal bool StampTree(ref ulong stamp)
    {
        Mix(ref stamp, Visible ? 1 : 2);
        if (!Visible)
        {
            return true;
        }

        if (Overlay || IsDisposed)
        {
            return false;
        }

        Mix(ref stamp, Alpha);
        Mix(ref stamp, Grayed ? 1 : 0);
        Mix(ref stamp, LocalMatrix);
        Mix(ref stamp, _width);
        Mix(ref stamp, _height);
        return StampContent(ref stamp);
    }

    /// <summary>Mixes in what the object itself draws; only the kinds of object that override it can be kept as a picture.</summary>
    internal virtual bool StampContent(ref ulong stamp) => GetType() == typeof(GObject);

    internal static void Mix(ref ulong stamp, int value) => stamp = (stamp ^ (uint)value) * 0x100000001B3UL;

    internal static void Mix(ref ulong stamp, float value) => Mix(ref stamp, BitConverter.SingleToInt32Bits(value));

    internal static void Mix(ref ulong stamp, SKColor value) => Mix(ref stamp, (int)(uint)value);

    internal static void Mix(ref ulong stamp, in SKMatrix m)
    {
        Mix(ref stamp, m.ScaleX);
        Mix(ref stamp, m.SkewX);
        Mix(ref stamp, m.TransX);
        Mix(ref stamp, m.SkewY);
        Mix(ref stamp, m.ScaleY);
        Mix(ref stamp, m.TransY);
        Mix(ref stamp, m.Persp0);
        Mix(ref stamp, m.Persp1);
        Mix(ref stamp, m.Persp2);
    }

    /// <summary>Mixes in where a kept picture lands on the output: the whole transform and the clip, in pixels.</summary>
    internal static void Mix(ref ulong stamp, in SKMatrix m, SKRectI clip)
    {
        Mix(ref stamp, m);
        Mix(ref stamp, clip.Left);
        Mix(ref stamp, clip.Top);
        Mix(ref stamp, clip.Right);
        Mix(ref stamp, clip.Bottom);
    }

    /// <summary>Sets a field that changes how the object is drawn, marking the change when the value is new.</summary>
    protected void SetDrawn<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Says that the object looks different from the last frame drawn: every setter that changes how it is drawn
    /// calls this, so the root knows a frame must be drawn again. Nothing is marked while a parent is hidden (showing
    /// the parent marks) or while the object is outside a root's tree (adding it marks).
    /// </summary>
    protected internal void Invalidate()
    {
        // Every container above hears of it (one kept as an image draws afresh), the root only when all are shown.
        var shown = true;
        for (GObject? o = this; o != null; o = o.Parent)
        {
            o.TreeChanged = true;
            if (o is GRoot root)
            {
                if (shown)
                {
                    root.NoteChange();
                }

                return;
            }

            shown &= o == this || o._visible;
        }
    }

    /// <summary>Whether the object or something in it changed since a <see cref="LayerCache"/> last drew it.</summary>
    internal bool TreeChanged { get; set; } = true;

    internal void Dispatch(EventContext context, UIEventType type)
    {
        var l = _listeners?[(int)type];
        if (l is { IsEmpty: false })
        {
            context.Sender = this;
            l.Call(context);
        }
    }

    private EventListener Listener(UIEventType type)
    {
        _listeners ??= new EventListener?[6];
        return _listeners[(int)type] ??= new EventListener();
    }

    private void SetField(ref float field, float value)
    {
        if (field != value)
        {
            field = value;
            Moved();
        }
    }

    private void Moved()
    {
        _matrixValid = false;
        var kept = TreeChanged;
        Invalidate();
        if (this is GComponent { LayerFollowsPlace: true })
        {
            // Its kept image follows it: what holds it is drawn again, the image itself stays.
            TreeChanged = kept;
        }
    }

    private SKMatrix BuildMatrix()
    {
        var px = _pivotX * _width;
        var py = _pivotY * _height;
        var originX = _pivotAsAnchor ? _x - px : _x;
        var originY = _pivotAsAnchor ? _y - py : _y;
        var m = SKMatrix.CreateTranslation(originX, originY);
        if (_rotation != 0 || _scaleX != 1 || _scaleY != 1)
        {
            m = m.PreConcat(SKMatrix.CreateTranslation(px, py));
            if (_rotation != 0)
            {
                m = m.PreConcat(SKMatrix.CreateRotationDegrees(_rotation));
            }

            if (_scaleX != 1 || _scaleY != 1)
            {
                m = m.PreConcat(SKMatrix.CreateScale(_scaleX, _scaleY));
            }

            m = m.PreConcat(SKMatrix.CreateTranslation(-px, -py));
        }

        return m;
    }
}
