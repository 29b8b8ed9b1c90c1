using Chainfall.Core;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// A small window of the "Game" package over the game screen: its buttons are found by name, and Esc leaves it the
/// way its own close button does.
/// </summary>
public abstract class GameDialog : WndBase
{
    private static readonly Action<bool> NoAdResult = static _ => { };

    private Action<bool>? _onClose;

    public override string _PkgName => "Game";

    /// <summary>The dialogs' coins come from the shared package, which is there before the component is built.</summary>
    public override void Open()
    {
        if (MainScript.iinst?.Host is { } host)
        {
            UIPackage.AddPackage(host.Resources, "UI/" + OccluderPackage);
        }

        base.Open();
    }

    /// <summary>
    /// Opens the dialog for an asker who hears its outcome when it closes; asked again while it is up, it answers every
    /// asker at that close.
    /// </summary>
    public void Open(Action<bool>? callback)
    {
        _onClose += callback;
        OpenOrRefresh();
    }

    /// <summary>The askers waiting for the outcome, forgotten by the dialog.</summary>
    protected Action<bool>? TakeCallback()
    {
        var callback = _onClose;
        _onClose = null;
        return callback;
    }

    /// <summary>What Esc does while the dialog is in front: what its close button does.</summary>
    protected virtual void OnBack() => Close();

    public override void Tick(int ms)
    {
        if (!_Closing && BackPressedOnTop())
        {
            OnBack();
        }
    }

    /// <summary>Runs <paramref name="click"/> on every click of the child <paramref name="name"/>, if the layout has it.</summary>
    protected void Bind(string name, Action click)
    {
        if (_Com?.GetChild(name) is { } o)
        {
            o.OnClick.Add(_ => click());
        }
    }

    /// <summary>The text child of the dialog (or of <paramref name="parent"/>) by name, or null.</summary>
    protected GTextField? Field(string name, GComponent? parent = null) => (parent ?? _Com)?.GetChild(name) as GTextField;

    /// <summary>Shows a translated text on the button <paramref name="name"/>'s own "title".</summary>
    protected void SetButtonKey(string name, string key)
    {
        if (_Com?.GetChild(name) is GComponent button)
        {
            SetKey(button, "title", key);
        }
    }

    /// <summary>
    /// Two buttons of one size side by side in reading order: <paramref name="first"/> on the left, or on the right in a
    /// right-to-left language.
    /// </summary>
    protected void InReadingOrder(string first, string second)
    {
        if (_Com?.GetChild(first) is not { } a || _Com.GetChild(second) is not { } b)
        {
            return;
        }

        var (left, right) = (Math.Min(a.X, b.X), Math.Max(a.X, b.X));
        ReadingSide.InOrder(a, b, left, right, Chainfall.UI.UIText.IsRightToLeft());
    }

    /// <summary>Offers an ad break, whose outcome is of no interest.</summary>
    protected static void OfferAdBreak() => MsgSender.SendShowInterstitial(NoAdResult);

    /// <summary>Spends coins when the balance allows, else sends the player to the shop. True when they were spent.</summary>
    protected static bool Spend(int price)
    {
        if (MsgSender.AskGetCoin() < price)
        {
            MsgSender.SendNil(MsgID.OpenShop);
            return false;
        }

        // Only a spend the coin keeper confirms pays for anything.
        return MsgSender.SendInt(MsgID.UseCoin, price)?.IntValue == 1;
    }
}
