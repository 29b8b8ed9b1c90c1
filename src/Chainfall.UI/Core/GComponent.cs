using SkiaSharp;

namespace Chainfall.UI;

/// <summary>
/// A container: holds child objects in drawing order (the last drawn on top) and finds them by name.
/// Touches go to the topmost child under the finger; an <see cref="Opaque"/> container also catches touches
/// on its empty area.
/// </summary>
public class GComponent : GObject
{
    private readonly List<GObject> _children = new();
    private List<Controller>? _controllers;
    private List<Transition>? _transitions;
    private List<GObject>? _overlays;
    private SKRoundRect? _clipShape;
    private StaticLayer? _static;
    private bool _clipChildren;
    private float _clipRadius;
    private bool _gathersOverlays;

    /// <summary>The container whose children are being drawn and that gathers overlays, if any (drawing is one thread).</summary>
    [ThreadStatic]
    private static GComponent? _gathering;

    [ThreadStatic]
    private static List<GObject>? _path;

    public IReadOnlyList<GObject> Children => _children;

    public IReadOnlyList<Controller> Controllers => (IReadOnlyList<Controller>?)_controllers ?? Array.Empty<Controller>();

    public IReadOnlyList<Transition> Transitions => (IReadOnlyList<Transition>?)_transitions ?? Array.Empty<Transition>();

    public void AddTransition(Transition transition) => (_transitions ??= new List<Transition>()).Add(transition);

    /// <summary>The transition with that name, or null (a layout without it simply has no such animation).</summary>
    public Transition? GetTransition(string name)
    {
        if (_transitions != null)
        {
            foreach (var t in _transitions)
            {
                if (t.Name == name)
                {
                    return t;
                }
            }
        }

        return null;
    }

    public void AddController(Controller controller) => (_controllers ??= new List<Controller>()).Add(controller);

    /// <summary>The controller with that name, or null.</summary>
    public Controller? GetController(string name)
    {
        if (_controllers != null)
        {
            foreach (var c in _controllers)
            {
                if (c.Name == name)
                {
                    return c;
                }
            }
        }

        return null;
    }

    public int NumChildren => _children.Count;

    /// <summary>True: a touch on the container's own box counts as a touch on it (so it stops touches reaching what lies below).</summary>
    public bool Opaque { get; set; } = true;

    /// <summary>True: children are cut to the container's box, in drawing and in hit testing.</summary>
    public bool ClipChildren
    {
        get => _clipChildren;
        set => SetDrawn(ref _clipChildren, value);
    }

    /// <summary>Rounds the corners of the box children are cut to (drawing only; touches are tested against the box).</summary>
    public float ClipRadius
    {
        get => _clipRadius;
        set => SetDrawn(ref _clipRadius, value);
    }

    /// <summary>
    /// True: descendants marked <see cref="GObject.Overlay"/> are drawn after all the children, in the order met,
    /// each in its own place, under the positions, scales, rotations, opacities and clips of the containers it sits in
    /// (a button's press shrink and grey are not carried over).
    /// </summary>
    public bool GathersOverlays
    {
        get => _gathersOverlays;
        set => SetDrawn(ref _gathersOverlays, value);
    }

    /// <summary>
    /// A container of whole screens (the root, the window layer): children under a later one whose kept background
    /// image covers the clip are not drawn. Other containers draw every child without looking.
    /// </summary>
    public bool SkipsCovered { get; set; }

    /// <summary>
    /// True: on the GPU the container is drawn from an image of itself while nothing in it changes (a button, a bar,
    /// the board's blocks); see <see cref="LayerCache"/>.
    /// </summary>
    public bool CachesLayer
    {
        get => Cache != null;
        set
        {
            if (value == (Cache != null))
            {
                return;
            }

            Cache?.Release();
            Cache = value ? new LayerCache() : null;
            Invalidate();
        }
    }

    internal LayerCache? Cache { get; private set; }

    /// <summary>
    /// True, with <see cref="CachesLayer"/>: the kept image follows the container when it or what holds it moves, turns
    /// or shrinks (a banner that zooms), drawn transformed instead of made again; it is made again when drawn more than
    /// a few percent larger than it was made.
    /// </summary>
    public bool LayerFollowsPlace
    {
        get => Cache is { FollowsPlace: true };
        set
        {
            if (Cache != null)
            {
                Cache.FollowsPlace = value;
            }
        }
    }

    /// <summary>Whether the container's last draw copied its kept image (<see cref="CachesLayer"/>).</summary>
    public bool DrewFromCache => Cache is { DrewImage: true };

    /// <summary>
    /// While a container is drawn into its kept image: the overlays met inside it, which the image does not hold and
    /// which it hands to their gathering container again each time it is copied.
    /// </summary>
    internal static List<GObject>? Recording { get; private set; }

    /// <summary>The container outside the one being kept that gathers its overlays (those gathered inside are in the image).</summary>
    private static GComponent? RecordingFor { get; set; }

    /// <summary>Starts gathering into <paramref name="into"/> the overlays met from now on that the current gatherer takes; answers what to restore.</summary>
    internal static (List<GObject>? List, GComponent? For) Record(List<GObject>? into)
    {
        var outer = (Recording, RecordingFor);
        (Recording, RecordingFor) = into == null ? (null, null) : (into, _gathering);
        return outer;
    }

    internal static void Restore((List<GObject>? List, GComponent? For) outer) => (Recording, RecordingFor) = outer;

    public GObject AddChild(GObject child) => AddChildAt(child, _children.Count);

    /// <summary>Adds a child at a drawing position; a child of another container moves here, one of this container changes place.</summary>
    public GObject AddChildAt(GObject child, int index)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || (child is GComponent c && c.IsAncestorOf(this)))
        {
            throw new ArgumentException("a container cannot hold itself or one of its parents", nameof(child));
        }

        if (child.Parent == this)
        {
            SetChildIndex(child, index);
            return child;
        }

        child.Parent?.RemoveChild(child);
        index = Math.Clamp(index, 0, _children.Count);
        _children.Insert(index, child);
        child.Parent = this;
        Invalidate();
        return child;
    }

    public void RemoveChild(GObject child, bool dispose = false)
    {
        var i = _children.IndexOf(child);
        if (i >= 0)
        {
            _children.RemoveAt(i);
            child.Parent = null;
            if (child.Visible)
            {
                Invalidate();
            }
        }

        if (dispose)
        {
            child.Dispose();
        }
    }

    public void RemoveChildren(bool dispose = false)
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            RemoveChild(_children[i], dispose);
        }
    }

    public GObject GetChildAt(int index) => _children[index];

    public int GetChildIndex(GObject child) => _children.IndexOf(child);

    public void SetChildIndex(GObject child, int index)
    {
        var old = _children.IndexOf(child);
        if (old < 0)
        {
            throw new ArgumentException("not a child of this container", nameof(child));
        }

        index = Math.Clamp(index, 0, _children.Count - 1);
        if (index == old)
        {
            return;
        }

        _children.RemoveAt(old);
        _children.Insert(index, child);
        Invalidate();
    }

    /// <summary>The first direct child with that name, or null.</summary>
    public GObject? GetChild(string name)
    {
        for (var i = 0; i < _children.Count; i++)
        {
            if (_children[i].Name == name)
            {
                return _children[i];
            }
        }

        return null;
    }

    /// <summary>The first direct child with that name and type, or null.</summary>
    public T? GetChild<T>(string name)
        where T : GObject => GetChild(name) as T;

    /// <summary>A descendant by a dotted path of names ("_BtmPanel.title"), or null.</summary>
    public GObject? GetChildByPath(string path)
    {
        GComponent current = this;
        var start = 0;
        while (true)
        {
            var dot = path.IndexOf('.', start);
            var name = dot < 0 ? path[start..] : path[start..dot];
            var child = current.GetChild(name);
            if (dot < 0 || child == null)
            {
                return child;
            }

            if (child is not GComponent next)
            {
                return null;
            }

            current = next;
            start = dot + 1;
        }
    }

    public bool IsAncestorOf(GObject? o)
    {
        for (var p = o?.Parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                return true;
            }
        }

        return false;
    }

    public override void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var child = _children[i];
            _children.RemoveAt(i);
            child.Parent = null;
            child.Dispose();
        }

        _clipShape?.Dispose();
        _clipShape = null;
        _static?.Release();
        _static = null;
        Cache?.Release();
        Cache = null;
        base.Dispose();
    }

    protected override void OnDraw(SKCanvas canvas, float alpha)
    {
        OnDrawBackground(canvas, alpha);
        if (ClipChildren)
        {
            canvas.Save();
            Clip(canvas);
        }

        var outer = _gathering;
        if (GathersOverlays)
        {
            _gathering = this;
        }

        var staticRun = false;
        for (var i = SkipsCovered && outer == null && !GathersOverlays ? FirstShown(canvas, alpha) : 0; i < _children.Count; i++)
        {
            if (!staticRun && _children[i].Static)
            {
                // The first run of static children comes from a kept picture; a later run draws as usual.
                staticRun = true;
                i = DrawStaticRun(canvas, alpha, i) - 1;
                continue;
            }

            _children[i].DrawTree(canvas, alpha);
        }

        if (!staticRun && _static != null)
        {
            _static.Release();
        }

        if (GathersOverlays)
        {
            // Overlays inside an overlay are drawn with it, in place.
            _gathering = null;
            DrawOverlays(canvas, alpha);
            _gathering = outer;
        }

        if (ClipChildren)
        {
            canvas.Restore();
        }
    }

    /// <summary>Whether the run of static children was drawn from the kept picture the last time the container was drawn.</summary>
    public bool DrewStaticFromPicture => _static is { DrewPicture: true };

    internal override bool StampContent(ref ulong stamp) => GetType() == typeof(GComponent) && StampChildren(ref stamp);

    /// <summary>Mixes in the container's own look and each child's; false when one cannot be kept as a picture.</summary>
    internal bool StampChildren(ref ulong stamp)
    {
        Mix(ref stamp, ClipChildren ? 1 : 0);
        Mix(ref stamp, ClipRadius);
        Mix(ref stamp, GathersOverlays ? 1 : 0);
        Mix(ref stamp, _children.Count);
        for (var i = 0; i < _children.Count; i++)
        {
            Mix(ref stamp, System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(_children[i]));
            if (!_children[i].StampTree(ref stamp))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The first child that can show: children under a later one whose kept background image is opaque over the whole
    /// clip are left out (not under a container that gathers overlays, whose overlays they might bring).
    /// </summary>
    private int FirstShown(SKCanvas canvas, float alpha) =>
        _children.Count < 2 ? 0 : Math.Max(0, LastHiding(canvas.TotalMatrix, canvas.DeviceClipBounds, alpha, 1));

    /// <summary>The last child from <paramref name="first"/> on whose kept background image is opaque over the whole clip; -1 for none.</summary>
    private int LastHiding(SKMatrix matrix, SKRectI clip, float alpha, int first)
    {
        for (var i = _children.Count - 1; i >= first; i--)
        {
            if (_children[i] is GComponent c && c.HidesBelow(matrix, clip, alpha, 1))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whether the container, drawn under <paramref name="matrix"/>, covers the clip with a kept opaque image.</summary>
    private bool HidesBelow(SKMatrix matrix, SKRectI clip, float parentAlpha, int depth)
    {
        var alpha = parentAlpha * Alpha;
        if (!Visible || IsDisposed || Overlay || ClipChildren || alpha < 1 || GetType() != typeof(GComponent))
        {
            return false;
        }

        var m = matrix.PreConcat(LocalMatrix);
        if (_static != null)
        {
            var start = 0;
            while (start < _children.Count && !_children[start].Static)
            {
                start++;
            }

            var end = start;
            while (end < _children.Count && _children[end].Static)
            {
                end++;
            }

            if (end > start && _static.Hides(m, clip, alpha, _children, start, end))
            {
                return true;
            }
        }

        for (var i = _children.Count - 1; depth > 0 && i >= 0; i--)
        {
            if (_children[i] is GComponent c && c.HidesBelow(m, clip, alpha, depth - 1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws the first run of static children, from <paramref name="start"/>, and answers where it ends.</summary>
    private int DrawStaticRun(SKCanvas canvas, float alpha, int start)
    {
        var end = start;
        while (end < _children.Count && _children[end].Static)
        {
            end++;
        }

        var layer = _static ??= new StaticLayer();
        if (!layer.Draw(canvas, alpha, _children, start, end))
        {
            for (var i = start; i < end; i++)
            {
                _children[i].DrawTree(canvas, alpha);
            }
        }

        return end;
    }

    /// <summary>Keeps an overlay for the gathering container's second pass; false when none is gathering.</summary>
    internal static bool Defer(GObject o)
    {
        if (_gathering is not { } g)
        {
            return false;
        }

        (g._overlays ??= new List<GObject>()).Add(o);
        if (ReferenceEquals(g, RecordingFor))
        {
            Recording!.Add(o);
        }
        return true;
    }

    private void Clip(SKCanvas canvas)
    {
        var box = new SKRect(0, 0, Width, Height);
        if (ClipRadius > 0)
        {
            // One shape per container, set again each time: a clipped frame allocates nothing.
            _clipShape ??= new SKRoundRect();
            _clipShape.SetRect(box, ClipRadius, ClipRadius);
            canvas.ClipRoundRect(_clipShape, SKClipOperation.Intersect, true);
        }
        else
        {
            canvas.ClipRect(box);
        }
    }

    private void DrawOverlays(SKCanvas canvas, float alpha)
    {
        if (_overlays is not { Count: > 0 } overlays)
        {
            return;
        }

        var path = _path ??= new List<GObject>();
        for (var i = 0; i < overlays.Count; i++)
        {
            var o = overlays[i];
            path.Clear();
            for (var p = o.Parent; p != null && p != this; p = p.Parent)
            {
                path.Add(p);
            }

            canvas.Save();
            var a = alpha;
            for (var k = path.Count - 1; k >= 0; k--)
            {
                var p = (GComponent)path[k];
                var m = p.LocalMatrix;
                canvas.Concat(in m);
                a *= p.Alpha;
                if (p.ClipChildren)
                {
                    p.Clip(canvas);
                }
            }

            o.DrawInPlace(canvas, a);
            canvas.Restore();
        }

        overlays.Clear();
        path.Clear();
    }

    /// <summary>Draws what the container shows under its children.</summary>
    protected virtual void OnDrawBackground(SKCanvas canvas, float alpha)
    {
    }

    internal override GObject? HitTest(float parentX, float parentY)
    {
        if (!Visible || !Touchable || IsDisposed || !LocalMatrix.TryInvert(out var inverse))
        {
            return null;
        }

        var p = inverse.MapPoint(parentX, parentY);
        var inside = ContainsLocal(p.X, p.Y);
        if (ClipChildren && !inside)
        {
            return null;
        }

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            var hit = _children[i].HitTest(p.X, p.Y);
            if (hit != null)
            {
                return hit;
            }
        }

        return inside && Opaque ? this : null;
    }
}
