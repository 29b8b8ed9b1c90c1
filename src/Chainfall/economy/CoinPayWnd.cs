using System.Numerics;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Platform;
using Chainfall.UI;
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
    protected void PayOut(int coins, Vector2 from, int side, Action? landed) =>
        Deliver(() => MsgSender.SendInCome(coins), from, null, 9, side, landed);

    /// <summary>
    /// Grants what <paramref name="credit"/> grants now, written to disk at once, then flies <paramref name="count"/>
    /// icons (coins when <paramref name="icon"/> is null, else that "Game" package icon) from <paramref name="from"/>
    /// to the balance; <paramref name="landed"/> runs when the last one is home.
    /// </summary>
    protected void Deliver(Action credit, Vector2 from, string? icon, int count, int side, Action? landed)
    {
        if (!CreditHeld(credit))
        {
            // A purchase reported after the window went: the coins are the player's all the same.
            landed?.Invoke();
            return;
        }

        Launch(from, icon, count, side, landed);
    }

    /// <summary>
    /// Grants what <paramref name="credit"/> grants now, written to disk at once, while the balance shown stays as it
    /// was until <see cref="FlyHeld"/> brings it home (or <see cref="ReleaseHeld"/> gives up the flight); false when
    /// the window is not shown, and nothing is held.
    /// </summary>
    protected bool CreditHeld(Action credit)
    {
        var shown = IsAlive();
        if (shown)
        {
            _flying++;
        }

        credit();

        // Won coins are never left to the next regular save: a kill right after must not lose them.
        PlayerPrefsMgr.SaveNow();
        return shown;
    }

    /// <summary>Flies icons of what <see cref="CreditHeld"/> granted from <paramref name="from"/> to the balance.</summary>
    protected void FlyHeld(Vector2 from, string? icon, int count, Action? landed) => Launch(from, icon, count, 150, landed);

    /// <summary>A held credit that will not fly after all: the balance shows what it is.</summary>
    protected void ReleaseHeld() => Landed(null);

    /// <summary>Flies icons of what was already granted from <paramref name="from"/> to the balance; a window that is gone goes straight on.</summary>
    protected void Fly(Vector2 from, string? icon, int count, Action? landed)
    {
        if (!IsAlive())
        {
            landed?.Invoke();
            return;
        }

        _flying++;
        Launch(from, icon, count, 150, landed);
    }

    private void Launch(Vector2 from, string? icon, int count, int side, Action? landed) =>
        MsgSender.SendPlayLoopBeizer(from, _CoinIconPos, () => Landed(landed), _CoinIcon, 1.6f, icon == null ? null : UI.UIPackage.UrlPrefix + "Game/" + icon, count - 1, side);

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

    /// <summary>Shows <paramref name="sign"/> and a number in the text (or button) child <paramref name="name"/>.</summary>
    protected static void SetNumber(GComponent? com, string name, string sign, int value)
    {
        var text = sign + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        switch (com?.GetChild(name))
        {
            case UI.GTextField field:
                field.Text = text;
                break;
            case UI.GButton button:
                button.Title = text;
                break;
        }
    }

    /// <summary>The bundle's store price as <paramref name="claim"/>'s title; without one the button keeps its own words.</summary>
    protected static void ShowBundlePrice(UI.GButton claim)
    {
        var price = EconomyMgr.Price(BillingData.BundleIndex);
        if (price.Length > 0)
        {
            claim.Title = price;
        }
    }

    /// <summary>Enables or disables the button child <paramref name="name"/>, if there is one.</summary>
    protected static void SetEnabled(GComponent? com, string name, bool enabled)
    {
        if (com?.GetChild(name) is UI.GButton button)
        {
            button.Enabled = enabled;
        }
    }

    /// <summary>The centre of a child in root coordinates (where its flight starts), or the screen's centre.</summary>
    protected static Vector2 CentreOf(UI.GObject? o) => o != null ? o.LocalToGlobal(o.Width / 2, o.Height / 2) : AppParam.offxy;
}
