using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The desktop plug-in's store class (on a phone, "utils.Billing"). Its catalogue is the build's: prices and names of
/// the products in build settings. A purchase is asked in a dialog the game draws; what is bought for good is kept
/// in the store's own record in the data folder, and handed back at every connection, as a phone store restores it.
/// Answers go to the object "main" on a later frame: "InitBillingBack" (a status), "InitPrices" (id and price
/// alternating), "PayResult" (the id, on a completed purchase only).
/// </summary>
public static class Billing
{
    /// <summary>The status of a connection that can sell.</summary>
    public const int StatusOk = 0;

    /// <summary>The build setting with the store's prices: product id and display price alternating, joined by "|".</summary>
    public const string PricesSetting = "productPrices";

    /// <summary>The build setting with the products' names in the store: id and text key alternating, joined by "|".</summary>
    public const string TitlesSetting = "productTitles";

    /// <summary>The build setting with the ids of the products bought for good (kept and restored), joined by "|".</summary>
    public const string NonConsumablesSetting = "storeNonConsumables";

    /// <summary>The store's record of products bought for good, in the data folder.</summary>
    public const string RecordFile = "store.json";

    /// <summary>More than any real record: a larger file is not read.</summary>
    public const long MaxRecordBytes = 64 * 1024;

    private static HashSet<string>? _owned;
    private static StoreWnd? _wnd;

    /// <summary>The purchase dialog, once a purchase was asked for.</summary>
    public static StoreWnd? Dialog => _wnd;

    /// <summary>The products this store keeps as bought for good, as its record holds them (read at the first need).</summary>
    public static IReadOnlyCollection<string> Owned => OwnedSet();

    /// <summary>
    /// Connects for the products <paramref name="productIds"/> (joined by "|"): answers the status, the prices of the
    /// products it sells, and a "PayResult" for each of them the record says is owned for good.
    /// </summary>
    public static void Init(string productIds)
    {
        var prices = BuildSettings.Pairs(PricesSetting);
        var answer = new System.Text.StringBuilder();
        var restored = new List<string>();
        foreach (var id in (productIds ?? string.Empty).Split('|'))
        {
            if (id.Length == 0)
            {
                continue;
            }

            if (!prices.TryGetValue(id, out var price))
            {
                Log.Warning("store: unknown product id " + id + "; it is not sold");
                continue;
            }

            answer.Append(answer.Length > 0 ? "|" : string.Empty).Append(id).Append('|').Append(price);
            if (OwnedSet().Contains(id))
            {
                restored.Add(id);
            }
        }

        PluginAnswers.Answer("InitBillingBack", StatusOk);
        PluginAnswers.Answer("InitPrices", answer.ToString());
        foreach (var id in restored)
        {
            PluginAnswers.Answer("PayResult", id);
        }
    }

    /// <summary>Asks the player, in the store's dialog, to buy <paramref name="productId"/>.</summary>
    public static void Pay(string productId)
    {
        productId ??= string.Empty;
        string? title = null;
        if (BuildSettings.Pairs(PricesSetting).TryGetValue(productId, out var price))
        {
            title = BuildSettings.Pairs(TitlesSetting).TryGetValue(productId, out var key) ? key : productId;
        }
        else
        {
            Log.Warning("store: unknown product id " + productId + "; it cannot be bought");
            price = string.Empty;
        }

        _wnd ??= new StoreWnd { _OnAnswer = OnAnswer };
        _wnd.Offer(productId, title, price);
    }

    private static void OnAnswer(string productId, bool bought)
    {
        if (!bought)
        {
            Log.Info("store: the purchase of " + productId + " was cancelled");
            return;
        }

        if (IsNonConsumable(productId))
        {
            // Written even when already owned: a record restored from its backup is then sound again.
            OwnedSet().Add(productId);
            SaveRecord();
        }

        Log.Info("store: " + productId + " bought");
        PluginAnswers.Answer("PayResult", productId);
    }

    private static bool IsNonConsumable(string productId) =>
        Array.IndexOf(BuildSettings.Get(NonConsumablesSetting).Split('|'), productId) >= 0;

    private static IDataFiles? Files => MainScript.iinst?.Host.Files;

    private static HashSet<string> OwnedSet()
    {
        if (_owned != null)
        {
            return _owned;
        }

        _owned = new HashSet<string>(StringComparer.Ordinal);
        if (Files is { } files && DataFiles.Load(files, RecordFile, MaxRecordBytes, ParseRecord, "store record") is { } owned)
        {
            _owned.UnionWith(owned);
        }

        return _owned;
    }

    /// <summary>The ids a record holds; null when it is not a record. An entry that is not an id is skipped (and reported), the others kept.</summary>
    internal static List<string>? ParseRecord(string text)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return null;
        }

        using var _ = doc;
        if (doc.RootElement.ValueKind != JsonValueKind.Object
            || !doc.RootElement.TryGetProperty("owned", out var owned)
            || owned.ValueKind != JsonValueKind.Array)
        {
            return null;
        }

        var ids = new List<string>();
        foreach (var e in owned.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } id)
            {
                ids.Add(id);
            }
            else
            {
                Log.Warning("store record: an entry that is not a product id is skipped: " + e.GetRawText());
            }
        }

        return ids;
    }

    private static void SaveRecord()
    {
        var ids = new List<string>(OwnedSet());
        ids.Sort(StringComparer.Ordinal);
        var text = JsonSerializer.Serialize(new Dictionary<string, object> { ["version"] = 1, ["owned"] = ids });
        if (Files is not { } files || !files.Write(RecordFile, text))
        {
            Log.Error("store record: the purchase is made but could not be kept; it will not be restored on a fresh start");
        }
    }

    internal static void ResetAll()
    {
        _owned = null;
        _wnd = null;
    }
}
