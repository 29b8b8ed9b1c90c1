using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;

namespace Chainfall.Shell;

/// <summary>
/// Owns the settings and language windows, opens the privacy page and the help guide, and writes the feedback
/// e-mail. Each window object is made on its first request and kept until the game screen asks them closed.
/// </summary>
public sealed class SettingMgr : Manager, IManager
{
    /// <summary>The build setting with the address the feedback e-mail goes to.</summary>
    public const string FeedbackEmailSetting = "feedbackEmail";

    public SettingsWnd? _SettingsWnd { get; private set; }

    public LanguageWnd? _LanguageWnd { get; private set; }

    public void InitMgr()
    {
        RegisterHandler(MsgID.OpenSettingWnd, OnOpenSetting);
        RegisterHandler(MsgID.OpenLanguageWnd, OnOpenLanguage);
        RegisterHandler(MsgID.CloseSetting, OnCloseSetting);
        RegisterHandler(MsgID.OpenPrivacyURL, OnOpenPrivacy);
        RegisterHandler(MsgID.OpenHelpWnd, static _ =>
        {
            MsgSender.SendInt2(MsgID.OpenGuide, 0, 1);
            return MsgRstInt.One();
        });
        RegisterHandler(MsgID.SendEmail, OnSendEmail);
    }

    private IMsgResult? OnOpenSetting(IMsg msg)
    {
        if (msg is MsgInt)
        {
            // A number asks the window closed.
            _SettingsWnd?.Close();
        }
        else
        {
            _SettingsWnd ??= new SettingsWnd();
            _SettingsWnd.Open();
        }

        return MsgRstInt.One();
    }

    private IMsgResult? OnOpenLanguage(IMsg msg)
    {
        _LanguageWnd ??= new LanguageWnd();
        _LanguageWnd.Open();
        return MsgRstInt.One();
    }

    private IMsgResult? OnCloseSetting(IMsg msg)
    {
        _SettingsWnd?.Close();
        _LanguageWnd?.Close();
        _SettingsWnd = null;
        _LanguageWnd = null;
        return null;
    }

    private static IMsgResult? OnOpenPrivacy(IMsg msg)
    {
        MainScript.iinst?.Host.OpenAddress(AppParam._PrivacyURL);
        return MsgRstInt.One();
    }

    private static IMsgResult? OnSendEmail(IMsg msg)
    {
        SDKUtils.inst?.SendEmail(BuildSettings.Get(FeedbackEmailSetting), Locale.Translate("反馈"), FeedbackBody(), Locale.Translate("您的手机没有可使用的邮件应用程序"));
        return MsgRstInt.One();
    }

    /// <summary>Room to write, a rule, and below it the game's name with a request to leave that part alone.</summary>
    public static string FeedbackBody() =>
        "\n\n\n\n\n" + new string('-', 51) + "\n" + BuildSettings.Get(Platform.Plugin.Utils.ProductNameSetting, "Chainfall") + "\n" + Locale.Translate("请勿修改水平线下方的内容，谢谢");
}
