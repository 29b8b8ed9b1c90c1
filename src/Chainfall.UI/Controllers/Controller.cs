namespace Chainfall.UI;

/// <summary>
/// Numbered pages of a component (a tab strip, the states of a button, the modes of a dialog). Choosing a page
/// moves every gear bound to the controller: children show, hide, move, resize, recolour or change text and icon.
/// </summary>
public sealed class Controller
{
    private readonly List<string> _pages;
    private readonly List<Action<Controller>> _changed = new();
    private int _selected;

    public Controller(string name, IReadOnlyList<string> pages, int selected = 0)
    {
        Name = name;
        _pages = new List<string>(pages);
        _selected = _pages.Count == 0 ? -1 : Math.Clamp(selected, 0, _pages.Count - 1);
        PreviousIndex = -1;
    }

    public string Name { get; }

    public int PageCount => _pages.Count;

    /// <summary>The page before the last change, −1 before any.</summary>
    public int PreviousIndex { get; private set; }

    /// <summary>The chosen page's number; choosing a page out of range is ignored.</summary>
    public int SelectedIndex
    {
        get => _selected;
        set
        {
            if (value == _selected || value < 0 || value >= _pages.Count)
            {
                return;
            }

            PreviousIndex = _selected;
            _selected = value;
            for (var i = 0; i < _changed.Count; i++)
            {
                _changed[i](this);
            }
        }
    }

    /// <summary>The chosen page's name (pages may be unnamed: "").</summary>
    public string SelectedPage
    {
        get => _selected >= 0 ? _pages[_selected] : string.Empty;
        set => SelectedIndex = _pages.IndexOf(value);
    }

    public string PageName(int index) => _pages[index];

    public int PageIndex(string name) => _pages.IndexOf(name);

    /// <summary>Called after every change of page, in the order added.</summary>
    public void OnChanged(Action<Controller> listener) => _changed.Add(listener);

    public void RemoveOnChanged(Action<Controller> listener) => _changed.Remove(listener);
}
