using Chainfall.Core;

namespace Chainfall.Economy;

/// <summary>The daily sign-in, which the coin keeper opens and asks about.</summary>
public sealed partial class EconomyMgr
{
    public SignWnd? _Sign { get; private set; }

    private void RegisterSign()
    {
        RegisterHandler(MsgID.OpenSignWnd, OnOpenSignWnd);
        RegisterHandler(MsgID.IsSignDay, static _ => MsgRstBool.Create(SignWnd.IsSignDay()));
    }

    private IMsgResult? OnOpenSignWnd(IMsg msg)
    {
        _Sign ??= new SignWnd();
        _Sign.Open();
        return MsgRstInt.One();
    }
}
