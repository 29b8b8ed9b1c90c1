using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Platform;

/// <summary>
/// The platform facade: what the game asks of the device it runs on. This build's facade is the desktop one;
/// it answers through the same engine messages to the object "main" that a phone plug-in would use.
/// </summary>
public abstract partial class ISDKUtils : Component
{
    /// <summary>The screen size has been delivered and the game started.</summary>
    public bool isInitScreen { get; private set; }

    /// <summary>The operating system's API level once known, −1 before.</summary>
    public int _VersionNum { get; protected set; } = -1;

    /// <summary>Preference counting the launches, one per splash.</summary>
    public static readonly IntPref OpenScreenNumKey = new("OpenScreenNum", 0);

    /// <summary>Launches counted so far.</summary>
    public int _FreeOpenNum { get; protected set; }

    /// <summary>Launches that never show an app-open ad.</summary>
    public int _FreeOpenMax { get; protected set; } = 3;

    /// <summary>Whether app-open ads are allowed, as last told to the ad layer.</summary>
    public bool AdOpenAllowed { get; private set; }

    /// <summary>
    /// The app-open gate: counts this launch when <paramref name="b"/> is true and allows app-open ads once more
    /// than <see cref="_FreeOpenMax"/> launches have been counted.
    /// </summary>
    public virtual void SetAbOpen(bool b)
    {
        _FreeOpenNum = OpenScreenNumKey.Get();
        if (b)
        {
            _FreeOpenNum++;
            OpenScreenNumKey.Set(_FreeOpenNum);
        }

        AdOpenAllowed = b && _FreeOpenNum > _FreeOpenMax;
        Plugin.AdsUtils.SetAdOpen(AdOpenAllowed);
    }

    /// <summary>Shows the app-open ad; never during the first <see cref="_FreeOpenMax"/> launches.</summary>
    public virtual void ShowOpenAd()
    {
        if (_FreeOpenNum <= _FreeOpenMax)
        {
            return;
        }

        Plugin.AdsUtils.ShowOpenAd();
    }

    /// <summary>Asks for a fresh app-open ad.</summary>
    public virtual void ReLoadOpenAds() => Plugin.AdsUtils.ReLoadOpenAds();

    /// <summary>An app-open ad is ready; never once the player bought the game without ads.</summary>
    public virtual bool IsOpenAdAvailable() => !Ads.AdsState._RemoveAds && Plugin.AdsUtils.IsOpenAdAvailable();

    /// <summary>Vibrates the device for <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255).</summary>
    public virtual void SetVibrator(long milliseconds, int amplitude)
    {
    }

    /// <summary>Copies <paramref name="context"/> to the clipboard under the label <paramref name="title"/>.</summary>
    public virtual void Clipboard(string title, string context)
    {
    }

    /// <summary>Opens this game's store page.</summary>
    public virtual void JumpAppStore()
    {
    }

    /// <summary>Opens a mail to <paramref name="email"/>; <paramref name="error"/> is said when there is no mail program.</summary>
    public virtual void SendEmail(string email, string title, string content, string error)
    {
    }

    /// <summary>Asks the notch utility for the top inset; the answer arrives at <see cref="GetFitHeight"/>.</summary>
    public virtual void Fit()
    {
    }

    /// <summary>Binds the platform's services.</summary>
    public virtual void Init()
    {
    }

    /// <summary>The device's country code.</summary>
    public virtual string GetCountryCode() => string.Empty;

    /// <summary>The analytics start-up values, separated by "|": the second the app key, the third the channel.</summary>
    public virtual string RequestSign() => string.Empty;

    /// <summary>Asks for the operating system's level; the answer arrives at <see cref="ResultOsVersion"/>.</summary>
    public virtual void GetOSVersion()
    {
    }

    /// <summary>The operating system's level, as the plug-in answered it: a decimal number, 0 when it is not one.</summary>
    public virtual void ResultOsVersion(string version)
    {
        if (int.TryParse(version, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var level))
        {
            _VersionNum = level;
            return;
        }

        Log.Warning("ResultOsVersion: \"" + version + "\" is not a number; taken as 0");
        _VersionNum = 0;
    }

    /// <summary>Sets the window's brightness, 0 to 1; −1 follows the system's.</summary>
    public virtual void SetApplicationBrightnessTo(float vlaue)
    {
    }

    /// <summary>Posts the icon badge with a notification.</summary>
    public virtual void SetBadger(int num)
    {
    }

    /// <summary>This game's package name.</summary>
    public virtual string GetPkgName() => string.Empty;

    /// <summary>Opens another game's store page: its package name followed by a referrer query.</summary>
    public virtual void JumpAppStoreUrl(string url)
    {
    }

    /// <summary>Not offered by this platform; nothing calls it.</summary>
    public virtual void ShareCancel(string value)
    {
    }

    /// <summary>Not offered by this platform; nothing calls it.</summary>
    public virtual void ShareSuccess(string value)
    {
    }

    /// <summary>This device's id.</summary>
    public virtual string GetDeviceID() => string.Empty;

    /// <summary>Whether the app of that package is installed.</summary>
    public virtual bool CheckAppInstalled(string pkgName) => false;

    /// <summary>Opens the video channel of that handle.</summary>
    public virtual void JumpYoutubeURL(string id)
    {
    }

    /// <summary>Free disk space, in megabytes.</summary>
    public virtual long GetFreeDiskSpace() => 0;

    /// <summary>Answer of the notch utility: fields separated by "|", the third being the top inset in pixels.</summary>
    public void GetFitHeight(string str)
    {
        var parts = (str ?? string.Empty).Split('|');
        var fit = parts.Length > 2 && int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        Log.Info("高度适配:" + str);
        InitScreen(fit);
    }

    /// <summary>Delivers the screen triple to the game, once per run; later calls do nothing.</summary>
    public void InitScreen(int fit)
    {
        if (isInitScreen)
        {
            return;
        }

        isInitScreen = true;
        Object.SendMessage("GameMain", new[] { Host.ScreenWidth, Host.ScreenHeight, fit });
    }
}

/// <summary>
/// The desktop's platform facade: what a phone build asks its plug-in, this one asks the desktop plug-in
/// (<see cref="Plugin.Utils"/>, <see cref="Plugin.AdsUtils"/>, <see cref="Plugin.NotchFit"/>), which answers through the
/// same engine messages to the object "main". A window has no notch: the top inset is 0.
/// </summary>
public sealed partial class DesktopSDKUtils : ISDKUtils
{
    /// <summary>The lowest operating system level that shows the badge and its notification.</summary>
    public const int BadgerMinVersion = 24;

    /// <summary>The latest vibration asked for, or null before the first.</summary>
    public (long Milliseconds, int Amplitude)? LastVibration { get; private set; }

    /// <summary>Vibrations asked for in this run.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>The badge number last posted.</summary>
    public int _RedNum { get; private set; }

    /// <summary>A desktop has no vibration motor: the request is only noted.</summary>
    public override void SetVibrator(long milliseconds, int amplitude)
    {
        LastVibration = (milliseconds, amplitude);
        VibrationCount++;
        Plugin.Utils.SetVibrator(milliseconds, amplitude);
    }

    /// <summary>The plug-in's answers for the facade arrive on "main" as engine messages, by method name.</summary>
    public override void Init()
    {
        Object.OnMessage("GetFitHeight", a => GetFitHeight(Answer("GetFitHeight", a)));
        Object.OnMessage("ResultOsVersion", a => ResultOsVersion(Answer("ResultOsVersion", a)));
    }

    public override void Fit() => Plugin.NotchFit.GetHeight();

    public override void Clipboard(string title, string context) => Plugin.AdsUtils.copyTextToClipboard(title, context);

    public override void JumpAppStore() => Plugin.AdsUtils.JumpAppStore();

    public override void SendEmail(string email, string title, string content, string error) => Plugin.AdsUtils.SendEmail(email, title, content, error);

    public override string GetCountryCode() => Plugin.Utils.GetCountryCode();

    public override string RequestSign() => Plugin.AdsUtils.GetUmengInfo();

    public override void GetOSVersion() => Plugin.Utils.GetAndroidVersion();

    /// <summary>Dims the window: a phone's screen brightness, on a desktop drawn over the whole picture.</summary>
    public override void SetApplicationBrightnessTo(float vlaue) => Host.Brightness = vlaue;

    /// <summary>
    /// The badge, once per number: the title "{0}惊喜{1}" and the text "{0}你可以领取{1}个奖励{2}", translated, go
    /// with the number to the plug-in when the operating system's level is known and at least 24.
    /// </summary>
    public override void SetBadger(int num)
    {
        if (num == _RedNum)
        {
            return;
        }

        _RedNum = num;
        var title = Config.Locale.Format("{0}惊喜{1}", "👉👉", "💡💡");
        var text = Config.Locale.Format("{0}你可以领取{1}个奖励{2}", "👉👉", num, "🎁🎁🎁🎁🎁🎁");
        if (_VersionNum < BadgerMinVersion)
        {
            return;
        }

        Plugin.Utils.SetBadger(num, title, text);
    }

    public override string GetPkgName() => Plugin.AdsUtils.GetPkgName();

    public override void JumpAppStoreUrl(string url) => Plugin.AdsUtils.JumpAppStoreURL(url);

    /// <summary>The first non-empty of the plug-in's device ids (see <see cref="FirstDeviceId"/>).</summary>
    public override string GetDeviceID() => FirstDeviceId(Plugin.AdsUtils.GetDeviceID());

    public override bool CheckAppInstalled(string pkgName) => Plugin.Utils.CheckAppInstalled(pkgName);

    public override void JumpYoutubeURL(string id) => Plugin.AdsUtils.JumpYoutubeURL(id);

    public override long GetFreeDiskSpace() => Plugin.Utils.GetFreeDiskSpace();

    /// <summary>
    /// Of up to three device ids separated by "|", the first that is not empty; the answer itself when it is null or
    /// empty, and empty when every field there is, is empty.
    /// </summary>
    public static string FirstDeviceId(string? answer)
    {
        if (string.IsNullOrEmpty(answer))
        {
            return answer ?? string.Empty;
        }

        var fields = answer.Split('|');
        for (var i = 0; i < fields.Length && i < 3; i++)
        {
            if (fields[i].Length > 0)
            {
                return fields[i];
            }
        }

        return string.Empty;
    }

    /// <summary>The badge goes from the title when the player comes back to the window: the notification was seen.</summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (focused && Plugin.Utils.BadgeNumber > 0)
        {
            Plugin.Utils.SetBadger(0, string.Empty, string.Empty);
        }
    }

    /// <summary>A plug-in answer's text; anything else is logged and read as empty.</summary>
    private static string Answer(string method, object? argument)
    {
        if (argument is string text)
        {
            return text;
        }

        Log.Warning(method + ": the plug-in's answer is not a text (" + (argument?.GetType().Name ?? "none") + ")");
        return string.Empty;
    }
}

/// <summary>
/// Creates the platform facade on its object, binds it and asks for the notch; the screen starts on the notch's
/// answer or, without one, with no inset 0.1 s later. Its first frame asks for the operating system's level.
/// </summary>
public sealed class SDKUtils : Component
{
    /// <summary>Seconds to wait for a notch answer before starting with no inset.</summary>
    public const double FitFallbackSeconds = 0.1;

    public static ISDKUtils? inst { get; private set; }

    private bool _askedVersion;

    protected override void Awake()
    {
        var facade = Object.AddComponent(new DesktopSDKUtils());
        inst = facade;
        facade.Init();
        facade.Fit();
        Host.Scheduler.Once(FitFallbackSeconds, static f => f.InitScreen(0), (ISDKUtils)facade);
    }

    protected override void Update()
    {
        if (!_askedVersion)
        {
            _askedVersion = true;
            inst?.GetOSVersion();
        }
    }
}
