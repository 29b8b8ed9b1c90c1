/*
 * Wires the settings window once its component exists and fills in its texts. OnOpen binds the
 * switches through ShellWindows and lets each button send a message, so the work behind a click is
 * done by whichever manager handles it. OnLanguage adds no click handlers; it only sets texts, the
 * language badge and the left-to-right or mirrored placing.
 */
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>
/// The settings window: sound, music and vibration switches, the language (its name and badge), the privacy page,
/// feedback by e-mail and rating the game. Closing asks for an interstitial.
/// </summary>
public sealed class SettingsWnd : ShellDialog
{
    public override string _PkgName => "Game";

    public override string _WndName => "Settings";

    public override bool OnOpen()
    {
        var com = _Com!;
        ShellWindows.BindSwitches(com);
        com.GetChild("_PrivacyBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenPrivacyURL));
        com.GetChild("_LanguageBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.OpenLanguageWnd));
        com.GetChild("_GoodBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.SendGood));
        com.GetChild("_EmailBtn")?.OnClick.Add(static _ => MsgSender.SendNil(MsgID.SendEmail));
        com.GetChild("dim")?.OnClick.Add(OnCloseBtn);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("设置！[大]");
        ShellWindows.ShowSwitchTexts(com, _Rtl);
        if (com.GetChild<GButton>("_LanguageBtn") is { } language)
        {
            language.Title = LanguageInfo.DisplayName();
            if (language.GetChild<GComponent>("_Lge")?.GetController("_Select") is { } flag)
            {
                flag.SelectedIndex = LanguageInfo.LanguageIndex();
            }

            // Placing comes before the arrow is turned, because the shift below is relative to the
            // position the arrow has by then.
            _Rtl.PlaceChildren(language, "_Lge", "title", "chevron");
            if (language.GetChild("chevron") is { } chevron)
            {
                // The arrow points the way the reading goes on.
                var rtl = UIText.IsRightToLeft();
                chevron.SetScale(rtl ? -1 : 1, 1);
                if (rtl)
                {
                    // A scale of -1 about the left edge draws the arrow to the left of X, so it
                    // moves right by its width: at X 10 and width 20 it would cover -10 to 10, and
                    // after the shift 10 to 30.
                    chevron.X += chevron.Width;
                }
            }
        }

        ShellWindows.SetButtonText(com.GetChild("_PrivacyBtn"), "隐私");
        ShellWindows.SetButtonText(com.GetChild("_EmailBtn"), "反馈");
        ShellWindows.SetButtonText(com.GetChild("_GoodBtn"), "评分");
        _Rtl.PlaceChildren(com, "_PrivacyBtn", "_EmailBtn");
    }
}
