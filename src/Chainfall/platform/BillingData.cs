using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// The build's products on the object "main": their ids (<see cref="SKUS"/>, a build setting, addressed by index
/// everywhere else, remove-ads at <see cref="RemoveAdsIndex"/>), the connection to the store once the facade exists,
/// purchases by index, and what the store hands back of purchases made before.
/// </summary>
public sealed class BillingData : Component
{
    /// <summary>The build setting with the product ids, joined by "|", in index order.</summary>
    public const string ProductIdsSetting = "productIds";

    /// <summary>The index of the remove-ads product.</summary>
    public const int RemoveAdsIndex = 5;

    /// <summary>The index of the bundle the piggy bank and the special offer sell.</summary>
    public const int BundleIndex = 6;

    public static BillingData? inst { get; private set; }

    /// <summary>The product ids of this build, in index order.</summary>
    public static string[] SKUS { get; private set; } = Array.Empty<string>();

    protected override void Awake()
    {
        SKUS = ReadProductIds();
        ISDKUtils.ReceiveBillingAnswers(Object);
    }

    protected override void Update()
    {
        if (inst == null && SDKUtils.inst is { } facade)
        {
            inst = this;
            facade.InitBilling(string.Join('|', SKUS));
        }
    }

    /// <summary>Buys the product at <paramref name="index"/>; <paramref name="action"/> hears true once it is bought, and nothing otherwise.</summary>
    public static void Pay(int index, Action<bool> action)
    {
        if (index < 0 || index >= SKUS.Length)
        {
            Log.Error("BillingData.Pay: no product at index " + index + " (the build has " + SKUS.Length + ")");
            return;
        }

        if (inst == null || SDKUtils.inst is not { } facade)
        {
            Log.Warning("BillingData.Pay: the store is not connected yet; nothing is bought");
            return;
        }

        facade.Pay(SKUS[index], action);
    }

    /// <summary>
    /// A product the store says is owned from before (a purchase for good, found again when the store connects):
    /// remove-ads takes effect as if bought now, so a fresh preference file gets it back.
    /// </summary>
    public static void Restore(string skuid)
    {
        if (SKUS.Length > RemoveAdsIndex && string.Equals(skuid, SKUS[RemoveAdsIndex], StringComparison.Ordinal))
        {
            Log.Info("store: remove-ads (" + skuid + ") is owned; ads stay off");
            Economy.EconomyMgr.KeepRemoveAds();
            return;
        }

        Log.Warning("store: a purchase of " + skuid + " was reported with none under way; nothing is granted for it");
    }

    private static string[] ReadProductIds()
    {
        var text = BuildSettings.Get(ProductIdsSetting);
        var ids = text.Length == 0 ? Array.Empty<string>() : text.Split('|');
        foreach (var id in ids)
        {
            if (id.Length == 0)
            {
                Log.Error("build setting " + ProductIdsSetting + " has an empty product id: " + text);
                break;
            }
        }

        return ids;
    }

    internal static void ResetAll()
    {
        inst = null;
        SKUS = Array.Empty<string>();
    }
}
