using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Telemetry;

/// <summary>The five-star prompt: one button to the store page; the close button or Esc leave it.</summary>
public sealed class GoodWindow : WndBase
{
    public override string _PkgName => "Game";

    public override string _WndName => "GoodWnd";

    public override byte AdMask() => 6;

    public override bool OnOpen()
    {
        var com = _Com!;
        WndDecor.AttachBlockEffects(com);
        com.GetChild("_GoodBtn")?.OnClick.Add(_ =>
        {
            MsgSender.SendNil(MsgID.SendGood);
            Close();
        });
        return base.OnOpen();
    }

    public override void Tick(int ms) => CloseOnBack();

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetTitle("五星好评！");
        if (com.GetChild("_Desc") is GTextField desc)
        {
            desc.MTextFormat("如果您喜欢我们的游戏，{0}请给我们好评！", "\n");
        }
    }
}
