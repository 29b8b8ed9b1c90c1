using System.Text;
using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The desktop plug-in's ads-and-services class (on a phone, "OrbUtils.AdsUtils"). A desktop has no activity to
/// pass, so the methods take the other arguments only. App-open ads come from <see cref="OpenAds.Source"/>; links
/// and mail go to the desktop's opener (http, https and mailto only).
/// </summary>
public static class AdsUtils
{
    /// <summary>Build setting: the store page address, followed by a package name and any query.</summary>
    public const string StorePageSetting = "storePageUrl";

    /// <summary>Build setting: the video site's address, followed by a channel handle.</summary>
    public const string VideoSiteSetting = "videoChannelUrl";

    public const string PackageNameSetting = "packageName";
    public const string AnalyticsKeySetting = "analyticsAppKey";
    public const string AnalyticsChannelSetting = "analyticsChannel";

    /// <summary>The data file that keeps this computer's device id.</summary>
    public const string DeviceIdFile = "device-id";

    private static string? _deviceId;

    /// <summary>What the game last allowed: may the plug-in show app-open ads on its own.</summary>
    public static bool AdOpenAllowed { get; private set; }

    public static void SetAdOpen(bool allowed) => AdOpenAllowed = allowed;

    public static bool IsOpenAdAvailable() => OpenAds.Source?.IsAvailable ?? false;

    public static void ShowOpenAd() => OpenAds.Source?.Show();

    public static void ReLoadOpenAds() => OpenAds.Source?.Reload();

    /// <summary>
    /// The consent request: answers "OkBack" with the stored choice on a later frame, or asks the player in a dialog
    /// first (a first launch, or a damaged stored answer). Asking again while the dialog is up keeps the one dialog.
    /// </summary>
    public static void RequestConsentInfoUpdate(string publisherId, bool flag, string privacyUrl) => Consent.Request(privacyUrl);

    /// <summary>Copies the text to the clipboard (the title is a phone's label for it).</summary>
    public static void copyTextToClipboard(string title, string text) => Utils.Host?.Shell.SetClipboard(text ?? string.Empty);

    /// <summary>Opens this game's store page.</summary>
    public static void JumpAppStore() => Open(BuildSettings.Get(StorePageSetting) + GetPkgName());

    /// <summary>Opens another game's store page: its package name followed by a referrer query.</summary>
    public static void JumpAppStoreURL(string pkgAndReferrer) => Open(BuildSettings.Get(StorePageSetting) + pkgAndReferrer);

    /// <summary>Opens the video channel of that handle ("@name").</summary>
    public static void JumpYoutubeURL(string handle) =>
        Open(BuildSettings.Get(VideoSiteSetting) + Uri.EscapeDataString(handle ?? string.Empty).Replace("%40", "@", StringComparison.Ordinal));

    /// <summary>
    /// Opens the desktop's mail program on a new message to <paramref name="email"/> with that subject and body, as a
    /// mailto: address whose every field is escaped. When no mail program can be started, <paramref name="error"/>
    /// is what the player is told (in the log).
    /// </summary>
    public static void SendEmail(string email, string title, string content, string error)
    {
        if (!Open(MailTo(email, title, content)))
        {
            Log.Warning("e-mail: " + error);
        }
    }

    /// <summary>
    /// The mailto: address of a message: the address, subject and body percent-encoded, only the "@" that parts the
    /// address from its domain left as it is.
    /// </summary>
    public static string MailTo(string? email, string? subject, string? body)
    {
        var text = new StringBuilder("mailto:");
        var to = Uri.EscapeDataString(email ?? string.Empty);
        var at = to.LastIndexOf("%40", StringComparison.Ordinal);
        text.Append(at < 0 ? to : to[..at] + "@" + to[(at + 3)..]);
        text.Append("?subject=").Append(Uri.EscapeDataString(subject ?? string.Empty));
        text.Append("&body=").Append(Uri.EscapeDataString(body ?? string.Empty));
        return text.ToString();
    }

    /// <summary>"1|app key|channel": the analytics start-up values of the build; empty when the build has no key.</summary>
    public static string GetUmengInfo()
    {
        var key = BuildSettings.Get(AnalyticsKeySetting);
        return key.Length == 0 ? string.Empty : "1|" + key + "|" + BuildSettings.Get(AnalyticsChannelSetting, "desktop");
    }

    /// <summary>
    /// This computer's device id: made at random once and kept in the data folder. A damaged file is logged and
    /// replaced by a new id.
    /// </summary>
    public static string GetDeviceID()
    {
        if (_deviceId != null)
        {
            return _deviceId;
        }

        if (Utils.Host is not { } host)
        {
            return string.Empty;
        }

        var stored = host.Files.ReadText(DeviceIdFile)?.Trim();
        if (stored != null && IsDeviceId(stored))
        {
            return _deviceId = stored;
        }

        if (stored != null)
        {
            Log.Error("device id: the stored id is damaged; a new one is made");
        }

        var made = Guid.NewGuid().ToString("N");
        if (!host.Files.Write(DeviceIdFile, made + "\n"))
        {
            Log.Warning("device id: the new id could not be kept; it lasts for this run");
        }

        return _deviceId = made;
    }

    /// <summary>This game's package name, a build setting.</summary>
    public static string GetPkgName() => BuildSettings.Get(PackageNameSetting);

    private static bool IsDeviceId(string text)
    {
        if (text.Length != 32)
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Open(string address) => Utils.Host?.OpenAddress(address) ?? false;

    internal static void ResetAll()
    {
        AdOpenAllowed = false;
        _deviceId = null;
    }
}
