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

/// <summary>The desktop's answers to the platform facade. A window has no notch: the top inset is 0.</summary>
public sealed partial class DesktopSDKUtils : ISDKUtils
{
    /// <summary>The latest vibration asked for, or null before the first.</summary>
    public (long Milliseconds, int Amplitude)? LastVibration { get; private set; }

    /// <summary>Vibrations asked for in this run.</summary>
    public int VibrationCount { get; private set; }

    /// <summary>A desktop has no vibration motor: the request is only noted.</summary>
    public override void SetVibrator(long milliseconds, int amplitude)
    {
        LastVibration = (milliseconds, amplitude);
        VibrationCount++;
    }
}

/// <summary>Creates the platform facade on its object and starts the screen hand-over shortly after.</summary>
public sealed class SDKUtils : Component
{
    /// <summary>Seconds to wait for a notch answer before starting with no inset.</summary>
    public const double FitFallbackSeconds = 0.1;

    public static ISDKUtils? inst { get; private set; }

    protected override void Awake()
    {
        var facade = Object.AddComponent(new DesktopSDKUtils());
        inst = facade;
        Host.Scheduler.Once(FitFallbackSeconds, static f => f.InitScreen(0), (ISDKUtils)facade);
    }
}
