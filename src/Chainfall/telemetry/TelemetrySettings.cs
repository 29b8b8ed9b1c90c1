using Chainfall.Config;
using Chainfall.Engine;

namespace Chainfall.Telemetry;

/// <summary>
/// Where telemetry goes: build settings, empty in the shipped settings, so a player's game sends nothing unless a build
/// names a host. A host is a name with an optional port ("logs.example.org", "127.0.0.1:8080"), reached over plain HTTP.
/// </summary>
public static class TelemetrySettings
{
    /// <summary>The host that takes error and exception reports.</summary>
    public const string LogHostSetting = "logHost";

    /// <summary>The host that takes the daily usage record.</summary>
    public const string StatHostSetting = "statHost";

    /// <summary>The store's address for the version check ("https://…/"), followed there by the app's page path; empty: no check.</summary>
    public const string StorePageSetting = "storeVersionUrl";

    public const string VersionSetting = "version";

    /// <summary>"http://" and the host the setting names, or empty when the build names none.</summary>
    public static string HttpBase(string setting)
    {
        var host = BuildSettings.Get(setting).Trim();
        return host.Length == 0 ? string.Empty : "http://" + host;
    }

    /// <summary>
    /// A field of the platform's analytics answer (<see cref="Platform.ISDKUtils.RequestSign"/>, fields joined by "|":
    /// 1 the app key, 2 the channel); empty when the platform gives none or the answer has no such field.
    /// </summary>
    public static string SignField(int index)
    {
        var sign = Platform.SDKUtils.inst?.RequestSign() ?? string.Empty;
        var fields = sign.Length == 0 ? Array.Empty<string>() : sign.Split('|');
        return index < fields.Length ? fields[index] : string.Empty;
    }

    /// <summary>The app's version text: the build's, or the device's when the build names none.</summary>
    public static string Version(DeviceInfo device) => BuildSettings.Get(VersionSetting, device.AppVersion);
}
