using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The consent question the desktop plug-in asks before the first ad: personalised or non-personalised ads, with a
/// link to the privacy page. A choice is kept and answered as "OkBack"; closing the dialog without one (its close
/// button, Esc) shows non-personalised ads for this run and asks again at the next launch.
/// </summary>
public sealed class ConsentWnd : WndBase
{
    private bool _answered;

    /// <summary>The dialog of the running game, made on the first question.</summary>
    public static ConsentWnd? _Inst { get; private set; }

    /// <summary>The privacy page the link opens.</summary>
    public string _PrivacyUrl { get; private set; } = string.Empty;

    public override string _PkgName => "Consent";

    public override string _WndName => "ConsentWnd";

    /// <summary>Asks the question, unless the dialog is already up (the ad layer asks again until it is answered).</summary>
    public static void Ask(string privacyUrl)
    {
        var wnd = _Inst ??= new ConsentWnd();
        wnd._PrivacyUrl = privacyUrl ?? string.Empty;
        if (wnd.IsAlive() && !wnd._Closing)
        {
            wnd.Show();
            return;
        }

        wnd._answered = false;
        wnd.Open();
    }

    public override bool OnOpen()
    {
        var com = _Com!;
        com.GetChild("_Personalized")?.OnClick.Add(_ => Choose(Consent.Personalized));
        com.GetChild("_NonPersonalized")?.OnClick.Add(_ => Choose(Consent.NonPersonalized));
        com.GetChild("_Privacy")?.OnClick.Add(_ => Utils.Host?.OpenAddress(_PrivacyUrl));
        com.GetChild("_CloseBtn")?.OnClick.Add(_ => Close());
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        if (com.GetChild("_Title") is GTextField title)
        {
            title._MText = "隐私与广告";
        }

        if (com.GetChild("_Desc") is GTextField desc)
        {
            desc._MText = "我们用广告让游戏保持免费。你可以选择按照你的兴趣挑选的个性化广告，或者非个性化广告。你的选择会保存在这台电脑上。";
        }

        SetButton(com, "_Personalized", "个性化广告");
        SetButton(com, "_NonPersonalized", "非个性化广告");
        SetButton(com, "_Privacy", "阅读隐私政策");
    }

    public override void Tick(int ms)
    {
        // Esc closes the dialog while it is the one in front.
        if (IsVisible() && !_Closing && WndMgr._Inst?.TopWindow() == this && Utils.Host?.Input.BackKeyDown == true)
        {
            Close();
        }
    }

    public override bool OnClosed()
    {
        var decided = _answered;
        _answered = true;
        base.OnClosed();
        if (!decided)
        {
            Consent.AnswerForThisRun(Consent.NonPersonalized);
        }

        return true;
    }

    private void Choose(string status)
    {
        if (_answered || _Closing)
        {
            return;
        }

        _answered = true;
        Consent.Keep(status);
        Close();
    }

    private static void SetButton(GComponent com, string name, string key)
    {
        if (com.GetChild(name) is GComponent button && button.GetChild("title") is GTextField field)
        {
            field._MText = key;
        }
    }

    internal static void ResetAll() => _Inst = null;
}
