using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Shell;

/// <summary>What the shell's windows share: the sound switches, texts of buttons.</summary>
public static class ShellWindows
{
    /// <summary>
    /// The sound, music and vibration switches of a window: each is on as its setting stands when the window opens,
    /// and a click (after the button has flipped) sends the new state.
    /// </summary>
    public static void BindSwitches(GComponent com)
    {
        BindSwitch(com.GetChild<GButton>("_SoundBtn"), MsgID.GetSoundStatus, MsgID.SwitchSoundStatus);
        BindSwitch(com.GetChild<GButton>("_MusicBtn"), MsgID.GetBgSoundStatus, MsgID.SwitchBgSoundStatus);
        BindSwitch(com.GetChild<GButton>("_VibBtn"), MsgID.VibratorStatus, MsgID.OpenVibrator);
    }

    /// <summary>The labels of the three switches, mirrored with the switch on the left in a right-to-left language.</summary>
    public static void ShowSwitchTexts(GComponent com, RtlLayout rtl)
    {
        SwitchText(com.GetChild<GButton>("_SoundBtn"), "音效", rtl);
        SwitchText(com.GetChild<GButton>("_MusicBtn"), "音乐", rtl);
        SwitchText(com.GetChild<GButton>("_VibBtn"), "振动", rtl);
    }

    /// <summary>Sets the translated text of a button's child "title".</summary>
    public static void SetButtonText(GObject? button, string key)
    {
        if ((button as GComponent)?.GetChild("title") is GTextField title)
        {
            title._MText = key;
        }
    }

    private static void BindSwitch(GButton? button, MsgID status, MsgID change)
    {
        if (button == null)
        {
            return;
        }

        button.Selected = MsgSender.SendNil(status)?.IntValue == 1;
        button.OnClick.Add(c => MsgSender.SendInt(change, ((GButton)c.Sender!).Selected ? 1 : 0));
    }

    private static void SwitchText(GButton? row, string key, RtlLayout rtl)
    {
        if (row == null)
        {
            return;
        }

        SetButtonText(row, key);
        rtl.PlaceChildren(row, "title", "_Switch");
    }
}
