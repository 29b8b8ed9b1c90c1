using System.Globalization;
using Chainfall.Config;
using Chainfall.UI;
using Chainfall.Windows;

namespace Chainfall.Game;

/// <summary>
/// The choice of the block a new game starts from: the smallest for free, or one of the three highest reached so far
/// for coins. The asker hears whether a higher start was bought.
/// </summary>
public sealed class StartFromWnd : GameDialog
{
    public const int Options = 4;

    /// <summary>Coins of each option.</summary>
    public static readonly int[] Prices = { 0, 100, 200, 300 };

    public override string _WndName => "StartFromWnd";

    /// <summary>The option chosen, 0 to 3.</summary>
    public int _Selected { get; private set; }

    /// <summary>The value index of each option.</summary>
    public int[] _Values { get; } = new int[Options];

    /// <summary>The highest option: the highest value ever merged past 1024, or 2048.</summary>
    public static int TopValue()
    {
        var max = ScoreStore.MaxNumberKey.Get();
        return max > 10 ? max : 11;
    }

    public override bool OnOpen()
    {
        var a = TopValue();
        _Values[0] = 1;
        _Values[1] = a - 2;
        _Values[2] = a - 1;
        _Values[3] = a;
        var sw = Switch();
        for (var i = 0; i < Options; i++)
        {
            var option = i;
            if (sw?.GetChild("_Item" + i) is GButton item)
            {
                BlockLook.Apply(item, _Values[i]);

                // The block is a picture and a number, none of which takes a click: the whole block does.
                item.Opaque = true;
                item.OnClick.Add(_ => Select(option));
            }

            sw?.GetChild("_Coin" + i)?.OnClick.Add(_ => Select(option));
        }

        Bind("_StartBtn", Close);
        Bind("_UseCoin", () =>
        {
            if (!_Closing && _Selected > 0 && Spend(Prices[_Selected]))
            {
                Close();
            }
        });
        Select(0);
        return base.OnOpen();
    }

    private GComponent? Switch() => _Com?.GetChild("_Switch") as GComponent;

    public override void OnLanguage()
    {
        if (_Com is not { } com)
        {
            return;
        }

        SetKey(com, "title", "开始！[大]");
        Field("_DescLab")?.MTextFormat("{0}选择{1}开始！", "97%", BoxNumTable.Get(_Values[1])?._Data ?? BlockLook.Label(_Values[1]));
        SetButtonKey("_StartBtn", "开始");
        var sw = Switch();
        for (var i = 0; i < Options; i++)
        {
            if (sw?.GetChild("_Coin" + i) is GButton coin)
            {
                if (Prices[i] == 0)
                {
                    SetKey(coin, "title", "免费[大]");
                }
                else
                {
                    coin.Title = Prices[i].ToString(CultureInfo.InvariantCulture);
                }

                coin.GetController("_Mode")?.SelectedIndex = Prices[i] == 0 ? 1 : 0;
            }
        }

        // The options read from the smallest, free one in the reading direction (from the right in Arabic); the
        // numbers on the blocks stay numbers.
        for (var i = 0; sw != null && i < Options; i++)
        {
            _Rtl.Place(sw.GetChild("_Item" + i), sw.Width);
            _Rtl.Place(sw.GetChild("_Coin" + i), sw.Width);
        }

        RingSelected();
        ShowPrice();
    }

    /// <summary>The ring stands over the chosen block, wherever the reading direction put it.</summary>
    private void RingSelected()
    {
        if (Switch() is { } sw && sw.GetChild("sel") is { } ring && sw.GetChild("_Item" + _Selected) is { } item)
        {
            RtlLayout.CentreOver(ring, item);
        }
    }

    private void Select(int option)
    {
        if (_Closing)
        {
            return;
        }

        _Selected = option;
        Switch()?.GetController("_Mode")?.SelectedIndex = option;
        RingSelected();
        ShowPrice();
    }

    /// <summary>The free option starts at once; a paid one shows its price on the pay button.</summary>
    private void ShowPrice()
    {
        var paid = Prices[_Selected] > 0;
        _Com?.GetChild("_StartBtn")?.Visible = !paid;
        if (_Com?.GetChild("_UseCoin") is GButton pay)
        {
            pay.Visible = paid;
            pay.Title = Prices[_Selected].ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Esc starts from the free block: leaving never buys a start that was not paid for.</summary>
    protected override void OnBack()
    {
        Select(0);
        Close();
    }

    public override bool OnClosed()
    {
        base.OnClosed();
        var callback = TakeCallback();
        var bought = _Selected > 0;
        _Selected = 0;
        callback?.Invoke(bought);
        return true;
    }
}
