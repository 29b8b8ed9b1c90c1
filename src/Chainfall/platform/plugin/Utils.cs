using System.Globalization;
using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Platform.Plugin;

/// <summary>
/// The desktop plug-in's device class (on a phone, "orb.common.Utils"). A desktop has no activity to pass, so the
/// methods take the other arguments only; answers that come later go through <see cref="PluginAnswers"/>.
/// </summary>
public static class Utils
{
    /// <summary>
    /// The platform level the desktop plug-in reports: every service the game asks a level for (the badge) is there.
    /// </summary>
    public const int DesktopApiLevel = 34;

    /// <summary>The build setting naming the game in its window title.</summary>
    public const string ProductNameSetting = "productName";

    /// <summary>Bytes in the unit the free disk space is reported in (megabytes).</summary>
    public const long DiskUnit = 1024 * 1024;

    /// <summary>The badge number in the window title, 0 when none is shown.</summary>
    public static int BadgeNumber { get; private set; }

    /// <summary>The host of the running game, or null when none runs.</summary>
    internal static Host? Host => PluginAnswers.Current?.Host;

    /// <summary>The two-letter country of the system locale, empty when it names none.</summary>
    public static string GetCountryCode() => Host?.Device.CountryCode ?? string.Empty;

    /// <summary>A desktop has no vibration motor: nothing happens.</summary>
    public static void SetVibrator(long milliseconds, int amplitude)
    {
    }

    /// <summary>
    /// The icon badge with its notification: on a desktop the number and the text go into the window title, as
    /// "(1) Chainfall — text"; 0 takes the badge away again.
    /// </summary>
    public static void SetBadger(int number, string title, string text)
    {
        if (Host is not { } host)
        {
            return;
        }

        BadgeNumber = Math.Max(number, 0);
        var name = BuildSettings.Get(ProductNameSetting, "Chainfall");
        if (BadgeNumber == 0)
        {
            host.Shell.SetWindowTitle(name);
            return;
        }

        var note = string.IsNullOrEmpty(text) ? title : text;
        host.Shell.SetWindowTitle("(" + BadgeNumber.ToString(CultureInfo.InvariantCulture) + ") " + name + (string.IsNullOrEmpty(note) ? string.Empty : " — " + note));
        Log.Info("badge: " + BadgeNumber.ToString(CultureInfo.InvariantCulture) + " " + title + " " + text);
    }

    /// <summary>
    /// Whether the app of that package is installed, as the desktop around the window knows it (on Linux: its desktop
    /// entry is in an XDG application folder). A name that could leave those folders is refused with a log line.
    /// </summary>
    public static bool CheckAppInstalled(string pkgName) => DesktopEntries.IsAllowedName(pkgName) && Host?.Shell.IsInstalled(pkgName) == true;

    /// <summary>Answers "ResultOsVersion" on a later frame with the platform level in decimal.</summary>
    public static void GetAndroidVersion() => PluginAnswers.Answer("ResultOsVersion", DesktopApiLevel.ToString(CultureInfo.InvariantCulture));

    /// <summary>Free space on the data folder's drive, in megabytes.</summary>
    public static long GetFreeDiskSpace() => (Host?.Device.FreeDiskBytes() ?? 0) / DiskUnit;

    internal static void ResetAll() => BadgeNumber = 0;
}

/// <summary>The desktop plug-in's notch utility: a window has no notch, so the top inset it answers is 0.</summary>
public static class NotchFit
{
    /// <summary>Answers "GetFitHeight" on a later frame with "width|height|top inset" in pixels.</summary>
    public static void GetHeight()
    {
        var host = Utils.Host;
        var width = host?.ScreenWidth ?? Engine.Host.DesignWidth;
        var height = host?.ScreenHeight ?? Engine.Host.DesignHeight;
        PluginAnswers.Answer("GetFitHeight", width.ToString(CultureInfo.InvariantCulture) + "|" + height.ToString(CultureInfo.InvariantCulture) + "|0");
    }
}
