/*
 * Answers the four messages that open the gift windows. RegisterGifts ties each message to a
 * handler, which builds its window on the first request, keeps it in a property and opens that
 * same instance again later. The special offer is the exception that may decline to open.
 */
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Economy;

/// <summary>The reward windows that no screen of this game opens: free gift, online reward, piggy bank, special offer.</summary>
public sealed partial class EconomyMgr
{
    /// <summary>What the online reward grants.</summary>
    public const int OnlineCoins = 100, OnlineBombs = 1, OnlineExchanges = 1;

    /// <summary>
    /// Null until the first open request, like the other window properties.
    /// </summary>
    public FreeGiftWnd? _FreeGift { get; private set; }

    public OnlineRewardWnd? _OnlineReward { get; private set; }

    public PigWnd? _Pig { get; private set; }

    public SpecialOfferWnd? _SpecialOffer { get; private set; }

    private void RegisterGifts()
    {
        RegisterHandler(MsgID.OpenFreeGift, OnOpenFreeGift);
        RegisterHandler(MsgID.OpenOnlineWnd, OnOpenOnline);
        RegisterHandler(MsgID.OpenPig, OnOpenPig);
        RegisterHandler(MsgID.OpenSpecialOffer, OnOpenSpecialOffer);
    }

    private IMsgResult? OnOpenFreeGift(IMsg msg)
    {
        _FreeGift ??= new FreeGiftWnd();
        // Another payload type still opens the window, only without a callback.
        _FreeGift.Open(msg is MsgInt2Cb m ? m.ActionArg : null);
        // Reads as true through BoolValue; the other handlers return null.
        return MsgRstInt.One();
    }

    private IMsgResult? OnOpenOnline(IMsg msg)
    {
        _OnlineReward ??= new OnlineRewardWnd(OnlineCoins, OnlineBombs, OnlineExchanges);
        _OnlineReward.Open();
        return null;
    }

    private IMsgResult? OnOpenPig(IMsg msg)
    {
        _Pig ??= new PigWnd();
        _Pig.Open();
        return null;
    }

    private IMsgResult? OnOpenSpecialOffer(IMsg msg)
    {
        // Checked on each request, before the window is built; when refused, the callback is not
        // called here.
        if (!SpecialOfferWnd.IsAvailable())
        {
            Log.Info("special offer: not available, not opened");
            return null;
        }

        _SpecialOffer ??= new SpecialOfferWnd();
        _SpecialOffer.Open((msg as MsgCallBackBool)?._Cb);
        return null;
    }
}
