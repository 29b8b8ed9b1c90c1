using System.Globalization;
using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Game;

/// <summary>
/// The banner over a resumed game: "start" and the best score sweep across the board and away. It lets every
/// touch through to the board and closes by itself.
/// </summary>
public sealed class GameStartWnd : GameDialog
{
    public const string StartSound = "2248-开始";

    public override string _WndName => "GameStart";

    /// <summary>Passed over as the top window: the screen below keeps its banner ad and its countdown.</summary>
    public override byte AdMask() => 255;

    public override bool OnOpen()
    {
        _Com!.Touchable = false;
        base.OnOpen();
        var com = _Com;
        if (com.GetTransition("tran1") is not { } sweepIn)
        {
            Close();
            return true;
        }

        sweepIn.Play(() =>
        {
            if (com.IsDisposed)
            {
                return;
            }

            MsgSender.SendPlayClipSound(StartSound);
            if (com.GetTransition("tran2") is { } sweepOut)
            {
                sweepOut.Play(Close);
            }
            else
            {
                Close();
            }
        });
        return true;
    }

    public override void OnLanguage()
    {
        // The texts ride on the banner that sweeps across.
        if (_Com?.GetChild("_Banner") is not GComponent banner)
        {
            return;
        }

        Field("_Desc1", banner)?.Text = ScoreStore.Best.ToString(CultureInfo.InvariantCulture);
        Field("_Desc2", banner)?.MTextFormat("最高分{0}", ":");
        Field("_Desc3", banner)?._MText = "开始";
    }

    /// <summary>Nothing to leave by Esc: it goes by itself.</summary>
    protected override void OnBack()
    {
    }
}
