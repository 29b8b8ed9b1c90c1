using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Game;
using Chainfall.Platform;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// The player's own page, the fifth page of the bookmark bar: the country's flag, the name, the avatar page, the
/// progress sync of a second account service, and how many of each block the player has made.
/// </summary>
public sealed class LoginWnd : WndBase
{
    /// <summary>The flag shown when the country is not known.</summary>
    public const string UnknownFlag = "con_wenhao";

    /// <summary>Seconds the "synced" notice stays.</summary>
    public const float SyncedHold = 0.5f;

    private readonly Action _closeThis;
    private readonly ListItemRenderer _renderItem;
    private float _listHeight;

    public LoginWnd()
    {
        _closeThis = Close;
        _renderItem = (i, item) => FillItem(i, (GComponent)item);
    }

    public override string _PkgName => "Game";

    public override string _WndName => "LoginWnd";

    /// <summary>The avatar page, made once per profile page.</summary>
    public AvatarWnd? _AvatarWnd { get; private set; }

    /// <summary>The highest value index the statistics list shows (at least 9).</summary>
    public int _Top { get; private set; }

    public override bool OnOpen()
    {
        var com = _Com!;
        if (com.GetChild("guoqi") is GLoader flag)
        {
            flag.Url = UIPackage.UrlPrefix + "Game/" + FlagName(MsgSender.SendNil(MsgID.GetMeCountry)?.StrValue);
        }

        com.GetChild("_UpdateInfo")?.OnClick.Add(_ => OpenAvatar());
        if (com.GetChild<GButton>("_FbBtn") is { } sync)
        {
            // Without a second account service there is nothing to sync with: the button shows it cannot be used.
            sync.Enabled = SdkHolder._Inst?._SocialService != null;
            sync.OnClick.Add(_ => Sync());
        }

        _Top = BlockStats.MaxCounted();
        if (com.GetChild<GList>("_List") is { } list)
        {
            list.ItemRenderer = _renderItem;
            list.NumItems = _Top - 1;
            _listHeight = list.Height;
        }

        return base.OnOpen();
    }

    public override bool OnShow()
    {
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.LoginPage, BookmarkWnd.LoginPage, _closeThis);
        ShowName();

        return base.OnShow();
    }

    /// <summary>Esc, when the page is the window in front rather than its bar: home, as the bar's home button goes.</summary>
    public override void Tick(int ms)
    {
        if (BackPressedOnTop())
        {
            Close();
            MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.HomePage, BookmarkWnd.HomePage, null);
            MsgSender.SendNil(MsgID.OpenMenuWnd);
        }
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("个人信息");
        SetKey(com, "_DescLab", "同步您的进度");
        SetKey(com, "statsHead", "方块统计");
        ShellWindows.SetButtonText(com.GetChild("_FbBtn"), "同步");
        ShowName();

        _Rtl.PlaceChildren(com, "_UpdateInfo", "guoqi", "_NameLab", "_DescLab", "_FbBtn");
    }

    /// <summary>The stats list ends above the bookmark bar, which sits on the bottom banner.</summary>
    public override void KeepClearOf(float top, float bottom)
    {
        if (_Com?.GetChild("_List") is { } list && _listHeight > bottom)
        {
            list.Height = _listHeight - bottom;
        }
    }

    public override bool OnClosed()
    {
        _AvatarWnd?.Close();
        return base.OnClosed();
    }

    private void ShowName()
    {
        if (_Com?.GetChild("_NameLab") is GTextField name)
        {
            name.Text = PlayerName();
        }
    }

    /// <summary>The name the game service gives, fit for one line; "Player" while it gives none.</summary>
    public static string PlayerName()
    {
        var name = ProfileName.Clean(MsgSender.SendNil(MsgID.GetMeName)?.StrValue);
        return name.Length > 0 ? name : Locale.Text("玩家");
    }

    /// <summary>The package item of a country's flag: the country code itself when it is one, else the unknown flag.</summary>
    public static string FlagName(string? country)
    {
        if (string.IsNullOrEmpty(country) || country.Length > 3)
        {
            return UnknownFlag;
        }

        foreach (var c in country)
        {
            if (!char.IsAsciiLetter(c))
            {
                return UnknownFlag;
            }
        }

        return country;
    }

    /// <summary>Floats the "synced" notice in the middle of the screen.</summary>
    public static void ShowSynced(WndBase wnd)
    {
        if (wnd.EffectLayer() is { } layer)
        {
            var p = ToLayer(layer, AppParam.offxy.X, AppParam.offxy.Y);
            Pop2Txt.Show(p, Locale.Text("数据同步成功"), SyncedHold, layer, 0);
        }
    }

    public void OpenAvatar()
    {
        _AvatarWnd ??= new AvatarWnd(this);
        _AvatarWnd.Open();
    }

    private void Sync()
    {
        if (SdkHolder._Inst?._SocialService is not { } social)
        {
            return;
        }

        social.Login_JinMo(ok =>
        {
            if (ok)
            {
                social.GetProfile(_ =>
                {
                    if (IsAlive())
                    {
                        Show();
                        ShowSynced(this);
                    }
                });
            }
        });
    }

    private void FillItem(int index, GComponent item)
    {
        var n = _Top - index;
        RtlLayout.LeadAndFollow(item, "box", "title", 16, 120);

        if (item.GetChild<GButton>("box") is { } box)
        {
            BlockLook.Apply(box, n);
        }

        if (item.GetChild("title") is GTextField count)
        {
            BlockStats.TryGetCount(n, out var made);
            count.Text = "x" + made.ToString(CultureInfo.InvariantCulture);
        }
    }
}
