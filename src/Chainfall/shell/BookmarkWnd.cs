using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// The bottom bar that switches between the settings, shop, home, rank and profile pages. Each button picks
/// its page of the controller "_Mode" (the layout says which); choosing another page closes the page that
/// asked for the bar, through the action it left, and opens the new one.
/// </summary>
public sealed class BookmarkWnd : WndBase
{
    public const int SettingPage = 0;
    public const int ShopPage = 1;
    public const int HomePage = 2;
    public const int RankPage = 3;
    public const int LoginPage = 4;

    public static readonly string[] ButtonNames = { "_Setting", "_Shop", "_Home", "_Rank", "_Login" };

    public GComponent? _Book { get; private set; }

    public Controller? _Mode { get; private set; }

    public int _Page { get; private set; }

    public Action? _Action { get; private set; }

    private readonly Action<Controller> _onMode;

    public BookmarkWnd() => _onMode = _ => FrameChosen();

    public override string _PkgName => "Game";

    public override string _WndName => "BookmarkWnd";

    /// <summary>Shows the bar with a page chosen, keeping the action that closes the page which asked for it.</summary>
    public void Open(int page, Action? action)
    {
        Open();
        _Page = page;
        _Action = action;
        if (_Mode != null)
        {
            _Mode.SelectedIndex = page;
        }
    }

    public override bool OnOpen()
    {
        _Book = _Com!.GetChild<GComponent>("_Book");
        _Mode = _Book?.GetController("_Mode");
        // After the frame's own gear: the frame then follows the chosen tab wherever the reading direction put it.
        _Mode?.OnChanged(_onMode);
        if (_Book != null)
        {
            foreach (var name in ButtonNames)
            {
                _Book.GetChild(name)?.OnClick.Add(_ => OnBookmark());
            }
        }

        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Book == null)
        {
            return;
        }

        SetText("_Setting", "设置");
        SetText("_Shop", "商店");
        SetText("_Home", "主页");
        SetText("_Rank", "排行榜");
        SetText("_Login", "我的");

        // The tabs read from the right in a right-to-left language: settings on the right, the profile on the left.
        _Rtl.PlaceChildren(_Book, ButtonNames);
        FrameChosen();
    }

    /// <summary>The selection frame stands over the chosen tab.</summary>
    private void FrameChosen()
    {
        if (_Book?.GetChild("sel") is { } frame && _Mode is { } mode && (uint)mode.SelectedIndex < (uint)ButtonNames.Length && _Book.GetChild(ButtonNames[mode.SelectedIndex]) is { } tab)
        {
            RtlLayout.CentreOver(frame, tab);
        }
    }

    /// <summary>The bar sits on the bottom banner rather than under it.</summary>
    public override void KeepClearOf(float top, float bottom)
    {
        if (_Book != null && _Com != null)
        {
            _Book.Y = _Com.Height - bottom - _Book.Height;
        }
    }

    /// <summary>How much of the screen's foot the bar covers, standing on banners that cover <paramref name="bottom"/>; 0 while it is not shown.</summary>
    public float Covers(float bottom) => IsVisible() && _Book is { Visible: true } book ? bottom + book.Height : 0;

    /// <summary>How much of the screen's foot a bar in front of <paramref name="page"/> covers, the banners under it included; 0 without one.</summary>
    public static float CoversPage(WndBase page, float bottom) => InFrontOf(page)?.Covers(bottom) ?? 0;

    /// <summary>The bar shown in front of <paramref name="page"/>, if there is one.</summary>
    public static BookmarkWnd? InFrontOf(WndBase page)
    {
        var windows = WndMgr._Inst?.Windows;
        for (var i = 0; windows != null && page._Com is { } com && i < windows.Count; i++)
        {
            if (windows[i] is BookmarkWnd { _Com: { Parent: { } layer } bar } wnd && wnd.IsVisible() && layer.GetChildIndex(bar) > layer.GetChildIndex(com))
            {
                return wnd;
            }
        }

        return null;
    }

    public override bool OnClosed()
    {
        _Book = null;
        _Mode = null;
        return base.OnClosed();
    }

    private void SetText(string button, string key) => ShellWindows.SetButtonText(_Book!.GetChild(button), key);

    /// <summary>
    /// Esc while the bar is in front: from the home page it asks whether to quit, as the menu does; from any other
    /// page it goes home, as the home button does.
    /// </summary>
    public override void Tick(int ms)
    {
        if (!BackPressedOnTop() || _Mode == null)
        {
            return;
        }

        if (_Page == HomePage)
        {
            MsgSender.SendNil(MsgID.OpenExitWnd);
            return;
        }

        _Mode.SelectedIndex = HomePage;
        OnBookmark();
    }

    private void OnBookmark()
    {
        if (_Mode == null || _Mode.SelectedIndex == _Page)
        {
            return;
        }

        _Page = _Mode.SelectedIndex;
        var action = _Action;
        _Action = null;
        action?.Invoke();
        switch (_Page)
        {
            case SettingPage:
                MsgSender.SendNil(MsgID.OpenSettingWnd);
                break;
            case ShopPage:
                MsgSender.SendInt(MsgID.OpenShop, _Page);
                break;
            case HomePage:
                // The menu comes to the front as it opens; the bar stays in front of its home page.
                MsgSender.SendNil(MsgID.OpenMenuWnd);
                if (IsVisible())
                {
                    Show();
                }

                break;
            case RankPage:
                MsgSender.SendNil(MsgID.OpenPhb);
                break;
            case LoginPage:
                MsgSender.SendNil(MsgID.OpenLogin);
                break;
        }
    }
}
