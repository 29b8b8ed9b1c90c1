using Chainfall.UI.Tweening;

namespace Chainfall.UI;

public enum ListLayout : byte
{
    /// <summary>Items one under the other; scrolls up and down.</summary>
    Column,

    /// <summary>Items side by side; scrolls left and right.</summary>
    Row,
}

/// <summary>Fills list item <paramref name="item"/> for row <paramref name="index"/> of the data.</summary>
public delegate void ListItemRenderer(int index, GObject item);

/// <summary>
/// A scrolling list of same-sized items built from one item component. Only the items in view exist: those that
/// scroll out are kept and reused for the rows that scroll in, each filled again by the item renderer. The list
/// scrolls by dragging (with a short glide after release) and by the mouse wheel.
/// </summary>
public class GList : GComponent
{
    /// <summary>Design units scrolled per wheel notch.</summary>
    public const float WheelStep = 80f;

    private readonly GComponent _content = new() { Name = "content", Opaque = false };
    private readonly Dictionary<int, GObject> _shown = new();
    private readonly Stack<GObject> _spare = new();
    private readonly List<int> _leaving = new();
    private int _numItems;
    private float _scroll;
    private float _itemWidth = -1;
    private float _itemHeight = -1;
    private bool _dragging;
    private float _lastTouch;
    private double _lastTouchTime;
    private float _velocity;
    private Tweener _glide;

    public GList()
    {
        ClipChildren = true;
        AddChild(_content);
        OnTouchBegin.Add(static c => ((GList)c.Sender!).DragBegin(c));
        OnTouchMove.Add(static c => ((GList)c.Sender!).DragMove(c));
        OnTouchEnd.Add(static c => ((GList)c.Sender!).DragEnd());
        OnWheel.Add(static c => ((GList)c.Sender!).ScrollBy(-c.Delta * WheelStep));
    }

    public ListLayout Layout { get; set; }

    /// <summary>Space between items.</summary>
    public float LineGap { get; set; }

    /// <summary>The item component, "ui://Package/Component".</summary>
    public string? DefaultItem { get; set; }

    public ListItemRenderer? ItemRenderer { get; set; }

    /// <summary>Called once for each item object when it is made (to hook its buttons).</summary>
    public Action<GObject>? ItemCreated { get; set; }

    /// <summary>How many rows the list shows; changing it renders the items in view again.</summary>
    public int NumItems
    {
        get => _numItems;
        set
        {
            _numItems = Math.Max(0, value);
            RecycleAll();
            _scroll = Math.Clamp(_scroll, 0, MaxScroll);
            Refresh();
        }
    }

    /// <summary>How far the list is scrolled, in design units from the start.</summary>
    public float ScrollPos
    {
        get => _scroll;
        set
        {
            var clamped = Math.Clamp(value, 0, MaxScroll);
            if (clamped != _scroll)
            {
                _scroll = clamped;
                Refresh();
            }
        }
    }

    public float MaxScroll => Math.Max(0, ContentLength - ViewLength);

    /// <summary>The item objects now in view, by row.</summary>
    public IReadOnlyDictionary<int, GObject> ShownItems => _shown;

    private float Step => (Layout == ListLayout.Column ? _itemHeight : _itemWidth) + LineGap;

    private float ViewLength => Layout == ListLayout.Column ? Height : Width;

    private float ContentLength => _numItems == 0 || Step <= 0 ? 0 : _numItems * Step - LineGap;

    /// <summary>Renders every item in view again (after the data changed).</summary>
    public void RefreshVirtualList()
    {
        RecycleAll();
        Refresh();
    }

    /// <summary>Scrolls so that row <paramref name="index"/> is in view.</summary>
    public void ScrollToView(int index)
    {
        EnsureItemSize();
        if (Step <= 0)
        {
            return;
        }

        var start = index * Step;
        if (start < _scroll)
        {
            ScrollPos = start;
        }
        else if (start + Step - LineGap > _scroll + ViewLength)
        {
            ScrollPos = start + Step - LineGap - ViewLength;
        }
    }

    protected override void OnSizeChanged() => Refresh();

    private void ScrollBy(float delta)
    {
        _glide.Kill();
        ScrollPos += delta;
    }

    private void DragBegin(EventContext c)
    {
        _glide.Kill();
        _dragging = true;
        _velocity = 0;
        _lastTouch = Along(c);
        _lastTouchTime = UIRoot.Tweens.Now;
    }

    private void DragMove(EventContext c)
    {
        if (!_dragging)
        {
            return;
        }

        var at = Along(c);
        var delta = _lastTouch - at;
        var now = UIRoot.Tweens.Now;
        var dt = now - _lastTouchTime;
        if (dt > 0)
        {
            _velocity = (float)(delta / dt);
        }

        _lastTouch = at;
        _lastTouchTime = now;
        ScrollPos += delta;
    }

    private void DragEnd()
    {
        if (!_dragging)
        {
            return;
        }

        _dragging = false;
        var target = Math.Clamp(_scroll + _velocity * 0.25f, 0, MaxScroll);
        if (Math.Abs(target - _scroll) > 1)
        {
            _glide = UIRoot.Tweens.Float(this, static (s, v) => ((GList)s!).ScrollPos = v, _scroll, target, 0.4, Ease.OutCubic).SetTarget(this);
        }
    }

    private float Along(EventContext c)
    {
        var local = c.LocalPosition(this);
        return Layout == ListLayout.Column ? local.Y : local.X;
    }

    private void Refresh()
    {
        EnsureItemSize();
        if (Step <= 0 || _numItems == 0)
        {
            RecycleAll();
            return;
        }

        var first = Math.Max(0, (int)(_scroll / Step));
        var last = Math.Min(_numItems - 1, (int)((_scroll + ViewLength) / Step));

        _leaving.Clear();
        foreach (var (index, _) in _shown)
        {
            if (index < first || index > last)
            {
                _leaving.Add(index);
            }
        }

        foreach (var index in _leaving)
        {
            Recycle(index);
        }

        for (var i = first; i <= last; i++)
        {
            if (!_shown.TryGetValue(i, out var item))
            {
                item = TakeItem();
                if (item == null)
                {
                    return;
                }

                _shown.Add(i, item);
                ItemRenderer?.Invoke(i, item);
            }

            var offset = i * Step - _scroll;
            if (Layout == ListLayout.Column)
            {
                item.SetPosition(0, offset);
            }
            else
            {
                item.SetPosition(offset, 0);
            }
        }
    }

    private void EnsureItemSize()
    {
        if (_itemWidth >= 0 || DefaultItem == null)
        {
            return;
        }

        var probe = TakeItem();
        if (probe == null)
        {
            _itemWidth = _itemHeight = 0;
            return;
        }

        _itemWidth = probe.Width;
        _itemHeight = probe.Height;
        probe.Visible = false;
        _spare.Push(probe);
    }

    private GObject? TakeItem()
    {
        if (_spare.TryPop(out var item))
        {
            item.Visible = true;
            return item;
        }

        if (DefaultItem == null || UIPackage.CreateObjectFromUrl(DefaultItem) is not { } made)
        {
            return null;
        }

        _content.AddChild(made);
        ItemCreated?.Invoke(made);
        return made;
    }

    private void Recycle(int index)
    {
        var item = _shown[index];
        _shown.Remove(index);
        item.Visible = false;
        _spare.Push(item);
    }

    private void RecycleAll()
    {
        _leaving.Clear();
        foreach (var (index, _) in _shown)
        {
            _leaving.Add(index);
        }

        foreach (var index in _leaving)
        {
            Recycle(index);
        }
    }
}
