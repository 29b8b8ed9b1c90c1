using System.Globalization;
using System.Text.Json;
using Chainfall.Config;
using Chainfall.Core;
using Chainfall.Engine;
using Chainfall.Platform;

namespace Chainfall.Telemetry;

/// <summary>The daily usage record of this device: how often it was started or came back on one day (UTC+8).</summary>
public sealed class LogUnit
{
    public string device_id { get; set; } = string.Empty;

    public int launches { get; set; }

    public string update_time { get; set; } = string.Empty;

    public string app_key { get; set; } = string.Empty;

    public int channel { get; set; }

    public string country { get; set; } = string.Empty;

    public string version { get; set; } = string.Empty;

    /// <summary>The record as the statistics host reads it: the seven fields joined by "|".</summary>
    public string WireForm() =>
        string.Join('|', device_id, launches.ToString(CultureInfo.InvariantCulture), update_time, app_key,
            channel.ToString(CultureInfo.InvariantCulture), country, version);
}

/// <summary>
/// Sends the daily usage record to the statistics host (a build setting; nothing is sent while it is empty): at start
/// and whenever the player comes back after more than 20 seconds away. The first report of a new day sends the last
/// day's record once more, then the new day's.
/// </summary>
public sealed class LogMgr : Manager, IManager
{
    /// <summary>The path and query of a report; the record's wire form follows.</summary>
    public const string ReportPath = "/index.php/api/index/index2?log=";

    /// <summary>The record between runs, as JSON.</summary>
    public static readonly StrPref UnitKey = new("LogMgr.Key");

    private static readonly JsonSerializerOptions UnitJson = new() { PropertyNamingPolicy = null };

    public string _AppKey { get; private set; } = string.Empty;

    public string _BaseUrl { get; private set; } = string.Empty;

    public string _DeviceId { get; private set; } = string.Empty;

    public LogUnit? _Unit { get; private set; }

    public void InitMgr()
    {
        _AppKey = TelemetrySettings.SignField(1);
        var host = TelemetrySettings.HttpBase(TelemetrySettings.StatHostSetting);
        _BaseUrl = host.Length == 0 ? string.Empty : host + ReportPath;
        MainScript.iinst?.Object.GetAddComponent<LogUpdate>();
        RegisterHandler(MsgID.OrbLogLogin, OnLogin);
        OnLogin(null!);
    }

    /// <summary>The stored record; null when there is none or it cannot be read.</summary>
    public static LogUnit? ReadUnit()
    {
        var text = UnitKey.Get();
        if (text.Length == 0)
        {
            return null;
        }

        try
        {
            var unit = JsonSerializer.Deserialize<LogUnit>(text, UnitJson);
            if (unit is { device_id: not null, update_time: not null, app_key: not null, country: not null, version: not null })
            {
                return unit;
            }
        }
        catch (JsonException)
        {
        }

        Log.Warning("usage record: the stored record cannot be read; a new one is started");
        return null;
    }

    private IMsgResult? OnLogin(IMsg msg)
    {
        _DeviceId = DesktopSDKUtils.FirstDeviceId(SDKUtils.inst?.GetDeviceID());
        if (_DeviceId.Length == 0)
        {
            return null;
        }

        var today = DateUtil.DateStampUtc8();
        var unit = ReadUnit() ?? NewUnit(today);
        if (unit.update_time != today)
        {
            Send(unit);
            unit = NewUnit(today);
        }

        unit.launches++;
        Send(unit);
        _Unit = unit;
        UnitKey.Set(JsonSerializer.Serialize(unit, UnitJson));
        return null;
    }

    private LogUnit NewUnit(string today) => new()
    {
        device_id = _DeviceId,
        app_key = _AppKey,
        launches = 0,
        update_time = today,
        country = SDKUtils.inst?.GetCountryCode() ?? string.Empty,
        version = MainScript.iinst is { } main ? TelemetrySettings.Version(main.Host.Device) : string.Empty,
        channel = 0,
    };

    private void Send(LogUnit unit)
    {
        if (_BaseUrl.Length > 0)
        {
            // Escaped, so that no field can change the address.
            DownloadJson.Send(_BaseUrl + Uri.EscapeDataString(unit.WireForm()));
        }
    }
}

/// <summary>Watches the window's focus: coming back after more than 20 seconds away reports a login.</summary>
public sealed class LogUpdate : Component
{
    /// <summary>Seconds away after which a return counts as a new visit.</summary>
    public const float AwaySeconds = 20f;

    public float t { get; private set; }

    protected override void OnApplicationFocus(bool focused)
    {
        var now = (float)Host.Time;
        if (!focused)
        {
            t = now;
        }
        else if (now - t > AwaySeconds)
        {
            t = now;
            MsgSender.SendNil(MsgID.OrbLogLogin);
        }
    }
}
