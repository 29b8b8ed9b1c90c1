using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform;

/// <summary>
/// A screen of the game service: the signed-in player ("_Player") over a list of rows ("_List"), or a line saying
/// there is nothing yet ("_Empty"). The close button, Esc or a click outside the panel close it.
/// </summary>
public abstract class ServiceListWnd<TRow> : WndBase
{
    private readonly ListItemRenderer _renderRow;
    private IReadOnlyList<TRow> _rows = Array.Empty<TRow>();

    protected ServiceListWnd()
    {
        _renderRow = (i, item) =>
        {
            if (i < _rows.Count)
            {
                FillRow(_rows[i], (GComponent)item);
            }
        };
    }

    public override string _PkgName => "Game";

    public string _Player { get; private set; } = string.Empty;

    public IReadOnlyList<TRow> _Rows => _rows;

    /// <summary>The title's key and the key of the line shown when there are no rows.</summary>
    protected abstract (string Title, string Empty) Keys { get; }

    /// <summary>Shows <paramref name="player"/>'s rows; an open window shows the newer ones.</summary>
    public void ShowRows(string player, IReadOnlyList<TRow> rows)
    {
        _Player = player;
        _rows = rows;
        OpenOrRefresh();
    }

    public override bool OnOpen()
    {
        _Com!.GetChild("dim")?.OnClick.Add(OnCloseBtn);
        return base.OnOpen();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        var (title, empty) = Keys;
        SetTitle(title);
        if (com.GetChild("_Player") is GTextField player)
        {
            player.Text = _Player;
        }

        SetKey(com, "_Empty", empty);
        com.GetChild("_Empty")!.Visible = _rows.Count == 0;
        OnTexts(com);
        if (com.GetChild("_List") is GList list)
        {
            list.ItemRenderer = _renderRow;
            list.NumItems = _rows.Count;
            list.RefreshVirtualList();
        }
    }

    /// <summary>The screen's own texts, set with the others.</summary>
    protected virtual void OnTexts(GComponent com)
    {
    }

    protected abstract void FillRow(TRow row, GComponent item);
}
