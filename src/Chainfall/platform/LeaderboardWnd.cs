using System.Globalization;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform;

/// <summary>
/// The game service's leaderboard screen: the signed-in player and their best results, one row a day, newest first.
/// The close button, Esc or a click outside the panel close it. In a right-to-left language the columns swap sides.
/// </summary>
public sealed class LeaderboardWnd : ServiceListWnd<ScoreRow>
{
    public override string _WndName => "LeaderboardWnd";

    protected override (string Title, string Empty) Keys => ("排行榜", "还没有成绩");

    /// <summary>Shows the player's results; an open window shows the newer ones.</summary>
    public void ShowResults(string player, IReadOnlyList<ScoreRow> rows) => ShowRows(player, rows);

    protected override void OnTexts(GComponent com)
    {
        SetKey(com, "_Caption", "你的最佳成绩");
        SetKey(com, "_DateHead", "日期");
        SetKey(com, "_ScoreHead", "等级");
        Mirror(com.GetChild("_DateHead") as GTextField, com.GetChild("_ScoreHead") as GTextField, com.GetChild("headBg"));
    }

    protected override void FillRow(ScoreRow r, GComponent row)
    {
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
