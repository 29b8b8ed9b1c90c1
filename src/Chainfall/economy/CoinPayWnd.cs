using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Windows;

namespace Chainfall.Economy;

/// <summary>
/// A window that pays out coins with a flight to its coin button. The coins are credited, and written to disk, the
/// moment they are won; the flight only shows them going home, and the button keeps the old balance until the last
/// coin lands.
/// </summary>
public abstract class CoinPayWnd : WndBase
{
    private int _flying;
    private int? _held;

    /// <summary>Whether coins are still on their way to the balance.</summary>
    public bool CoinsInFlight => _flying > 0;

    public override void RefreshCoin(int coins)
    {
        if (_flying > 0)
        {
            _held = coins;
            return;
        }

        base.RefreshCoin(coins);
    }

    /// <summary>Credits <paramref name="coins"/> now and flies nine coins from <paramref name="from"/> to the balance; <paramref name="landed"/> runs when the last one is home.</summary>
    protected void PayOut(int coins, Vector2 from, int side, Action? landed)
    {
        if (!Credit(coins))
        {
            // A purchase reported after the window went: the coins are the player's all the same.
            landed?.Invoke();
            return;
        }

        FlyCredited(from, side, landed);
    }

    /// <summary>
    /// Credits <paramref name="coins"/> now, for a flight that starts later (after other icons have flown): the coin
    /// button keeps the old balance until <see cref="FlyCredited"/> lands. False when the window is not shown, and
    /// there is nothing to fly.
    /// </summary>
    protected bool Credit(int coins)
    {
        var shown = IsAlive();
        if (shown)
        {
            _flying++;
        }

        MsgSender.SendInCome(coins);

        // Won coins are never left to the next regular save: a kill right after must not lose them.
        PlayerPrefsMgr.SaveNow();
        return shown;
    }

    /// <summary>
    /// Flies what one <see cref="Credit"/> paid from <paramref name="from"/> to the balance: nine coins, or
    /// <paramref name="count"/> pictures of <paramref name="url"/>.
    /// </summary>
    protected void FlyCredited(Vector2 from, int side, Action? landed, string? url = null, int count = 9) =>
        MsgSender.SendPlayLoopBeizer(from, _CoinIconPos, () => Landed(landed), _CoinIcon, 1.6f, url, count - 1, side);

    private void Landed(Action? landed)
    {
        if (_flying > 0)
        {
            _flying--;
        }

        if (_flying == 0 && _held is { } coins)
        {
            _held = null;
            if (IsAlive())
            {
                base.RefreshCoin(coins);
            }
        }

        landed?.Invoke();
    }

    /// <summary>The centre of a child in root coordinates (where its flight starts), or the screen's centre.</summary>
    protected static Vector2 CentreOf(UI.GObject? o) => o != null ? o.LocalToGlobal(o.Width / 2, o.Height / 2) : AppParam.offxy;
}
