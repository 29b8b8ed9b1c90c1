using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>The avatar page: one of the pictures and a name, confirmed with OK. Its close button, or Esc, leads back to the profile.</summary>
public sealed class AvatarWnd : ShellDialog
{
    private readonly LoginWnd _profile;
    private readonly Action _closeBoth;

    public AvatarWnd(LoginWnd profile)
    {
        _profile = profile;

        // Leaving for another page of the bar takes the profile page under this one away too.
        _closeBoth = () =>
        {
            Close();
            _profile.Close();
        };
    }

    public override string _PkgName => "Game";

    public override string _WndName => "AvatarWnd";

    /// <summary>The page, its OK button last, ends at the top of the bookmark bar in front of it.</summary>
    public override void KeepClearOf(float top, float bottom) => FitBetween(0, BookmarkWnd.CoversPage(this, bottom));

    public Controller? _Tab { get; private set; }

    public GTextInput? _Name { get; private set; }

    public override bool OnOpen()
    {
        var com = _Com!;
        _Tab = com.GetController("_Tab");
        if (_Tab != null)
        {
            var chosen = MsgSender.SendNil(MsgID.GetTx)?.IntValue ?? 0;
            _Tab.SelectedIndex = chosen >= 0 && chosen < _Tab.PageCount ? chosen : 0;
        }

        _Name = com.GetChild<GComponent>("_NameLab")?.GetChild<GTextInput>("title");
        if (_Name != null)
        {
            _Name.MaxLength = ProfileName.MaxLetters * 2;
            _Name.Text = ProfileName.Clean(MsgSender.SendNil(MsgID.GetMeName)?.StrValue);
            _Name.Submitted += _ => Confirm();
        }

        com.GetChild("_OkBtn")?.OnClick.Add(_ => Confirm());
        return base.OnOpen();
    }

    public override bool OnShow()
    {
        MsgSender.SendInt2Cb(MsgID.OpenBookmark, BookmarkWnd.LoginPage, BookmarkWnd.LoginPage, _closeBoth);
        return base.OnShow();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("个人信息");
        SetKey(com, "_DescLab", "昵称[大]");
        ShellWindows.SetButtonText(com.GetChild("_OkBtn"), "确认[大]");
        if (_Name != null)
        {
            _Name.Prompt = Config.Locale.Text("玩家");
        }
    }

    public override bool OnClosed()
    {
        _Tab = null;
        _Name = null;
        return base.OnClosed();
    }

    /// <summary>No interstitial: the profile page shows again, and asks for the bar again.</summary>
    protected override void AfterClose()
    {
        MsgSender.SendNil(MsgID.LaunchOpenMe);
        if (_profile.IsAlive() && !_profile._Closing)
        {
            _profile.Show();
        }
    }

    private void Confirm()
    {
        MsgSender.SendInt(MsgID.SetTx, _Tab?.SelectedIndex ?? 0);
        MsgSender.SendString(MsgID.SetMeName, ProfileName.Clean(_Name?.Text));
        LoginWnd.ShowSynced(this);
    }
}
