using System.Globalization;
using Chainfall.Config;
using Chainfall.Core;

namespace Chainfall.Game;

/// <summary>The tea-time pause after the ad break: counted, reported, and closed with "continue".</summary>
public sealed class TeaWnd : GameDialog
{
    /// <summary>How many tea times the player has had.</summary>
    public static readonly IntPref TeaKey = new("Tea", 0);

    public override string _WndName => "TeaWnd";

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        var count = TeaKey.Get() + 1;
        TeaKey.Set(count);
        MsgSender.SendUmengLog("Tea", "喝茶时间" + count.ToString(CultureInfo.InvariantCulture));
        Bind("_CloseBtn", Close);
        return base.OnOpen();
    }

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "喝茶时间！");
        SetButtonKey("_CloseBtn", "继续[大]");
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        OfferAdBreak();
        return true;
    }
}
