/*
 * Asks a yes-or-no question and hands the asker a bool. Opening clears the answer and only the yes
 * button sets it; closing takes the callback and reports after the ad break, so a close without a
 * yes reports false.
 */
using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>The question before the game is reset: yes or no, and the answer goes to the asker after the ad break.</summary>
public sealed class ResetWnd : GameDialog
{
    public override string _WndName => "ResetWnd";

    public bool _Confirmed { get; private set; }

    public override bool OnOpen()
    {
        _Confirmed = false;
        Bind("_YesBtn", () =>
        {
            // A press while the window is already closing can't turn a no into a yes.
            if (!_Closing)
            {
                _Confirmed = true;
                Close();
            }
        });
        Bind("_NoBtn", Close);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "你确定吗？[大]");
        Field("_DescLab")?._MText = "这将重置您当前的游戏并将分数归零";
        SetButtonKey("_YesBtn", "是");
        SetButtonKey("_NoBtn", "否");
        InReadingOrder("_NoBtn", "_YesBtn");
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        var callback = TakeCallback();
        // Copied first, because the delayed callback would otherwise read the field after the
        // reset below.
        var confirmed = _Confirmed;
        _Confirmed = false;
        MsgSender.AfterAdBreak(_ => callback?.Invoke(confirmed));
        return true;
    }
}
