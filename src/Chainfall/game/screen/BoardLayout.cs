using Chainfall.Progression;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>Registers the board's cells and containers and applies the chosen theme to the screen.</summary>
public sealed class BoardLayout
{
    /// <summary>The screen elements that carry a "_Theme" controller besides the window itself.</summary>
    public static readonly string[] Themed =
    {
        "_RemoveAd", "_Score", "_ThemeBtn", "_PauseBtn", "_ExpBar", "_ExpBtn", "_Background",
        "_Item0", "_Item1", "_Item2", "_Item3", "_Rank", "_TotalRank",
    };

    private readonly GComponent _com;
    private readonly GComponent? _background;
    private readonly GButton?[] _props = new GButton?[4];

    public BoardLayout(GComponent com)
    {
        _com = com;
        _background = com.GetChild("_Background") as GComponent;
        ChainLines.Container = _background?.GetChild("_LinerBoard") as GComponent;
        UIBlock._Root = _background?.GetChild("_NumberBoard") as GComponent;
        if (UIBlock._Root != null)
        {
            // The blocks lie still most of the time: one image of them all until one moves or changes.
            UIBlock._Root.CachesLayer = true;
        }

        BoardState.ClearCellElements();
        for (var i = 0; i < BoardState.Cells; i++)
        {
            if (_background?.GetChild("g" + (i + 1)) is { } cell)
            {
                BoardState.SetCellElement(i, cell);
                if (cell is GButton button)
                {
                    button.Title = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
                }
            }
        }

        for (var i = 0; i < _props.Length; i++)
        {
            _props[i] = com.GetChild("_Item" + i) as GButton;
        }

        ApplyTheme();
    }

    public GComponent? Background => _background;

    public void ApplyTheme()
    {
        var page = ThemePage();
        SelectTheme(_com, page);
        foreach (var name in Themed)
        {
            SelectTheme(_com.GetChild(name) as GComponent, page);
        }

        var set = PropIconSet(page);
        for (var i = 0; i < _props.Length; i++)
        {
            if (_props[i] is { } b)
            {
                b.Icon = "ui://Game/daoju" + set + "_" + (i + 1);
            }
        }
    }

    /// <summary>The prop icons' set ("daoju" + set + "_" + prop) for a theme page: classic, ocean and midnight have their own.</summary>
    public static int PropIconSet(int page) => page is 0 or 1 or 5 ? page + 1 : 3;

    /// <summary>The "_Theme" page of the chosen theme (an unknown theme shows the first).</summary>
    public static int ThemePage()
    {
        var t = ThemeStore.CurrentTheme();
        return t >= 6 || t < 0 ? 0 : t;
    }

    /// <summary>Shows a component (the screen, the menu, a button) in the colours of a theme page.</summary>
    public static void SelectTheme(GComponent? c, int page)
    {
        if (c?.GetController("_Theme") is { } theme && page < theme.PageCount)
        {
            theme.SelectedIndex = page;
        }
    }
}
