using Chainfall.Core;
using Chainfall.UI;

namespace Chainfall.Telemetry;

/// <summary>The five-star prompt: its button goes to the store page to rate the game.</summary>
public sealed class GoodWindow : PromptWnd
{
    public override string _WndName => "GoodWnd";

    protected override string ButtonName => "_GoodBtn";

    protected override MsgID ButtonMessage => MsgID.SendGood;

    public override void OnLanguage()
    {
        SetTitle("五星好评！");
        if (_Com?.GetChild("_Desc") is GTextField desc)
        {
            desc.MTextFormat("如果您喜欢我们的游戏，{0}请给我们好评！", "\n");
        }
    }
}
