using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// The main menu: the best block made so far and the next one to aim for, the start button, and the ways to
/// settings, achievements, the leaderboard and the maker's other games.
/// </summary>
public sealed class MenuWnd : WndBase
{
    private readonly Action<bool> _showAgain;
    private GObject? _moreGame;

    public MenuWnd()
    {
        _showAgain = _ => Open();
    }

    public override string _PkgName => "Game";

    public override string _WndName => "MenuWnd";

    public override bool CrossfadesOut => true;

    public override bool OnOpen()
    {
        var com = _Com!;
        var best = ScoreStore.MaxNumber;
        ShowPreview(com.GetChild<GButton>("_Item1"), best);
        ShowPreview(com.GetChild<GButton>("_Item2"), best + 1);
        com.GetChild("_SettingBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenSettingWnd));
        com.GetChild("_QuestBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenChengjiu));
        com.GetChild("_RankBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenSourcePhb));
        _moreGame = com.GetChild("_MoreGame");
        if (_moreGame != null)
        {
            _moreGame.Visible = CanOpenMoreGame();
            _moreGame.OnClick.Add(_ => OnMoreGame());
        }

        com.GetChild("_Start")?.OnClick.Add(_ => OnStart());
        return base.OnOpen();
    }

    /// <summary>
    /// The menu ends at the top of the bookmark bar in front of it (its home page) or, without the bar, at the top of
    /// the bottom banner, so the last row of buttons is never under either.
    /// </summary>
    public override void KeepClearOf(float top, float bottom) => FitBetween(0, Math.Max(bottom, BookmarkWnd.CoversPage(this, bottom)));

    /// <summary>The menu wears the chosen theme, like the game screen.</summary>
    public override void ChangeTheme(bool immediate) => BoardLayout.SelectTheme(_Com, BoardLayout.ThemePage());

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetText(com.GetChild("_Start"), "开始游戏");
        SetText(com.GetChild("_SettingBtn"), "设置");
        SetText(com.GetChild("_QuestBtn"), "成就");
        SetText(com.GetChild("_RankBtn"), "排行榜");
        SetText(com.GetChild("_MoreGame"), "更多游戏");

        // The row of buttons under the start button reads from the right in a right-to-left language.
        _Rtl.PlaceChildren(com, "_SettingBtn", "_QuestBtn", "_RankBtn", "_CoinBtn");

        // So does the goal: the block to merge first, the arrow pointing on to the block it makes.
        _Rtl.PlaceChildren(com, "_Item1", "_Item2");
        if (com.GetChild("arrow") is { } arrow)
        {
            arrow.SetPivot(0.5f, 0.5f);
            arrow.ScaleX = Chainfall.UI.UIText.IsRightToLeft() ? -Math.Abs(arrow.ScaleX) : Math.Abs(arrow.ScaleX);
        }
        if (com.GetChild("_Goal") is GTextField goal)
        {
            goal._MText = "挑战更大的数字！";
        }
    }

    /// <summary>The menu's balance opens the shop as the bookmark bar's page, so the bar comes up with it.</summary>
    public override void OnCoinBtn() => MsgSender.SendInt(MsgID.OpenShop, BookmarkWnd.ShopPage);

    /// <summary>The other-games button shows exactly while their list is ready.</summary>
    public override void Tick(int ms)
    {
        if (_moreGame is { IsDisposed: false } more && IsAlive() && more.Visible != CanOpenMoreGame())
        {
            // The button's row changes how tall the menu is: fit it to the room again.
            more.Visible = !more.Visible;
            RefitToRoom();
        }

        // Esc with no dialog in front asks whether to quit.
        if (BackPressedOnTop())
        {
            MsgSender.SendNil(MsgID.OpenExitWnd);
        }
    }

    public override bool OnClosed()
    {
        _moreGame = null;
        return base.OnClosed();
    }

    private static bool CanOpenMoreGame() => MsgSender.SendNil(MsgID.MoreGameCanOpen)?.BoolValue ?? false;

    private static void ShowPreview(GButton? item, int n)
    {
        if (item == null)
        {
            return;
        }

        item.Visible = BoxNumTable.Get(n) != null;
        if (item.Visible)
        {
            BlockLook.Apply(item, n);

            // The plate under the face takes the block's colour too, so the block reads at once.
            if (item.GetChild("base") is GGraph plate)
            {
                plate.FillColor = BlockLook.BlockColor(n);
                plate.GradientColor = null;
            }
        }
    }

    private static void SetText(GObject? button, string key) => ShellWindows.SetButtonText(button, key);

    private void OnMoreGame()
    {
        if (!CanOpenMoreGame())
        {
            return;
        }

        Hide();
        MsgSender.SendCallBackBool(MsgID.MoreGameOpen, _showAgain);
    }

    private void OnStart()
    {
        MsgSender.SendNil(MsgID.Num2248Start);
        Close();
    }
}
