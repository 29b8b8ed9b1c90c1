using System.Globalization;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform;

/// <summary>
/// The game service's leaderboard screen: the signed-in player and their best results, one row a day, newest first.
/// The close button, Esc or a click outside the panel close it. In a right-to-left language the columns swap sides.
/// </summary>
public sealed class LeaderboardWnd : WndBase
{
    private readonly ListItemRenderer _renderRow;
    private IReadOnlyList<ScoreRow> _rows = Array.Empty<ScoreRow>();

    public LeaderboardWnd()
    {
        _renderRow = (i, item) => FillRow(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "LeaderboardWnd";

    public string _Player { get; private set; } = string.Empty;

    public IReadOnlyList<ScoreRow> _Rows => _rows;

    /// <summary>Shows the player's results; an open window shows the newer ones.</summary>
    public void ShowResults(string player, IReadOnlyList<ScoreRow> rows)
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

        SetTitle("排行榜");
        if (com.GetChild("_Player") is GTextField player)
        {
            player.Text = _Player;
        }

        SetKey(com, "_Caption", "你的最佳成绩");
        SetKey(com, "_DateHead", "日期");
        SetKey(com, "_ScoreHead", "等级");
        SetKey(com, "_Empty", "还没有成绩");
        com.GetChild("_Empty")!.Visible = _rows.Count == 0;
        Mirror(com.GetChild("_DateHead") as GTextField, com.GetChild("_ScoreHead") as GTextField, com.GetChild("headBg"));
        if (com.GetChild("_List") is GList list)
        {
            list.ItemRenderer = _renderRow;
            list.NumItems = _rows.Count;
            list.RefreshVirtualList();
        }
    }

    private void FillRow(int index, GComponent row)
    {
        if (index >= _rows.Count)
        {
            return;
        }

        var r = _rows[index];
        var date = row.GetChild("date") as GTextField;
        var score = row.GetChild("score") as GTextField;
        date?.Text = r.Date;
        score?.Text = r.Score.ToString(CultureInfo.InvariantCulture);
        Mirror(date, score, row.GetChild("bg"));
    }

    /// <summary>The first column at the start of the reading direction, the second at its end, inside <paramref name="frame"/>.</summary>
    private static void Mirror(GTextField? first, GTextField? second, GObject? frame)
    {
        if (first == null || second == null || frame == null)
        {
            return;
        }

        const float inset = 20;
        var rtl = UIText.IsRightToLeft();
        first.X = ReadingSide.FromStart(frame.X, frame.Width, inset, first.Width, rtl);
        second.X = ReadingSide.FromEnd(frame.X, frame.Width, inset, second.Width, rtl);
        first.Align = ReadingSide.StartAlign(rtl);
        second.Align = ReadingSide.EndAlign(rtl);
    }
}
