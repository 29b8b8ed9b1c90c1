using System.Globalization;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform;

/// <summary>One achievement as the game service holds it: the game's name for it, its id, progress (0 to 100) and steps.</summary>
public readonly record struct ServiceAchievement(string Name, string Id, float Progress, int Steps);

/// <summary>
/// The game service's achievements screen: the signed-in player and each achievement the game has, unlocked, at its
/// steps, or not yet begun.
/// </summary>
public sealed class ServiceAchievementsWnd : ServiceListWnd<ServiceAchievement>
{
    public override string _WndName => "ServiceAchievementsWnd";

    protected override (string Title, string Empty) Keys => ("成就", "还没有成就");

    /// <summary>What a row says of its achievement: unlocked, its steps, or not yet.</summary>
    public static string StateOf(ServiceAchievement a)
    {
        if (a.Progress >= 100)
        {
            return UIText.Translate("已解锁");
        }

        return a.Steps > 0 ? UIText.Format("等级.{0}", new object?[] { a.Steps.ToString(CultureInfo.InvariantCulture) }) : UIText.Translate("未解锁");
    }

    protected override void FillRow(ServiceAchievement a, GComponent row)
    {
        SetKey(row, "name", a.Name);
        if (row.GetChild("icon") is GLoader icon)
        {
            icon.Url = UIPackage.UrlPrefix + "Game/" + a.Name;
        }

        if (row.GetChild("state") is GTextField state)
        {
            state.Text = StateOf(a);
        }

        _Rtl.Mirror(row);
    }
}
