using System.Globalization;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform;

/// <summary>One achievement as the game service holds it: the game's name for it, its id, progress (0 to 100) and steps.</summary>
public readonly record struct ServiceAchievement(string Name, string Id, float Progress, int Steps);

/// <summary>
/// The game service's achievements screen: the signed-in player and each achievement the game has, unlocked, at its
/// steps, or not yet begun. The close button, Esc or a click outside the panel close it.
/// </summary>
public sealed class ServiceAchievementsWnd : WndBase
{
    private readonly ListItemRenderer _renderRow;
    private IReadOnlyList<ServiceAchievement> _rows = Array.Empty<ServiceAchievement>();
    private string _player = string.Empty;

    public ServiceAchievementsWnd()
    {
        _renderRow = (i, item) => FillRow(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "ServiceAchievementsWnd";

    public IReadOnlyList<ServiceAchievement> _Rows => _rows;

    /// <summary>Shows the achievements; an open window shows the newer state.</summary>
    public void ShowAchievements(string player, IReadOnlyList<ServiceAchievement> rows)
    {
        _player = player;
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

        SetTitle("成就");
        if (com.GetChild("_Player") is GTextField player)
        {
            player.Text = _player;
        }

        SetKey(com, "_Empty", "还没有成就");
        com.GetChild("_Empty")!.Visible = _rows.Count == 0;
        if (com.GetChild("_List") is GList list)
        {
            list.ItemRenderer = _renderRow;
            list.NumItems = _rows.Count;
            list.RefreshVirtualList();
        }
    }

    /// <summary>What a row says of its achievement: unlocked, its steps, or not yet.</summary>
    public static string StateOf(ServiceAchievement a)
    {
        if (a.Progress >= 100)
        {
            return UIText.Translate("已解锁");
        }

        return a.Steps > 0 ? UIText.Format("等级.{0}", new object?[] { a.Steps.ToString(CultureInfo.InvariantCulture) }) : UIText.Translate("未解锁");
    }

    private void FillRow(int index, GComponent row)
    {
        if (index >= _rows.Count)
        {
            return;
        }

        var a = _rows[index];
        SetKey(row, "name", a.Name);
        if (row.GetChild("icon") is GLoader icon)
        {
            icon.Url = UIPackage.UrlPrefix + "Game/" + a.Name;
        }

        if (row.GetChild("state") is GTextField state)
        {
            state.Text = StateOf(a);
        }

        RowMirror.Apply(row, UIText.IsRightToLeft());
    }
}
