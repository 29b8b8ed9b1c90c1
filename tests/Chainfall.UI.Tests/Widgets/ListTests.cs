/*
 * Checks a virtual list of 100-unit rows in a 300-unit view: which rows have items, how items are
 * reused, and how dragging, the wheel and ScrollToView move it. The constructor writes a small
 * package to a temporary folder, loads it and hooks the list's two callbacks, which record into
 * _made and _rendered for the tests to read. Packages and tweens are static state, so they are
 * reset both before and after each test.
 */
using Chainfall.Engine;

namespace Chainfall.UI.Tests.Widgets;

public sealed class ListTests : IDisposable
{
    private readonly DirectoryInfo _assets = Directory.CreateTempSubdirectory("cf-list");
    private readonly GRoot _root = new();
    private readonly GList _list;
    /// <summary>
    /// Maps an item to the row it was last rendered for. A reused item overwrites its own entry, so
    /// an item moved to a new row without being rendered again shows up as a mismatch.
    /// </summary>
    private readonly Dictionary<GObject, int> _rendered = new();
    private int _made;

    public ListTests()
    {
        UIPackage.ResetAll();
        UIRoot.Tweens.KillAll();
        Log.EchoToConsole = false;
        var dir = Path.Combine(_assets.FullName, "UI", "Game");
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "Row.json"), """{ "size": [200, 100], "children": [ { "type": "graph", "name": "bg", "shape": "rect", "size": [200, 100] } ] }""");
        File.WriteAllText(Path.Combine(dir, "Page.json"), """
            { "size": [720, 1280], "children": [
                { "type": "list", "name": "_List", "xy": [0, 100], "size": [200, 300], "item": "ui://Game/Row" },
                { "type": "list", "name": "_Bad", "item": "Row" }
            ] }
            """);
        UIPackage.AddPackage(new ResourceLoader(_assets.FullName), "UI/Game");
        var page = (GComponent)_root.AddChild(UIPackage.CreateObject("Game", "Page")!);
        _list = page.GetChild<GList>("_List")!;
        // Both callbacks are set before any test sets NumItems, so the items made for the first
        // rows are counted too.
        _list.ItemCreated = _ => _made++;
        _list.ItemRenderer = (i, item) => _rendered[item] = i;
    }

    public void Dispose()
    {
        UIRoot.Tweens.KillAll();
        UIPackage.ResetAll();
        _assets.Delete(true);
    }

    private IEnumerable<int> Visible() => _list.ShownItems.Keys.OrderBy(i => i);

    [Fact]
    public void Only_the_rows_in_view_exist_and_scrolled_out_items_are_reused_for_new_rows()
    {
        _list.NumItems = 50;
        // Three rows fill the view, and row 3 has an item as well although it starts exactly on
        // the lower edge, at 300.
        Assert.Equal(new[] { 0, 1, 2, 3 }, Visible());
        var madeAtStart = _made;

        _list.ScrollPos = 250;
        // The view now covers 250 to 550. Row 2 starts at 200, hence its Y of -50 within the list.
        Assert.Equal(new[] { 2, 3, 4, 5 }, Visible());
        Assert.Equal(-50f, _list.ShownItems[2].Y);
        foreach (var (row, item) in _list.ShownItems)
        {
            Assert.Equal(row, _rendered[item]);
        }

        _list.ScrollPos = 10_000;
        Assert.Equal(_list.MaxScroll, _list.ScrollPos);
        // 50 rows of 100 make 5000, less the 300 in view; a position beyond that is pulled back to
        // it.
        Assert.Equal(4700f, _list.MaxScroll);
        Assert.Contains(49, Visible());
        Assert.True(_made <= madeAtStart + 1, "items were made instead of reused");

        // Two rows are only 200 tall, less than the view, so the old position near the end has to
        // fall back to 0.
        _list.NumItems = 2;
        Assert.Equal(new[] { 0, 1 }, Visible());
        Assert.Equal(0f, _list.ScrollPos);
    }

    [Fact]
    public void Dragging_scrolls_and_glides_and_a_drag_is_not_a_click()
    {
        _list.NumItems = 50;
        var clicks = 0;
        _list.ItemCreated = item => item.OnClick.Add(_ => clicks++);
        _list.RefreshVirtualList();
        // Items made by setting NumItems came before the new ItemCreated handler, so they get
        // their click counter here; those made later while scrolling get it from the handler.
        foreach (var item in _list.ShownItems.Values)
        {
            item.OnClick.Add(_ => clicks++);
        }

        var now = 0.0;
        UIRoot.Tweens.Update(now);
        _root.OnTouch(new TouchEvent(TouchPhase.Began, 100, 350));
        // Ten moves of 20 units, one per frame, drag from 350 up to 150. That scrolls 200 at a
        // speed of 1200 units a second, which the release then carries on.
        for (var y = 330; y >= 150; y -= 20)
        {
            now += 1.0 / 60;
            UIRoot.Tweens.Update(now);
            _root.OnTouch(new TouchEvent(TouchPhase.Moved, 100, y));
        }

        Assert.Equal(200f, _list.ScrollPos, 2);
        _root.OnTouch(new TouchEvent(TouchPhase.Ended, 100, 150));
        for (var i = 0; i < 60; i++)
        {
            now += 1.0 / 60;
            UIRoot.Tweens.Update(now);
        }

        Assert.True(_list.ScrollPos > 400, "a fast drag glides on after release: " + _list.ScrollPos);
        Assert.Equal(0, clicks);

        _root.OnTouch(new TouchEvent(TouchPhase.Began, 100, 150));
        _root.OnTouch(new TouchEvent(TouchPhase.Ended, 100, 150));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_wheel_scrolls_a_step_per_notch_and_rows_can_be_brought_into_view()
    {
        _list.NumItems = 50;

        ((ITouchListener)_root).OnWheel(new WheelEvent(100, 200, -2));
        // A negative notch count scrolls towards later rows. The list covers x 0 to 200 and y 100
        // to 400, so the second event at x 600 misses it and changes nothing.
        Assert.Equal(2 * GList.WheelStep, _list.ScrollPos);
        ((ITouchListener)_root).OnWheel(new WheelEvent(600, 200, -2)); // not over the list
        Assert.Equal(2 * GList.WheelStep, _list.ScrollPos);

        _list.ScrollToView(20);
        Assert.Equal(1800f, _list.ScrollPos); // row 20 ends at 2100, the view is 300 tall
        _list.ScrollToView(3);
        // Row 3 lies above the view, so it is brought to the upper edge, whereas row 20 came from
        // below and stopped at the lower one.
        Assert.Equal(300f, _list.ScrollPos);
        Assert.Contains("UI/Game/Page.json: $.children[1].item: the item is named by its address, \"ui://Package/Component\"", UIPackage.Problems);
    }
}
