using System.Globalization;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>The store: display prices of the products and purchases.</summary>
public abstract partial class ISDKUtils
{
    /// <summary>The display price of the product at <paramref name="index"/> in the build's product list; "" when none is known.</summary>
    public virtual string GetPrice(int index) => string.Empty;

    /// <summary>Connects to the store for the products <paramref name="PublicKey"/> (their ids joined by "|").</summary>
    public virtual void InitBilling(string PublicKey)
    {
    }

    /// <summary>The store's answer with the display prices: product id and price alternating, separated by "|".</summary>
    public virtual void InitPrices(string prices)
    {
    }

    /// <summary>Buys the product; <paramref name="action"/> hears true once the purchase is made, and nothing otherwise.</summary>
    public virtual void Pay(string SKU, Action<bool> action)
    {
    }

    /// <summary>The store's answer to the connection: its status, 0 when the store is ready.</summary>
    public virtual void InitBillingBack(int IsSuccess)
    {
    }

    /// <summary>The store's answer on a completed purchase of <paramref name="skuid"/>.</summary>
    public virtual void PayResult(string skuid)
    {
    }

    /// <summary>
    /// Lets the store's answers on <paramref name="main"/> reach the facade in use. An answer of the wrong kind
    /// (a status that is not a number, say) is logged and goes no further.
    /// </summary>
    public static void ReceiveBillingAnswers(EngineObject main)
    {
        main.OnMessage("InitBillingBack", static arg =>
        {
            if (arg is int status)
            {
                SDKUtils.inst?.InitBillingBack(status);
            }
            else if (arg is string text && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed))
            {
                SDKUtils.inst?.InitBillingBack(parsed);
            }
            else
            {
                Log.Warning("InitBillingBack: the store's status is not a number: " + (arg ?? "nothing"));
            }
        });
        main.OnMessage("InitPrices", static arg => SDKUtils.inst?.InitPrices(arg as string ?? string.Empty));
        main.OnMessage("PayResult", static arg => SDKUtils.inst?.PayResult(arg as string ?? string.Empty));
    }
}

public sealed partial class DesktopSDKUtils
{
    /// <summary>Display prices in the order of <see cref="BillingData.SKUS"/>; "" for a product the store gave no price for.</summary>
    public string[]? _SkuPrices { get; private set; }

    /// <summary>The callback of the purchase under way, or null before the first.</summary>
    public Action<bool>? _PayCB { get; private set; }

    public override string GetPrice(int index) =>
        _SkuPrices is { } prices && index >= 0 && index < prices.Length ? prices[index] : string.Empty;

    public override void InitBilling(string PublicKey) => Plugin.Billing.Init(PublicKey);

    /// <summary>
    /// Fills the price table from the store's answer. Each product keeps its own place: one the answer has no price
    /// for shows none, never the price of the product after it. An answer with a field left over (an id without its
    /// price) is reported; its complete pairs still count.
    /// </summary>
    public override void InitPrices(string prices)
    {
        if (string.IsNullOrEmpty(prices))
        {
            return;
        }

        _SkuPrices = PriceTable(prices, BillingData.SKUS, out var complete);
        if (!complete)
        {
            Log.Error("InitPrices报错：" + prices);
        }
    }

    /// <summary>
    /// The price of each of <paramref name="skus"/> in the answer (the first pair naming it), "" where there is none;
    /// <paramref name="complete"/> is false when a field is left over.
    /// </summary>
    public static string[] PriceTable(string prices, IReadOnlyList<string> skus, out bool complete)
    {
        var parts = prices.Split('|');
        complete = parts.Length % 2 == 0;
        var table = new string[skus.Count];
        for (var i = 0; i < skus.Count; i++)
        {
            table[i] = string.Empty;
            for (var p = 0; p + 1 < parts.Length; p += 2)
            {
                if (string.Equals(parts[p], skus[i], StringComparison.Ordinal))
                {
                    table[i] = parts[p + 1];
                    break;
                }
            }
        }

        return table;
    }

    public override void Pay(string SKU, Action<bool> action)
    {
        _PayCB = action;
        Plugin.Billing.Pay(SKU);
    }

    /// <summary>
    /// A success is logged at info level and anything else at error level, so that only a store that cannot be used
    /// reaches the error reports.
    /// </summary>
    public override void InitBillingBack(int IsSuccess)
    {
        var text = "Init Billing =" + IsSuccess.ToString(CultureInfo.InvariantCulture);
        if (IsSuccess == Plugin.Billing.StatusOk)
        {
            Log.Info(text);
        }
        else
        {
            Log.Error(text);
        }
    }

    /// <summary>
    /// A completed purchase: the callback of the purchase under way hears true, whatever the id. Before any purchase
    /// of this run, it is one the store kept from before (a product owned for good, found again at the connection):
    /// it goes to <see cref="BillingData.Restore"/>.
    /// </summary>
    public override void PayResult(string skuid)
    {
        if (_PayCB is { } callback)
        {
            callback(true);
            return;
        }

        BillingData.Restore(skuid);
    }
}
